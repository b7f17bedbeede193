using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// Draws one unit primitive (box of side 1, sphere and cylinder of diameter 1 and height 1, capsule of
/// diameter 1 and height 2) scaled by <see cref="Size"/> and by the object's world transform.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape = ShapeKind.Box;
    public Rgba Color = Rgba.White;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;

    /// <summary>Drawn at full brightness, unaffected by light and fog (glows, effects).</summary>
    public bool Unlit;

    /// <summary>
    /// How far a lit shape's light is lifted towards its full colour, 0 (lit as it falls) to 1: a shape that
    /// must read bright under any sky (a coin at night) keeps its shading where the light is strong and fog
    /// as usual.
    /// </summary>
    public float Glow;

    /// <summary>Drawn with an outline around its silhouette while the registry's outlines are shown (high contrast).</summary>
    public bool Outlined;

    /// <summary>Lowest graphics quality level at which this shape is drawn (scenery detail).</summary>
    public int MinimumQuality;

    /// <summary>The material this shape shares with others; none draws the plain colour. Its texture is tinted by <see cref="Color"/>.</summary>
    public Material? SharedMaterial;

    [NotCloned] private bool _ownsMaterial;

    /// <summary>
    /// This shape's own material: on first access the shared one is copied and the copy becomes this shape's,
    /// so changing it changes no other shape. A clone starts sharing again.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (!_ownsMaterial && SharedMaterial is not null)
            {
                SharedMaterial = new Material(SharedMaterial);
                _ownsMaterial = true;
            }
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    protected internal override void OnEnabled() => Runtime.Rendering.Shapes.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Shapes.Remove(this);

    /// <summary>World matrix of the unit primitive.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorldMatrix;
}
