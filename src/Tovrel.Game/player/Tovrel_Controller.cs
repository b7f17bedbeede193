using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Moves the cat: forward in the fixed step, sideways between the three lanes, jumps, landings, back flips,
/// death. A lane change never moves the root sideways; the body, the coin point, the coin flash and the
/// capsule's centre slide to the lane instead, and the camera follows through its own command.
/// </summary>
public sealed class Tovrel_Controller : Component, IFixedStep
{
    public const float NormalColliderHeight = 5.3f;
    public const float BackFlipColliderHeight = 2.3f;
    public const float GroundRayLength = 2f;
    public const int RunFrameRate = 30;

    /// <summary>World x of the sideways-moving children per lane, indexed by <see cref="movementDirection"/>.</summary>
    public static readonly IReadOnlyList<float> LaneX = [-8.94f, -0.13f, 8.6f];

    /// <summary>Local capsule centre per lane; symmetric, unlike <see cref="LaneX"/>.</summary>
    public static readonly IReadOnlyList<Vector3> LaneColliderCenter = [new(-10.59f, 0.17f, 4.5f), new(0f, 0.17f, 4.5f), new(10.59f, 0.17f, 4.5f)];

    private static readonly string[] LaneCameraCommand = [RunCommands.CameraMoveLeft, RunCommands.CameraMoveMiddle, RunCommands.CameraMoveRight];

    public bool _isPlayerMoving;
    public bool _isPlayerDead;
    public bool _isMoving_Horizontal;
    public bool _isPlayerRunning;
    public float _lerpSpeed;
    public float _lerp_ExtraSpeed;
    public float _playerMovesSpeed;
    public float _xAxis_CharacterMovement;
    public Vector3 _xAxis_ControllerMovement;
    public string _inputString = "";
    public PlayerStates _playerStates;
    public movementDirection _moveDir;
    public bool _isJumping_Vertical;
    public bool _isLanding_Vertical;
    public SceneObject? _rayOrigin;
    public float _rayRange;
    public float jumpSpeed;
    public float _gravity = 9.8f;
    public bool _isBackFlip;
    public float _collider_OriginalCenterY;
    public float _collider_ChangedCenterY;
    public float _backFlip_ColliderDelay;
    public Animator? _animController;
    public CapsuleCollider? _collider;
    public Rigidbody? _playerRigidBody;
    public SystemCommunication? _systemCommunication;

    // The root only ever moves forward; contacts that push it sideways must not shift the lanes.
    private float _rootX;

    [NotCloned] private Stack<PooledStep<Tovrel_Controller>>? _backFlips;

    protected override void OnCreated()
    {
        Runtime.Time.TargetFrameRate = RunFrameRate;
        PrepareBackFlips();
        _rootX = Transform.Position.X;
        Set_PlayerMovement(movementDirection.Middle, LaneX[(int)movementDirection.Middle]);
        Initiliazed_Components();
        Set_PlayerState();
        Set_CollidersCenter();
        Set_PlayersGravity(_gravity);
        Set_DefaultState();
    }

    /// <summary>Records the state and runs its entry action; the preamble's sound plays even when the action then refuses.</summary>
    public void ChangeState(PlayerStates playerStates)
    {
        switch (playerStates)
        {
            case PlayerStates.Run:
                _playerStates = playerStates;
                PlayerRun();
                break;
            case PlayerStates.horizontalMovement:
                Send(RunCommands.SwipeSound);
                _playerStates = playerStates;
                DoMovement(_inputString);
                break;
            case PlayerStates.Jump:
                _playerStates = playerStates;
                PlayerJump();
                break;
            case PlayerStates.Landing:
                Send(RunCommands.LandingSound);
                _playerStates = playerStates;
                Player_JumpLand();
                break;
            case PlayerStates.Fall:
                _playerStates = playerStates;
                PlayerFalling();
                break;
            case PlayerStates.BackFlip:
                Send(RunCommands.BackFlipSound);
                _playerStates = playerStates;
                PlayerBackFlip();
                break;
            case PlayerStates.Die:
                _playerStates = playerStates;
                PlayerDead();
                break;
            case PlayerStates.Idle:
                _playerStates = playerStates;
                PlayerIdle();
                break;
        }
    }

