/*
 * Checks what a PreferenceStore does when its file is damaged, missing, unreadable or blocked by
 * something else, and when the disk fails under it. Most tests put content at PrefsPath, build a
 * store through Open, and then compare the values, the log lines and the names left in the folder.
 * Stores from Open share one log, so a count of lines covers all stores the test has opened since
 * the log was last cleared. They are also handed to the ScratchFolder, which disposes them before
 * it deletes itself. StoredInt looks into a file without touching the store under test or its log.
 */
using System.Text;
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Tests.Storage;

public sealed class PreferenceFileRecoveryTests : IDisposable
{
    /// <summary>
    /// The stopped clock makes the names of files set aside predictable: 21:05:01 on 22 December
    /// 2026 becomes the suffix 20261222-210501.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 22, 21, 5, 1, TimeSpan.Zero);
    private readonly ScratchFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private string PrefsPath => folder.File("prefs.json");

    /// <summary>
    /// The folder disposes each store at the end of the test, also those a test has already closed
    /// or disposed, so a second Dispose must do no harm.
    /// </summary>
    private PreferenceStore Open() => folder.Own(new PreferenceStore(PrefsPath, log, new FixedTime(Now)));

    private LogLine[] Lines(LogLevel level) => log.Lines.Where(l => l.Level == level).ToArray();

