namespace Tovrel.Engine;

/// <summary>Opens a web address in the desktop's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
