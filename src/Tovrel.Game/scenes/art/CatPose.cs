using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Poses a four-legged cat built from primitives after its animator's state, from keyframed clips: a gallop,
/// a leap, a landing squash, a tucked back flip (the whole body turns once), a dodge's lean, a fall for death
/// and one of three idles, each cat its own. A state change cross-fades from the pose the cat was in over a
/// few frames. Art only: it moves no collider, and it allocates nothing per frame.
/// </summary>
public sealed class CatPose : Component, IFrameUpdate
{
    private const float StridesPerSecond = 2.6f;
    private const float FlipSeconds = 0.7f;
    private const float DodgeSeconds = 0.35f;
    private const float BlendSeconds = 0.12f;

    public Transform? _pose;
    public Transform? _torso;
    public Transform? _head;
    public Transform? _frontLeft;
    public Transform? _frontRight;
    public Transform? _hindLeft;
    public Transform? _hindRight;
    public Transform? _tail;
    public Transform? _tailTip;

    /// <summary>How far the pose drops to lie on the road when the cat has fallen over.</summary>
    public float _lyingDrop;

    /// <summary>Which idle this cat plays: 0 looks about, 1 grooms a paw, 2 stretches and yawns.</summary>
    public int _idleStyle;

    [NotCloned] private Animator? _animator;
    [NotCloned] private string? _lastState;
    [NotCloned] private Motion _motion;
    [NotCloned] private float _cycle;
    [NotCloned] private float _blend = 1f;
    [NotCloned] private Joints _from;
    [NotCloned] private Joints _current;

    internal enum Motion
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

    /// <summary>One pose: degrees for turns, body units for the drop (positive is lower).</summary>
    internal struct Joints
    {
        public float PoseRoll, PoseDrop, TorsoPitch, HeadPitch, HeadYaw, HeadRoll, FrontLeft, FrontRight, HindLeft, HindRight,
            TailPitch, TailSway, TailCurl;
    }

    private readonly record struct Key(float At, Joints Pose);

    // The gallop over one stride (at is the stride's fraction): reach, gather, push, flight.
    private static readonly Key[] Gallop =
    [
        new(0f, new Joints { PoseDrop = 0f, TorsoPitch = -5f, HeadPitch = 6f, FrontLeft = -42f, FrontRight = -30f, HindLeft = 36f, HindRight = 28f, TailPitch = -55f, TailSway = -20f, TailCurl = 20f }),
        new(0.25f, new Joints { PoseDrop = 0.12f, TorsoPitch = 2f, HeadPitch = -2f, FrontLeft = 12f, FrontRight = 4f, HindLeft = -8f, HindRight = 2f, TailPitch = -62f, TailSway = 0f, TailCurl = 30f }),
        new(0.5f, new Joints { PoseDrop = 0.05f, TorsoPitch = 7f, HeadPitch = -6f, FrontLeft = 38f, FrontRight = 32f, HindLeft = -42f, HindRight = -34f, TailPitch = -50f, TailSway = 20f, TailCurl = 35f }),
        new(0.75f, new Joints { PoseDrop = -0.22f, TorsoPitch = 0f, HeadPitch = 0f, FrontLeft = -10f, FrontRight = -4f, HindLeft = 10f, HindRight = 16f, TailPitch = -58f, TailSway = 0f, TailCurl = 25f }),
        new(1f, new Joints { PoseDrop = 0f, TorsoPitch = -5f, HeadPitch = 6f, FrontLeft = -42f, FrontRight = -30f, HindLeft = 36f, HindRight = 28f, TailPitch = -55f, TailSway = -20f, TailCurl = 20f }),
    ];

