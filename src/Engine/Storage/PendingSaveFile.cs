using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Korvane.Engine.Storage;

/// <summary>
/// "&lt;preferences file&gt;.pending": where a save lands before the background writer has replaced
/// the preferences file with it. A save is one write call into an already open file, which the
/// operating system keeps even if the process is killed the next instant, so the main thread hands
/// over a save without waiting for the disk. Two slots take turns: a write cut short can only
/// damage the slot being written, never the previous save in the other one.
/// A record is: "PFP1", sequence (8 bytes), payload length (4), CRC-32 of those 12 bytes and the
/// payload (4), then the payload, all little-endian. The record with the highest sequence whose
/// checksum holds is the newest save.
/// The file only matters after a process died between a save and its replace: a clean close
/// deletes it. This sequence only orders the two slots of one run; which save is newest across the
/// pending file and the preferences file is told by the sequence inside the payload, which grows
/// across launches (after a power cut the pending file may hold an older save than the file).
/// </summary>
internal sealed class PendingSaveFile : IDisposable
{
    public const int SlotSize = 64 * 1024;
    private const int HeaderSize = 20;
    private static ReadOnlySpan<byte> Magic => "PFP1"u8;

    private SafeFileHandle? handle;
    private byte[] record = new byte[4096];
    private long sequence;

    public PendingSaveFile(string preferencesFile) => FilePath = PathFor(preferencesFile);

    public string FilePath { get; }

    /// <summary>True from the first write until the file is closed: this object owns the file.</summary>
    public bool IsOpen => handle is not null;

    public static string PathFor(string preferencesFile) => preferencesFile + ".pending";

    /// <summary>The largest payload a slot holds; a larger save has to replace the preferences file directly.</summary>
    public static int MaxPayload => SlotSize - HeaderSize;

    /// <summary>
    /// Writes <paramref name="payload"/> as the newest save with one write call. The file is created
    /// (emptied) by the first write of this object. Throws the file system's exceptions.
    /// </summary>
    public void Write(ReadOnlySpan<byte> payload)
    {
        if (payload.Length > MaxPayload) throw new ArgumentException("the payload does not fit in a slot", nameof(payload));
        handle ??= Create();
        int total = HeaderSize + payload.Length;
        if (record.Length < total) record = new byte[Math.Max(total, record.Length * 2)];
        long next = sequence + 1;
        Span<byte> r = record.AsSpan(0, total);
        Magic.CopyTo(r);
        BinaryPrimitives.WriteInt64LittleEndian(r[4..], next);
        BinaryPrimitives.WriteInt32LittleEndian(r[12..], payload.Length);
        payload.CopyTo(r[HeaderSize..]);
        BinaryPrimitives.WriteUInt32LittleEndian(r[16..], Checksum(r));
        RandomAccess.Write(handle, r, (next & 1) * SlotSize);
        sequence = next;
    }

    private SafeFileHandle Create() =>
        AtomicFile.OpenCreatingFolder(FilePath, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>Forgets every record (for a save that went straight to the preferences file instead).</summary>
    public void Clear()
    {
        if (handle is null) return;
        RandomAccess.SetLength(handle, 0);
    }

    /// <summary>Closes the file and deletes it: called once the preferences file holds every save.</summary>
    public void Delete()
    {
        Dispose();
        File.Delete(FilePath);
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }

    /// <summary>The payload of the newest whole record in the file at <paramref name="path"/>, or null (no file, no whole record).</summary>
    public static byte[]? ReadNewest(string path)
    {
        byte[] content;
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            long length = Math.Min(RandomAccess.GetLength(file), 2L * SlotSize);
            content = new byte[length];
            int read = 0;
            while (read < content.Length)
            {
                int n = RandomAccess.Read(file, content.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            content = content[..read];
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        byte[]? newest = null;
        long newestSequence = 0;
        for (int slot = 0; slot < 2; slot++)
        {
            int offset = slot * SlotSize;
            if (content.Length < offset + HeaderSize) continue;
            var header = content.AsSpan(offset, HeaderSize);
            if (!header[..4].SequenceEqual(Magic)) continue;
            long recordSequence = BinaryPrimitives.ReadInt64LittleEndian(header[4..]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (recordSequence <= 0 || (recordSequence & 1) != slot || length < 0 || length > MaxPayload) continue;
            if (content.Length < offset + HeaderSize + length) continue;
            var whole = content.AsSpan(offset, HeaderSize + length);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[16..]) != Checksum(whole)) continue;
            if (recordSequence <= newestSequence) continue;
            newestSequence = recordSequence;
            newest = whole[HeaderSize..].ToArray();
        }
        return newest;
    }

    // Over the sequence, the length and the payload: everything but the magic and the checksum itself.
    private static uint Checksum(ReadOnlySpan<byte> record) =>
        Crc32.Of(record[HeaderSize..], Crc32.Of(record.Slice(4, 12)));
}
