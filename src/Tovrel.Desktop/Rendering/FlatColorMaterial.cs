using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Tovrel.Desktop;

/// <summary>
/// A shader, and a material with it, that draw vertex colours as they are. The default one samples a 1×1
/// white texture for every pixel and multiplies by it, which gives the same colour; a software renderer
/// pays for the sampling on every pixel it fills.
/// </summary>
internal static class FlatColorMaterial
{
    private const string VertexShader =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The flat material, or the default one where the shader does not build (another OpenGL version).</summary>
    public static Material Load()
    {
        var material = Raylib.LoadMaterialDefault();
        if (LoadShader() is { } shader) material.Shader = shader;
        return material;
    }

    /// <summary>The flat shader, or null where it does not build.</summary>
    public static Shader? LoadShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        return shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
    }
}
