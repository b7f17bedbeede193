using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Shows the model of the cat the next run uses each time its screen opens.</summary>
public sealed class RunningCatStage : Component
{
    /// <summary>One model per character index.</summary>
    public List<SceneObject> _models = new();

    protected override void OnEnabled()
    {
        var running = StoredValues.Choice(Runtime, StoredKeys.ActivePlayer, _models.Count);
        for (var i = 0; i < _models.Count; i++) _models[i].SetActive(i == running);
    }
}
