namespace Tovrel.Engine;

/// <summary>What a game is made of and which services it talks to; the host fills it in.</summary>
public sealed class GameOptions
{
    /// <summary>The build list; index 0 is loaded first unless another start scene is named.</summary>
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }

    public IPreferenceStore Store { get; init; } = new MemoryPreferenceStore();
    public int Seed { get; init; } = 1;
    public Log Log { get; init; } = new();
    public IAnalytics Analytics { get; init; } = new MemoryAnalytics();
    public IAudioOutput Audio { get; init; } = NullAudioOutput.Instance;
    public IUrlOpener UrlOpener { get; init; } = NullUrlOpener.Instance;
    public ILocalClock Clock { get; init; } = SystemLocalClock.Instance;

    /// <summary>Where services keep their own files (the consent answer); null keeps them in memory.</summary>
    public string? DataFolder { get; init; }
}
