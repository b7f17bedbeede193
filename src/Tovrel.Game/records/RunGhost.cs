using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The best run's ghost: a translucent, paled copy of that run's cat that runs its way (<see cref="RunTrajectory"/>)
/// beside the player's cat, frame for frame from the countdown's end, both waiting while the game's time
/// stands, and fades out where that run ended. Art only: no collider, no sound, no random draw and nothing
/// stored, so a run goes the same with it or without it. Nothing of it allocates in a frame.
/// </summary>
public sealed class RunGhost : Component, IAfterFrameUpdate
{
    /// <summary>How much of the cat's own colour the ghost shows.</summary>
    public const float Opacity = 0.55f;

    // Paled towards a cold white and lit up a little, so it reads as a ghost and not as a second cat, over any road.
    private static readonly Rgba Tint = new(215, 235, 255);
    private const float TintShare = 0.4f;
    private const float Glow = 0.5f;

    /// <summary>Game seconds the ghost takes to fade out where its run ended.</summary>
    public const float FadeSeconds = 1f;

    private static readonly Vector3 BodyAboveRoot = new(0f, CatTemplates.ModelBodyHeight, 0f);

    private RunRecording? _recording;
    private RunTrajectory _way = RunTrajectory.Empty;
    private Animator? _animator;
    private ShapeRenderer[] _shapes = [];
    private byte[] _alphas = [];
    private int _nextPose;
    private int _liveSamples;
    private float _fadeLeftSeconds = FadeSeconds;

    /// <summary>The record the ghost runs.</summary>
    public RunRecord? Record { get; private set; }

    /// <summary>The sample of its record's way the ghost stands at.</summary>
    public int Sample { get; private set; }

    /// <summary>Where the ghost's body is: where its record's cat had its body at <see cref="Sample"/>.</summary>
    public Vector3 Body => Transform.Position + BodyAboveRoot;

    /// <summary>How much of its colour the ghost shows now: <see cref="Opacity"/>, less as it fades, 0 when gone.</summary>
    public float Visibility => _fadeLeftSeconds / FadeSeconds * Opacity;

    /// <summary>
    /// The run's ghost, when the player asked for one (<see cref="StoredKeys.RaceGhost"/>), the run is not a
    /// replay and there is a record to race (<see cref="RunRecords.BestToRace"/>); otherwise none.
    /// </summary>
    public static RunGhost? Build(Scene scene, RunRecording recording)
    {
        var runtime = scene.Runtime;
        if (recording.IsReplay || !StoredValues.Flag(runtime, StoredKeys.RaceGhost)) return null;
        if (RunRecords.Of(runtime).BestToRace(recording.SpeedSetting) is not { } record) return null;

        var holder = scene.CreateObject("RunGhost");
        var model = runtime.Instantiate(CatTemplates.BuildModel(record.Cat), holder.Transform);
        var ghost = holder.AddComponent<RunGhost>();
        ghost._recording = recording;
        ghost.Record = record;
        ghost._way = record.Trajectory;
        ghost._animator = model.GetComponent<Animator>();
        ghost._animator?.Play(AnimationStates.Idle);
        var shapes = new List<ShapeRenderer>();
        model.GetComponentsInChildren(shapes, includeInactive: true);
        // A ghost casts no shadow (the model's would rise with it in a jump).
        shapes.RemoveAll(shape =>
        {
            if (shape.SceneObject.Name != CatTemplates.ShadowName) return false;
            shape.SceneObject.SetActive(false);
            return true;
        });
        ghost._shapes = shapes.ToArray();
        foreach (var shape in ghost._shapes)
        {
            shape.Color = Rgba.Lerp(shape.Color, Tint.WithAlpha(shape.Color.A), TintShare);
            shape.Glow = Math.Max(shape.Glow, Glow);
        }
        ghost._alphas = Array.ConvertAll(ghost._shapes, s => s.Color.A);
        ghost.ShowAt(ghost.Visibility);
        // Until the countdown ends the ghost waits at the start, as the player's cat does.
        ghost.Transform.Position = ghost._way.BodyAt(0) - BodyAboveRoot;
        return ghost;
    }

    public void AfterFrameUpdate()
    {
        // The player's run has taken this many samples of its own way, this frame's included.
        var live = _recording?.TrajectorySamples ?? 0;
        if (live <= _way.Count)
        {
            if (live != _liveSamples) StandAt(live - 1);
            _liveSamples = live;
            return;
        }
        _fadeLeftSeconds = Math.Max(0f, _fadeLeftSeconds - Runtime.Time.DeltaTime);
        ShowAt(Visibility);
        if (_fadeLeftSeconds == 0f) SceneObject.SetActive(false);
    }

    private void StandAt(int sample)
    {
        Sample = sample;
        Transform.Position = _way.BodyAt(sample) - BodyAboveRoot;
        var poses = _way.Poses;
        for (; _nextPose < poses.Length && poses[_nextPose].Sample <= sample; _nextPose++) _animator?.Play(AnimationStates.All[poses[_nextPose].State]);
    }

    private void ShowAt(float visibility)
    {
        for (var i = 0; i < _shapes.Length; i++) _shapes[i].Color = _shapes[i].Color.WithAlpha((byte)MathF.Round(_alphas[i] * visibility));
    }
}
