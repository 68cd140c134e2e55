using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Storage;

/// <summary>
/// The game's persistent key-value store. Each key holds either a whole number or a text;
/// setting one kind replaces the other. Changes live in memory until <see cref="Save"/>.
/// A save costs the calling thread no wait for the disk: it writes the values with one call into
/// an open file beside the preferences file (so a process killed right after still finds them at
/// the next load) and hands them to one background writer, which replaces the preferences file
/// atomically, keeps the file it replaced as the previous good one, and flushes both to the disk.
/// A damaged preferences file is set aside and the previous good file restored.
/// Every member is thread-safe: advertising callbacks may read and write from worker threads.
/// One store per file at a time: a second store opened on a file in the same process first waits
/// until the first one's writer has finished.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    // Quitting waits this long at most for the disk; what is not written by then stays in the pending file.
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);
    // The stores of this process by file: a store opened on a file that others still write waits for them.
    private static readonly Dictionary<string, List<WeakReference<PreferenceStore>>> OpenStores = new(StringComparer.Ordinal);

    private readonly object gate = new();
    // Held for the whole of a save so two threads saving at once hand over in snapshot order.
    private readonly object saveGate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly TimeProvider time;
    private readonly IDiskSync disk;
    private readonly PendingSaveFile pending;
    private readonly PreferenceWriter writer;
    private long changeVersion;
    private long savedVersion;
    private bool closed;
    // Reused by every save, under the save lock: a diamond collected mid-run saves, and should not litter.
    private readonly PreferenceFileFormat.PreferenceFileBuffer saveBuffer = new();
    private string? temporaryPath;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, loading the file if it exists.</summary>
    public PreferenceStore(string filePath, Log log) : this(filePath, log, TimeProvider.System, null) { }

    /// <param name="disk">The disk flushes of the background writer; the operating system's when null.</param>
    public PreferenceStore(string filePath, Log log, IDiskSync? disk) : this(filePath, log, TimeProvider.System, disk) { }

    /// <param name="time">Dates the name a corrupt file is set aside under.</param>
    internal PreferenceStore(string filePath, Log log, TimeProvider time, IDiskSync? disk = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);
        if (string.IsNullOrWhiteSpace(filePath)) throw new ArgumentException("the file path is empty", nameof(filePath));
        try { FilePath = Path.GetFullPath(filePath); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"{LogText.Quote(filePath)} is not a usable file path: {ex.Message}", nameof(filePath), ex);
        }
        if (Path.EndsInDirectorySeparator(FilePath)) throw new ArgumentException("the path names a folder, not a file", nameof(filePath));
        this.log = log;
        this.time = time;
        this.disk = disk ?? DiskSync.Instance;
        pending = new PendingSaveFile(FilePath);
        writer = new PreferenceWriter(FilePath, PreviousFilePath, this.disk, log);

        var siblings = new List<PreferenceStore>();
        lock (OpenStores)
        {
            if (!OpenStores.TryGetValue(FilePath, out var open)) OpenStores[FilePath] = open = new();
            open.RemoveAll(w => !w.TryGetTarget(out var other) || other.closed);
            foreach (var w in open)
                if (w.TryGetTarget(out var other)) siblings.Add(other);
            open.Add(new WeakReference<PreferenceStore>(this));
        }
        // Once their writers are done the preferences file is current; one that has saved owns the pending file.
        bool pendingTaken = false;
        foreach (var other in siblings)
        {
            other.WaitUntilWritten(CloseWait);
            lock (other.saveGate) pendingTaken |= other.pending.IsOpen;
        }
        Load(ownsPendingFile: !pendingTaken);
    }

    /// <summary>The absolute path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good file, kept beside the preferences file at every replace: "&lt;file&gt;.previous".</summary>
    public string PreviousFilePath => FilePath + ".previous";

    /// <summary>Where saves wait for the background writer: "&lt;file&gt;.pending".</summary>
    public string PendingFilePath => pending.FilePath;

    /// <summary>
    /// The folder for the game's saved data: the value of the environment variable
    /// <paramref name="overrideVariable"/> when it is set and non-empty, otherwise the OS
    /// convention (Linux $XDG_DATA_HOME/appName or ~/.local/share/appName, Windows
    /// %APPDATA%\appName, macOS ~/Library/Application Support/appName).
    /// </summary>
    public static string DefaultFolder(string appName, string overrideVariable) =>
        DataFolder.Resolve(appName, overrideVariable, DataFolder.CurrentConvention, ReadEnvironment);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out var value) && !value.IsText ? value.Number : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(defaultValue);
        lock (gate)
            return values.TryGetValue(key, out var value) && value.IsText ? value.Text! : defaultValue;
    }

    /// <exception cref="ArgumentException">The key or value holds a lone surrogate, which UTF-8 cannot store.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireStorableText(value, nameof(value));
        Set(key, PreferenceValue.FromString(value));
    }

    /// <summary>
    /// True while some change has not been saved: no save since, or the last one could not even be
    /// handed over. False means the next launch finds exactly the values in memory, even if the
    /// background writer has not put them in the preferences file yet (see <see cref="WaitUntilWritten"/>).
    /// </summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return changeVersion != savedVersion; }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key)) changeVersion++;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            changeVersion++;
        }
    }

    /// <summary>
    /// Saves the values; skipped when nothing changed since the last save. When it returns, the
    /// values are in the pending file (a process killed now finds them at its next load) and the
    /// background writer has them; the preferences file is replaced within milliseconds. A failure
    /// is logged as one error line per streak and never thrown: the values stay in memory, the old
    /// file stays intact, and the writer keeps trying. After <see cref="Close"/> a save writes the
    /// file itself, on the calling thread, and waits for the disk.
    /// </summary>
    public void Save()
    {
        lock (saveGate)
        {
            ReadOnlySpan<byte> content;
            long version;
            lock (gate)
            {
                if (changeVersion == savedVersion) return;
                version = changeVersion;
                content = PreferenceFileFormat.Write(values, saveBuffer);
            }

            if (closed)
            {
                SaveNow(content, version);
                return;
            }
            bool handedOver = HandOver(content);
            writer.Submit(content, version);
            if (handedOver) lock (gate) savedVersion = version;
        }
    }

    /// <summary>
    /// Waits until every save so far is in the preferences file and on the disk; false if the disk
    /// kept failing for <paramref name="timeout"/>.
    /// </summary>
    public bool WaitUntilWritten(TimeSpan timeout) => writer.WaitUntilWritten(timeout);

    /// <summary>
    /// Lets the background writer finish (for a few seconds at most) and ends it; unsaved changes are
    /// not saved. The pending file is deleted once the preferences file holds everything, and kept
    /// for the next launch otherwise. Called when the world ends; a later <see cref="Save"/> still works.
    /// </summary>
    public void Close()
    {
        lock (saveGate)
        {
            if (closed) return;
            closed = true;
            bool drained = writer.Close(CloseWait);
            try
            {
                if (drained) pending.Delete();
                else pending.Dispose();
            }
            catch (Exception ex) when (AtomicFile.IsFileSystemError(ex))
            {
                // A pending file that cannot be removed holds the same values as the preferences file.
            }
        }
        lock (OpenStores)
        {
            if (OpenStores.TryGetValue(FilePath, out var open))
            {
                open.RemoveAll(w => !w.TryGetTarget(out var other) || other == this);
                if (open.Count == 0) OpenStores.Remove(FilePath);
            }
        }
    }

    public void Dispose() => Close();

    /// <summary>The background writer's pause after a first failure (it doubles up to 5 s); short in tests.</summary>
    internal TimeSpan FirstRetryPause
    {
        get => writer.FirstRetryPause;
        set => writer.FirstRetryPause = value;
    }

    /// <summary>Puts the save where a killed process finds it, without waiting for the disk.</summary>
    private bool HandOver(ReadOnlySpan<byte> content)
    {
        try
        {
            if (content.Length <= PendingSaveFile.MaxPayload)
            {
                pending.Write(content);
            }
            else
            {
                // Too large for the pending file (never in this game): replace the preferences file
                // here, on this thread and flushed to the disk, but after the writer, so its older
                // save cannot land on top; and forget older pending saves, which would otherwise win
                // at the next load.
                writer.WaitUntilWritten(CloseWait);
                pending.Clear();
                temporaryPath ??= AtomicFile.TemporaryPathFor(FilePath);
                AtomicFile.Write(FilePath, temporaryPath, content);
            }
            return true;
        }
        catch (Exception ex) when (AtomicFile.IsFileSystemError(ex))
        {
            writer.ReportFailure(ex);
            return false;
        }
    }

    private void SaveNow(ReadOnlySpan<byte> content, long version)
    {
        try
        {
            temporaryPath ??= AtomicFile.TemporaryPathFor(FilePath);
            AtomicFile.Commit(FilePath, temporaryPath, PreviousFilePath, content, disk);
        }
        catch (Exception ex) when (AtomicFile.IsFileSystemError(ex))
        {
            log.Error($"Could not save preferences to '{FilePath}': {ex.Message}");
            return;
        }
        lock (gate) savedVersion = version;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireStorableText(key, nameof(key));
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            changeVersion++;
        }
    }

    private enum FileState { Missing, Read, Unreadable }

    private void Load(bool ownsPendingFile)
    {
        AtomicFile.DeleteLeftovers(FilePath);
        // A save that a killed process had handed over but not yet written: never older than the file.
        var newest = ownsPendingFile ? ReadPending() : null;
        bool restored = newest is not null;
        if (ReadInto(FilePath, values, out string? problem) == FileState.Unreadable)
        {
            // Keep the unreadable file for a person to inspect (the next save would otherwise
            // overwrite it), then fall back on the last pending save, the previous good file, nothing.
            values.Clear();
            string fate;
            try { fate = $"kept it as '{AtomicFile.SetAside(FilePath, "corrupt", time.GetUtcNow())}'"; }
            catch (Exception ex) when (AtomicFile.IsFileSystemError(ex)) { fate = $"could not set it aside ({ex.Message})"; }
            if (newest is not null)
            {
                log.Warning($"Preferences file '{FilePath}' is unreadable ({problem}); {fate}; took the last save from '{PendingFilePath}'.");
            }
            else if (ReadInto(PreviousFilePath, values, out string? previousProblem) is var previous && previous == FileState.Read)
            {
                restored = true;
                log.Warning($"Preferences file '{FilePath}' is unreadable ({problem}); {fate}; restored the previous good file '{PreviousFilePath}'.");
            }
            else
            {
                values.Clear();
                string also = previous == FileState.Unreadable ? $"the previous file '{PreviousFilePath}' is unreadable too ({previousProblem}); " : "";
                log.Error($"Preferences file '{FilePath}' is unreadable ({problem}); {fate}; {also}starting with empty preferences.");
            }
        }
        if (newest is not null)
        {
            values.Clear();
            foreach (var (key, value) in newest) values[key] = value;
        }

        if (restored)
        {
            try
            {
                temporaryPath ??= AtomicFile.TemporaryPathFor(FilePath);
                AtomicFile.Commit(FilePath, temporaryPath, PreviousFilePath, PreferenceFileFormat.Write(values, saveBuffer), disk);
            }
            catch (Exception ex) when (AtomicFile.IsFileSystemError(ex))
            {
                // The values are in memory and the pending file stays: the next save tries again.
                log.Error($"Could not write the restored preferences to '{FilePath}': {ex.Message}");
                changeVersion++;
                return;
            }
        }
        if (!ownsPendingFile) return;
        try { File.Delete(PendingFilePath); }
        catch (Exception ex) when (AtomicFile.IsFileSystemError(ex)) { }
    }

    private Dictionary<string, PreferenceValue>? ReadPending()
    {
        byte[]? newest;
        try { newest = PendingSaveFile.ReadNewest(PendingFilePath); }
        catch (Exception ex) when (AtomicFile.IsFileSystemError(ex)) { return null; }
        if (newest is null) return null;
        var read = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try { PreferenceFileFormat.Read(newest, read, warning => log.Warning($"Pending preferences '{PendingFilePath}': {warning}")); }
        catch (InvalidDataException) { return null; }
        return read;
    }

    private FileState ReadInto(string path, Dictionary<string, PreferenceValue> into, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return FileState.Missing;
        try
        {
            byte[] content = File.ReadAllBytes(path);
            PreferenceFileFormat.Read(content, into, warning => log.Warning($"Preferences file '{path}': {warning}"));
            return FileState.Read;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileState.Missing; // Removed between the check and the read.
        }
        catch (Exception ex) when (ex is InvalidDataException || AtomicFile.IsFileSystemError(ex))
        {
            problem = ex.Message;
            return FileState.Unreadable;
        }
    }

    // UTF-8 has no encoding for a lone surrogate: the JSON writer would silently turn it into
    // U+FFFD, so such a key or value could never be read back as it was set.
    private static void RequireStorableText(string text, string argument)
    {
        if (!IsValidUtf16(text))
            throw new ArgumentException("the text holds a lone surrogate, which cannot be stored", argument);
    }

    private static bool IsValidUtf16(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }

    // On Unix HOME may be unset for a service account; the runtime can still find the home folder.
    private static string? ReadEnvironment(string variable)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value)) return value;
        return variable switch
        {
            "HOME" => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            "APPDATA" => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            _ => value,
        };
    }
}
