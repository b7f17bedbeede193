using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Shows which environment set is stored and stores the one the player picks.</summary>
public sealed class EnvironmentSelector : Component
{
    public List<Toggle> _toggles = new();

    // Each time the panel opens, so it shows what is stored now.
    protected override void OnEnabled() => Show(EnvironmentSets.ReadStored(Runtime));

    /// <summary>Stores <paramref name="environment"/> for the next run and marks it.</summary>
    public void Choose(int environment)
    {
        if (environment is < 0 or >= EnvironmentSets.Count) return;
        Runtime.Store.SetInt(StoredKeys.SelectedEnv, environment);
        Show(environment);
    }

    private void Show(int environment)
    {
        if (environment < _toggles.Count) _toggles[environment].Set(true, notify: false);
    }
}
