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
        if (other.CompareTag("Ground") && _start_RunCollision) Send("PlayerRun");
        if (other.CompareTag("Coin"))
        {
            other.SetActive(false);
            Send("Coin_Increment");
        }
        if (other.CompareTag("Obsticle") && SceneObject.CompareTag("Player"))
        {
            _start_RunCollision = false;
            RunRecording.Of(Runtime)?.NoteEnd(other.Name);
            Send("PlayerDeath");
        }
        else if (other.CompareTag("Obsticle") && SceneObject.CompareTag("Destroyer"))
        {
            Send("ExplosionSound");
            Runtime.Destroy(other);
        }
        if (other.CompareTag("ObjectHit")) Send("PlayerStunt");
        if (other.CompareTag("Magnet")) PickUp(0, _hitObject, Abilities.GetComponent<Magnet>(), "MagnetIcon");
        if (other.CompareTag("DoubleCoin")) PickUp(1, _hitObject, Abilities.GetComponent<DoubleCoin>(), "DoubleCoinIcon");
        if (other.CompareTag("Multiplier")) PickUp(2, _hitObject, Abilities.GetComponent<Multiplier>(), "MultiplierIcon");
        if (other.CompareTag("SlowTimer")) PickUp(3, _hitObject, Abilities.GetComponent<TimeSlowDown>(), "SlowTimerIcon");
        if (other.CompareTag("Bomb")) PickUp(4, _hitObject, Abilities.GetComponent<Destroyer>(), "BombIcon");
    }

    /// <summary>Markers fire once: their collider goes at the end of the frame, so later tests of this event still see it.</summary>
    public void OnTriggerEnter(Collider _hitObject)
    {
        var other = _hitObject.SceneObject;
        if (other.CompareTag("SpawnCollider"))
        {
            Runtime.Destroy(_hitObject);
            Send("SpawnTile");
        }
        if (other.CompareTag("DestroyCollider"))
        {
            Runtime.Destroy(_hitObject);
            Send("DestroyTile");
        }
        if (other.CompareTag("Fall_Obsticle"))
        {
            Runtime.Destroy(_hitObject);
            Send("PlayerFalling");
        }
        if (other.CompareTag("AbilityCollider"))
        {
            _currentTile = _hitObject.Transform.Parent?.SceneObject;
            Runtime.Destroy(_hitObject);
            _abilityCounter++;
            if (_abilityCounter == _randomNumber)
            {
                _abilityCounter = 0;
                Send("SpawnAbility");
                _randomNumber = DrawInterval();
            }
        }
    }

    private SceneObject Abilities => Transform.GetChild(1).SceneObject;

    private void PickUp(int kind, Contact contact, IAbility? ability, string iconCommand)
    {
        _isAbility[kind] = true;
        SetAbility(contact, ability);
        Send(iconCommand);
    }

    private void SetAbility(Contact CollidedWith, object? abilityObject)
    {
        CollidedWith.OtherObject.SetActive(false);
        _iAbility = abilityObject as IAbility;
        _iAbility?.PerformAbility();
        Send("AbilitySound");
        Send("Destroy_AbilityParticle");
    }

    // Bounds as they are now: a change by the speed ramp counts from the next draw.
    private int DrawInterval() => Runtime.Random.Range(_starting_ColliderIndex, _ending_ColliderIndex);

    private void Send(string command) => _systemCommunication?.DoCommunication(command, this);
}
