using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Poses a cat built from primitives after its animator's state: a run cycle, a tuck for jumps, a whole
/// turn for the back flip, a fall for death and a lean for dodges. Joints ease towards each state's pose
/// so that state changes do not snap. Art only: it moves no collider.
/// </summary>
public sealed class CatPose : Component, IFrameUpdate
{
    private const float StridesPerSecond = 2.4f;
    private const float FlipSeconds = 0.7f;
    private const float DodgeSeconds = 0.35f;
    private const float EaseRate = 16f;

    public Transform? _pose;
    public Transform? _torso;
    public Transform? _head;
    public Transform? _armLeft;
    public Transform? _armRight;
    public Transform? _legLeft;
    public Transform? _legRight;
    public Transform? _tail;

    /// <summary>How far the pose drops to lie on the road when the cat has fallen over.</summary>
    public float _lyingDrop;

    [NotCloned] private Animator? _animator;
    [NotCloned] private string? _lastState;
    [NotCloned] private Motion _motion;
    [NotCloned] private float _cycle;
    [NotCloned] private Joints _current;

    private enum Motion
    {
        Idle,
        Run,
        Jump,
        Land,
        Flip,
        Die,
        DodgeLeft,
        DodgeRight,
        JumpLeft,
        JumpRight,
    }

    private struct Joints
    {
        public float PoseRoll, PoseDrop, TorsoPitch, HeadPitch, ArmLeft, ArmRight, LegLeft, LegRight, TailPitch, TailSway;
    }

    protected override void OnCreated() => _animator = GetComponent<Animator>();

    public void FrameUpdate()
    {
        if (_animator is null || _pose is null) return;
        var state = _animator.CurrentState;
        if (!ReferenceEquals(state, _lastState))
        {
            _lastState = state;
            _motion = MotionOf(state);
        }
        var dt = Runtime.Time.DeltaTime;
        var t = _animator.StateTime;
        if (_motion != Motion.Idle && _motion != Motion.Die) _cycle += dt * StridesPerSecond;
        var target = Target(_motion, t, _cycle * MathF.Tau);
        var ease = MathUtil.Clamp01(dt * EaseRate);
        Ease(ref _current, target, _motion == Motion.Die ? MathUtil.Clamp01(dt * 8f) : ease);

        // The flip turns the whole body about its centre; it is driven directly so it always completes a turn.
        var flip = _motion == Motion.Flip && t < FlipSeconds ? -360f * Smooth(t / FlipSeconds) : 0f;
        _pose.LocalPosition = new Vector3(0f, -_current.PoseDrop, 0f);
        _pose.LocalRotation = MathUtil.Euler(flip, 0f, _current.PoseRoll);
        Turn(_torso, _current.TorsoPitch, 0f);
        Turn(_head, _current.HeadPitch, 0f);
        Turn(_armLeft, _current.ArmLeft, 0f);
        Turn(_armRight, _current.ArmRight, 0f);
        Turn(_legLeft, _current.LegLeft, 0f);
        Turn(_legRight, _current.LegRight, 0f);
        Turn(_tail, _current.TailPitch, _current.TailSway);
    }

    private Joints Target(Motion motion, float t, float phase)
    {
        var swing = MathF.Sin(phase);
        var run = new Joints
        {
            PoseDrop = -0.15f * MathF.Abs(MathF.Cos(phase)),
            TorsoPitch = 12f,
            HeadPitch = -8f + 3f * swing,
            ArmLeft = -40f * swing,
            ArmRight = 40f * swing,
            LegLeft = 42f * swing,
            LegRight = -42f * swing,
            TailPitch = -35f,
            TailSway = 14f * MathF.Sin(phase * 0.5f),
        };
        var tuck = new Joints
        {
            TorsoPitch = 18f,
            HeadPitch = -10f,
            ArmLeft = -150f,
            ArmRight = -150f,
            LegLeft = -70f,
            LegRight = -50f,
            TailPitch = -70f,
        };
        switch (motion)
        {
            case Motion.Idle:
                var breath = MathF.Sin(t * 2.2f);
                return new Joints
                {
                    PoseDrop = 0.04f * breath,
                    TorsoPitch = 2f,
                    HeadPitch = 4f * breath,
                    ArmLeft = 6f,
                    ArmRight = -6f,
                    TailPitch = -25f,
                    TailSway = 20f * MathF.Sin(t * 1.3f),
                };
            case Motion.Jump:
                return tuck;
            case Motion.JumpLeft:
                return tuck with { PoseRoll = 22f * Fade(t, DodgeSeconds * 1.5f) };
            case Motion.JumpRight:
                return tuck with { PoseRoll = -22f * Fade(t, DodgeSeconds * 1.5f) };
            case Motion.Land:
                return new Joints { TorsoPitch = 22f, HeadPitch = 10f, ArmLeft = -100f, ArmRight = -100f, LegLeft = -15f, LegRight = 10f, TailPitch = -80f };
            case Motion.Flip:
                return t < FlipSeconds ? tuck : run;
            case Motion.Die:
                return new Joints
                {
                    PoseRoll = 90f,
                    PoseDrop = _lyingDrop,
                    TorsoPitch = -10f,
                    HeadPitch = 20f,
                    ArmLeft = -80f,
                    ArmRight = -100f,
                    LegLeft = 20f,
                    LegRight = -20f,
                    TailPitch = -90f,
                };
            case Motion.DodgeLeft:
                return run with { PoseRoll = 20f * Fade(t, DodgeSeconds) };
            case Motion.DodgeRight:
                return run with { PoseRoll = -20f * Fade(t, DodgeSeconds) };
            default:
                return run;
        }
    }

    private static Motion MotionOf(string state) => state switch
    {
        AnimationStates.Run => Motion.Run,
        AnimationStates.Jump => Motion.Jump,
        AnimationStates.JumpLand => Motion.Land,
        AnimationStates.BackFlip => Motion.Flip,
        AnimationStates.Die => Motion.Die,
        AnimationStates.LeftDodge => Motion.DodgeLeft,
        AnimationStates.RightDodge => Motion.DodgeRight,
        AnimationStates.JumpLeft => Motion.JumpLeft,
        AnimationStates.JumpRight => Motion.JumpRight,
        _ => Motion.Idle,
    };

    /// <summary>1 at the start of a move, easing to 0 after <paramref name="seconds"/>.</summary>
    private static float Fade(float t, float seconds) => t >= seconds ? 0f : 1f - Smooth(t / seconds);

    private static float Smooth(float x)
    {
        x = MathUtil.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    private static void Ease(ref Joints j, in Joints target, float k)
    {
        j.PoseRoll += (target.PoseRoll - j.PoseRoll) * k;
        j.PoseDrop += (target.PoseDrop - j.PoseDrop) * k;
        j.TorsoPitch += (target.TorsoPitch - j.TorsoPitch) * k;
        j.HeadPitch += (target.HeadPitch - j.HeadPitch) * k;
        j.ArmLeft += (target.ArmLeft - j.ArmLeft) * k;
        j.ArmRight += (target.ArmRight - j.ArmRight) * k;
        j.LegLeft += (target.LegLeft - j.LegLeft) * k;
        j.LegRight += (target.LegRight - j.LegRight) * k;
        j.TailPitch += (target.TailPitch - j.TailPitch) * k;
        j.TailSway += (target.TailSway - j.TailSway) * k;
    }

    private static void Turn(Transform? joint, float pitch, float sway)
    {
        if (joint is not null) joint.LocalRotation = MathUtil.Euler(pitch, 0f, sway);
    }
}
