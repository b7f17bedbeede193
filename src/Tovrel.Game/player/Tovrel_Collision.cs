using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Turns what the cat touches and the track markers it passes into commands. It starts a picked-up
/// power-up itself, and decides after how many passed pickup markers the next pickup is placed.
/// </summary>
public sealed class Tovrel_Collision : Component, IContactBeginHandler, ITriggerEnterHandler
{
    public SystemCommunication? _systemCommunication;
    public bool _start_RunCollision;
    public int _abilityCounter;
    public int _randomNumber;
    public int _starting_ColliderIndex;
    public int _ending_ColliderIndex;
    public IAbility? _iAbility;
    public SceneObject? _currentTile;
    public bool[] _isAbility = new bool[5];

    protected override void OnFirstActivation()
    {
        _start_RunCollision = false;
        _randomNumber = DrawInterval();
        _isAbility = new bool[5];
    }

    /// <summary>Each test stands on its own; an object carries one tag, so in practice one acts.</summary>
    public void OnContactBegin(Contact _hitObject)
    {
        var other = _hitObject.OtherObject;
        if (other.CompareTag(Tags.Ground) && _start_RunCollision) Send(RunCommands.PlayerRun);
        if (other.CompareTag(Tags.Coin))
        {
            other.SetActive(false);
            Send(RunCommands.CoinIncrement);
        }
        if (other.CompareTag(Tags.Obstacle) && SceneObject.CompareTag(Tags.Player))
        {
            _start_RunCollision = false;
            RunRecording.Of(Runtime)?.NoteEnd(other.Name);
            Send(RunCommands.PlayerDeath);
        }
        else if (other.CompareTag(Tags.Obstacle) && SceneObject.CompareTag(Tags.Destroyer))
        {
            Send(RunCommands.ExplosionSound);
            Runtime.Destroy(other);
        }
        if (other.CompareTag(Tags.ObjectHit)) Send(RunCommands.PlayerStunt);
        if (other.CompareTag(Tags.Magnet)) PickUp(0, _hitObject, Abilities.GetComponent<Magnet>(), RunCommands.MagnetIcon);
        if (other.CompareTag(Tags.DoubleCoin)) PickUp(1, _hitObject, Abilities.GetComponent<DoubleCoin>(), RunCommands.DoubleCoinIcon);
        if (other.CompareTag(Tags.Multiplier)) PickUp(2, _hitObject, Abilities.GetComponent<Multiplier>(), RunCommands.MultiplierIcon);
        if (other.CompareTag(Tags.SlowTimer)) PickUp(3, _hitObject, Abilities.GetComponent<TimeSlowDown>(), RunCommands.SlowTimerIcon);
        if (other.CompareTag(Tags.Bomb)) PickUp(4, _hitObject, Abilities.GetComponent<Destroyer>(), RunCommands.BombIcon);
    }

    /// <summary>Markers fire once: their collider goes at the end of the frame, so later tests of this event still see it.</summary>
    public void OnTriggerEnter(Collider _hitObject)
    {
        var other = _hitObject.SceneObject;
        if (other.CompareTag(Tags.SpawnCollider))
        {
            Runtime.Destroy(_hitObject);
            Send(RunCommands.SpawnTile);
        }
        if (other.CompareTag(Tags.DestroyCollider))
        {
            Runtime.Destroy(_hitObject);
            Send(RunCommands.DestroyTile);
        }
        if (other.CompareTag(Tags.FallObstacle))
        {
            Runtime.Destroy(_hitObject);
            Send(RunCommands.PlayerFalling);
        }
        if (other.CompareTag(Tags.AbilityCollider))
        {
            _currentTile = _hitObject.Transform.Parent?.SceneObject;
            Runtime.Destroy(_hitObject);
            _abilityCounter++;
            if (_abilityCounter == _randomNumber)
            {
                _abilityCounter = 0;
                Send(RunCommands.SpawnAbility);
                _randomNumber = DrawInterval();
            }
        }
    }

    private SceneObject Abilities => Transform.GetChild(SceneryChildren.CatAbilities).SceneObject;

    private void PickUp(int kind, Contact contact, IAbility? ability, string iconCommand)
    {
        _isAbility[kind] = true;
        RunRecording.Of(Runtime)?.NotePowerUp(kind);
        SetAbility(contact, ability);
        Send(iconCommand);
    }

    private void SetAbility(Contact CollidedWith, object? abilityObject)
    {
        CollidedWith.OtherObject.SetActive(false);
        _iAbility = abilityObject as IAbility;
        _iAbility?.PerformAbility();
        Send(RunCommands.AbilitySound);
        Send(RunCommands.DestroyAbilityParticle);
    }

    // Bounds as they are now: a change by the speed ramp counts from the next draw.
    private int DrawInterval() => Runtime.Random.Range(_starting_ColliderIndex, _ending_ColliderIndex);

    private void Send(string command) => _systemCommunication?.DoCommunication(command, this);
}