    // A leap: crouch and push off, stretch out, then reach down for the ground.
    private static readonly Key[] Leap =
    [
        new(0f, new Joints { PoseDrop = 0.3f, TorsoPitch = -12f, HeadPitch = 8f, FrontLeft = -20f, FrontRight = -20f, HindLeft = 20f, HindRight = 20f, TailPitch = -70f, TailCurl = 10f }),
        new(0.12f, new Joints { PoseDrop = -0.1f, TorsoPitch = -18f, HeadPitch = 12f, FrontLeft = -70f, FrontRight = -62f, HindLeft = 55f, HindRight = 50f, TailPitch = -35f, TailCurl = -10f }),
        new(0.4f, new Joints { TorsoPitch = -4f, HeadPitch = 2f, FrontLeft = -55f, FrontRight = -50f, HindLeft = 30f, HindRight = 26f, TailPitch = -45f, TailSway = 10f, TailCurl = 15f }),
        new(0.7f, new Joints { TorsoPitch = 10f, HeadPitch = -8f, FrontLeft = -20f, FrontRight = -14f, HindLeft = -10f, HindRight = -6f, TailPitch = -60f, TailCurl = 30f }),
    ];

    // A landing: the body squashes onto its legs and springs back.
    private static readonly Key[] Landing =
    [
        new(0f, new Joints { PoseDrop = 0.45f, TorsoPitch = 12f, HeadPitch = -14f, FrontLeft = -28f, FrontRight = -24f, HindLeft = -24f, HindRight = -20f, TailPitch = -85f, TailCurl = 40f }),
        new(0.12f, new Joints { PoseDrop = 0.2f, TorsoPitch = 6f, HeadPitch = -4f, FrontLeft = -10f, FrontRight = -8f, HindLeft = 10f, HindRight = 6f, TailPitch = -60f, TailCurl = 25f }),
        new(0.25f, new Joints { PoseDrop = 0f, TorsoPitch = 0f, FrontLeft = -20f, FrontRight = 0f, HindLeft = 14f, HindRight = 0f, TailPitch = -55f, TailCurl = 20f }),
    ];

    // A ball for the back flip: paws drawn in, tail wrapped round.
    private static readonly Key[] Tuck =
    [
        new(0f, new Joints { PoseDrop = 0.2f, TorsoPitch = 10f, HeadPitch = 20f, FrontLeft = 60f, FrontRight = 55f, HindLeft = -65f, HindRight = -60f, TailPitch = -100f, TailCurl = 60f }),
    ];

    // Struck: a recoil, then over on its side with its legs out.
    private static readonly Key[] Fall =
    [
        new(0f, new Joints { TorsoPitch = -25f, HeadPitch = 30f, FrontLeft = -60f, FrontRight = -40f, HindLeft = 30f, HindRight = 40f, TailPitch = -20f, TailCurl = -20f }),
        new(0.18f, new Joints { PoseRoll = 50f, TorsoPitch = -15f, HeadPitch = 20f, HeadRoll = -20f, FrontLeft = -50f, FrontRight = -30f, HindLeft = 40f, HindRight = 20f, TailPitch = -40f }),
        new(0.4f, new Joints { PoseRoll = 90f, PoseDrop = 1f, TorsoPitch = -5f, HeadPitch = 10f, HeadRoll = -10f, FrontLeft = -35f, FrontRight = -15f, HindLeft = 30f, HindRight = 15f, TailPitch = -90f, TailCurl = 10f }),
    ];

    // Whiz looks about, tail swishing.
    private static readonly Key[] LookAbout =
    [
        new(0f, new Joints { TailPitch = -40f, TailSway = -25f, TailCurl = 40f }),
        new(0.9f, new Joints { HeadYaw = 35f, HeadPitch = -6f, TailPitch = -45f, TailSway = 25f, TailCurl = 50f }),
        new(1.6f, new Joints { HeadYaw = 35f, HeadPitch = -6f, HeadRoll = 10f, TailPitch = -40f, TailSway = -20f, TailCurl = 40f }),
        new(2.4f, new Joints { HeadYaw = -30f, HeadPitch = 4f, TailPitch = -45f, TailSway = 25f, TailCurl = 50f }),
        new(3.2f, new Joints { HeadYaw = -30f, HeadPitch = 4f, HeadRoll = -8f, TailPitch = -40f, TailSway = -20f, TailCurl = 40f }),
        new(4f, new Joints { TailPitch = -40f, TailSway = -25f, TailCurl = 40f }),
    ];

