namespace Tovrel.Engine;

/// <summary>Opens a web address in the desktop's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Starts opening <paramref name="address"/>; <paramref name="failed"/> hears why it could not, from any thread.</summary>
    void Open(Uri address, Action<string> failed);
}
