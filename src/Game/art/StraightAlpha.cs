using System.Runtime.CompilerServices;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// Converts a premultiplied float canvas to the straight-alpha bytes textures hold. Fully
/// transparent pixels next to paint take the colour of their painted neighbours, so bilinear filtering does not pull dark fringes into soft edges.
/// </summary>
internal static class StraightAlpha
{
    /// <summary>Bilinear filtering reads one pixel beyond an edge, so one ring is enough.</summary>
    private const int BleedRings = 1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Export(float[] premultiplied, int width, int height)
    {
        int n = width * height;
        var bytes = new byte[n * 4];
        // 0 = no colour yet; otherwise the ring that gave the colour (1 = painted).
        var state = new byte[n];
        for (int i = 0; i < n; i++)
        {
            float a = premultiplied[i * 4 + 3];
            if (a <= 0f) continue;
            float scale = 255f / a;
            int j = i * 4;
            bytes[j] = ToByte(premultiplied[j] * scale);
            bytes[j + 1] = ToByte(premultiplied[j + 1] * scale);
            bytes[j + 2] = ToByte(premultiplied[j + 2] * scale);
            bytes[j + 3] = ToByte(a * 255f);
            state[i] = 1;
        }
        for (int ring = 2; ring <= BleedRings + 1; ring++) Bleed(bytes, state, width, height, (byte)ring);
        return bytes;
    }

    /// <summary>Each pixel without colour that touches one coloured before this ring takes their average.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bleed(byte[] bytes, byte[] state, int width, int height, byte ring)
    {
        var rowHasColour = new bool[height];
        for (int y = 0; y < height; y++) rowHasColour[y] = state.AsSpan(y * width, width).IndexOfAnyExcept((byte)0) >= 0;
        for (int y = 0; y < height; y++)
        {
            int ya = Math.Max(y - 1, 0), yb = Math.Min(y + 1, height - 1);
            if (!rowHasColour[ya] && !rowHasColour[y] && !rowHasColour[yb]) continue;
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (state[i] != 0) continue;
                int xa = Math.Max(x - 1, 0), xb = Math.Min(x + 1, width - 1);
                int r = 0, g = 0, b = 0, count = 0;
                for (int ny = ya; ny <= yb; ny++)
                    for (int nx = xa; nx <= xb; nx++)
                    {
                        int j = ny * width + nx;
                        byte s = state[j];
                        if (s == 0 || s == ring) continue;
                        r += bytes[j * 4]; g += bytes[j * 4 + 1]; b += bytes[j * 4 + 2];
                        count++;
                    }
                if (count == 0) continue;
                bytes[i * 4] = (byte)(r / count); bytes[i * 4 + 1] = (byte)(g / count); bytes[i * 4 + 2] = (byte)(b / count);
                state[i] = ring;
            }
        }
    }

    /// <summary>0..255 scaled value to a byte; paint never goes below zero, rounding may pass 255.</summary>
    private static byte ToByte(float scaled) => (byte)MathF.Min(scaled + 0.5f, 255f);
}
