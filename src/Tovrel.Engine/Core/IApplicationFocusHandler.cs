namespace Tovrel.Engine;

/// <summary>Told when the application's window loses the focus to another window and when it gets it back.</summary>
public interface IApplicationFocusHandler
{
    void OnApplicationFocus(bool focused);
}
