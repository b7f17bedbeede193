using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Removes its object once the camera has passed it by some distance. A pickup's glow stays where the
/// pickup was placed even when the pickup is never taken, so without this glows would pile up over a run.
/// </summary>
public sealed class LeftBehindCleanup : Component, IFrameUpdate
{
    public float DistanceBehindCamera = 60f;

    public void FrameUpdate()
    {
        var camera = Runtime.Rendering.MainCamera;
        if (camera is null) return;
        if (Transform.Position.Z < camera.Transform.Position.Z - DistanceBehindCamera) Runtime.Destroy(SceneObject);
    }
}
