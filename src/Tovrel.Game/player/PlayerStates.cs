/*
 * Names the states whose entry actions Tovrel_Controller.ChangeState selects and runs.
 */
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
