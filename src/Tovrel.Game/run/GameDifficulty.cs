using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Starts the run easy and makes it hard once, after a set time.</summary>
public sealed class GameDifficulty : Component
{
    public enum Difficulty
    {
        Easy = 0,
        Hard = 1,
    }

    public float _increasedSpeedTimer;
    public Difficulty _difficulty;
    public SystemCommunication? _systemCommunication;

    public void Check_Difficulty() { }

    public IEnumerator<Wait> Increased_PlayerSpeed() { yield break; }
}
