using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Makes a surface flow by sliding its main texture at a constant speed. The offset comes from the presentation
/// clock's time since start rather than being summed up frame by frame, so it cannot drift with the frame rate,
/// it stands still while the game is paused and it slows with a hit's slow motion. It is set on this renderer's own material, so other surfaces with
/// the same material stay put.
/// </summary>
public sealed class UvScroll : Component, IFrameUpdate
{
    public float scrollSpeed_u = 0.5f;
    public float scrollSpeed_v = 0.5f;
    public ShapeRenderer? rend;

    protected override void OnFirstActivation() => rend = GetComponent<ShapeRenderer>();

    public void FrameUpdate()
    {
        var t = Runtime.Time.PresentationTime;
        rend?.Material?.SetTextureOffset(Material.MainTextureProperty, new Vector2(-t * scrollSpeed_u, -t * scrollSpeed_v));
    }
}