    /// <summary>One lane move towards "Left" or "Right"; beyond an outer lane only the capsule is reset.</summary>
    public void DoMovement(string _keyPressed)
    {
        Change_ColliderProperties(_collider_OriginalCenterY, NormalColliderHeight);
        _isMoving_Horizontal = true;
        var left = string.Equals(_keyPressed, "Left", StringComparison.Ordinal);
        var right = string.Equals(_keyPressed, "Right", StringComparison.Ordinal);
        movementDirection newLane;
        if (_moveDir == movementDirection.Middle && left) newLane = movementDirection.Left;
        else if (_moveDir == movementDirection.Middle && right) newLane = movementDirection.Right;
        else if (_moveDir == movementDirection.Right && left) newLane = movementDirection.Middle;
        else if (_moveDir == movementDirection.Left && right) newLane = movementDirection.Middle;
        else return;

        if (left)
        {
            if (_isJumping_Vertical) JumpLeft();
            else DodgeLeft();
        }
        else
        {
            if (_isJumping_Vertical) JumpRight();
            else DodgeRight();
        }
        Set_PlayerMovement(newLane, LaneX[(int)newLane]);
        Send(LaneCameraCommand[(int)newLane]);
        MoveController_XAxis(LaneColliderCenter[(int)newLane]);
    }

    /// <summary>A side hit: back one lane towards where the cat came from, with no state change.</summary>
    public void Change_PlayerDirection()
    {
        if (string.Equals(_inputString, "Left", StringComparison.Ordinal)) _inputString = "Right";
        else if (string.Equals(_inputString, "Right", StringComparison.Ordinal)) _inputString = "Left";
        DoMovement(_inputString);
    }

    public void PlayerRun()
    {
        _isJumping_Vertical = false;
        _isLanding_Vertical = false;
        if (_isPlayerMoving)
        {
            _animController?.Play(AnimationStates.Run);
            _isPlayerRunning = true;
        }
        _rayRange = GroundRayLength;
    }

    public void PlayerIdle() => _animController?.Play(AnimationStates.Idle);

    /// <summary>Arms the jump; the fixed step gives the impulse once the ground ray hits.</summary>
    public void PlayerJump()
    {
        if (_isJumping_Vertical) return;
        _isJumping_Vertical = true;
        jumpSpeed = MathF.Abs(jumpSpeed);
        _animController?.Play(AnimationStates.Jump);
        Send(RunCommands.CollisionRun);
    }

    /// <summary>Drives the cat down from the next fixed step until it runs again.</summary>
    public void Player_JumpLand()
    {
        if (!_isJumping_Vertical) return;
        _isLanding_Vertical = true;
        jumpSpeed = -MathF.Abs(jumpSpeed);
        _animController?.Play(AnimationStates.JumpLand);
    }

    public void PlayerBackFlip()
    {
        if (_isJumping_Vertical) return;
        Send(RunCommands.CollisionDontRun);
        _animController?.Play(AnimationStates.BackFlip);
        StartSequence(Change_Collider());
    }

    /// <summary>Reached straight from the mediator, not through <see cref="ChangeState"/>.</summary>
    public void PlayerFalling()
    {
        if (!_isJumping_Vertical)
        {
            Send(RunCommands.CollisionDontRun);
            _playerStates = PlayerStates.Fall;
            _animController?.Play(AnimationStates.JumpLand);
        }
        Send(RunCommands.CollisionRun);
    }

    /// <summary>Runs once per cat: a second death plays nothing, asks for no advertisement and logs nothing.</summary>
    public void PlayerDead()
    {
        if (_isPlayerDead) return;
        _isPlayerMoving = false;
        _animController?.Play(AnimationStates.Die);
        _isPlayerDead = true;
        AdController.Instance?.ShowInterstitialAd();
        Runtime.Analytics.LogEvent(AnalyticsEvents.GameOver);
    }

    public bool IsPlayer_Grounded()
    {
        if (_rayOrigin is null) return false;
        var origin = _rayOrigin.Transform;
        return Runtime.Physics.Raycast(origin.Position, -origin.Up, _rayRange, out _);
    }

    public void FixedStep()
    {
        if (!_isPlayerMoving) return;
        MoveVertical_Continously();
        if (_isJumping_Vertical && IsPlayer_Grounded())
        {
            // A ray of no length cannot hit, so the impulse comes once per jump.
            _rayRange = 0f;
            Perform_VerticalJump();
        }
        if (_isLanding_Vertical) Perform_JumpLanding();
        if (_isMoving_Horizontal) MoveTowardsLane();
        if (_isBackFlip) Change_ColliderProperties(_collider_ChangedCenterY, BackFlipColliderHeight);
    }

    private void Initiliazed_Components()
    {
        _playerRigidBody = GetComponent<Rigidbody>();
        _animController = GetComponent<Animator>();
        _collider = GetComponent<CapsuleCollider>();
    }

    private void Set_PlayerMovement(movementDirection moveDirection, float newXPos)
    {
        _moveDir = moveDirection;
        MovePlayer_XAxis(newXPos);
    }

