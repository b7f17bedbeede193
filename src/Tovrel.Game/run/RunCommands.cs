namespace Tovrel.Game;

/// <summary>
/// The run mediator's commands (<see cref="SystemCommunication"/>), grouped by the component that sends
/// them: a command runs only from its sender's table. The values are matched exactly, case and all.
/// </summary>
public static class RunCommands
{
    // From the cat (Tovrel_Controller).
    public const string CameraMoveLeft = "Camera_MoveLeft";
    public const string CameraMoveMiddle = "Camera_MoveMiddle";
    public const string CameraMoveRight = "Camera_MoveRight";
    public const string CollisionDontRun = "Collision_DontRun";
    public const string CollisionRun = "Collision_Run";
    public const string SwipeSound = "SwipeSound";
    public const string LandingSound = "LandingSound";
    public const string BackFlipSound = "BackFlipSound";

    // From the run data model (GamePlayUI_DataModel).
    public const string GamePlaySound = "GamePlay_Sound";
    public const string DisableGameSound = "Disable_GameSound";
    public const string EnableGameSound = "Enable_GameSound";
    public const string DisableMusicSound = "Disable_MusicSound";
    public const string EnableMusicSound = "Enable_MusicSound";

    // From the cat's contacts (Tovrel_Collision).
    public const string PlayerRun = "PlayerRun";
    public const string PlayerFalling = "PlayerFalling";
    public const string SpawnTile = "SpawnTile";
    public const string DestroyTile = "DestroyTile";

    /// <summary>The cat hit an obstacle: the run ends.</summary>
    public const string PlayerDeath = "PlayerDeath";

    public const string CoinIncrement = "Coin_Increment";
    public const string SpawnAbility = "SpawnAbility";
    public const string MagnetIcon = "MagnetIcon";
    public const string DoubleCoinIcon = "DoubleCoinIcon";
    public const string MultiplierIcon = "MultiplierIcon";
    public const string SlowTimerIcon = "SlowTimerIcon";
    public const string BombIcon = "BombIcon";
    public const string AbilitySound = "AbilitySound";
    public const string ExplosionSound = "ExplosionSound";
    public const string DestroyAbilityParticle = "Destroy_AbilityParticle";
    public const string PlayerStunt = "PlayerStunt";

    // From the double-coin power-up (DoubleCoin).
    public const string SetDoubleCoins = "Set_DoubleCoins";
    public const string SetSingleCoins = "Set_SingleCoins";

    // From the multiplier power-up (Multiplier).
    public const string SetMultiplierToValue = "Set_MultipliertoValue";
    public const string SetMultiplierToDefault = "Set_MultipliertoDefault";

    // From the spawner (Spawner).
    public const string PlayerSpawn = "PlayerSpawn";

    // From the speed ramp (GameDifficulty).
    public const string DifficultyEasy = "DifficultyEasy";
    public const string DifficultyHard = "DifficultyHard";

    // From the run view (GamePlayUI_DataView).
    public const string DisableAbility = "Disable_Ability";

    // From the run interface's controller (GamePlayUI_Controller).
    public const string PlayerMoveLeft = "Player_MoveLeft";
    public const string PlayerMoveRight = "Player_MoveRight";
    public const string PlayerJump = "PlayerJump";

    /// <summary>Down: lands a jump early, or back-flips on the ground. The slash is part of the command.</summary>
    public const string PlayerJumpLandOrBackFlip = "PlayerJumpLand/PlayerbackFlip";

    public const string GameFailedSound = "GameFailed_Sound";
    public const string StartCountTimer = "Start_CountTimer";

    // From the countdown (CountTimer).
    public const string DisablePlayerLogic = "Disable_PlayerLogic";
    public const string EnablePlayerLogic = "Enable_PlayerLogic";
    public const string DisableText = "DisableText";

    // From the lucky wheel's pin (WheelRotation_Pin).
    public const string AwardCoins = "Award_Coins";
    public const string AwardDiamonds = "Award_Diamonds";
}
