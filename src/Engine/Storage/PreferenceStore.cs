using Korvane.Engine.Core;

namespace Korvane.Engine.Storage;

/// <summary>
/// The game's persistent key-value store. Each key holds either a whole number or a text;
/// setting one kind replaces the other. Changes live in memory until <see cref="Save"/>, which
/// replaces the file atomically, so a crash mid-save leaves the old or the new content.
/// Every member is thread-safe: advertising callbacks may read and write from worker threads.
/// </summary>
public sealed class PreferenceStore
{
    private readonly object gate = new();
    // Held for the whole of a save so two threads saving at once write in snapshot order.
    private readonly object saveGate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly TimeProvider time;
    private long changeVersion;
    private long savedVersion;
    // Reused by every save, under the save lock: a diamond collected mid-run saves, and should not litter.
    private readonly PreferenceFileFormat.PreferenceFileBuffer saveBuffer = new();
    private string? temporaryPath;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, loading the file if it exists.</summary>
    public PreferenceStore(string filePath, Log log) : this(filePath, log, TimeProvider.System) { }

    /// <param name="time">Dates the name a corrupt file is set aside under.</param>
    internal PreferenceStore(string filePath, Log log, TimeProvider time)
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
        Load();
    }

    /// <summary>The absolute path of the preferences file.</summary>
    public string FilePath { get; }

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
    /// True while some change has not reached the file: nothing saved it yet, or the last save
    /// failed. False means the file holds exactly the values in memory.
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
    /// Writes the values to the file, creating its folder if needed; skipped when nothing changed
    /// since the last successful save. A failure is logged as one error line and never thrown:
    /// the values stay in memory, the old file stays intact, and the next save tries again.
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

            try
            {
                temporaryPath ??= AtomicFile.TemporaryPathFor(FilePath);
                AtomicFile.Write(FilePath, temporaryPath, content);
            }
            catch (Exception ex) when (AtomicFile.IsFileSystemError(ex))
            {
                log.Error($"Could not save preferences to '{FilePath}': {ex.Message}");
                return;
            }

            lock (gate) savedVersion = version;
        }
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

    private void Load()
    {
        AtomicFile.DeleteLeftovers(FilePath);
        if (!File.Exists(FilePath)) return;

        string? problem = null;
        try
        {
            byte[] content = File.ReadAllBytes(FilePath);
            PreferenceFileFormat.Read(content, values,
                warning => log.Warning($"Preferences file '{FilePath}': {warning}"));
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // Removed between the check and the read: same as missing.
        }
        catch (Exception ex) when (ex is InvalidDataException || AtomicFile.IsFileSystemError(ex))
        {
            problem = ex.Message;
        }
        if (problem is null) return;

        // Start empty, but keep the unreadable file for a person to inspect: the next save would
        // otherwise overwrite it.
        values.Clear();
        string fate;
        try { fate = $"kept it as '{AtomicFile.SetAside(FilePath, "corrupt", time.GetUtcNow())}'"; }
        catch (Exception ex) when (AtomicFile.IsFileSystemError(ex)) { fate = $"could not set it aside ({ex.Message})"; }
        log.Error($"Preferences file '{FilePath}' is unreadable ({problem}); {fate}; starting with empty preferences.");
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
