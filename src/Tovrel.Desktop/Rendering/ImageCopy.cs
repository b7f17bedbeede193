using Raylib_cs;

namespace Tovrel.Desktop;

/// <summary>
/// Copies an opaque image (the offscreen 3D image) into the current target as it is: sampled, neither
/// tinted nor blended. The library's own way multiplies by a tint and blends with what is below, which a
/// software renderer pays for on every pixel, and the copy covers the whole canvas.
/// </summary>
internal sealed class ImageCopy : IDisposable
{
    private const string FragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    // Where this shader does not build (another OpenGL version), the library's own draws the copy.
    private Shader? _shader;

    public ImageCopy()
    {
        var shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        if (shader.Id != Rlgl.GetShaderIdDefault()) _shader = shader;
    }

    public void Draw(Texture2D image, Rectangle source, Rectangle dest)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (_shader is { } shader) Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(image, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);
        if (_shader is not null) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_shader is { } shader) Raylib.UnloadShader(shader);
        _shader = null;
    }
}
