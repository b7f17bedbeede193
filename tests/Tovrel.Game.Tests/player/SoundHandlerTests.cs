/*
 * Checks how the sound handler plays, mutes and restores sound, and which handler survives a scene
 * load. Start builds a two-scene game over a RecordingAudio, and Game wraps the two for the tests.
 * Tests call the handler directly, then read its audio sources for the present state and the
 * recorded events for what was started or stopped. Clip names carry the scene prefix and the
 * index, so "first 5" tells both which handler played and which clip.
 */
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

        /// <summary>
        /// Searches the runtime at each read and fails unless exactly one handler exists. Music and
        /// Effects go through it, so after a scene load they refer to the handler that remains, not
        /// to one held from before.
        /// </summary>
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

        /// <summary>
        /// Looks at every source in the runtime, not just the handler's own, so a track left
        /// playing by an earlier handler would show up.
        /// </summary>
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
        // The source must stay silent until a test plays it, or it would be counted by Playing.
        explosion.PlayOnActivate = false;
        // Differs from the full volume of the other sources, so a restore that simply set
        // everything to 1 would be caught.
        explosion.Volume = 0.5f;
        explosion.Clip = new AudioClip("boom", new float[4000], 8000);
        handler._explosionSource = explosion;
        var cue = scene.CreateObject("Cue").AddComponent<AudioSource>();
        cue.PlayOnActivate = false;
        handler._cueSource = cue;
        handler._speedUpCue = new AudioClip("speed-up", new float[4000], 8000);
        handler._powerUpEndCue = new AudioClip("power-up end", new float[4000], 8000);
    }

    [Fact]
    public void Set_up_builds_a_looping_music_channel_and_an_effects_channel_once()
    {
        var game = Start();
        var handler = game.Handler;
        var music = game.Music;
        var effects = game.Effects;

        // Set-up has already run by now; a second call must keep the same two channels and child
        // objects rather than add more.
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
        // Asking again for the same track starts it again, hence two play events, but on the same
        // source, so only one is playing.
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
        // Muting sets the volume to 0 but does not block playback: the clip still starts and runs
        // unheard.
        handler.PlaySound(SoundClips.Jump);
        handler.PlayExplosionSound();
        Assert.Equal((0f, true), (game.Effects.Volume, game.Effects.IsPlaying));
        Assert.Equal(0f, handler._explosionSource!.Volume);

        // Emptied here so that the check below sees only what the restore does: it brings volumes
        // back without starting or stopping a clip.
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
        // Valid indexes run from 0 to Count - 1, so Count is the first one too high and -1 the
        // first too low. Neither may throw or start a source.
        handler.PlaySound(SoundClips.Count);
        handler.PlaySound(-1);

        Assert.False(game.Music.IsPlaying);
        // Stopping music leaves the volume at 1, unlike StopSound, which takes the effects volume
        // to 0.
        Assert.Equal(1f, game.Music.Volume);
        Assert.Empty(game.Playing());
    }

    [Fact]
    public void The_next_scenes_handler_replaces_a_kept_one_so_one_music_track_plays()
    {
        var game = Start();
        var first = game.Handler;
        first.Play_BackGroundMusic(SoundClips.MenuMusic);
        // Copied before the load, so the channel objects can still be checked once their handler
        // is destroyed.
        var firstChannels = first._soundObj.ToList();

        game.Host.Runtime.LoadScene("Second");
        game.Host.Step(2);
        game.Handler.Play_BackGroundMusic(SoundClips.RunMusic);

        Assert.True(first.IsDestroyed);
        Assert.All(firstChannels, o => Assert.False(o.IsAlive));
        // Index 2 of the second scene's clips: the new handler's track is the only one left
        // playing.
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

        // The scene builds nothing, so no new handler arrives to replace the kept one, and its
        // music goes on.
        runtime.LoadScene("Empty");
        host.Step(2);

        Assert.False(handler.IsDestroyed);
        Assert.True(handler._audioSource[Tovrel_SoundHandler.MusicChannel].IsPlaying);
    }

    [Fact]
    public void Varied_plays_stray_a_little_in_pitch_each_time_without_touching_the_seeded_randomness()
    {
        var game = Start();
        // A control game with the same set-up that plays nothing. If varied plays drew from the
        // runtime's random numbers, the next draw of the two games would differ.
        var untouched = Start();
        var handler = game.Handler;
        var pitches = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            handler.PlayVaried(i % 2 == 0 ? SoundClips.Swipe : SoundClips.Jump);
            pitches.Add(game.Effects.Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 1f - handler._pitchVariation, 1f + handler._pitchVariation));
        // Pairs each pitch with the one after it: two plays in a row may never sound the same,
        // though a pitch may return later.
        Assert.All(pitches.Zip(pitches.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // The allowed range is twice the variation wide, so the 24 plays must cover more than half
        // of it.
        Assert.True(pitches.Max() - pitches.Min() > handler._pitchVariation, "the spread uses most of its range");
        Assert.Equal(untouched.Host.Runtime.Random.NextDouble(), game.Host.Runtime.Random.NextDouble());
        // A clip played plainly after a varied one is back at its recorded pitch.
        handler.PlaySound(SoundClips.Click);
        Assert.Equal(1f, game.Effects.Pitch);
    }

    [Fact]
    public void Coins_in_a_quick_streak_climb_a_semitone_each_up_to_a_ceiling_and_a_pause_starts_again()
    {
        var game = Start();
        var handler = game.Handler;
        var semitones = new List<int>();
        void Coin(float secondsBefore)
        {
            game.Host.Step(1, secondsBefore);
            handler.PlayCoinSound();
            // Turns pitch back into semitones: a pitch of 1 gives 0, and a doubled pitch, one
            // octave up, gives 12.
            semitones.Add((int)MathF.Round(12f * MathF.Log2(game.Effects.Pitch)));
        }

        for (var i = 0; i < 15; i++) Coin(0.1f);
        // With the 0.1 before the next coin this makes a gap of 1.1 seconds, which ends the
        // streak.
        game.Host.Step(4, 0.25f);
        Coin(0.1f);
        Coin(0.2f);

        // The first 15 coins climb from 0 to 12 and stay there for two more. After the pause the
        // count starts at 0, and a gap of 0.2 seconds still continues the streak, giving 1.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 12, 12, 0, 1], semitones);
        Assert.Equal("first 5", game.Effects.Clip!.Name);
    }

    [Fact]
    public void Cues_play_on_their_own_source_under_the_music_and_are_muted_with_the_effects()
    {
        var game = Start();
        var handler = game.Handler;
        handler.Play_BackGroundMusic(SoundClips.RunMusic);
        handler.PlaySound(SoundClips.Coin);

        handler.PlaySpeedUpCue();
        Assert.Equal("speed-up", handler._cueSource!.Clip!.Name);
        // Music, coin and cue sound together, so the cue has cut off neither channel.
        Assert.Equal(3, game.Playing().Count);
        handler.PlayPowerUpEndCue();
        Assert.Equal("power-up end", handler._cueSource.Clip!.Name);
        Assert.True(game.Music.IsPlaying);

        handler.StopSound();
        // StopSound reaches the cue source too: it stops and is muted along with the effects.
        Assert.Equal((false, 0f), (handler._cueSource.IsPlaying, handler._cueSource.Volume));
        handler.ReStoreSound();
        Assert.Equal(1f, handler._cueSource.Volume);
    }
}
