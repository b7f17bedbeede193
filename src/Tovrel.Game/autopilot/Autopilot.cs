using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Plays the whole game as a player would, only through input. On the splash and in the menu it accepts
/// the privacy terms, collects daily rewards, shops now and then and presses Play (<see cref="MenuPilot"/>).
/// In a run it taps to start, presses the arrow keys to change lane, jump and back-flip, and after a failed
/// run opens the lucky wheel once, waits for its prize, closes it and restarts or goes home, by turns.
/// It decides from what it
/// sees: where the cat is, and the obstacles, coins and pickups ahead, found with physics overlap queries.
/// It jumps low barriers, back-flips under beams, steers round blocks and leans towards coins and pickups.
/// Ads and the consent form it deals with first, as a player must (<see cref="AdCloser"/>).
/// Its whims come from a randomness of its own, seeded from the game's: a player's choices are not the
/// game's draws, so a run it plays replays from its record without it.
/// One instance drives one game; it allocates nothing while a run goes on.
/// </summary>
public sealed class Autopilot : IInputDriver
{
    private const float InputLatencySeconds = 0.06f;
    private const float LookAheadSeconds = 1.7f;
    private const float ClearanceMargin = 0.15f;
    private const float LaneScanHalfWidth = 3.3f;
    private const float BoundaryScanHalfWidth = 1.1f;
    private const int LaneChangeCooldownFrames = 8;
    private const int StuckLaneChangeFrames = 24;

    // Like a player, it now and then misses an obstacle, more often the faster the run: one in 150 at the
    // easy speed, about three times as many at the hard speed. So runs end, and it plays on from the failure panel.
    private const float MissEasySpeed = 45f;
    private const float MissChanceAtEasySpeed = 1f / 150f;

    private static readonly Vector2 TapPoint = new(UiCanvas.ReferenceWidth / 2f, UiCanvas.ReferenceHeight * 0.62f);

    private readonly List<Collider> _hits = new();
    private readonly Threat[] _threats = new Threat[3];
    private readonly float[] _lanePull = new float[3];
    private readonly bool[] _boundaryBlocked = new bool[2];
    private readonly AdCloser _adCloser = new();

    private readonly MenuPilot _menu = new();
    private GameRandom? _random;
    private int _failedRuns;
    private Scene? _scene;
    private Tovrel_Controller? _cat;
    private GamePlayUI_DataModel? _interface;
    private bool _wheelVisited;
    private bool _spinSeen;
    private bool _prizeSeen;
    private int _waitFrames;
    private int _targetLane = -1;
    private int _laneChangeFrames;
    private int _cooldownFrames;
    private float _judgedThreatZ = float.NaN;
    private bool _missingThreat;

    /// <summary>The nearest obstacle in a lane: distance from the cat's front to its start, its top and its depth.</summary>
    private struct Threat
    {
        public HazardKind Kind;
        public float Distance;
        public float Top;
        public float Depth;
    }

    public void BeforeFrame(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _random ??= new GameRandom(unchecked(runtime.Random.Seed * 7919 + 101));
        if (_adCloser.Handle(runtime)) return;
        if (!ReferenceEquals(runtime.ActiveScene, _scene))
        {
            _scene = runtime.ActiveScene;
            _cat = null;
            _interface = null;
            _wheelVisited = false;
            _spinSeen = false;
            _prizeSeen = false;
            _waitFrames = 0;
            _targetLane = -1;
            _judgedThreatZ = float.NaN;
            _menu.Reset();
        }
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }
        if (_cat is null || _cat.IsDestroyed) _cat = runtime.FindComponent<Tovrel_Controller>();
        if (_cat is null)
        {
            _waitFrames = _menu.Act(runtime, _random);
            return;
        }

