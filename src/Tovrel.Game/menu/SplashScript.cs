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

    /// <summary>The privacy card's words, and what takes their place when no browser opened the policy: its address.</summary>
    public SceneObject? privacyText;
    public SceneObject? privacyAddressPanel;
    public Label? privacyAddressTxt;

    /// <summary>Where the privacy policy is read; a setting of the game, opened in the desktop's browser.</summary>
    public string _privacyPolicyAddress = "";

    // The first frame of a launch is the splash's: drawn at the player's quality, not the engine's best.
    protected override void OnCreated() => QualityToggles.ApplyStored(Runtime);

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

    public void Privacy() => Runtime.App.OpenUrl(_privacyPolicyAddress, ShowPrivacyAddress);

    /// <summary>No browser opened the policy (none installed, or no opener): the card shows its address to open by hand.</summary>
    private void ShowPrivacyAddress()
    {
        if (IsDestroyed || !SceneObject.IsAlive) return;
        if (privacyAddressTxt is not null) privacyAddressTxt.Text = _privacyPolicyAddress;
        privacyText?.SetActive(false);
        privacyAddressPanel?.SetActive(true);
    }

    public void LoadLevelNow()
    {
        loadingPanel?.SetActive(true);
        Runtime.LoadScene(GameScenes.MainMenu);
    }
}
