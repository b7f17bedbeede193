/*
 * Drops every request: nothing opens, and failed is never called.
 */
namespace Tovrel.Engine;

public sealed class NullUrlOpener : IUrlOpener
{
    public static readonly NullUrlOpener Instance = new();

    public void Open(Uri address, Action<string> failed) { }
}
