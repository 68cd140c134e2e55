using System.Text;
using System.Text.Unicode;

namespace Korvane.Engine.Storage;

/// <summary>
/// A text file shipped with the game: its raw bytes and its text. <see cref="Text"/> is always
/// usable (a UTF-8 BOM is dropped, invalid bytes become U+FFFD, a file with a UTF-16 BOM is read
/// as UTF-16); <see cref="TryDecodeStrict"/> says what was wrong so the caller can log it.
/// </summary>
public sealed class TextResource
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    private static readonly byte[] Utf16LittleEndianBom = [0xFF, 0xFE];
    private static readonly byte[] Utf16BigEndianBom = [0xFE, 0xFF];

    public TextResource(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        Path = path;
        Bytes = bytes;
        Text = Decode(bytes, out _);
    }

    /// <summary>The resource path it was loaded by, e.g. "Languages/en".</summary>
    public string Path { get; }

    public byte[] Bytes { get; }

    public string Text { get; }

    /// <summary>
    /// Returns true when the bytes are valid UTF-8 (with or without a BOM). Otherwise returns
    /// false with <paramref name="error"/> saying what is wrong, e.g. "invalid UTF-8 at byte 17"
    /// or "the file is UTF-16 (little-endian), not UTF-8", and still gives the readable
    /// <paramref name="text"/>, the same as <see cref="Text"/>.
    /// </summary>
    public bool TryDecodeStrict(out string text, out string? error)
    {
        text = Text;
        Decode(Bytes, out error);
        return error is null;
    }

    private static string Decode(ReadOnlySpan<byte> bytes, out string? error)
    {
        if (bytes.StartsWith(Utf16LittleEndianBom)) return DecodeUtf16(bytes, bigEndian: false, out error);
        if (bytes.StartsWith(Utf16BigEndianBom)) return DecodeUtf16(bytes, bigEndian: true, out error);

        int start = bytes.StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        var body = bytes[start..];
        error = FirstInvalidUtf8(body) is int offset ? $"invalid UTF-8 at byte {start + offset}" : null;
        return Encoding.UTF8.GetString(body);
    }

    private static string DecodeUtf16(ReadOnlySpan<byte> bytes, bool bigEndian, out string error)
    {
        string order = bigEndian ? "big-endian" : "little-endian";
        var body = bytes[2..];
        error = $"the file is UTF-16 ({order}), not UTF-8";
        if (body.Length % 2 != 0) error += $"; it ends in half a character at byte {bytes.Length - 1}";
        return new UnicodeEncoding(bigEndian, byteOrderMark: false).GetString(body);
    }

    /// <returns>The offset of the first byte of the first invalid sequence, or null when all is valid.</returns>
    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        Span<char> chunk = stackalloc char[512];
        int consumed = 0;
        while (consumed < bytes.Length)
        {
            var status = Utf8.ToUtf16(bytes[consumed..], chunk, out int read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            consumed += read;
            if (status == System.Buffers.OperationStatus.InvalidData) return consumed;
            if (status == System.Buffers.OperationStatus.Done) return null;
        }
        return null;
    }
}
