/*
 * Tests the language file rules at two levels. Parse hands text straight to the game's parser,
 * while LanguageRig writes files to a scratch folder and starts a headless scene with one
 * translated text. Both paths fill the static GameMultiLang.Fields, which tests read directly or
 * through GetTraduction. The rig's constructor loads the scene and steps once, so stored
 * preferences must go in through its callback, and a test only inspects the outcome afterwards.
 */
using System.Text;
using Korvane.Engine.Core;
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.Tests.Localization;

/// <summary>How a language file is read, and how the stored language picks the file.</summary>
public class LanguageFileTests
{
    private static Dictionary<string, string> Parse(string text)
    {
        // A fresh table per call keeps keys of an earlier case from showing up in this one.
        GameMultiLang.Fields = new Dictionary<string, string>(StringComparer.Ordinal);
        GameMultiLang.Parse(text, "test");
        return new Dictionary<string, string>(GameMultiLang.Fields);
    }

    /// <summary>
    /// The first equals sign splits a line, so "a=b=c" gives key "a" and text "b=c". A # marks a
    /// comment only in the first column, spaces around key and text are kept, a line without an
    /// equals sign is skipped, and keys differ by case. A backslash followed by n in the text
    /// becomes a line break.
    /// </summary>
    [Theory]
    [InlineData("a=b=c", new[] { "a", "b=c" })]
    [InlineData("#x=y\nk=v", new[] { "k", "v" })]
    [InlineData("  #x=y", new[] { "  #x", "y" })]
    [InlineData("=text", new[] { "", "text" })]
    [InlineData("key=", new[] { "key", "" })]
    [InlineData(" k = v ", new[] { " k ", " v " })]
    [InlineData("k=one\\ntwo", new[] { "k", "one\ntwo" })]
    [InlineData("no equals here\n\n\nk=v\n", new[] { "k", "v" })]
    [InlineData("K=upper\nk=lower", new[] { "K", "upper", "k", "lower" })]
    public void EachLineWithAnEqualsSignIsOneEntry(string text, string[] keysAndTexts)
    {
        var expected = new Dictionary<string, string>();
        // The expected pairs come flattened, because an attribute argument cannot be a dictionary:
        // even positions hold keys, and the position after each holds its text.
        for (int i = 0; i < keysAndTexts.Length; i += 2) expected[keysAndTexts[i]] = keysAndTexts[i + 1];
        Assert.Equal(expected, Parse(text));
    }

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\n")]
    public void WindowsAndUnixLineEndsGiveTheSameTable(string lineEnd)
    {
        // The hint holds a backslash and an n, two plain characters, so joining with either line
        // end leaves it on one line.
        string[] lines = { "# comment", "title=GAME OVER", "", "hint=TAP\\nHERE", "empty=", "last=x" };
        var table = Parse(string.Join(lineEnd, lines) + lineEnd);
        Assert.Equal(new Dictionary<string, string>
        {
            ["title"] = "GAME OVER",
            ["hint"] = "TAP\nHERE",
            ["empty"] = "",
            ["last"] = "x",
        }, table);
        // Mixed line ends within one text, and no line end after the last entry, must still give
        // the same table.
        Assert.Equal(table, Parse("# comment\r\ntitle=GAME OVER\n\r\nhint=TAP\\nHERE\nempty=\r\nlast=x"));
    }

    /// <summary>A scene with a language component and one translated text, over a private resource folder.</summary>
    private sealed class LanguageRig : IDisposable
    {
        private readonly ScratchFolder scratch = new("lang");
        private string folder => scratch.Path;

