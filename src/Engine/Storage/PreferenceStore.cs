using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Storage;

/// <summary>
/// The game's persistent key-value store. Each key holds either a whole number or a text;
/// setting one kind replaces the other. Changes live in memory until <see cref="Save"/>; the world
/// saves at the end of every frame that changed any, so nothing a frame sets waits for a later save.
/// A save costs the calling thread no wait for the disk: it writes the values with one call into
/// an open file beside the preferences file (so a process killed right after still finds them at
/// the next load) and hands them to one background writer, which replaces the preferences file
/// atomically, keeps the file it replaced as the previous good one, and flushes both to the disk.
/// Every save carries the next sequence number, and loading takes the newest whole record of the
/// file and the pending save, so a stale pending save never rolls progress back. A damaged
/// preferences file (or a folder or other non-file in its place) is set aside and the previous
/// good file restored; a folder that cannot be written, or a file that cannot be read, is said
/// once and the run then saves nothing.
/// Every member is thread-safe: advertising callbacks may read and write from worker threads.
/// One store per file at a time: a second store opened on a file in the same process first waits
/// until the first one's writer has finished.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    // Closing waits this long at most for the disk; what is not written by then stays in the pending file.
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);
    // How long a store waits for its own writer or another store's before writing the file itself.
    private static readonly TimeSpan OtherWriterWait = TimeSpan.FromSeconds(5);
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
    // The sequence of the newest record written or loaded; every save writes the next one.
    private long sequence;
    // Why saves cannot work in this run (the folder cannot be written, or the file cannot be read); null while they can.
    private string? saveBlocked;
    // True during a frame: saves asked for then are made once, when the frame ends.
    private bool holdingForFrame;
    // Set when a wait for the writer ran out, so quitting does not wait for it a second time.
    private bool writerBehind;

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
            other.WaitUntilWritten(OtherWriterWait);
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
    /// background writer has them; the preferences file is replaced within milliseconds. Asked for
    /// during a world's frame, the save is made once at the end of that frame, with everything else
    /// the frame changed. A failure is logged as one error line per streak and never thrown: the
    /// values stay in memory, the old file stays intact, and the writer keeps trying. After
    /// <see cref="Close"/> a save writes the file itself, on the calling thread, and waits for the disk.
    /// In a run whose folder cannot be written (logged once at the start) saves do nothing.
    /// </summary>
    public void Save()
    {
        lock (saveGate)
        {
            if (holdingForFrame) return;
            SaveHeld();
        }
    }

    /// <summary>Saves at once even during a frame: for quitting, which may not wait for the frame's end.</summary>
    internal void SaveNow()
    {
        lock (saveGate) SaveHeld();
    }

    /// <summary>The world's frame starts: saves wait for its end.</summary>
    internal void HoldSavesForFrame()
    {
        lock (saveGate) holdingForFrame = true;
    }

    /// <summary>
    /// The world's frame ends: saves every change made since the last save, whether or not a save
    /// was asked for, so a value set in a frame is safe from a kill by the next one.
    /// </summary>
    internal void SaveAtFrameEnd()
    {
        lock (saveGate)
        {
            holdingForFrame = false;
            SaveHeld();
        }
    }

    // Called with the save lock held.
    private void SaveHeld()
    {
        ReadOnlySpan<byte> content;
        long version;
        lock (gate)
        {
            if (changeVersion == savedVersion || saveBlocked is not null) return;
            version = changeVersion;
            content = PreferenceFileFormat.Write(values, ++sequence, saveBuffer);
        }

        if (closed)
        {
            WriteDirectly(content, version);
            return;
        }
        bool handedOver = HandOver(content);
        writer.Submit(content, version);
        if (handedOver) lock (gate) savedVersion = version;
    }

    /// <summary>
    /// Waits until every save so far is in the preferences file and on the disk; false if the disk
    /// kept failing for <paramref name="timeout"/>. After such a timeout, closing no longer waits.
    /// </summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        bool written = writer.WaitUntilWritten(timeout);
        lock (gate) writerBehind = !written;
        return written;
    }

    /// <summary>
    /// Lets the background writer finish (for a second at most, not at all when a wait for it has
    /// just run out) and ends it; unsaved changes are not saved. The pending file is deleted once the preferences file holds everything, and kept
    /// for the next launch otherwise. Called when the world ends; a later <see cref="Save"/> still works.
    /// </summary>
    public void Close()
    {
        lock (saveGate)
        {
            if (closed) return;
            closed = true;
            bool behind;
            lock (gate) behind = writerBehind;
            bool drained = writer.Close(behind ? TimeSpan.Zero : CloseWait);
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
                writer.WaitUntilWritten(OtherWriterWait);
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

    private void WriteDirectly(ReadOnlySpan<byte> content, long version)
    {
        try
        {
            temporaryPath ??= AtomicFile.TemporaryPathFor(FilePath);
            AtomicFile.Commit(FilePath, temporaryPath, writer.CurrentFileIsGood ? PreviousFilePath : null, content, disk);
            writer.CurrentFileIsGood = true;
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

    // Where loading may find a save, from the one that wins a tie of sequences: the pending save
    // was handed over after the file it would replace was written.
    private enum Source { Previous, File, Pending }

    private void Load(bool ownsPendingFile)
    {
        AtomicFile.DeleteLeftovers(FilePath);
        var pendingRecord = ownsPendingFile ? PreferenceRecord.ReadPending(PendingFilePath) : PreferenceRecord.Missing;
        var file = PreferenceRecord.ReadFile(FilePath);
        // The previous file only stands in for a file that is there but damaged: a deleted file is a
        // fresh start (that is how a player resets the game), and a whole one, even edited by hand
        // without its sequence, is what the player wants.
        var previous = file.State is RecordState.Damaged or RecordState.Unreachable ? PreferenceRecord.ReadFile(PreviousFilePath) : PreferenceRecord.Missing;

        string? fate = null;
        if (file.State == RecordState.Damaged)
        {
            // Keep the damaged file for a person to inspect (the next save would otherwise replace it).
            try { fate = $"kept it as '{AtomicFile.SetAside(FilePath, "corrupt", time.GetUtcNow())}'"; }
            catch (Exception ex) when (AtomicFile.IsFileSystemError(ex))
            {
                fate = $"could not set it aside ({ex.Message})";
                writer.CurrentFileIsGood = false;
            }
        }
        else if (file.State == RecordState.Unreachable)
        {
            // It may hold progress we cannot see: never write over it in this run.
            saveBlocked = $"could not read '{FilePath}' ({file.Problem})";
        }
        // Nor over a previous file we cannot see, which the next replace would overwrite.
        if (previous.State == RecordState.Unreachable)
            saveBlocked ??= $"could not read '{PreviousFilePath}' ({previous.Problem})";

        var (chosen, source) = Newest(pendingRecord, file, previous);
        foreach (var record in new[] { pendingRecord, file, previous })
            if (record.IsWhole) sequence = Math.Max(sequence, record.Sequence);
        if (chosen is not null)
        {
            string where = source switch { Source.Pending => PendingFilePath, Source.File => FilePath, _ => PreviousFilePath };
            foreach (string warning in chosen.Warnings)
                log.Warning(source == Source.Pending ? $"Pending preferences '{where}': {warning}" : $"Preferences file '{where}': {warning}");
            foreach (var (key, value) in chosen.Values) values[key] = value;
        }
        ReportChoice(file, previous, pendingRecord, source, chosen is not null, fate);

        if (saveBlocked is null)
        {
            try { AtomicFile.ProbeWritable(FilePath); }
            catch (Exception ex) when (AtomicFile.IsFileSystemError(ex)) { saveBlocked = $"cannot write in '{Path.GetDirectoryName(FilePath)}' ({ex.Message})"; }
        }
        if (saveBlocked is not null)
        {
            // Play goes on with what was read; saves are skipped quietly from here on, and the pending save stays.
            log.Warning($"progress will not be saved: {saveBlocked}");
            return;
        }

        // The file must hold what was loaded before the pending save goes or the previous file is replaced.
        if (chosen is not null && source != Source.File)
        {
            try
            {
                temporaryPath ??= AtomicFile.TemporaryPathFor(FilePath);
                var content = PreferenceFileFormat.Write(values, ++sequence, saveBuffer);
                AtomicFile.Commit(FilePath, temporaryPath, writer.CurrentFileIsGood ? PreviousFilePath : null, content, disk);
                writer.CurrentFileIsGood = true;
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

    /// <summary>The whole record with the highest sequence; on a tie the pending save, then the file (old files carry no sequence).</summary>
    private static (PreferenceRecord? Record, Source Source) Newest(PreferenceRecord pending, PreferenceRecord file, PreferenceRecord previous)
    {
        (PreferenceRecord? Record, Source Source) best = (null, Source.Previous);
        void Consider(PreferenceRecord record, Source source)
        {
            if (!record.IsWhole) return;
            if (best.Record is null || record.Sequence > best.Record.Sequence || (record.Sequence == best.Record.Sequence && source > best.Source))
                best = (record, source);
        }
        Consider(previous, Source.Previous);
        Consider(file, Source.File);
        Consider(pending, Source.Pending);
        return best;
    }

    /// <summary>One line when the file itself was not what got loaded, saying what was taken instead.</summary>
    private void ReportChoice(PreferenceRecord file, PreferenceRecord previous, PreferenceRecord pendingRecord, Source source, bool found, string? fate)
    {
        if (file.State == RecordState.Damaged)
        {
            string unreadable = $"Preferences file '{FilePath}' is unreadable ({file.Problem}); {fate}; ";
            if (found && source == Source.Pending) log.Warning(unreadable + $"took the last save from '{PendingFilePath}'.");
            else if (found && source == Source.Previous) log.Warning(unreadable + $"restored the previous good file '{PreviousFilePath}'.");
            else
            {
                string also = previous.State == RecordState.Damaged ? $"the previous file '{PreviousFilePath}' is unreadable too ({previous.Problem}); " : "";
                log.Error(unreadable + also + "starting with empty preferences.");
            }
            return;
        }
        if (file.IsWhole && pendingRecord.IsWhole && source != Source.Pending)
            log.Info($"Ignored the pending save in '{PendingFilePath}' (sequence {pendingRecord.Sequence}): the preferences file is newer ({file.Sequence}).");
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
