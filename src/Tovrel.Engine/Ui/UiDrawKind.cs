/*
 * Tells whether a draw item carries an image or a label, and so which reference its SceneObject
 * reads.
 */
namespace Tovrel.Engine;

public enum UiDrawKind : byte
{
    Image,
    Label,
}
