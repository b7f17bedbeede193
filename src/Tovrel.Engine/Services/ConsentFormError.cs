/*
 * Reports which consent step failed: code 1 update, 2 load, 3 show, 4 saving.
 */
namespace Tovrel.Engine;

public sealed record ConsentFormError(int Code, string Message)
{
    public override string ToString() => Message;
}
