namespace PatchworkLane.Engine.Raylib.Rendering;

/// <summary>
/// Engine colours as raylib bytes. Channels are clamped to 0..1 first (a tint of 2 is full
/// intensity, not a wrapped byte); raylib's own int constructor throws outside 0..255.
/// </summary>
public static class RaylibColors
{
    public static readonly Raylib_cs.Color Background = new((byte)0x2B, (byte)0x1E, (byte)0x19, (byte)0xFF);

    public static Raylib_cs.Color Straight(Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The tint for premultiplied textures: colour channels scaled by alpha.</summary>
    public static Raylib_cs.Color Premultiplied(Core.Color c)
    {
        var a = Unit(c.A);
        return new Raylib_cs.Color(Byte(Unit(c.R) * a), Byte(Unit(c.G) * a), Byte(Unit(c.B) * a), Byte(a));
    }

    private static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static byte Byte(float v) => (byte)MathF.Round(Unit(v) * 255f);
}