        public LanguageRig(IReadOnlyDictionary<string, byte[]> files, string key = "k", Action<World>? prefs = null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "Languages"));
            // Files are written as raw bytes so that a test can supply text that is not valid
            // UTF-8.
            foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(folder, "Languages", name), bytes);
            Host = new HeadlessHost(new HeadlessOptions
            {
                ResourcesFolder = folder,
                Setup = world =>
                {
                    // Runs during set-up, before Host.Load, so the stored language is in place
                    // when the language component starts.
                    prefs?.Invoke(world);
                    world.Scenes.Register(0, "Language", scene =>
                    {
                        scene.Create("Language").AddComponent<GameMultiLang>();
                        var root = scene.CreateUI("Canvas");
                        root.AddComponent<Canvas>();
                        var label = scene.CreateUI("Label", root.Transform);
                        Text = label.AddComponent<Text>();
                        // A starting text that no test expects: if the translator did not run, the
                        // label would still read this instead of a translation or the empty text
                        // of a missing key.
                        Text.Content = "laid out";
                        label.AddComponent<TextTranslator>().key = key;
                    });
                },
            });
            // Loading builds the scene and assigns Text; the step then lets the components run
            // before the constructor returns.
            Host.Load(0);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Text Text { get; private set; } = null!;
        public Log Log => Host.Log;
        public IEnumerable<LogLine> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error);

        public void Dispose()
        {
            // The host goes first, so its resource folder exists for as long as the host does.
            Host.Dispose();
            scratch.Dispose();
        }
    }

    private static Dictionary<string, byte[]> Files(params (string Name, string Text)[] files) =>
        files.ToDictionary(f => f.Name, f => Encoding.UTF8.GetBytes(f.Text));

    [Fact]
    public void ARepeatedKeyStopsTheLoadAtThatLineWithOneError()
    {
        // The third line repeats "a", so reading ends there: "a" keeps its first text 1 and "c" is
        // not reached. The label asks for "b", read before the stop, which shows that the earlier
        // entries stay usable.
        using var rig = new LanguageRig(Files(("en.txt", "a=1\nb=2\na=3\nc=4\n")), key: "b");
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, GameMultiLang.Fields);
        Assert.Single(rig.Errors);
        Assert.Equal("2", rig.Text.Content);
    }

    [Fact]
    public void AnUnknownKeyIsReportedAndLeavesTheTextEmpty()
    {
        using var rig = new LanguageRig(Files(("en.txt", "k=english\n")), key: "missing");
        Assert.Equal("", rig.Text.Content);
        var error = Assert.Single(rig.Errors);
        Assert.Equal("There is no key with name: [missing] in your text files", error.Text);
        // This lookup reports the key a second time, after the label's own report, hence the count
        // of 2 below. It has to come after the check for a single error.
        Assert.Null(GameMultiLang.GetTraduction("missing"));
        Assert.Equal(2, rig.Log.Count("There is no key with name: [missing] in your text files"));
    }

    /// <summary>
    /// The xx.txt file exists in the folder, yet "xx" still gives English: being offered decides,
    /// not being present on disk. "EN" shows that case matters, and the empty string is treated
    /// like an unknown language.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("xx")]
    [InlineData("")]
    [InlineData("EN")]
    [InlineData("am/../xx")]
    public void AStoredLanguageThatIsNotOfferedFallsBackToEnglishWithoutReachingTheFiles(string stored)
    {
        using var rig = new LanguageRig(
            Files(("en.txt", "k=english\n"), ("am.txt", "k=amharic\n"), ("xx.txt", "k=not offered\n")),
            prefs: w => w.Prefs.SetString("_language", stored));
        Assert.Equal("english", rig.Text.Content);
        Assert.Single(rig.Log.Lines, l => l.Level == LogLevel.Warning);
        // This message would mean that the stored value had got as far as a resource path; the
        // language has to be turned down before that.
        Assert.DoesNotContain(rig.Log.Texts, t => t.StartsWith("Refused text resource path", StringComparison.Ordinal));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AnOfferedStoredLanguageLoadsItsOwnFile()
    {
        using var rig = new LanguageRig(
            Files(("en.txt", "k=english\n"), ("am.txt", "k=amharic\n")),
            prefs: w => w.Prefs.SetString("_language", "am"));
        Assert.Equal("amharic", rig.Text.Content);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void ABrokenByteSequenceCostsOnlyItsOwnLineAndOneError()
    {
        // In UTF-8, 0xC3 opens a two-byte sequence and 0x28 cannot continue it, so only the line
        // of "b" is broken. The valid lines before and after it must both survive.
        var bytes = Encoding.UTF8.GetBytes("a=first\nb=").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.UTF8.GetBytes("\nk=ኢትዮጵያ\n")).ToArray();
        using var rig = new LanguageRig(new Dictionary<string, byte[]> { ["en.txt"] = bytes });
        Assert.Equal("first", GameMultiLang.GetTraduction("a"));
        Assert.Equal("ኢትዮጵያ", rig.Text.Content);
        Assert.Single(rig.Errors);
    }

    /// <summary>
    /// A null stands for nothing stored. A missing or negative index becomes 0, while a stored 1 is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void TheFirstLoadStoresIndexZeroUnlessAnIndexIsStored(int? stored, int expected)
    {
        using var rig = new LanguageRig(Files(("en.txt", "k=english\n")), prefs: w =>
        {
            if (stored is int s) w.Prefs.SetInt("_language_index", s);
        });
        Assert.True(rig.Host.World.Prefs.HasKey("_language_index"));
        // The default of -5 matches no expected value, so a missing index cannot pass as a stored
        // one.
        Assert.Equal(expected, rig.Host.World.Prefs.GetInt("_language_index", -5));
        // English loads even with index 1 stored, because no "_language" is set: the index alone
        // does not pick the file.
        Assert.Equal("english", rig.Text.Content);
    }
}
