namespace Tovrel.Game;

/// <summary>The cat's animation states, as the controller plays them and the pose draws them.</summary>
public static class AnimationStates
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string JumpLand = "JumpLand";
    public const string BackFlip = "Back Flip";
    public const string Die = "Die";
    public const string LeftDodge = "Left Dodge";
    public const string RightDodge = "Right Dodge";
    public const string JumpLeft = "JumpLeft";
    public const string JumpRight = "JumpRight";

    /// <summary>Every state a cat's animator knows.</summary>
    public static readonly string[] All = [Idle, Run, Jump, JumpLand, BackFlip, Die, LeftDodge, RightDodge, JumpLeft, JumpRight];
}
