/*
 * Turns a command string and its sender into calls on the run's cat, camera, spawner, sounds and
 * interface. OnCreated builds one table of actions per kind of sender, and DoCommunication picks
 * the table and runs the entry. The actions read the component fields when they run, not when the
 * tables are built, so PlayerSpawn can fill in the cat's parts later. The spawn has to come before
 * anything the cat sends or receives: until then its commands match no field here, and work meant
 * for a missing component is skipped in silence.
 */
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The run scene's switchboard. A command runs only from the table of the sender that sent it (compared by
/// identity), so a known command from the wrong component does nothing. Actions run synchronously and may
/// send further commands, which finish before the outer action goes on.
/// </summary>
public sealed class SystemCommunication : Component, ICommunicationMediator
{
    /// <summary>
    /// World x values handed to the camera. Left and right mirror each other around 0, but the
    /// middle is 0.3, so a move from the middle is 9.24 to the left and 8.64 to the right.
    /// </summary>
    public const float CameraLeftX = -8.94f;
    public const float CameraMiddleX = 0.3f;
    public const float CameraRightX = 8.94f;
    /// <summary>
    /// The layer of the cat's abilities child while the magnet is on. MagnetIcon sets it and
    /// DisableAbility puts it back to 0, so the two must change together.
    /// </summary>
    public const int MagnetLayer = 13;

    /// <summary>
    /// Replaced by PlayerSpawn with the spawned cat's component, even when that is null. The same
    /// goes for the collision and the five power-ups below; the camera, interface, spawner, sound,
    /// difficulty, countdown and wheel fields are not assigned in this class.
    /// </summary>
    public Tovrel_Controller? _playerController;
    public Tovrel_CameraMovement? _cameraController;
    public Tovrel_Collision? _collision;
    /// <summary>
    /// In this class the model and view fields only identify a sender. The work itself goes through
    /// the references held by the interface's controller (DataModel and View below), so both routes
    /// have to lead to the same objects.
    /// </summary>
    public GamePlayUI_DataModel? _gameplayDataModel_UI;
    public GamePlayUI_DataView? _gameplayDataView_UI;
    public GamePlayUI_Controller? _gameplayController_UI;
    public DoubleCoin? _doubleCoin;
    public Multiplier? _multiplier;
    public Magnet? _magnet;
    public TimeSlowDown? _timeSlowDown;
    public Destroyer? _destroyer;
    public Spawner? _spawner;
    public GameDifficulty? _gameDifficulty;
    public Tovrel_SoundHandler? _soundHandler;
    public CountTimer? _countTimer;
    public WheelRotation_Pin? _wheelRotation_Wheel;

    /// <summary>
    /// The tables are null until OnCreated has run. Their actions are bound to this instance, so a
    /// table carried over to a copy would still drive this one's components.
    /// </summary>
    [NotCloned] private Dictionary<string, Action> _playerControllerDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _gameplayDataModel_UIDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _gameplayDataView_UIDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _gameplayController_UIDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _collisionDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _doubleCoinAbilityDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _multiplierAbilityDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _spawnerDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _gameDifficultyDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _countTimerDictionary = null!;
    [NotCloned] private Dictionary<string, Action> _wheelRotationPinDictionary = null!;

    /// <summary>
    /// Null while no controller is set or it has no model; the commands that need the model then
    /// skip that part of their work.
    /// </summary>
    private GamePlayUI_DataModel? DataModel => _gameplayController_UI?._gameplayUI_DataModel;
    private GamePlayUI_DataView? View => _gameplayController_UI?._gameplayUI_DataView;
    private SceneObject? PlayerObject => _playerController?.SceneObject;

    /// <summary>
    /// Other components send commands from their first activation, so the tables must stand before
    /// that. No component field needs to be set yet.
    /// </summary>
    protected override void OnCreated() => InitializeDictionary();