    private void MovePlayer_XAxis(float _newXAxis) => _xAxis_CharacterMovement = _newXAxis;

    private void MoveController_XAxis(Vector3 _newXAxis) => _xAxis_ControllerMovement = _newXAxis;

    private void Set_PlayerState()
    {
        _playerStates = PlayerStates.Run;
        ChangeState(PlayerStates.Run);
    }

    private void Set_DefaultState() => _playerStates = PlayerStates.Idle;

    private void Set_CollidersCenter()
    {
        if (_collider is not null) _collider.Center = LaneColliderCenter[(int)movementDirection.Middle];
    }

    private void Set_PlayersGravity(float newGravity) => Runtime.Physics.Gravity = new Vector3(0f, -newGravity, 0f);

    private void MoveVertical_Continously()
    {
        if (_isPlayerRunning)
        {
            _animController?.Play(AnimationStates.Run);
            _isPlayerRunning = false;
        }
        if (_playerRigidBody is null) return;
        var position = Transform.Position;
        _playerRigidBody.MovePosition(new Vector3(_rootX, position.Y, position.Z + _playerMovesSpeed * Runtime.Time.FixedDeltaTime));
    }

    private void Perform_VerticalJump()
    {
        if (_playerRigidBody is not null) _playerRigidBody.Velocity = new Vector3(0f, jumpSpeed, 0f);
    }

    private void Perform_JumpLanding()
    {
        if (_playerRigidBody is not null) _playerRigidBody.Velocity = new Vector3(0f, jumpSpeed, 0f);
    }

    /// <summary>The coin flash and the coin point take their height and depth from the body after the body has moved.</summary>
    private void MoveTowardsLane()
    {
        var t = MathUtil.Clamp01(Runtime.Time.FixedDeltaTime * _lerpSpeed * _lerp_ExtraSpeed);
        var x = _xAxis_CharacterMovement;
        var reference = Transform.GetChild(SceneryChildren.CatBody);
        var p0 = reference.Position;
        reference.Position = MathUtil.Lerp(p0, new Vector3(x, p0.Y, p0.Z), t);
        p0 = reference.Position;

        var effect = Transform.GetChild(SceneryChildren.CatCoinFlash);
        var p3 = effect.Position;
        effect.Position = MathUtil.Lerp(p3, new Vector3(x, p3.Y, p0.Z), t);

        var coinTarget = Transform.GetChild(SceneryChildren.CatCoinTarget);
        coinTarget.Position = MathUtil.Lerp(coinTarget.Position, new Vector3(x, p0.Y, p0.Z), t);

        if (_collider is not null) _collider.Center = MathUtil.Lerp(_collider.Center, _xAxis_ControllerMovement, t);
    }

    private void Change_ColliderProperties(float center_Y, float height)
    {
        if (_collider is null) return;
        var center = _collider.Center;
        _collider.Center = new Vector3(center.X, center_Y, center.Z);
        _collider.Height = height;
    }

    private void DodgeLeft() => _animController?.Play(AnimationStates.LeftDodge);

    private void JumpLeft() => _animController?.Play(AnimationStates.JumpLeft);

    private void DodgeRight() => _animController?.Play(AnimationStates.RightDodge);

    private void JumpRight() => _animController?.Play(AnimationStates.JumpRight);

    /// <summary>A back flip may start in any frame and overlap the ones before: the pool holds as many as can.</summary>
    private void PrepareBackFlips()
    {
        var flips = RunOverlap.StartedEachFrame(_backFlip_ColliderDelay);
        _backFlips = PooledStep<Tovrel_Controller>.Pool<BackFlipCollider>(flips);
        Runtime.Sequences.Reserve(flips);
    }

    /// <summary>Back flips may overlap: the first sequence to end restores the capsule for both.</summary>
    private IEnumerator<Wait> Change_Collider()
    {
        // A back flip is a common move: its sequences are pooled so that one allocates nothing.
        _backFlips ??= new Stack<PooledStep<Tovrel_Controller>>();
        return PooledStep<Tovrel_Controller>.Rent<BackFlipCollider>(_backFlips, this);
    }

    private sealed class BackFlipCollider : PooledStep<Tovrel_Controller>
    {
        protected override float First(Tovrel_Controller cat)
        {
            cat._isBackFlip = true;
            return cat._backFlip_ColliderDelay;
        }

        protected override void Last(Tovrel_Controller cat)
        {
            cat._isBackFlip = false;
            cat.Change_ColliderProperties(cat._collider_OriginalCenterY, NormalColliderHeight);
            cat.Send(RunCommands.CollisionRun);
        }
    }

    private void Send(string command) => _systemCommunication?.DoCommunication(command, this);
}