    // Julia lifts a front paw to her face and licks it, head tilted.
    private static readonly Key[] Groom =
    [
        new(0f, new Joints { TailPitch = -20f, TailSway = 30f, TailCurl = 70f }),
        new(0.6f, new Joints { HeadPitch = 18f, HeadRoll = 14f, FrontRight = -95f, TailPitch = -20f, TailSway = 35f, TailCurl = 70f }),
        new(0.9f, new Joints { HeadPitch = 26f, HeadRoll = 18f, FrontRight = -110f, TailPitch = -20f, TailSway = 30f, TailCurl = 75f }),
        new(1.2f, new Joints { HeadPitch = 16f, HeadRoll = 14f, FrontRight = -95f, TailPitch = -20f, TailSway = 35f, TailCurl = 70f }),
        new(1.5f, new Joints { HeadPitch = 26f, HeadRoll = 18f, FrontRight = -110f, TailPitch = -20f, TailSway = 30f, TailCurl = 75f }),
        new(2.1f, new Joints { TailPitch = -20f, TailSway = 25f, TailCurl = 70f }),
        new(3.5f, new Joints { HeadYaw = -12f, TailPitch = -20f, TailSway = 30f, TailCurl = 70f }),
    ];

    // Max bows into a long stretch, yawns, and stands again.
    private static readonly Key[] Stretch =
    [
        new(0f, new Joints { TailPitch = -15f, TailCurl = 15f }),
        new(1f, new Joints { PoseDrop = 0.25f, TorsoPitch = 16f, HeadPitch = -20f, FrontLeft = -55f, FrontRight = -55f, HindLeft = -14f, HindRight = -14f, TailPitch = -75f, TailCurl = 10f }),
        new(1.7f, new Joints { PoseDrop = 0.25f, TorsoPitch = 16f, HeadPitch = -42f, FrontLeft = -55f, FrontRight = -55f, HindLeft = -14f, HindRight = -14f, TailPitch = -80f, TailCurl = 5f }),
        new(2.5f, new Joints { TorsoPitch = -4f, HeadPitch = 4f, HindLeft = 22f, TailPitch = -20f, TailCurl = 15f }),
        new(4.5f, new Joints { TailPitch = -15f, TailSway = 10f, TailCurl = 15f }),
    ];

    private static readonly Key[][] Idles = [LookAbout, Groom, Stretch];

    protected override void OnCreated() => _animator = GetComponent<Animator>();

    public void FrameUpdate()
    {
        if (_animator is null || _pose is null) return;
        var state = _animator.CurrentState;
        if (!ReferenceEquals(state, _lastState))
        {
            _lastState = state;
            _motion = MotionOf(state);
            _from = _current;
            _blend = 0f;
        }
        var dt = Runtime.Time.PresentationDeltaTime;
        var t = _animator.StateTime;
        if (_motion is not (Motion.Idle or Motion.Die)) _cycle = (_cycle + dt * StridesPerSecond) % 1f;
        var target = Target(_motion, t);
        _blend = MathF.Min(1f, _blend + dt / BlendSeconds);
        _current = Mix(_from, target, MathUtil.SmoothStep(_blend));

        // The flip turns the whole body about its centre; it is driven directly so it always completes a turn.
        var flip = _motion == Motion.Flip && t < FlipSeconds ? -360f * MathUtil.SmoothStep(t / FlipSeconds) : 0f;
        _pose.LocalPosition = new Vector3(0f, -_current.PoseDrop, 0f);
        _pose.LocalRotation = MathUtil.Euler(flip, 0f, _current.PoseRoll);
        Turn(_torso, _current.TorsoPitch, 0f, 0f);
        Turn(_head, _current.HeadPitch, _current.HeadYaw, _current.HeadRoll);
        Turn(_frontLeft, _current.FrontLeft, 0f, 0f);
        Turn(_frontRight, _current.FrontRight, 0f, 0f);
        Turn(_hindLeft, _current.HindLeft, 0f, 0f);
        Turn(_hindRight, _current.HindRight, 0f, 0f);
        Turn(_tail, _current.TailPitch, 0f, _current.TailSway);
        Turn(_tailTip, -_current.TailCurl, 0f, 0f);
    }

