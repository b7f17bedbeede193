namespace Tovrel.Engine;

/// <summary>Why the application is paused; it runs again once no cause is left.</summary>
[Flags]
public enum PauseCause
{
    /// <summary>The application is in the background (its window minimised or hidden).</summary>
    Background = 1,

    /// <summary>A service's full-screen content (an ad) covers the application.</summary>
    FullScreenContent = 2,

    /// <summary>Another window has the focus; the application's window may still be on the screen.</summary>
    FocusLost = 4,
}
