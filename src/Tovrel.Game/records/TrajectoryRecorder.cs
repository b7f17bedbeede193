using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Takes a run's <see cref="RunTrajectory"/> a sample at a time. One a game, kept across runs (<see cref="For"/>):
/// its buffers, reserved once for half an hour of play, are taken again by each run, so a run's frames and
/// its restart allocate nothing for it; a longer run grows them now and then.
/// </summary>
internal sealed class TrajectoryRecorder
{
    private const int ReservedSamples = 30 * 60 * Tovrel_Controller.RunFrameRate;

    private short[] _across = new short[ReservedSamples];
    private short[] _height = new short[ReservedSamples];
    private int[] _distance = new int[RunTrajectory.DistanceSamples(ReservedSamples)];
    private readonly List<RunPose> _poses = new(4096);
    private int _count;
    private int _lastDistance;
    private string? _state;
    private float _stateTime;

    public int Count => _count;

    public static TrajectoryRecorder For(GameRuntime runtime) => runtime.Shared.GetOrCreate<TrajectoryRecorder>();

    /// <summary>Starts a new run's trajectory.</summary>
    public void Clear()
    {
        _count = 0;
        _poses.Clear();
        _state = null;
    }

    /// <summary>The body at <paramref name="body"/> after this frame's updates, the animator in the state it is in.</summary>
    public void Add(Vector3 body, Animator? animator)
    {
        if (_count == _across.Length)
        {
            Array.Resize(ref _across, _count * 2);
            Array.Resize(ref _height, _count * 2);
            Array.Resize(ref _distance, RunTrajectory.DistanceSamples(_count * 2));
        }
        _across[_count] = (short)Math.Clamp(RunTrajectory.Steps(body.X), -RunTrajectory.MaxAcrossSteps, RunTrajectory.MaxAcrossSteps);
        _height[_count] = (short)Math.Clamp(RunTrajectory.Steps(body.Y), -RunTrajectory.MaxHeightSteps, RunTrajectory.MaxHeightSteps);
        _lastDistance = RunTrajectory.Steps(body.Z);
        if (_count % RunTrajectory.DistanceEvery == 0) _distance[_count / RunTrajectory.DistanceEvery] = _lastDistance;
        if (animator is not null && (!string.Equals(animator.CurrentState, _state, StringComparison.Ordinal) || animator.StateTime < _stateTime))
        {
            _state = animator.CurrentState;
            var state = Array.IndexOf(AnimationStates.All, _state);
            if (state >= 0) _poses.Add(new RunPose(_count, state));
        }
        _stateTime = animator?.StateTime ?? 0f;
        _count++;
    }

    /// <summary>The trajectory so far.</summary>
    public RunTrajectory ToTrajectory()
    {
        var distances = RunTrajectory.DistanceSamples(_count);
        var distance = new int[distances];
        Array.Copy(_distance, distance, (_count + RunTrajectory.DistanceEvery - 1) / RunTrajectory.DistanceEvery);
        if (distances > 0) distance[^1] = _lastDistance;
        return new RunTrajectory(_across[.._count], _height[.._count], distance, _poses.ToArray());
    }
}
