using Korvane.Engine.Core;

namespace Korvane.Engine.Desktop.Rendering;

internal static class RaylibColors
{
    /// <summary>An engine colour (float channels, nominally 0..1) as Raylib's 8-bit colour, clamped.</summary>
    public static Raylib_cs.Color From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/> (a canvas group's fade).</summary>
    public static Raylib_cs.Color From(Color c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float channel) =>
        float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
