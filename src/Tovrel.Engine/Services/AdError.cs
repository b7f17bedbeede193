namespace Tovrel.Engine;

/// <summary>What the service says went wrong: a code and a message for people.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NotReady = 3;
    public const int AlreadyUsed = 4;

    public override string ToString() => Message;
}
