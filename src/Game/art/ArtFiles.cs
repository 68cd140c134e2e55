using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// How a painted sprite is kept as shipped files: "NAME.png" holds its pixels (the sprite's
/// rectangle of its texture), "NAME.mips.png" its mipmaps stacked (only for art drawn well below
/// its size), and one line of the folder's "art.txt" its scale, pivot, slice borders and whether
/// it has mipmaps. Numbers are written so that they read back exactly.
/// </summary>
public static class ArtFiles
{
    public const string ManifestName = "art.txt";

    /// <summary>
    /// World art painted this many times denser than the camera usually shows it gets mipmaps:
    /// the game's camera shows about 32 pixels a unit in a 960-pixel window, the sharp world art
    /// is painted at <see cref="WorldArt.PixelsPerUnit"/>.
    /// </summary>
    public const float MipmapsFromPixelsPerUnit = 64f;

    public static bool WantsMipmaps(ArtEntry entry, Sprite sprite) => entry.World && sprite.PixelsPerUnit >= MipmapsFromPixelsPerUnit;

    /// <summary>The sprite's own pixels (its rectangle of its texture), RGBA.</summary>
    public static byte[] PixelsOf(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        if (r.X == 0 && r.Y == 0 && r.Width == t.Width && r.Height == t.Height) return t.Pixels;
        var pixels = new byte[r.Width * r.Height * 4];
        for (int y = 0; y < r.Height; y++)
            t.Pixels.AsSpan(((r.Y + y) * t.Width + r.X) * 4, r.Width * 4).CopyTo(pixels.AsSpan(y * r.Width * 4));
        return pixels;
    }

    /// <summary>Writes the files of one sprite into <paramref name="folder"/>; returns its manifest line.</summary>
    public static string Write(string folder, Sprite sprite, bool mipmaps)
    {
        var pixels = PixelsOf(sprite);
        int w = sprite.Rect.Width, h = sprite.Rect.Height;
        File.WriteAllBytes(Path.Combine(folder, sprite.Name + ".png"), PngEncoder.Encode(w, h, pixels, CompressionLevel.SmallestSize));
        string mipsPath = Path.Combine(folder, sprite.Name + ".mips.png");
        var stack = mipmaps ? MipChain.Stack(MipChain.Build(pixels, w, h, 4), w, h, 4) : null;
        if (stack != null) File.WriteAllBytes(mipsPath, PngEncoder.Encode(stack.Width, stack.Height, stack.Pixels, CompressionLevel.SmallestSize));
        else File.Delete(mipsPath);
        return ManifestLine(sprite, stack != null);
    }

    public static string ManifestLine(Sprite sprite, bool mipmaps)
    {
        static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        var b = sprite.Border;
        return $"{sprite.Name} {N(sprite.PixelsPerUnit)} {N(sprite.Pivot.X)} {N(sprite.Pivot.Y)} {N(b.X)} {N(b.Y)} {N(b.Z)} {N(b.W)} {(mipmaps ? "mips" : "-")}";
    }

    /// <summary>The manifest's lines by sprite name; throws <see cref="InvalidDataException"/> on a malformed line.</summary>
    public static Dictionary<string, ArtLine> ReadManifest(string text)
    {
        var lines = new Dictionary<string, ArtLine>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length != 9 || f[8] is not ("mips" or "-")) throw new InvalidDataException($"bad art line \"{line}\"");
            var n = new float[7];
            for (int i = 0; i < 7; i++)
                if (!float.TryParse(f[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
                    throw new InvalidDataException($"bad number \"{f[i + 1]}\" in the art line of {f[0]}");
            if (!(n[0] > 0)) throw new InvalidDataException($"bad pixels per unit for {f[0]}");
            lines[f[0]] = new ArtLine(n[0], new Vector2(n[1], n[2]), new Vector4(n[3], n[4], n[5], n[6]), f[8] == "mips");
        }
        return lines;
    }

    /// <summary>
    /// Reads one sprite back; throws <see cref="InvalidDataException"/> or an I/O error when its
    /// files are damaged or missing. <paramref name="pixelsReadAfterDrawing"/> goes to its texture
    /// (see <see cref="Texture.PixelsReadAfterDrawing"/>).
    /// </summary>
    public static Sprite Read(string folder, string name, ArtLine line, bool pixelsReadAfterDrawing = true)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(folder, name + ".png"));
        byte[]? mipsFile = line.Mipmaps ? File.ReadAllBytes(Path.Combine(folder, name + ".mips.png")) : null;
        // Decoded once now, so a damaged file is found while it can still be painted instead; the
        // files' bytes are kept (a tenth of the pixels' size or less) to decode them again
        // whenever the pixels are needed after the host let them go.
        var first = Decode(name, file, mipsFile);
        var texture = new Texture(name, first.Width, first.Height, first.Pixels.Rgba, () => Decode(name, file, mipsFile).Pixels)
        {
            Smooth = true,
            PixelsReadAfterDrawing = pixelsReadAfterDrawing,
        };
        if (first.Pixels.MipLevels is { } levels) texture.SetMipLevels(levels);
        return new Sprite(name, texture, line.PixelsPerUnit, line.Pivot) { Border = line.Border };
    }

    private static (int Width, int Height, TexturePixels Pixels) Decode(string name, byte[] file, byte[]? mipsFile)
    {
        var image = PngDecoder.Decode(file);
        if (image.Channels != 4) throw new InvalidDataException($"{name}.png is not RGBA");
        if (mipsFile == null) return (image.Width, image.Height, new TexturePixels(image.Pixels));
        var stack = PngDecoder.Decode(mipsFile);
        if (stack.Channels != 4) throw new InvalidDataException($"{name}.mips.png is not RGBA");
        return (image.Width, image.Height, new TexturePixels(image.Pixels, MipChain.Unstack(stack, image.Width, image.Height)));
    }
}

/// <summary>One sprite's line of the art manifest.</summary>
public readonly record struct ArtLine(float PixelsPerUnit, Vector2 Pivot, Vector4 Border, bool Mipmaps);