    /// <summary>
    /// The sender must be the very object held in a field: another instance of the same type
    /// matches nothing and its command is dropped without a word. The tests are separate ifs, so
    /// the later ones still run after an action has returned and see any fields it changed.
    /// </summary>
    public void DoCommunication(string systemString, object systemObject)
    {
        if (ReferenceEquals(systemObject, _playerController)) CheckDictionary_KeyValue(_playerControllerDictionary, systemString);
        if (ReferenceEquals(systemObject, _gameplayDataModel_UI)) CheckDictionary_KeyValue(_gameplayDataModel_UIDictionary, systemString);
        if (ReferenceEquals(systemObject, _collision)) CheckDictionary_KeyValue(_collisionDictionary, systemString);
        if (ReferenceEquals(systemObject, _doubleCoin)) CheckDictionary_KeyValue(_doubleCoinAbilityDictionary, systemString);
        if (ReferenceEquals(systemObject, _multiplier)) CheckDictionary_KeyValue(_multiplierAbilityDictionary, systemString);
        if (ReferenceEquals(systemObject, _spawner)) CheckDictionary_KeyValue(_spawnerDictionary, systemString);
        if (ReferenceEquals(systemObject, _gameDifficulty)) CheckDictionary_KeyValue(_gameDifficultyDictionary, systemString);
        if (ReferenceEquals(systemObject, _gameplayDataView_UI)) CheckDictionary_KeyValue(_gameplayDataView_UIDictionary, systemString);
        if (ReferenceEquals(systemObject, _gameplayController_UI)) CheckDictionary_KeyValue(_gameplayController_UIDictionary, systemString);
        if (ReferenceEquals(systemObject, _countTimer)) CheckDictionary_KeyValue(_countTimerDictionary, systemString);
        if (ReferenceEquals(systemObject, _wheelRotation_Wheel)) CheckDictionary_KeyValue(_wheelRotationPinDictionary, systemString);
    }

