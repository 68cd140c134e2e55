using System.Buffers.Binary;
using System.IO.Compression;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Writes a Windows icon file (.ico) whose images are PNG-compressed RGBA, as Windows has read
/// them since Vista: a 6-byte header, a 16-byte directory entry per image, then the PNGs.
/// Images must be square, 1 to 256 pixels a side.
/// </summary>
public static class IcoEncoder
{
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Rgba)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        if (images.Count is 0 or > 255) throw new ArgumentException("an icon holds 1 to 255 images", nameof(images));
        var pngs = new byte[images.Count][];
        for (int i = 0; i < images.Count; i++)
        {
            var (size, rgba) = images[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "icon images are 1 to 256 pixels a side");
            pngs[i] = PngEncoder.Encode(size, size, rgba, CompressionLevel.SmallestSize);
        }

        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Count);
        file.Write(header);
        int offset = 6 + 16 * images.Count;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Count; i++)
        {
            entry.Clear();
            int size = images[i].Size;
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 means 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pngs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            file.Write(entry);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) file.Write(png);
        return file.ToArray();
    }

    /// <summary>The images of an icon written by <see cref="Encode"/>, in file order; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static List<PngImage> Decode(byte[] ico)
    {
        ArgumentNullException.ThrowIfNull(ico);
        if (ico.Length < 6 || BinaryPrimitives.ReadUInt16LittleEndian(ico) != 0 || BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)) != 1)
            throw new InvalidDataException("not an icon file");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        if (ico.Length < 6 + 16 * count) throw new InvalidDataException("the icon directory runs past the end of the file");
        var images = new List<PngImage>(count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            if (length <= 0 || offset < 0 || offset > ico.Length - length) throw new InvalidDataException($"icon image {i} lies outside the file");
            images.Add(PngDecoder.Decode(ico.AsSpan(offset, length)));
        }
        return images;
    }
}
