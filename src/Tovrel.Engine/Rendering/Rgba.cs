namespace Tovrel.Engine;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(230, 41, 55);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a #rrggbb colour.");
        var v = Convert.ToUInt32(h, 16);
        return h.Length == 6
            ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>The colour <paramref name="t"/> (0 to 1) of the way from <paramref name="a"/> to <paramref name="b"/>, alpha included.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Rgba(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    /// <summary>Scales the colour channels (not alpha) by <paramref name="factor"/>, clamped.</summary>
    public Rgba Shade(float factor) => new(Scale(R, factor), Scale(G, factor), Scale(B, factor), A);

    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(MathUtil.Lerp(from, to, t));

    private static byte Scale(byte c, float f) => (byte)Math.Clamp((int)MathF.Round(c * f), 0, 255);
}