    /// <summary>
    /// Builds all the tables anew. A new command needs its constant in RunCommands and an entry in
    /// the table of the component that sends it; an entry in another table is not reached from that
    /// sender.
    /// </summary>
    public void InitializeDictionary()
    {
        // The swipe, the landing and the back flip are three commands that play one and the same
        // clip, so each can be given its own here without touching the cat.
        _playerControllerDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.CameraMoveLeft] = () => _cameraController?.CameraMovement_Horizontal(CameraLeftX),
            [RunCommands.CameraMoveMiddle] = () => _cameraController?.CameraMovement_Horizontal(CameraMiddleX),
            [RunCommands.CameraMoveRight] = () => _cameraController?.CameraMovement_Horizontal(CameraRightX),
            [RunCommands.CollisionDontRun] = () => SetRunCollision(false),
            [RunCommands.CollisionRun] = () => SetRunCollision(true),
            [RunCommands.SwipeSound] = () => _soundHandler?.PlayVaried(SoundClips.Swipe),
            [RunCommands.LandingSound] = () => _soundHandler?.PlayVaried(SoundClips.Swipe),
            [RunCommands.BackFlipSound] = () => _soundHandler?.PlayVaried(SoundClips.Swipe),
        };
        _gameplayDataModel_UIDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.GamePlaySound] = () =>
            {
                _soundHandler?.SoundSetting();
                _soundHandler?.Play_BackGroundMusic(SoundClips.RunMusic);
            },
            [RunCommands.DisableGameSound] = () => _soundHandler?.StopSound(),
            [RunCommands.EnableGameSound] = () => _soundHandler?.ReStoreSound(),
            [RunCommands.DisableMusicSound] = () => _soundHandler?.Stop_BackgroundMusic(),
            [RunCommands.EnableMusicSound] = () => _soundHandler?.Play_BackGroundMusic(SoundClips.RunMusic),
        };
        _collisionDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.PlayerRun] = () => _playerController?.ChangeState(PlayerStates.Run),
            [RunCommands.PlayerFalling] = () => _playerController?.PlayerFalling(),
            [RunCommands.SpawnTile] = () => _spawner?.Spawn_Tile(),
            [RunCommands.DestroyTile] = () => _spawner?.Destroy_Tile(),
            [RunCommands.PlayerDeath] = PlayerDeath,
            [RunCommands.CoinIncrement] = CoinIncrement,
            [RunCommands.SpawnAbility] = () =>
            {
                // The tile is read when the command arrives, so the pickup goes to the tile the
                // cat's contacts hold at that moment. With no current tile nothing is placed.
                if (_collision?._currentTile is { } tile) _spawner?.Set_AbilityTransform(tile);
            },
            [RunCommands.MagnetIcon] = () =>
            {
                if (PlayerObject is { } player) player.Transform.GetChild(SceneryChildren.CatAbilities).SceneObject.Layer = MagnetLayer;
                // The first argument is the power-up's kind: 0 magnet, 1 double coin, 2
                // multiplier, 3 slow-down, 4 bomb. DisableAbility switches on the same numbers and
                // indexes _isAbility with them, so they must stay in step. Kinds 0 and 4 take
                // their wait from the stored values, the others a fixed one.
                IconSteps(0, StoredValues.AbilityDurationSeconds(Runtime, 0));
            },
            [RunCommands.DoubleCoinIcon] = () => IconSteps(1, 0.5f),
            [RunCommands.MultiplierIcon] = () => IconSteps(2, 0.5f),
            [RunCommands.SlowTimerIcon] = () => IconSteps(3, 0.01f),
            [RunCommands.BombIcon] = () => IconSteps(4, StoredValues.AbilityDurationSeconds(Runtime, 4)),
            [RunCommands.AbilitySound] = () => _soundHandler?.PlaySound(SoundClips.PowerUp),
            [RunCommands.ExplosionSound] = () => _soundHandler?.PlayExplosionSound(),
            [RunCommands.DestroyAbilityParticle] = () => _spawner?.DestroyTakenPickupGlows(),
            [RunCommands.PlayerStunt] = () => _playerController?.Change_PlayerDirection(),
        };
        // The value is set outright and not multiplied, so a second double coin while one is on
        // leaves it at 2, and one return to 1 undoes both.
        _doubleCoinAbilityDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.SetDoubleCoins] = () => { if (DataModel is { } m) m._coinValue = 2; },
            [RunCommands.SetSingleCoins] = () => { if (DataModel is { } m) m._coinValue = 1; },
        };
        _multiplierAbilityDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.SetMultiplierToValue] = () => ChangeMultiplier(6),
            [RunCommands.SetMultiplierToDefault] = () => ChangeMultiplier(1),
        };
        _spawnerDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.PlayerSpawn] = PlayerSpawn,
        };
        _gameDifficultyDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.DifficultyEasy] = () => SetDifficulty(45f, 0, 6, 1, 4),
            [RunCommands.DifficultyHard] = () =>
            {
                // Both levels write the same five values: easy 45 with tiles 0 and 6 and intervals
                // 1 and 4, hard 60 with 7 and 14 and 5 and 7. Only hard adds a cue, which sounds
                // each time the command runs.
                SetDifficulty(60f, 7, 14, 5, 7);
                _soundHandler?.PlaySpeedUpCue();
            },
        };
        _gameplayDataView_UIDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.DisableAbility] = DisableAbility,
        };
        _gameplayController_UIDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.PlayerMoveLeft] = () => MovePlayer("Left"),
            [RunCommands.PlayerMoveRight] = () => MovePlayer("Right"),
            [RunCommands.PlayerJump] = () =>
            {
                _playerController?.ChangeState(PlayerStates.Jump);
                _soundHandler?.PlayVaried(SoundClips.Jump);
            },
            [RunCommands.PlayerJumpLandOrBackFlip] = () =>
            {
                if (_playerController is null) return;
                // The choice is made from the jump flag as it stands when the command arrives,
                // before ChangeState can alter it.
                _playerController.ChangeState(_playerController._isJumping_Vertical ? PlayerStates.Landing : PlayerStates.BackFlip);
            },
            [RunCommands.GameFailedSound] = () => _soundHandler?.PlaySound(SoundClips.Failure),
            [RunCommands.StartCountTimer] = () =>
            {
                // BeginCounting is an iterator, so it has to be started as a sequence; calling it
                // alone would do nothing. Its first step sends DisablePlayerLogic back through
                // this class. Starting it while an earlier count waits is allowed: with count 2
                // begun, count 1 finds the number changed after its second and ends without arming
                // the start.
                if (_countTimer is not null) StartSequence(_countTimer.BeginCounting());
            },
        };
        _countTimerDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.DisablePlayerLogic] = DisablePlayerLogic,
            [RunCommands.DisableText] = () =>
            {
                // The countdown sends EnablePlayerLogic just before this, which has hidden the
                // counter text already; the hand icon is hidden only here.
                DataModel?._counterTxt?.SceneObject.SetActive(false);
                DataModel?._handIcon?.SceneObject.SetActive(false);
            },
            [RunCommands.EnablePlayerLogic] = EnablePlayerLogic,
        };
        _wheelRotationPinDictionary = new Dictionary<string, Action>(StringComparer.Ordinal)
        {
            [RunCommands.AwardCoins] = () =>
            {
                // The command carries no amount: the view gets only the label to fill.
                if (DataModel?._topBar_CoinTxt is { } label) View?.Display_Coins(label);
            },
            [RunCommands.AwardDiamonds] = () =>
            {
                if (DataModel?._diamondTxt is { } label) View?.Display_Diamonds(label);
            },
        };
    }

    public static void CheckDictionary_KeyValue(Dictionary<string, Action> Dict, string dictString)
    {
        // An unknown command is ignored without an error, so a misspelt one shows only as nothing
        // happening. An exception in the action goes back to the sender.
        if (Dict.TryGetValue(dictString, out var action)) action();
    }

    /// <summary>
    /// Written by the cat's own two commands and by the countdown's stop and start alike; the last
    /// one to write wins.
    /// </summary>
    private void SetRunCollision(bool value)
    {
        if (_collision is not null) _collision._start_RunCollision = value;
    }

    private void PlayerDeath()
    {
        _soundHandler?.Stop_BackgroundMusic();
        _soundHandler?.PlaySound(SoundClips.Death);
        if (_playerController is not null)
        {
            _playerController._isMoving_Horizontal = false;
            _playerController.ChangeState(PlayerStates.Die);
        }
        if (_cameraController is not null)
        {
            _cameraController._isMoving_Horizontal = false;
            _cameraController._isCamFollow = false;
        }
        var model = DataModel;
        if (model is not null)
        {
            // The model is marked as failed before the controller is told, so whatever
            // Set_GameState sets off already reads the new state and finds input off.
            model._inputEnabled = false;
            model._gameState = GamePlayUI_DataModel.GameState.GameFailed;
        }
        _gameplayController_UI?.Set_GameState(GamePlayUI_DataModel.GameState.GameFailed);
        // Cleared only after Set_GameState has returned, so during that call the flag still has
        // the value it had while running.
        if (model is not null) model._multiplierStatus = false;
    }

    private void CoinIncrement()
    {
        _soundHandler?.PlayCoinSound();
        // The sound, the particles and the flash need no model, so they come before the check that
        // may end the method.
        if (_spawner is not null) StartSequence(_spawner.Spawn_CoinParticle());
        PlayerObject?.Transform.GetChild(SceneryChildren.CatCoinFlash).SceneObject.SetActive(true);
        var model = DataModel;
        if (model is null) return;
        model.Increment_CoinValue();
        // Must follow the increment, or the label would lag one coin behind the counter.
        if (model._coinTxt is not null) View?.Display_CoinValue(model._coinTxt, model._coinCounter);
    }

    /// <summary>
    /// Shows a taken power-up and starts its bar. The claimed slot is kept in _spriteCount and
    /// given to both the view and the controller, so the icon and the bar share one slot;
    /// DisableAbility later clears by that slot number.
    /// </summary>
    private void IconSteps(int kind, float stepWaitSeconds)
    {
        var model = DataModel;
        if (model is null) return;
        // A run can take more power-ups than there are icon slots: reuse a free slot rather than run past the last.
        model._spriteCount = model.ClaimAbilitySlot();
        View?.Display_AbilitySprite(model._spriteCount, model._abilitySprite, model._abilitySprite_Collection, kind);
        _gameplayController_UI?.Set_AbilityDuration(stepWaitSeconds, model._spriteCount, kind);
    }

    private void ChangeMultiplier(int value)
    {
        var model = DataModel;
        if (model is null) return;
        // The model changes first because the label is drawn from the model's value, not from the
        // argument.
        model.Change_MultiplierValue(value);
        if (model._multiplier_IconTxt is not null)
            View?.Display_MultiplierValue(model._multiplier_IconTxt, model._multiplierValue, model._multiplier_DefaultValue);
    }

    /// <summary>
    /// Ties the spawned cat to the scene, in both directions: its components are stored here, and
    /// each gets this switchboard to send to. The stored references are also what DoCommunication
    /// compares senders with, so a component left out here could send but would not be heard.
    /// </summary>
    private void PlayerSpawn()
    {
        var player = _spawner?._SpawnPlayer;
        if (player is null) return;
        _playerController = player.GetComponent<Tovrel_Controller>();
        if (_playerController is not null) _playerController._systemCommunication = this;
        // The spawner cannot be null here, since the player came from it. Entry 1 must already
        // exist; it becomes this cat's own coin flash, the same child CoinIncrement turns on.
        _spawner!._particleToSpawn[1] = player.Transform.GetChild(SceneryChildren.CatCoinFlash).SceneObject;
        _collision = player.GetComponent<Tovrel_Collision>();
        if (_collision is not null) _collision._systemCommunication = this;
        if (_cameraController is not null) _cameraController._target = player.Transform;
        // The five power-ups sit together on one child of the cat, found by its position among the
        // children, so reordering the cat's children breaks this.
        var abilities = player.Transform.GetChild(SceneryChildren.CatAbilities).SceneObject;
        _magnet = abilities.GetComponent<Magnet>();
        if (_magnet is not null) _magnet._systemCommunication = this;
        _timeSlowDown = abilities.GetComponent<TimeSlowDown>();
        if (_timeSlowDown is not null) _timeSlowDown._systemCommunication = this;
        _destroyer = abilities.GetComponent<Destroyer>();
        if (_destroyer is not null) _destroyer._systemCommunication = this;
        _doubleCoin = abilities.GetComponent<DoubleCoin>();
        if (_doubleCoin is not null) _doubleCoin._systemCommunication = this;
        _multiplier = abilities.GetComponent<Multiplier>();
        if (_multiplier is not null) _multiplier._systemCommunication = this;
        var model = DataModel;
        // Without a model the cat is still fully tied to the scene; only the interface lacks its
        // player and swipe listener.
        if (model is null) return;
        model._swipeListener = player.GetComponent<SwipeDetector>();
        model._player = player;
    }

    /// <summary>
    /// Values for a missing cat are not kept for later: run before PlayerSpawn, this would lose the
    /// speed and the intervals and reach only the spawner's tiles. GameDifficulty therefore has to
    /// start after the spawner.
    /// </summary>
    private void SetDifficulty(float speed, int firstTile, int endTile, int firstInterval, int endInterval)
    {
        if (_playerController is not null) _playerController._playerMovesSpeed = speed;
        _spawner?.GenerateTiles_Status(firstTile, endTile);
        if (_collision is null) return;
        _collision._starting_ColliderIndex = firstInterval;
        _collision._ending_ColliderIndex = endInterval;
    }

    /// <summary>
    /// Ends the power-up whose bar emptied and frees that bar's own slot. A kind picked up again while on has
    /// a second bar: the power-up ends with the last of them, and a slot taken over by a later power-up keeps
    /// that one's icon.
    /// </summary>
    private void DisableAbility()
    {
        var view = View;
        if (view is null) return;
        // A command has no arguments, so the view must have set _endedAbility before sending. Its
        // two flags are handled apart: with double coins in slots 0 and 2, the first bar to empty
        // can clear its slot while the power-up stays on.
        var ended = view._endedAbility;
        // The range test has to stand before the array read. A kind already marked off is passed
        // over, so it is neither undone twice nor given a second end cue.
        if (ended.EndsKind && _collision is not null && ended.Kind is >= 0 and < 5 && _collision._isAbility[ended.Kind])
        {
            switch (ended.Kind)
            {
                case 0:
                    // The magnet is ended from here, by its flag and the layer that MagnetIcon
                    // changed; the other four kinds undo themselves in BackToNormal.
                    if (_magnet is not null) _magnet._beginAbility = false;
                    if (PlayerObject is { } player) player.Transform.GetChild(SceneryChildren.CatAbilities).SceneObject.Layer = 0;
                    break;
                case 1:
                    _doubleCoin?.BackToNormal();
                    break;
                case 2:
                    _multiplier?.BackToNormal();
                    break;
                case 3:
                    _timeSlowDown?.BackToNormal();
                    break;
                case 4:
                    _destroyer?.BackToNormal();
                    break;
            }
            // Cleared after the switch, so the kind still counts as on while its BackToNormal
            // runs.
            _collision._isAbility[ended.Kind] = false;
            _soundHandler?.PlayPowerUpEndCue();
        }
        var model = DataModel;
        // Reached even when the kind stays on or was already off. A slot below 0 or equal to the
        // sprite count touches neither the icon nor the store.
        if (!ended.ClearsSlot || model is null || ended.Slot < 0 || ended.Slot >= model._abilitySprite.Count) return;
        view.Display_Disable_Ability(model._abilitySprite[ended.Slot]);
        Runtime.Store.SetInt(StoredKeys.Indexed(StoredKeys.SpriteCount, ended.Slot), -1);
    }

    private void MovePlayer(string direction)
    {
        if (_playerController is null) return;
        // Set before the state change, so the direction is in place when the sideways move begins.
        _playerController._inputString = direction;
        _playerController.ChangeState(PlayerStates.horizontalMovement);
    }

    /// <summary>
    /// Holds the cat for the countdown. Input, swipes, the multiplier, movement and run collision
    /// are each stopped by their own flag, and EnablePlayerLogic must turn every one of them back
    /// on; a flag added to one method belongs in the other too.
    /// </summary>
    private void DisablePlayerLogic()
    {
        var model = DataModel;
        _playerController?._animController?.Play(AnimationStates.Idle);
        if (model is not null)
        {
            model._inputEnabled = false;
            if (model._swipeListener is not null) model._swipeListener.Enabled = false;
            model._multiplierStatus = false;
        }
        if (_playerController is not null) _playerController._isPlayerMoving = false;
        SetRunCollision(false);
        // The count is tested against the button's index first, so an interface with fewer buttons
        // is left alone.
        if (model is { _button.Count: > RunWidgets.PauseButton }) model._button[RunWidgets.PauseButton].SceneObject.SetActive(false);
    }

    /// <summary>
    /// Undoes DisablePlayerLogic when the run starts. The pause button comes back when there is no
    /// recording at all as well as when one is being made; only a replay keeps it hidden.
    /// </summary>
    private void EnablePlayerLogic()
    {
        var model = DataModel;
        _playerController?._animController?.Play(AnimationStates.Run);
        model?._counterTxt?.SceneObject.SetActive(false);
        if (model is not null)
        {
            model._inputEnabled = true;
            if (model._swipeListener is not null) model._swipeListener.Enabled = true;
            model._multiplierStatus = true;
        }
        if (_playerController is not null) _playerController._isPlayerMoving = true;
        SetRunCollision(true);
        // A replay is held from its own bar; under its cover the run's button would do nothing.
        if (model is { _button.Count: > RunWidgets.PauseButton })
            model._button[RunWidgets.PauseButton].SceneObject.SetActive(RunRecording.Of(Runtime) is not { IsReplay: true });
    }
}
