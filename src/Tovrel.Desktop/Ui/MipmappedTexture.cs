using Raylib_cs;

namespace Tovrel.Desktop;

/// <summary>
/// A texture uploaded with its mipmaps made on the processor. Asking the driver for them instead makes the
/// software renderer compile a mipmap pass for each pixel format the first time: 80 to 130 ms each, twice
/// before the first frame (the font's atlas and the first sprite), where making them here takes a few.
/// </summary>
internal static unsafe class MipmappedTexture
{
    /// <summary>Gives <paramref name="image"/> a full chain of mipmaps; needs no window, so any thread may.</summary>
    public static void AddMipmaps(ref Image image)
    {
        fixed (Image* at = &image) Raylib.ImageMipmaps(at);
    }

    /// <summary>Uploads <paramref name="image"/> (left as it is) with a full chain of mipmaps.</summary>
    public static Texture2D Load(Image image)
    {
        var chain = Raylib.ImageCopy(image);
        AddMipmaps(ref chain);
        var texture = Raylib.LoadTextureFromImage(chain);
        Raylib.UnloadImage(chain);
        return texture;
    }
}
