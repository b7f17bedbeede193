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

    // Must come after the spawner's start: the level commands write into the spawned cat.
    protected override void OnFirstActivation()
    {
        Check_Difficulty();
        StartSequence(Increased_PlayerSpeed());
    }

    public void Check_Difficulty()
    {
        switch (_difficulty)
        {
            case Difficulty.Easy:
                _systemCommunication?.DoCommunication(RunCommands.DifficultyEasy, this);
                break;
            case Difficulty.Hard:
                _systemCommunication?.DoCommunication(RunCommands.DifficultyHard, this);
                break;
        }
    }

    /// <summary>Game time, so a pause holds the switch back and the slow-down stretches it.</summary>
    public IEnumerator<Wait> Increased_PlayerSpeed()
    {
        yield return Wait.ForSeconds(_increasedSpeedTimer);
        _difficulty = Difficulty.Hard;
        Check_Difficulty();
    }
}