        if (_cat._isPlayerDead)
        {
            AfterFailure(runtime);
            return;
        }
        if (!_cat._isPlayerMoving)
        {
            // Held by the countdown (at the start or after a pause): a touch starts the run once it is armed.
            Tap(runtime, TapPoint);
            _waitFrames = 5;
            return;
        }
        Drive(runtime, _cat);
    }

    private void AfterFailure(GameRuntime runtime)
    {
        _interface ??= runtime.FindComponent<GamePlayUI_DataModel>();
        if (runtime.FindObject("WheelPanel") is { ActiveInHierarchy: true })
        {
            // Stay for the spin and its congratulations, then close the wheel.
            var spinning = _interface is { IsSpinUnderWay: true };
            var congratulating = runtime.FindObject("CongratsPanel") is { ActiveInHierarchy: true };
            _spinSeen |= spinning;
            _prizeSeen |= congratulating;
            var done = !spinning && !congratulating && (!_spinSeen || _prizeSeen);
            _waitFrames = done && ClickIfShown(runtime, "WheelCrossButton") ? 15 : 10;
            return;
        }
        if (!_wheelVisited && ClickIfShown(runtime, "LuckyWheelButton"))
        {
            _wheelVisited = true;
            // The spin and its congratulations take a few seconds; look again after the prize has shown.
            _waitFrames = 30;
            return;
        }
        // Failed runs end in a restart and in the menu by turns, the first in a restart.
        if (!ClickIfShown(runtime, _failedRuns % 2 == 0 ? "RestartButton" : "HomeButton"))
        {
            _waitFrames = 10;
            return;
        }
        _failedRuns++;
        _waitFrames = 30;
    }

    private void Drive(GameRuntime runtime, Tovrel_Controller cat)
    {
        if (_cooldownFrames > 0) _cooldownFrames--;
        var bodyX = cat.Transform.GetChild(SceneryChildren.CatBody).Position.X;
        if (_targetLane >= 0)
        {
            // A lane change is under way; let it finish (or give up on it if a side object sent the cat back).
            if (MathF.Abs(bodyX - TrackLayout.LaneX[_targetLane]) > 1.2f && ++_laneChangeFrames < StuckLaneChangeFrames) return;
            _targetLane = -1;
        }
        var lane = TrackLayout.NearestLane(bodyX);
        var speed = MathF.Max(cat._playerMovesSpeed, 1f);
        var front = cat.Transform.Position.Z + TrackLayout.CatBodyAheadZ + TrackLayout.CatRadiusWorld;
        Look(runtime.Physics, front, speed);

        var threat = _threats[lane];
        if (threat.Kind != HazardKind.None && Misses(_random!, front + threat.Distance, speed)) return;
        var reach = speed * InputLatencySeconds;
        var airborne = cat._isJumping_Vertical;
        switch (threat.Kind)
        {
            case HazardKind.Low when !airborne && threat.Distance < speed * LookAheadSeconds:
                var jumpAt = (speed * 2f * TrackLayout.JumpSpeed / TrackLayout.Gravity - threat.Depth - 2f * TrackLayout.CatRadiusWorld) / 2f;
                if (threat.Distance - reach > jumpAt + speed / 30f) break;
                if (JumpClears(threat.Distance - reach, threat, speed)) Press(runtime, ControlAction.Jump);
                else TryChangeLane(runtime, lane, speed, mustMove: true);
                return;
            case HazardKind.High when threat.Distance < speed * LookAheadSeconds:
                var flipWindow = speed * (TrackLayout.BackFlipSeconds - 0.1f) - threat.Depth - 2f * TrackLayout.CatRadiusWorld;
                if (threat.Distance - reach > flipWindow / 2f) break;
                if (airborne || threat.Distance - reach < 0.3f) TryChangeLane(runtime, lane, speed, mustMove: true);
                else Press(runtime, ControlAction.Down);
                return;
            case HazardKind.Block when threat.Distance < speed * 1.1f:
                TryChangeLane(runtime, lane, speed, mustMove: true);
                return;
        }
        if (_cooldownFrames == 0 && !airborne) TryChangeLane(runtime, lane, speed, mustMove: false);
    }

    /// <summary>Reads the road ahead: the nearest obstacle per lane, blocked lane boundaries, and coins and pickups per lane.</summary>
    private void Look(PhysicsWorld physics, float front, float speed)
    {
        for (var i = 0; i < 3; i++)
        {
            _threats[i] = new Threat { Kind = HazardKind.None, Distance = float.MaxValue };
            _lanePull[i] = 0f;
        }
        _boundaryBlocked[0] = _boundaryBlocked[1] = false;
        var back = front - 2f * TrackLayout.CatRadiusWorld;
        var ahead = speed * LookAheadSeconds;
        var roadMid = (TrackLayout.RoadLeftX + TrackLayout.RoadRightX) / 2f;
        var roadHalf = (TrackLayout.RoadRightX - TrackLayout.RoadLeftX) / 2f;
        var fromZ = back - 2f;
        var toZ = front + ahead;
        physics.OverlapBox(new Vector3(roadMid, 4.3f, (fromZ + toZ) / 2f), new Vector3(roadHalf, 4f, (toZ - fromZ) / 2f),
            Quaternion.Identity, _hits, PhysicsLayers.ObstacleMask);
        var sideReach = front + speed * 0.35f;
        foreach (var c in _hits)
        {
            var obj = c.SceneObject;
            var isObstacle = obj.CompareTag(Tags.Obstacle);
            var isSide = obj.CompareTag(Tags.ObjectHit);
            if (!isObstacle && !isSide) continue;
            RoadHazards.Bounds(c, out var min, out var max);
            if (max.Z < back) continue;
            if (isSide)
            {
                for (var b = 0; b < 2; b++)
                {
                    var x = TrackLayout.BoundaryX(b);
                    if (max.X > x - BoundaryScanHalfWidth && min.X < x + BoundaryScanHalfWidth && min.Z < sideReach) _boundaryBlocked[b] = true;
                }
                continue;
            }
            var kind = RoadHazards.Classify(min, max);
            for (var lane = 0; lane < 3; lane++)
            {
                var x = TrackLayout.LaneX[lane];
                if (max.X < x - LaneScanHalfWidth || min.X > x + LaneScanHalfWidth) continue;
                var distance = min.Z - front;
                if (distance >= _threats[lane].Distance) continue;
                _threats[lane] = new Threat { Kind = kind, Distance = distance, Top = max.Y - TrackLayout.GroundY, Depth = max.Z - min.Z };
            }
        }

        var lootTo = front + speed;
        physics.OverlapBox(new Vector3(roadMid, 4f, (front + lootTo) / 2f), new Vector3(roadHalf, 5f, (lootTo - front) / 2f),
            Quaternion.Identity, _hits, (1 << PhysicsLayers.Coins) | (1 << PhysicsLayers.Pickups));
        foreach (var c in _hits)
        {
            var p = c.Transform.Position;
            var lane = TrackLayout.NearestLane(p.X);
            if (MathF.Abs(p.X - TrackLayout.LaneX[lane]) > LaneScanHalfWidth) continue;
            _lanePull[lane] += c.SceneObject.Layer == PhysicsLayers.Pickups ? 6f : 1f;
        }
    }

    /// <summary>Moves one lane towards the best neighbour that is safe to enter; with <paramref name="mustMove"/> safety alone decides.</summary>
    private void TryChangeLane(GameRuntime runtime, int lane, float speed, bool mustMove)
    {
        var best = -1;
        var bestScore = mustMove ? float.MinValue : LaneScore(lane, speed) + 1.5f;
        for (var step = -1; step <= 1; step += 2)
        {
            var next = lane + step;
            if (next is < 0 or > 2 || _boundaryBlocked[Math.Min(lane, next)] || !SafeToEnter(next, speed)) continue;
            var score = LaneScore(next, speed);
            if (score > bestScore)
            {
                bestScore = score;
                best = next;
            }
        }
        if (best < 0) return;
        Press(runtime, best < lane ? ControlAction.Left : ControlAction.Right);
        _targetLane = best;
        _laneChangeFrames = 0;
        _cooldownFrames = LaneChangeCooldownFrames;
    }

    /// <summary>How much a lane is worth: its coins and pickups, less a lot for an obstacle close ahead.</summary>
    private float LaneScore(int lane, float speed)
    {
        var threat = _threats[lane];
        var score = _lanePull[lane];
        if (threat.Kind == HazardKind.None) return score + 2f;
        var seconds = threat.Distance / speed;
        var weight = threat.Kind == HazardKind.Block ? 40f : 8f;
        return score - weight / MathF.Max(seconds, 0.2f) + seconds;
    }

    private bool SafeToEnter(int lane, float speed)
    {
        var threat = _threats[lane];
        if (threat.Kind == HazardKind.None) return true;
        var minimum = threat.Kind == HazardKind.Block ? speed * 0.55f : speed * 0.4f;
        return threat.Distance > minimum;
    }

    /// <summary>Whether a jump that takes off <paramref name="distance"/> before the obstacle keeps the cat's bottom above it all the way.</summary>
    private static bool JumpClears(float distance, in Threat threat, float speed)
    {
        if (distance < 0f) return false;
        var over = threat.Top + ClearanceMargin;
        var frontArrives = distance / speed;
        var backLeaves = (distance + threat.Depth + 2f * TrackLayout.CatRadiusWorld) / speed;
        return TrackLayout.JumpHeightAt(frontArrives) > over && TrackLayout.JumpHeightAt(backLeaves) > over;
    }

    /// <summary>Decides once per obstacle (by where it starts) whether this is one it misses.</summary>
    private bool Misses(GameRandom random, float threatZ, float speed)
    {
        if (MathF.Abs(threatZ - _judgedThreatZ) < 1f) return _missingThreat;
        _judgedThreatZ = threatZ;
        var pace = speed / MissEasySpeed;
        var chance = MissChanceAtEasySpeed * pace * pace * pace * pace;
        _missingThreat = random.Range(0, 1_000_000) < chance * 1_000_000f;
        return _missingThreat;
    }

    /// <summary>Presses what the player bound to the action, as the player would: its first key, else its first pad button.</summary>
    private void Press(GameRuntime runtime, ControlAction action)
    {
        var map = ControlMap.Of(runtime);
        if (map.Keys.Of(action) is [var key, ..]) runtime.Input.QueueKey(key);
        else if (map.Pad.Of(action) is [var button, ..]) runtime.Input.QueuePadButton(button);
        _waitFrames = 2;
    }

    internal static void Tap(GameRuntime runtime, Vector2 point)
    {
        runtime.Input.QueuePointer(PointerPhase.Down, point);
        runtime.Input.QueuePointer(PointerPhase.Up, point);
    }

    internal static bool ClickIfShown(GameRuntime runtime, string buttonName)
    {
        var button = runtime.FindObject(buttonName);
        if (button is null || !button.ActiveInHierarchy) return false;
        Tap(runtime, runtime.Ui.CanvasCentreOf(button));
        return true;
    }
}
