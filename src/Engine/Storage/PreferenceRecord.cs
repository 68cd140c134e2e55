namespace Korvane.Engine.Storage;

/// <summary>
/// One saved generation of the preferences as loading found it in a file or the pending save:
/// its values, its sequence and the warnings its entries gave, or why there is none.
/// </summary>
internal sealed class PreferenceRecord
{
    // A preferences file is a few kilobytes; anything this large is not one, and is not read into memory.
    private const long LargestFile = 16 * 1024 * 1024;

    private PreferenceRecord(RecordState state, string? problem)
    {
        State = state;
        Problem = problem;
    }

    public RecordState State { get; }
    public string? Problem { get; }
    public long Sequence { get; private set; }
    public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);
    /// <summary>Entries skipped while reading; logged only if this record is the one loaded.</summary>
    public List<string> Warnings { get; } = new();

    public bool IsWhole => State == RecordState.Whole;

    public static readonly PreferenceRecord Missing = new(RecordState.Missing, null);

    /// <summary>Reads a preferences file (or its previous good copy) at <paramref name="path"/>. Never throws for what the disk holds.</summary>
    public static PreferenceRecord ReadFile(string path)
    {
        byte[] content;
        try
        {
            var problem = Inspect(path, out long length);
            if (problem is not null) return problem;
            content = ReadAtMost(path, (int)length);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return Missing;
        }
        catch (Exception ex) when (AtomicFile.IsFileSystemError(ex))
        {
            return new(RecordState.Unreachable, ex.Message);
        }
        return Parse(content);
    }

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file of <paramref name="length"/> bytes that
    /// may be read; otherwise the record for what is there. Looks before opening, at what a link
    /// finally points to: a folder cannot be read as a file, and opening a named pipe or reading a
    /// device would wait, or read, for ever. Such files report length 0, as an empty file does.
    /// </summary>
    private static PreferenceRecord? Inspect(string path, out long length)
    {
        length = 0;
        var attributes = File.GetAttributes(path);
        if ((attributes & FileAttributes.Directory) != 0) return new(RecordState.Damaged, "it is a folder, not a file");
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? new FileInfo(path);
        if (target is DirectoryInfo) return new(RecordState.Damaged, "it is a link to a folder, not a file");
        if (!target.Exists) return Missing;
        length = ((FileInfo)target).Length;
        if (length == 0) return new(RecordState.Damaged, "it is empty or not a regular file");
        if (length > LargestFile) return new(RecordState.Damaged, $"it is {length} bytes, far too large for a preferences file");
        return null;
    }

    // The file may have grown since its length was read: what is beyond that length is not read,
    // and a torn read shows as a file that is not valid JSON.
    private static byte[] ReadAtMost(string path, int length)
    {
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var content = new byte[length];
        int read = 0;
        while (read < length)
        {
            int n = RandomAccess.Read(file, content.AsSpan(read), read);
            if (n == 0) break;
            read += n;
        }
        return read == length ? content : content[..read];
    }

    /// <summary>Reads the newest whole record of the pending save at <paramref name="path"/>; a pending save that cannot be read counts as none.</summary>
    public static PreferenceRecord ReadPending(string path)
    {
        byte[]? newest;
        try
        {
            if (Inspect(path, out _) is not null) return Missing;
            newest = PendingSaveFile.ReadNewest(path);
        }
        catch (Exception ex) when (AtomicFile.IsFileSystemError(ex)) { return Missing; }
        return newest is null ? Missing : Parse(newest);
    }

    private static PreferenceRecord Parse(byte[] content)
    {
        var record = new PreferenceRecord(RecordState.Whole, null);
        try
        {
            record.Sequence = PreferenceFileFormat.Read(content, record.Values, record.Warnings.Add);
            return record;
        }
        catch (InvalidDataException ex)
        {
            return new(RecordState.Damaged, ex.Message);
        }
    }
}
