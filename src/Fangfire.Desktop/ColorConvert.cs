/*
 * Converts float colours to the window library's byte colours, each channel passing through Byte.
 */
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

internal static class ColorConvert
{
    public static Color ToColor(Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Brightness leaves alpha alone, so dimming does not make a colour more transparent.
    /// </summary>
    public static Color ToColor(Rgba c, float brightness) => new(Byte(c.R * brightness), Byte(c.G * brightness), Byte(c.B * brightness), Byte(c.A));

    public static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 gives 128; the clamp keeps brightened channels from
    /// wrapping past 255.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
