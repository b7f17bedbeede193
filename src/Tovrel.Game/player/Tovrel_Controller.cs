using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

public enum PlayerStates
{
    Run = 0,
    horizontalMovement = 1,
    Jump = 2,
    Landing = 3,
    Fall = 4,
    BackFlip = 5,
    Die = 6,
    Idle = 7,
}

public enum movementDirection
{
    Left = 0,
    Middle = 1,
    Right = 2,
}

/// <summary>Moves the cat: forward in the fixed step, sideways between the three lanes, jumps, landings, back flips, death.</summary>
public sealed class Tovrel_Controller : Component, IFixedStep
{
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

    public void ChangeState(PlayerStates playerStates) { }
    public void DoMovement(string _keyPressed) { }
    public void Change_PlayerDirection() { }
    public void PlayerRun() { }
    public void PlayerIdle() { }
    public void PlayerJump() { }
    public void Player_JumpLand() { }
    public void PlayerBackFlip() { }
    public void PlayerFalling() { }
    public void PlayerDead() { }
    public bool IsPlayer_Grounded() => false;

    public void FixedStep() { }
}