    private Joints Target(Motion motion, float t)
    {
        switch (motion)
        {
            case Motion.Idle:
                var idle = Idles[Math.Clamp(_idleStyle, 0, Idles.Length - 1)];
                return Sample(idle, t % idle[^1].At);
            case Motion.Jump:
                return Sample(Leap, t);
            case Motion.JumpLeft:
                return Sample(Leap, t) with { PoseRoll = 22f * Fade(t, DodgeSeconds * 1.5f) };
            case Motion.JumpRight:
                return Sample(Leap, t) with { PoseRoll = -22f * Fade(t, DodgeSeconds * 1.5f) };
            case Motion.Land:
                return Sample(Landing, t);
            case Motion.Flip:
                return t < FlipSeconds ? Tuck[0].Pose : Run();
            case Motion.Die:
                var fall = Sample(Fall, t);
                fall.PoseDrop *= _lyingDrop;
                return fall;
            case Motion.DodgeLeft:
                return Lean(Run(), 1f, t);
            case Motion.DodgeRight:
                return Lean(Run(), -1f, t);
            default:
                return Run();
        }
    }

    private Joints Run() => Sample(Gallop, _cycle);

    /// <summary>A dodge leans into the turn and looks where it goes, both easing out by the end of the move.</summary>
    private static Joints Lean(Joints run, float side, float t)
    {
        var k = Fade(t, DodgeSeconds) * MathUtil.Clamp01(t / 0.06f + 0.3f);
        run.PoseRoll += 20f * side * k;
        run.HeadYaw -= 18f * side * k;
        run.TailSway -= 25f * side * k;
        return run;
    }

    /// <summary>The clip's pose at <paramref name="at"/>, eased between its two neighbouring keys; held after the last.</summary>
    private static Joints Sample(Key[] keys, float at)
    {
        if (at <= keys[0].At) return keys[0].Pose;
        for (var i = 1; i < keys.Length; i++)
        {
            if (at >= keys[i].At) continue;
            var a = keys[i - 1];
            var b = keys[i];
            return Mix(a.Pose, b.Pose, MathUtil.SmoothStep((at - a.At) / (b.At - a.At)));
        }
        return keys[^1].Pose;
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
    private static float Fade(float t, float seconds) => t >= seconds ? 0f : 1f - MathUtil.SmoothStep(t / seconds);

    private static Joints Mix(in Joints a, in Joints b, float k) => new()
    {
        PoseRoll = MathUtil.Lerp(a.PoseRoll, b.PoseRoll, k),
        PoseDrop = MathUtil.Lerp(a.PoseDrop, b.PoseDrop, k),
        TorsoPitch = MathUtil.Lerp(a.TorsoPitch, b.TorsoPitch, k),
        HeadPitch = MathUtil.Lerp(a.HeadPitch, b.HeadPitch, k),
        HeadYaw = MathUtil.Lerp(a.HeadYaw, b.HeadYaw, k),
        HeadRoll = MathUtil.Lerp(a.HeadRoll, b.HeadRoll, k),
        FrontLeft = MathUtil.Lerp(a.FrontLeft, b.FrontLeft, k),
        FrontRight = MathUtil.Lerp(a.FrontRight, b.FrontRight, k),
        HindLeft = MathUtil.Lerp(a.HindLeft, b.HindLeft, k),
        HindRight = MathUtil.Lerp(a.HindRight, b.HindRight, k),
        TailPitch = MathUtil.Lerp(a.TailPitch, b.TailPitch, k),
        TailSway = MathUtil.Lerp(a.TailSway, b.TailSway, k),
        TailCurl = MathUtil.Lerp(a.TailCurl, b.TailCurl, k),
    };

    private static void Turn(Transform? joint, float pitch, float yaw, float roll)
    {
        if (joint is not null) joint.LocalRotation = MathUtil.Euler(pitch, yaw, roll);
    }
}
