/*
 * Saves through one PreferenceStore and reads back through another opened on the same path, so a
 * value the second one finds must have come from the disk. xUnit builds a new instance of the
 * class for each test case, which gives each case its own scratch folder and an empty log. Save
 * does not wait for the preferences file itself, so a test that reads that file directly must call
 * WaitUntilWritten first. The last tests leave saving aside and check how the default data folder
 * is chosen from an override variable, the environment and the system's convention.
 */
using System.Text;
using System.Text.Json;
using Korvane.Engine.Storage;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly ScratchFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private string PrefsPath => folder.File("prefs.json");

    /// <summary>
    /// Builds a new store on every call, so a second call while the first store is still open
    /// stands for a relaunch. The stores share only the path and the log, not their values in
    /// memory.
    /// </summary>
    private PreferenceStore Open() => folder.Own(new PreferenceStore(PrefsPath, log));

    [Fact]
    public void MissingKeysGiveTheDefaults()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("SCORE"));
        Assert.Equal(7, store.GetInt("SCORE", 7));
        Assert.Equal("", store.GetString("_language"));
        Assert.Equal("en", store.GetString("_language", "en"));
        Assert.False(store.HasKey("SCORE"));
        // A missing key is an ordinary case, so reading one must not log anything.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void SettingOneKindReplacesTheOther()
    {
        var store = Open();

        store.SetString("K", "text");
        store.SetInt("K", 5);
        Assert.Equal(5, store.GetInt("K"));
        // A key holds one value of one kind: setting the int dropped the string, so the string
        // getter falls back to its default instead of returning "text" or "5".
        Assert.Equal("fallback", store.GetString("K", "fallback"));

        store.SetString("K", "back to text");
        Assert.Equal("back to text", store.GetString("K"));
        Assert.Equal(-1, store.GetInt("K", -1));
        Assert.True(store.HasKey("K"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllRemoveValuesAndPersist()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetString("B", "b");
        store.SetInt("C", 3);

        store.DeleteKey("A");
        // Deleting a key that does not exist must pass without an exception.
        store.DeleteKey("never set");
        Assert.False(store.HasKey("A"));
        Assert.True(store.HasKey("B"));
        store.Save();
        // The deletion has to reach the disk too: a store opened now would still find "A" if Save
        // wrote only additions and changes.
        Assert.False(Open().HasKey("A"));
        Assert.Equal("b", Open().GetString("B"));

        store.DeleteAll();
        Assert.False(store.HasKey("B"));
        Assert.False(store.HasKey("C"));
        store.Save();
        var reloaded = Open();
        Assert.False(reloaded.HasKey("B"));
        Assert.False(reloaded.HasKey("C"));
    }

    [Fact]
    public void ChangesReachTheFileOnlyOnSave()
    {
        var store = Open();
        store.SetInt("SCORE", 5);

        // The first store holds 5 only in memory at this point, so a store opened beside it finds
        // no key.
        Assert.False(Open().HasKey("SCORE"));

        store.Save();
        Assert.Equal(5, Open().GetInt("SCORE"));

        store.SetInt("SCORE", 6);
        // The change to 6 was not saved, so a reload still gives the 5 of the last Save.
        Assert.Equal(5, Open().GetInt("SCORE"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows hold characters that could break a text format: quotes, backslashes, line breaks,
    /// NUL, JSON fragments, line separators, joined emoji and Ethiopic text. Each must come back
    /// unchanged both as a key and as a value.
    /// </summary>
    [Theory]
    [InlineData("SCORE", "plain")]
    [InlineData("quote\"key", "say \"hi\"")]
    [InlineData("a=b", "c=d=e")]
    [InlineData("line\nbreak\r\n", "tab\there\r")]
    [InlineData("nul\0key", "\0")]
    [InlineData("back\\slash", "C:\\x\\y")]
    [InlineData("_language", "ምረጥ ቋንቋ")]
    [InlineData("ምረጥ", "am")]
    [InlineData("emoji😀", "🎮✨👩‍👩‍👧")]
    [InlineData("", "")]
    [InlineData("separators\u2028\u2029", "\u0085\u200B\uFEFF")]
    [InlineData("{\"ints\":{}}", "]}\"")]
    public void AwkwardKeysAndValuesSurviveSaveAndReload(string key, string value)
    {
        var store = Open();
        store.SetString(key, value);
        // The suffix gives the int its own key, since setting an int under the same key would
        // replace the string. int.MinValue checks the lower end of the range.
        store.SetInt(key + "#n", int.MinValue);
        store.Save();

        var reloaded = Open();

        // The default "missing" differs from the value in every row, so a lost key cannot pass for
        // a stored one.
        Assert.Equal(value, reloaded.GetString(key, "missing"));
        Assert.Equal(int.MinValue, reloaded.GetInt(key + "#n"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TheFileIsUtf8JsonWithIntsAndStrings()
    {
        var store = Open();
        store.SetInt("SCORE", 5);
        store.SetString("_language", "ምረጥ");
        store.Save();
        // Save may return before the background writer has replaced the preferences file, and the
        // test reads that file directly below.
        Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(10)));

        byte[] bytes = File.ReadAllBytes(PrefsPath);
        using var document = JsonDocument.Parse(bytes);

        Assert.Equal(5, document.RootElement.GetProperty("ints").GetProperty("SCORE").GetInt32());
        Assert.Equal("ምረጥ", document.RootElement.GetProperty("strings").GetProperty("_language").GetString());
        Assert.Contains("ምረጥ", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void SaveCreatesMissingFolders()
    {
        // Neither "a" nor "b" has been created, so the save has to make two levels of folders.
        string path = Path.Combine(folder.Path, "a", "b", "prefs.json");
        using var store = new PreferenceStore(path, log);
        store.SetInt("X", 1);

        store.Save();

        using var reloaded = new PreferenceStore(path, log);
        Assert.Equal(1, reloaded.GetInt("X"));
        Assert.Equal(Path.GetFullPath(path), store.FilePath);
    }

    /// <summary>
    /// Four writers set 500 ints and 500 strings each, 4000 values in all, and each saves at i = 0,
    /// 100, 200, 300 and 400 while the others are still changing the store. No two writers share a
    /// key, so each key has exactly one right value at the end.
    /// </summary>
    [Fact]
    public async Task ConcurrentWritersAndSavesLoseNothing()
    {
        var store = Open();
        var writers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                store.SetInt($"w{w}-{i}", i);
                store.SetString($"s{w}-{i}", i.ToString());
                if (i % 100 == 0) store.Save();
            }
        })).ToArray();
        await Task.WhenAll(writers);
        // The last save inside the loop comes at i = 400, so this one is needed to cover the
        // values set after it.
        store.Save();

        var reloaded = Open();
        for (int w = 0; w < 4; w++)
            for (int i = 0; i < 500; i++)
            {
                // The value for i = 0 is 0, the same as the getter's own default, so -1 is passed
                // to tell a lost key from a stored zero.
                Assert.Equal(i, reloaded.GetInt($"w{w}-{i}", -1));
                Assert.Equal(i.ToString(), reloaded.GetString($"s{w}-{i}"));
            }
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Checks the parameter name as well as the exception type, so renaming a public parameter of
    /// the store fails here.
    /// </summary>
    [Fact]
    public void NullArgumentsAreNamed()
    {
        var store = Open();

        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => store.GetInt(null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => store.GetString(null!)).ParamName);
        Assert.Equal("defaultValue", Assert.Throws<ArgumentNullException>(() => store.GetString("k", null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "v")).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => store.HasKey(null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!)).ParamName);
        Assert.Equal("filePath", Assert.Throws<ArgumentNullException>(() => new PreferenceStore(null!, log)).ParamName);
        Assert.Equal("log", Assert.Throws<ArgumentNullException>(() => new PreferenceStore(PrefsPath, null!)).ParamName);
    }

    // A lone surrogate has no UTF-8 form; storing it would silently come back as U+FFFD.
    // The text is built here because attribute data cannot carry a lone surrogate.
    [Theory]
    [InlineData("key", 0xD800)]
    [InlineData("value", 0xDC00)]
    [InlineData("value", 0xDBFF)]
    public void TextThatUtf8CannotHoldIsRefused(string badArgument, int surrogate)
    {
        // The surrogate stands between plain letters, so it has no partner: 0xD800 and 0xDBFF are
        // high halves, 0xDC00 is a low one.
        string bad = "ab" + (char)surrogate + "c";
        string key = badArgument == "key" ? bad : "ok";
        string value = badArgument == "value" ? bad : "ok";
        var store = Open();

        var error = Assert.Throws<ArgumentException>(() => store.SetString(key, value));

        Assert.Equal(badArgument, error.ParamName);
        // A refused call must store nothing. In the "key" row this also shows that HasKey answers
        // false for the malformed key instead of throwing.
        Assert.False(store.HasKey(key));
        // A surrogate pair in the right order is valid text, so the check must not refuse every
        // surrogate it meets.
        store.SetString("pair", "ok😀");
        Assert.Equal("ok😀", store.GetString("pair"));
    }

    /// <summary>
    /// An override is used exactly as given, without the app name added. Without one, the app name
    /// goes under the system's base folder: "/xdg/" gives "/xdg/Pebblefen" with no doubled slash,
    /// while the relative "relative/data" is ignored and HOME is used, as when XDG_DATA_HOME is not
    /// set.
    /// </summary>
    public static TheoryData<string, string, string?, string> DataFolders => new()
    {
        // variable value, convention, XDG_DATA_HOME, expected
        { "/games/pebblefen", "Xdg", "/xdg", "/games/pebblefen" },
        { "", "Xdg", "/xdg/", "/xdg/Pebblefen" },
        { "", "Xdg", null, "/home/pat/.local/share/Pebblefen" },
        { "", "Xdg", "relative/data", "/home/pat/.local/share/Pebblefen" },
        { "", "Windows", null, @"C:\Users\pat\AppData\Roaming\Pebblefen" },
        { "", "MacOS", null, "/Users/pat/Library/Application Support/Pebblefen" },
        { @"D:\Saves", "Windows", null, @"D:\Saves" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void DefaultFolderPrefersTheVariableThenTheOsConvention(string overrideValue, string conventionName, string? xdgDataHome, string expected)
    {
        var convention = Enum.Parse<DataFolderConvention>(conventionName);
        // Lookups go to this dictionary instead of the real environment, so the rules of all three
        // systems can be tested on any machine. A name not listed reads as null, like an unset
        // variable.
        var environment = new Dictionary<string, string?>
        {
            ["PEBBLEFEN_DATA"] = overrideValue,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = convention == DataFolderConvention.MacOS ? "/Users/pat" : "/home/pat",
            ["APPDATA"] = @"C:\Users\pat\AppData\Roaming",
        };

        string folderPath = DataFolder.Resolve("Pebblefen", "PEBBLEFEN_DATA", convention, name => environment.GetValueOrDefault(name));

        Assert.Equal(expected, folderPath);
    }

    [Fact]
    public void DefaultFolderReadsTheRealEnvironment()
    {
        // Environment variables belong to the whole process, so a unique name keeps this test from
        // disturbing others that run at the same time.
        string variable = "KORVANE_TEST_DATA_" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(variable, folder.Path);
        try
        {
            Assert.Equal(folder.Path, PreferenceStore.DefaultFolder("Pebblefen", variable));
        }
        finally
        {
            // Null removes the variable, even when the assertion fails, and the check after this
            // block relies on it being gone.
            Environment.SetEnvironmentVariable(variable, null);
        }
        // The base folder now depends on the machine and its user, so only the end of the path can
        // be checked.
        Assert.EndsWith("Pebblefen", PreferenceStore.DefaultFolder("Pebblefen", variable));
    }

    /// <summary>
    /// An app name must be a single plain folder name. Both slashes are refused on every system,
    /// even where a backslash is an ordinary character in file names.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData(" Pebblefen")]
    public void DefaultFolderRefusesAppNamesThatAreNotOneFolder(string appName)
    {
        var error = Assert.Throws<ArgumentException>(() => PreferenceStore.DefaultFolder(appName, "PEBBLEFEN_DATA"));

        Assert.Equal("appName", error.ParamName);
    }
}
