using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The splash screen: until the privacy terms are accepted it shows the privacy panel (accept, or read the
/// policy page); once they are, every launch goes straight on to the main menu.
/// </summary>
public sealed class SplashScript : Component
{
    public SceneObject? privacyBtn;
    public SceneObject? acceptbtn;
    public SceneObject? privacyPanel;
    public SceneObject? loadingPanel;

    /// <summary>Where the privacy policy is read; a setting of the game, opened in the desktop's browser.</summary>
    public string _privacyPolicyAddress = "";

    protected override void OnFirstActivation()
    {
        // Only Accept ever stores a value, and it stores 1: anything else asks again, so the player always has a way on.
        var accepted = StoredValues.Choice(Runtime, StoredKeys.Accepted, 2);
        if (accepted == 1)
        {
            Runtime.Log.Info("accept111  check");
            privacyPanel?.SetActive(false);
            LoadLevelNow();
            return;
        }
        Runtime.Log.Info("accept000 check");
        privacyPanel?.SetActive(true);
    }

    public void Accept()
    {
        Runtime.Log.Info("111");
        Runtime.Store.SetInt(StoredKeys.Accepted, 1);
        loadingPanel?.SetActive(true);
        LoadLevelNow();
    }

    public void Privacy() => Runtime.App.OpenUrl(_privacyPolicyAddress);

    public void LoadLevelNow()
    {
        loadingPanel?.SetActive(true);
        Runtime.LoadScene(GameScenes.MainMenu);
    }
}
