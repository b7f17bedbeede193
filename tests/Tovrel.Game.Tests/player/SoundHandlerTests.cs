using Tovrel.Engine;
using Tovrel.Game.Tests.RunUi;

namespace Tovrel.Game.Tests.Player;

/// <summary>The sound handler's two channels, the explosion source, and handlers kept across scene loads.</summary>
public class SoundHandlerTests
{
    private sealed class Game(HeadlessHost host, RecordingAudio audio)
    {
        public HeadlessHost Host { get; } = host;
        public RecordingAudio Audio { get; } = audio;

        public Tovrel_SoundHandler Handler
        {
            get
            {
                var all = new List<Tovrel_SoundHandler>();
                Host.Runtime.FindComponents(all);
                return Assert.Single(all);
            }
        }

        public AudioSource Music => Handler._audioSource[Tovrel_SoundHandler.MusicChannel];
        public AudioSource Effects => Handler._audioSource[Tovrel_SoundHandler.EffectsChannel];

        public List<AudioSource> Playing()
        {
            var sources = new List<AudioSource>();
            Host.Runtime.FindComponents(sources);
            return sources.Where(s => s.IsPlaying).ToList();
        }
    }

    /// <summary>Two scenes, "First" and "Second", each with its own handler and clips named after the scene.</summary>
    private static Game Start()
    {
        var audio = new RecordingAudio();
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = [new SceneDefinition("First", s => Build(s, "first")), new SceneDefinition("Second", s => Build(s, "second"))],
            Audio = audio,
        });
        var host = new HeadlessHost(runtime);
        runtime.Start();
        host.Step();
        return new Game(host, audio);
    }

    private static void Build(Scene scene, string prefix)
    {
        var handler = scene.CreateObject("Sounds").AddComponent<Tovrel_SoundHandler>();
        for (var i = 0; i < SoundClips.Count; i++) handler._audioClip.Add(new AudioClip($"{prefix} {i}", new float[4000], 8000));
        var explosion = scene.CreateObject("Explosion").AddComponent<AudioSource>();
        explosion.PlayOnActivate = false;
        explosion.Volume = 0.5f;
        explosion.Clip = new AudioClip("boom", new float[4000], 8000);
        handler._explosionSource = explosion;
    }

    [Fact]
    public void Set_up_builds_a_looping_music_channel_and_an_effects_channel_once()
    {
        var game = Start();
        var handler = game.Handler;
        var music = game.Music;
        var effects = game.Effects;

        handler.SoundSetting();
        handler.Play_BackGroundMusic(SoundClips.RunMusic);
        handler.Play_BackGroundMusic(SoundClips.RunMusic);

        Assert.Equal(2, handler._audioSource.Count);
        Assert.Equal(["BG", "Audio"], handler._soundObj.Select(o => o.Name));
        Assert.Equal(2, handler.Transform.ChildCount);
        Assert.Same(music, game.Music);
        Assert.Same(effects, game.Effects);
        Assert.True(music.Loop);
        Assert.False(effects.Loop);
        Assert.False(effects.PlayOnActivate);
        Assert.Equal([music], game.Playing());
        Assert.Equal(2, game.Audio.Count("play BG first 2"));
    }

    [Fact]
    public void One_effects_channel_a_new_effect_cuts_the_last_and_a_mute_still_starts_clips_silently()
    {
        var game = Start();
        var handler = game.Handler;

        handler.PlaySound(SoundClips.Jump);
        handler.PlaySound(SoundClips.Coin);
        Assert.Equal("first 5", game.Effects.Clip!.Name);
        Assert.True(game.Effects.IsPlaying);

        handler.StopSound();
        Assert.False(game.Effects.IsPlaying);
        handler.PlaySound(SoundClips.Jump);
        handler.PlayExplosionSound();
        Assert.Equal((0f, true), (game.Effects.Volume, game.Effects.IsPlaying));
        Assert.Equal(0f, handler._explosionSource!.Volume);

        game.Audio.Events.Clear();
        handler.ReStoreSound();
        Assert.Equal((1f, 0.5f), (game.Effects.Volume, handler._explosionSource.Volume));
        Assert.Empty(game.Audio.Events);
    }

    [Fact]
    public void Stopping_music_keeps_its_volume_and_out_of_range_clips_are_ignored()
    {
        var game = Start();
        var handler = game.Handler;
        handler.Play_BackGroundMusic(SoundClips.MenuMusic);
        handler.Stop_BackgroundMusic();
        handler.PlaySound(SoundClips.Count);
        handler.PlaySound(-1);

        Assert.False(game.Music.IsPlaying);
        Assert.Equal(1f, game.Music.Volume);
        Assert.Empty(game.Playing());
    }

    [Fact]
    public void The_next_scenes_handler_replaces_a_kept_one_so_one_music_track_plays()
    {
        var game = Start();
        var first = game.Handler;
        first.Play_BackGroundMusic(SoundClips.MenuMusic);
        var firstChannels = first._soundObj.ToList();

        game.Host.Runtime.LoadScene("Second");
        game.Host.Step(2);
        game.Handler.Play_BackGroundMusic(SoundClips.RunMusic);

        Assert.True(first.IsDestroyed);
        Assert.All(firstChannels, o => Assert.False(o.IsAlive));
        Assert.Equal("second 2", Assert.Single(game.Playing()).Clip!.Name);
        Assert.Contains("stop BG", game.Audio.Events);
    }

    [Fact]
    public void A_handler_outlives_a_load_into_a_scene_without_one()
    {
        var audio = new RecordingAudio();
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = [new SceneDefinition("Menu", s => Build(s, "menu")), new SceneDefinition("Empty", _ => { })],
            Audio = audio,
        });
        var host = new HeadlessHost(runtime);
        runtime.Start();
        var handler = host.RequireComponent<Tovrel_SoundHandler>();
        handler.Play_BackGroundMusic(SoundClips.MenuMusic);

        runtime.LoadScene("Empty");
        host.Step(2);

        Assert.False(handler.IsDestroyed);
        Assert.True(handler._audioSource[Tovrel_SoundHandler.MusicChannel].IsPlaying);
    }
}
