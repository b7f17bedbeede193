using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

/// <summary>The real run scene in a headless host, with the cat found and, on request, already running.</summary>
internal sealed class RunSceneHost
{
    /// <param name="onlyTile">When given, every tile of the run (the first one too) is built from these pieces.</param>
    /// <param name="beforeStart">Changes the spawner's scene values before it starts.</param>
    public RunSceneHost(int seed = 1, TilePiece[]? onlyTile = null, Action<Spawner>? beforeStart = null)
    {
        Host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed);
        // The spawner has not started yet: its templates can still be swapped.
        var spawner = Host.RequireComponent<Spawner>();
        if (onlyTile is not null)
        {
            var template = TileTemplates.Build(99, onlyTile);
            template.Transform.LocalPosition = spawner._tilesToSpawn[0].Transform.LocalPosition;
            Array.Fill(spawner._tilesToSpawn, template);
        }
        beforeStart?.Invoke(spawner);
        Host.Step();
        Cat = Host.RequireComponent<Tovrel_Controller>();
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public Tovrel_Controller Cat { get; }
    public CapsuleCollider Capsule => Cat.SceneObject.RequireComponent<CapsuleCollider>();

    /// <summary>Waits out the countdown's second and taps, as a player does, until the cat runs.</summary>
    public RunSceneHost StartRunning()
    {
        Host.StepSeconds(1.1f);
        Host.Tap();
        Assert.True(Host.RunUntil(() => Cat._isPlayerMoving, 10), "the cat did not start running");
        return this;
    }

    /// <summary>World centre of the cat's capsule.</summary>
    public System.Numerics.Vector3 CapsuleCentre => Cat.Transform.TransformPoint(Capsule.Center);

    /// <summary>World height of the capsule's bottom and top above the road.</summary>
    public (float Bottom, float Top) CapsuleSpan
    {
        get
        {
            var scale = Cat.Transform.LossyScale.Y;
            var y = CapsuleCentre.Y - TrackLayout.GroundY;
            return (y - Capsule.Height * scale / 2f, y + Capsule.Height * scale / 2f);
        }
    }
}