    /// <summary>
    /// None of these has a usable section: the text does not parse, the root is not an object, or
    /// each section present has the wrong type. In "truncated after an entry" the SCORE entry
    /// itself is whole, yet it must not be loaded from a broken document.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("SCORE=5\n") },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\":{\"SCORE\":5},\"strings\":{\"_language\":\"a") },
        { "truncated after an entry", Encoding.UTF8.GetBytes("{\"ints\":{\"SCORE\":5},") },
        { "empty", [] },
        { "root is an array", Encoding.UTF8.GetBytes("[{\"SCORE\":5}]") },
        { "root is a number", Encoding.UTF8.GetBytes("5") },
        { "ints is an array", Encoding.UTF8.GetBytes("{\"ints\":[5]}") },
        { "both sections wrong", Encoding.UTF8.GetBytes("{\"ints\":[5],\"strings\":\"am\"}") },
        { "binary", [0x00, 0xFF, 0x10, 0x7B, 0x22] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsSetAsideWithOneErrorAndTheStoreStartsEmpty(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        var error = Assert.Single(Lines(LogLevel.Error));
        Assert.Contains(PrefsPath, error.Text);
        Assert.False(store.HasKey("SCORE"), what);
        Assert.False(File.Exists(PrefsPath));
        string asideName = "prefs.json.corrupt-20261222-210501";
        // The damaged file is moved, not copied, and no fresh prefs.json appears before something
        // is saved.
        Assert.Equal([asideName], folder.FileNames());
        Assert.Contains(asideName, error.Text);
        Assert.Equal(content, File.ReadAllBytes(folder.File(asideName)));
    }

    /// <summary>Two saves: the file holds the second, the previous good file the first.</summary>
    private void SaveTwice()
    {
        // This store must be finished before the next one opens: the second loads these values and
        // changes SCORE alone, so DIAMOND and _language are in both files while SCORE is 40 in the
        // previous one and 41 in the current one.
        using (var first = Open())
        {
            first.SetInt("SCORE", 40);
            first.SetInt("DIAMOND", 300);
            first.SetString("_language", "am");
            first.Save();
        }
        using (var second = Open())
        {
            second.SetInt("SCORE", 41);
            second.Save();
        }
        // An empty log here lets the callers count only the lines caused by the damage they do
        // next.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ADamagedFileIsSetAsideAndThePreviousGoodFileRestoredWithOneWarning(string what, byte[] content)
    {
        SaveTwice();
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("prefs.json.previous", warning.Text);
        // SCORE must be 40 from the previous file, as the 41 was lost with the damaged one. The
        // default is negative for any text ("empty" gives -6), so it cannot pass for a restored
        // value.
        Assert.Equal(40, store.GetInt("SCORE", -1 - what.Length));
        Assert.Equal(300, store.GetInt("DIAMOND"));
        Assert.Equal("am", store.GetString("_language"));
        Assert.Equal(content, File.ReadAllBytes(folder.File("prefs.json.corrupt-20261222-210501")));
        // The restored values are the file again, read without a word.
        store.Close();
        log.Clear();
        Assert.Equal(40, Open().GetInt("SCORE", -1));
        Assert.Empty(log.Lines);
        // The previous file is still there: restoring from it must not use it up.
        Assert.Equal(["prefs.json", "prefs.json.corrupt-20261222-210501", "prefs.json.previous"], folder.FileNames());
    }

    [Fact]
    public void WhenThePreviousFileIsDamagedTooTheStoreStartsEmptyWithOneError()
    {
        SaveTwice();
        File.WriteAllText(PrefsPath, "{\"ints\":{\"SCO");
        File.WriteAllBytes(folder.File("prefs.json.previous"), [0x00, 0xFF]);

        var store = Open();

        // Single looks at the whole log, so the failed attempt to restore may not add a warning
        // beside the error.
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("unreadable too", error.Text);
        Assert.False(store.HasKey("SCORE"));
    }

    [Fact]
    public void ADeletedFileStillStartsFromNothingWhateverThePreviousFileHolds()
    {
        // A missing file, unlike a damaged one, does not bring the previous one back: SCORE is
        // absent although SaveTwice left 40 there, and nothing is logged.
        SaveTwice();
        File.Delete(PrefsPath);

        var store = Open();

        Assert.False(store.HasKey("SCORE"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void StoreWorksNormallyAfterSettingACorruptFileAside()
    {
        File.WriteAllText(PrefsPath, "{oops");
        var store = Open();
        store.SetInt("SCORE", 9);

        store.Save();

        // The first store is still open and the test has not waited for its write, so a store
        // opened on the same path must already see a save that was asked for. The single error is
        // the one from the first load; the second finds a good file.
        Assert.Equal(9, Open().GetInt("SCORE"));
        Assert.Single(Lines(LogLevel.Error));
    }

    [Fact]
    public void SettingAsideNeverOverwritesAnEarlierCorruptFile()
    {
        // The clock stands still, so all three files would get the same name. The second and third
        // must take the endings -2 and -3 instead of replacing what was set aside before.
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        Open();
        File.WriteAllText(PrefsPath, "third");
        Open();

        Assert.Equal("first", File.ReadAllText(folder.File("prefs.json.corrupt-20261222-210501")));
        Assert.Equal("second", File.ReadAllText(folder.File("prefs.json.corrupt-20261222-210501-2")));
        Assert.Equal("third", File.ReadAllText(folder.File("prefs.json.corrupt-20261222-210501-3")));
        Assert.Equal(3, Lines(LogLevel.Error).Length);
    }

    [Fact]
    public void WrongTypedEntriesAreSkippedWithOneWarningEachAndGoodOnesLoad()
    {
        File.WriteAllText(PrefsPath, """
            {
              "ints": {
                "SCORE": 5, "LOWEST": -2147483648, "HIGHEST": 2147483647,
                "asText": "5", "asFloat": 1.5, "tooBig": 99999999999, "exponent": 1e20,
                "isNull": null, "isObject": {"a": 1}, "isBool": true
              },
              "strings": { "_language": "am", "numberAsString": 5, "listAsString": ["x"], "nullString": null }
            }
            """);
        // Seven bad entries from "ints" and three from "strings", each due one warning. The good
        // numbers include both ends of the int range, while 99999999999 lies beyond the upper end,
        // 2147483647, and must be refused, not wrapped or clamped.
        string[] badKeys = ["asText", "asFloat", "tooBig", "exponent", "isNull", "isObject", "isBool", "numberAsString", "listAsString", "nullString"];

        var store = Open();

        Assert.Empty(Lines(LogLevel.Error));
        var warnings = Lines(LogLevel.Warning);
        Assert.Equal(badKeys.Length, warnings.Length);
        foreach (string key in badKeys)
        {
            // The key is sought with its quotation marks, so that a key which is part of a longer
            // word cannot match by chance.
            Assert.Single(warnings, w => w.Text.Contains($"\"{key}\""));
            Assert.False(store.HasKey(key), key);
        }
        Assert.Equal(5, store.GetInt("SCORE"));
        Assert.Equal(int.MinValue, store.GetInt("LOWEST"));
        Assert.Equal(int.MaxValue, store.GetInt("HIGHEST"));
        Assert.Equal("am", store.GetString("_language"));
        // Bad entries alone do not make the file a damaged one: it stays where it is.
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void AHandEditedFileWithBomCommentsAndTrailingCommasLoads()
    {
        // The first three bytes are the UTF-8 byte order mark. Strict JSON allows neither the
        // comment nor the trailing commas, so the store has to read with looser rules; the
        // Ethiopic text shows that characters beyond ASCII survive.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""
            // edited by hand
            {"ints": {"SCORE": 5,}, "strings": {"_language": "ምረጥ",},}
            """)]);

        var store = Open();

        Assert.Empty(log.Lines);
        Assert.Equal(5, store.GetInt("SCORE"));
        Assert.Equal("ምረጥ", store.GetString("_language"));
    }

    [Fact]
    public void AFolderThatTakesThePathAfterTheLoadCostsOneErrorAndTheWriterRetriesUntilThePathIsFree()
    {
        var store = Open();
        // A short pause lets several attempts fail within the 300 ms below, so the single error
        // also shows that repeats are not logged.
        store.FirstRetryPause = TimeSpan.FromMilliseconds(5);
        // The folder is made after Open, so loading cannot set it aside and it is the writer that
        // runs into it.
        Directory.CreateDirectory(PrefsPath);
        store.SetInt("SCORE", 5);

        store.Save();

        Assert.False(store.WaitUntilWritten(TimeSpan.FromMilliseconds(300)));
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Text);
        Assert.Equal(5, store.GetInt("SCORE"));
        // The failed attempts must not leave anything inside the folder that took the path.
        Assert.Empty(Directory.GetFileSystemEntries(PrefsPath));

        // The writer keeps trying: once the path is free the same values are written, without a new save.
        Directory.Delete(PrefsPath);
        Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        store.Close();
        Assert.Equal(5, Open().GetInt("SCORE"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("failed attempt"));
        Assert.Equal(["prefs.json"], folder.FileNames());
    }

    /// <summary>What can stand where the file should be without being one (or far too large to be one): each counts as a damaged file.</summary>
    public static TheoryData<string, Action<string>> NotFiles => new()
    {
        { "a folder", path => { Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside"), "x"); } },
        { "an empty folder", path => Directory.CreateDirectory(path) },
        { "a link to a folder", path => File.CreateSymbolicLink(path, Path.GetTempPath()) },
        { "a named pipe", MakeNamedPipe },
        { "a link to a device", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a file of 17 MB", path => { using var file = File.Create(path); file.SetLength(17 << 20); } },
    };

    /// <summary>
    /// Opening a pipe to read normally blocks until something opens it to write, so a store that
    /// simply opened this path would hang, not fail. The exit code is checked so that a pipe that
    /// was not made fails the test here.
    /// </summary>
    private static void MakeNamedPipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void SomethingThatIsNotAFileIsSetAsideAndThePreviousGoodFileRestoredNeverOverwritten(string what, Action<string> make)
    {
        SaveTwice();
        // SaveTwice left a file at this path; it must go before something else can be made there.
        File.Delete(PrefsPath);
        make(PrefsPath);

        var store = Open();

        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("restored the previous good file", warning.Text);
        Assert.Equal((40, 300), (store.GetInt("SCORE", -1), store.GetInt("DIAMOND", -1)));
        string aside = folder.File("prefs.json.corrupt-20261222-210501");
        // What was set aside may be a folder or a link to one, for which File.Exists is false, so
        // either check will do.
        Assert.True(File.Exists(aside) || Directory.Exists(aside), what);

        // The first save after the restore keeps the good data as the previous file, not what was in the way.
        store.SetInt("SCORE", 50);
        store.Save();
        store.Close();
        // The restored 40 must move to the previous file when 50 is saved. Had the obstacle been
        // kept as the previous file, these reads would give the default, -1.
        Assert.Equal(50, StoredInt(PrefsPath, "SCORE", -1));
        Assert.Equal((40, 300), (StoredInt(store.PreviousFilePath, "SCORE", -1), StoredInt(store.PreviousFilePath, "DIAMOND", -1)));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The columns are the case, the file's content, the key that must survive, its number and the
    /// section the warning must name. The number counts in the SCORE rows alone; the _language rows
    /// carry 0 and are checked against "am".
    /// </summary>
    public static TheoryData<string, string, string, int, string> OneBadSection => new()
    {
        { "strings is a number", """{"ints":{"SCORE":5},"strings":5}""", "SCORE", 5, "\"strings\"" },
        { "ints is a list", """{"ints":[5],"strings":{"_language":"am"}}""", "_language", 0, "\"ints\"" },
        { "ints is null", """{"sequence":3,"ints":null,"strings":{"_language":"am"}}""", "_language", 0, "\"ints\"" },
        { "the sequence is text", """{"sequence":"three","ints":{"SCORE":5},"strings":{}}""", "SCORE", 5, "\"sequence\"" },
    };

    [Theory]
    [MemberData(nameof(OneBadSection))]
    public void AFileWithOneBadSectionKeepsItsGoodSectionsWithOneWarning(string what, string content, string goodKey, int goodNumber, string named)
    {
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(named, warning.Text);
        if (goodKey == "SCORE") Assert.Equal(goodNumber, store.GetInt(goodKey, -1));
        else Assert.Equal("am", store.GetString(goodKey));
        // With one section still good the file is neither set aside nor replaced by a previous
        // one.
        Assert.Equal(["prefs.json"], folder.FileNames());
        Assert.True(store.HasKey(goodKey), what);
    }

    [Fact]
    public void ADiskThatFailsForAWhileNeverCostsThePreviousFileAndIsLoggedOnce()
    {
        var disk = new FailingDisk();
        var store = folder.Own(new PreferenceStore(PrefsPath, log, new FixedTime(Now), disk) { FirstRetryPause = TimeSpan.FromMilliseconds(5) });
        store.SetInt("SCORE", 1);
        store.Save();
        // The 1 must have reached the file before the disk starts to fail, since the checks below
        // take it as the last durable value.
        Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(10)));

        disk.Failing = true;
        store.SetInt("SCORE", 2);
        store.Save();
        store.SetInt("SCORE", 3);
        store.Save();
        // Four failures show that the writer goes on by itself, as Save was called only twice
        // since the disk began to fail.
        Assert.True(disk.WaitForFailures(4));

        // Failing over and over: the file still holds the last durable save, and nothing is left half
        // written (the folder seen as the fourth attempt writes, beside that attempt's own file: the
        // writer keeps retrying, so a look from here could catch an attempt in the middle).
        Assert.Equal(1, StoredInt(PrefsPath, "SCORE"));
        Assert.Equal(["prefs.json", "prefs.json.pending"], disk.BesideTheFourthWrite ?? []);
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, log.Lines[0].Level);

        disk.Failing = false;
        Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        Assert.Equal(3, StoredInt(PrefsPath, "SCORE"));
        // The previous file goes straight to 1: the 2 never became durable, and the failed
        // attempts must not have pushed the good file out.
        Assert.Equal(1, StoredInt(store.PreviousFilePath, "SCORE"));
        Assert.Equal([LogLevel.Error, LogLevel.Info], log.Lines.Select(l => l.Level));
    }

    // Read through a fresh store on a copy of the file, so the store under test is not asked to wait
    // for its writer; the copy's store is closed before its folder goes.
    private int StoredInt(string path, string key, int defaultValue = 0)
    {
        // Only the one file is copied, so a damaged copy has no previous file to fall back on and
        // gives the default value. The separate log keeps its lines out of the counts the tests
        // make.
        string copy = Path.Combine(folder.Path, "copy", Path.GetFileName(path));
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(path, copy, overwrite: true);
        int value;
        using (var store = new PreferenceStore(copy, new Log())) value = store.GetInt(key, defaultValue);
        Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
        return value;
    }

    /// <summary>A disk whose file flush fails (as a dying disk's would) while <see cref="Failing"/> is set.</summary>
    private sealed class FailingDisk : IDiskSync
    {
        /// <summary>
        /// Raised by the store's writer while the test's thread reads it, hence the Interlocked and
        /// Volatile calls.
        /// </summary>
        private int failures;

        public volatile bool Failing;

        /// <summary>The files beside the one being flushed when the fourth failing flush began: three attempts had failed by then.</summary>
        public string[]? BesideTheFourthWrite { get; private set; }

        public void FlushFile(Microsoft.Win32.SafeHandles.SafeFileHandle file, string path)
        {
            if (!Failing) return;
            // The count is raised after this check, so 3 means that the fourth failing flush is
            // under way. The names are stored before the increment, so once WaitForFailures(4)
            // returns true they are there to read.
            if (Volatile.Read(ref failures) == 3)
                BesideTheFourthWrite = Directory.GetFiles(Path.GetDirectoryName(path)!).Where(f => f != path)
                    .Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
            Interlocked.Increment(ref failures);
            throw new IOException("Input/output error");
        }

        /// <summary>
        /// Flushing a folder succeeds even while Failing is set, so the failure comes from the file
        /// flush alone.
        /// </summary>
        public void FlushFolder(string folder) { }

        /// <summary>
        /// Gives false after ten seconds without enough failures, so a writer that stopped retrying
        /// fails the test and does not hang it.
        /// </summary>
        public bool WaitForFailures(int count) => SpinWait.SpinUntil(() => Volatile.Read(ref failures) >= count, TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsSaidOnceAtTheStartAndSavesThenCostNothing()
    {
        // A plain file stands where the store needs a folder, which stops the write whatever
        // rights the test runs with.
        File.WriteAllText(folder.File("blocker"), "a file where a folder should be");
        var store = new PreferenceStore(Path.Combine(folder.Path, "blocker", "prefs.json"), log);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("progress will not be saved: ", warning.Text);
        Assert.Contains("blocker", warning.Text);

        store.SetString("K", "v");
        store.Save();
        store.SetString("K", "w");
        store.Save();

        // Play goes on with the values in memory; nothing waits for a disk that cannot take them.
        Assert.Equal("w", store.GetString("K"));
        Assert.True(store.HasUnsavedChanges);
        // Unsaved changes remain, yet a wait of zero length succeeds: the store has given up on
        // writing, so there is nothing to wait for and closing is not held up.
        Assert.True(store.WaitUntilWritten(TimeSpan.Zero));
        store.Close();
        Assert.Single(log.Lines);
        Assert.Equal("a file where a folder should be", File.ReadAllText(folder.File("blocker")));
    }

    /// <summary>The file, or the previous file standing in for a damaged one, that cannot be read.</summary>
    public static TheoryData<string, string, string?, string[]> Unreadable => new()
    {
        { "the file", "prefs.json", null, ["prefs.json"] },
        { "the previous file behind a damaged one", "prefs.json.previous", "{\"ints\":{\"SCO", ["prefs.json.corrupt-20261222-210501", "prefs.json.previous"] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThatCannotBeReadIsNeverWrittenOver(string what, string unreadable, string? fileContent, string[] filesAfter)
    {
        // A link that points at itself cannot be opened, whoever runs the test: it stands for a file we may not read.
        string path = folder.File(unreadable);
        File.CreateSymbolicLink(path, path);
        if (fileContent != null) File.WriteAllText(PrefsPath, fileContent);

        var store = Open();
        store.SetInt("SCORE", 3);
        store.Save();
        store.Close();

        // The filter lets other lines pass, but the notice that progress will not be saved must
        // come exactly once despite the Save and the Close.
        var warning = Assert.Single(log.Lines, l => l.Text.StartsWith("progress will not be saved: ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"could not read '{path}'", warning.Text);
        // The link must still point at itself, which shows that Save did not replace it with a new
        // file.
        Assert.True(path == new FileInfo(path).LinkTarget, what);
        // In the second row the damaged file is set aside and no new prefs.json appears, although
        // a value was set and saved.
        Assert.Equal(filesAfter, folder.FileNames());
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledSaveAreRemovedOnLoad()
    {
        File.WriteAllText(PrefsPath, """{"ints":{"SCORE":5}}""");
        File.WriteAllText(folder.File("prefs.json.tmp-0123456789abcdef"), """{"ints":{"SCO""");
        // This name has the same pattern but belongs to another file, so the clean-up must go by
        // the store's own file name and leave it alone.
        File.WriteAllText(folder.File("other.json.tmp-0123"), "not ours");

        var store = Open();

        Assert.Empty(log.Lines);
        Assert.Equal(5, store.GetInt("SCORE"));
        Assert.Equal(["other.json.tmp-0123", "prefs.json"], folder.FileNames());
    }
}
