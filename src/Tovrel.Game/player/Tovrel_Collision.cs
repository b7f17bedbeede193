using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Turns what the cat touches and the track markers it passes into commands.</summary>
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

    public void OnContactBegin(Contact contact) { }
    public void OnTriggerEnter(Collider other) { }
}
