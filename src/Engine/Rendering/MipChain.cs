namespace Korvane.Engine.Rendering;

/// <summary>
/// The smaller copies of an image a graphics card samples when the image is drawn well below its
/// size: level 1 is half the width and height (rounded down, at least 1), and so on down to
/// 1 x 1, as OpenGL expects them. Levels are made once, ahead of time, by averaging 2 x 2 pixels
/// (the last row or column repeats on odd sides). RGBA pixels are straight alpha, so colour is
/// averaged weighted by alpha: clear pixels lend no colour to the edge of a shape.
/// For shipping, the levels are stacked into one image (<see cref="Stack"/>): each level starts
/// at the left edge under the one before, the image as wide as level 1.
/// </summary>
public static class MipChain
{
    /// <summary>Levels 1 and below of an image whose level 0 is <paramref name="pixels"/>.</summary>
    public static byte[][] Build(byte[] pixels, int width, int height, int channels)
    {
        Check(pixels, width, height, channels);
        var levels = new List<byte[]>();
        byte[] source = pixels;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var target = new byte[w * h * channels];
            if (channels == 4) HalveRgba(source, width, height, target, w, h);
            else HalveGrey(source, width, height, target, w, h);
            levels.Add(target);
            source = target;
            width = w;
            height = h;
        }
        return [.. levels];
    }

    /// <summary>Size of level <paramref name="level"/> (0 is the image itself).</summary>
    public static (int Width, int Height) SizeOf(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>How many levels below level 0 a full chain has.</summary>
    public static int CountBelow(int width, int height)
    {
        int count = 0;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            count++;
        }
        return count;
    }

    /// <summary>Levels 1 and below of a width x height image as one image; null when there are none (a 1 x 1 image).</summary>
    public static PngImage? Stack(byte[][] levels, int width, int height, int channels)
    {
        if (levels.Length == 0) return null;
        var (stackWidth, stackHeight) = StackSize(width, height, levels.Length);
        var stacked = new byte[stackWidth * stackHeight * channels];
        int top = 0;
        for (int l = 1; l <= levels.Length; l++)
        {
            var (w, h) = SizeOf(width, height, l);
            for (int y = 0; y < h; y++)
                levels[l - 1].AsSpan(y * w * channels, w * channels).CopyTo(stacked.AsSpan((top + y) * stackWidth * channels));
            top += h;
        }
        return new PngImage(stackWidth, stackHeight, channels, stacked);
    }

    /// <summary>
    /// The levels of a width x height image back out of <see cref="Stack"/>'s image; throws
    /// <see cref="InvalidDataException"/> when the stacked image does not fit that size.
    /// </summary>
    public static byte[][] Unstack(PngImage stacked, int width, int height)
    {
        int count = CountBelow(width, height);
        int channels = stacked.Channels;
        var (stackWidth, stackHeight) = StackSize(width, height, count);
        if (count == 0 || stacked.Width != stackWidth || stacked.Height != stackHeight)
            throw new InvalidDataException($"a {stacked.Width} x {stacked.Height} mipmap stack does not belong to a {width} x {height} image");
        var levels = new byte[count][];
        int top = 0;
        for (int l = 1; l <= count; l++)
        {
            var (w, h) = SizeOf(width, height, l);
            var level = new byte[w * h * channels];
            for (int y = 0; y < h; y++)
                stacked.Pixels.AsSpan((top + y) * stackWidth * channels, w * channels).CopyTo(level.AsSpan(y * w * channels));
            levels[l - 1] = level;
            top += h;
        }
        return levels;
    }

    /// <summary>The stacked image of levels 1 to <paramref name="count"/>: as wide as level 1, as high as the levels together.</summary>
    private static (int Width, int Height) StackSize(int width, int height, int count)
    {
        int stackHeight = 0;
        for (int l = 1; l <= count; l++) stackHeight += SizeOf(width, height, l).Height;
        return (SizeOf(width, height, 1).Width, stackHeight);
    }

    private static void HalveRgba(byte[] s, int width, int height, byte[] t, int w, int h)
    {
        Span<int> at = stackalloc int[4];
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                at[0] = (y0 * width + x0) * 4;
                at[1] = (y0 * width + x1) * 4;
                at[2] = (y1 * width + x0) * 4;
                at[3] = (y1 * width + x1) * 4;
                int alpha = 0, r = 0, g = 0, b = 0;
                foreach (int p in at)
                {
                    int a = s[p + 3];
                    alpha += a;
                    r += s[p] * a;
                    g += s[p + 1] * a;
                    b += s[p + 2] * a;
                }
                int o = (y * w + x) * 4;
                if (alpha > 0)
                {
                    t[o] = (byte)((r + alpha / 2) / alpha);
                    t[o + 1] = (byte)((g + alpha / 2) / alpha);
                    t[o + 2] = (byte)((b + alpha / 2) / alpha);
                }
                else
                {
                    // All four clear: keep their plain average so a fully clear area stays as painted.
                    t[o] = (byte)((s[at[0]] + s[at[1]] + s[at[2]] + s[at[3]] + 2) >> 2);
                    t[o + 1] = (byte)((s[at[0] + 1] + s[at[1] + 1] + s[at[2] + 1] + s[at[3] + 1] + 2) >> 2);
                    t[o + 2] = (byte)((s[at[0] + 2] + s[at[1] + 2] + s[at[2] + 2] + s[at[3] + 2] + 2) >> 2);
                }
                t[o + 3] = (byte)((alpha + 2) >> 2);
            }
        }
    }

    private static void HalveGrey(byte[] s, int width, int height, byte[] t, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            int top = Math.Min(2 * y, height - 1) * width, bottom = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < w; x++)
            {
                int left = Math.Min(2 * x, width - 1), right = Math.Min(2 * x + 1, width - 1);
                t[y * w + x] = (byte)((s[top + left] + s[top + right] + s[bottom + left] + s[bottom + right] + 2) >> 2);
            }
        }
    }

    private static void Check(byte[] pixels, int width, int height, int channels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height));
        if (channels is not (1 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 (grey) or 4 (RGBA) channels");
        if (pixels.Length < width * height * channels) throw new ArgumentException("fewer bytes than the size says", nameof(pixels));
    }
}
