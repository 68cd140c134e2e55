/*
 * Checks that a missing or damaged language file costs one log line and no more. The constructor
 * copies the shipped files into a scratch folder, and xUnit builds a new instance for each case,
 * so one case's damage never reaches the next. The test damages one file, starts a game on that
 * folder, checks the single problem logged, then plays a short run to the game-over panel. The
 * texts are read last, because the panel's title is filled in only when it shows.
 */
using System.Text;
using Korvane.Engine.UI;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.Tests.Faults;

/// <summary>
/// A language file that is missing or damaged: one log line says what is wrong, the interface
/// shows the English table or the texts the scene was built with, and the game plays on.
/// </summary>
public sealed class LanguageFileFaultTests : IDisposable
{
    /// <summary>
    /// Holds a real line break, while the language file spells it as a backslash and an n, so this
    /// also checks that the escape is turned into a break.
    /// </summary>
    private const string EnglishHint = "TAP LEFT\nONE STEP";
    private const string Title = "GAME OVER";

    private readonly ScratchFolder resources = new("languages");

    public LanguageFileFaultTests()
    {
        // The shipped language files, in a folder this test may damage.
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", "Languages");
        Directory.CreateDirectory(Languages);
        foreach (var file in Directory.GetFiles(shipped)) File.Copy(file, Path.Combine(Languages, Path.GetFileName(file)));
    }

    public void Dispose() => resources.Dispose();

    /// <summary>
    /// The game is given the parent folder, so this subfolder's name must match the "Languages/" in
    /// the reported paths.
    /// </summary>
    private string Languages => Path.Combine(resources.Path, "Languages");

    private string English => Path.Combine(Languages, "en.txt");

    /// <summary>
    /// Public because a public test method takes it as a parameter; a private enum would not
    /// compile there.
    /// </summary>
    public enum Damage { AmharicMissing, EnglishMissing, VeryLongLine, NulBytes, Utf16WithoutByteOrderMark, NoEqualsSign, InvalidUtf8 }

    [Theory]
    // The hint's built-in text is the English one, so it reads the same from the table or without it;
    // the title's built-in text is its key's English too.
    [InlineData(Damage.AmharicMissing, LogLevel.Warning, "\"Languages/am\" was not found", EnglishHint)]
    [InlineData(Damage.EnglishMissing, LogLevel.Error, "\"Languages/en\" was not found", EnglishHint)]
    [InlineData(Damage.VeryLongLine, LogLevel.Warning, "characters long", EnglishHint)]
    [InlineData(Damage.NulBytes, LogLevel.Error, "NUL", EnglishHint)]
    [InlineData(Damage.Utf16WithoutByteOrderMark, LogLevel.Error, "NUL", EnglishHint)]
    [InlineData(Damage.NoEqualsSign, LogLevel.Error, "no key=text line", EnglishHint)]
    [InlineData(Damage.InvalidUtf8, LogLevel.Error, "invalid UTF-8", EnglishHint)]
    public void OneLineSaysWhatIsWrongAndTheInterfaceStillReads(Damage damage, LogLevel level, string reported, string hint)
    {
        // Read before the switch, since most cases build their damaged file from the sound text.
        string english = File.ReadAllText(English);
        bool amharic = false;
        switch (damage)
        {
            case Damage.AmharicMissing:
                File.Delete(Path.Combine(Languages, "am.txt"));
                amharic = true;
                break;
            case Damage.EnglishMissing:
                File.Delete(English);
                break;
            case Damage.VeryLongLine:
                // The doubled backslash matches the two characters in the file. If the shipped
                // entry were worded differently, Replace would change nothing and the
                // single-problem check below would fail. The new value is 102,400 characters long.
                File.WriteAllText(English, english.Replace("tuto_left=TAP LEFT\\nONE STEP", "tuto_left=" + new string('A', 100 * 1024)));
                break;
            case Damage.NulBytes:
                File.WriteAllText(English, english.Replace("tuto_left=", "tuto_\0left=").Replace("\n", "\n\0\0"));
                break;
            case Damage.Utf16WithoutByteOrderMark:
                // In UTF-16 little-endian an ASCII letter takes two bytes, the second zero: A is
                // 41 00. Read as UTF-8 that is a letter and a NUL, hence the same expected report
                // as for NulBytes.
                File.WriteAllBytes(English, new UnicodeEncoding(bigEndian: false, byteOrderMark: false).GetBytes(english));
                break;
            case Damage.NoEqualsSign:
                // Replaces the sign throughout the file, so not one key=text line is left.
                File.WriteAllText(English, english.Replace('=', ' '));
                break;
            case Damage.InvalidUtf8:
                // The bytes FF and FE never occur in valid UTF-8. The sound table follows them, so
                // a single bad line must be enough for the error.
                File.WriteAllBytes(English, [.. "broken line "u8, 0xFF, 0xFE, (byte)'\n', .. Encoding.UTF8.GetBytes(english)]);
                break;
        }

        // The language is chosen before the scene loads, so that the first lookup already asks for
        // the deleted file. The other cases damage English and leave the preferences alone.
        using var game = new GameHost(resourcesFolder: resources.Path, beforeLoad: world =>
        {
            if (!amharic) return;
            world.Prefs.SetString("_language", "am");
            world.Prefs.SetInt("_language_index", 1);
        });
        var problems = game.Log.Lines.Where(l => l.Level >= LogLevel.Warning).ToArray();
        // Fails on a second warning or error as well as on none, so a fault reported twice is
        // caught.
        var line = Assert.Single(problems);
        Assert.Equal(level, line.Level);
        Assert.Contains(reported, line.Text);

        using var watch = new PlayWatch(game, text => text == line.Text);
        var player = new Autoplayer(game, watch);
        player.Jump();
        player.Miss();
        player.WaitForPanel();
        Assert.Empty(game.Host.Failures);

        // Texts are filled in as their panels first show: the hint at once, the title with the panel.
        Assert.Equal(hint, Hint(game, "tuto_left"));
        Assert.Equal(Title, Translated(game, "gameover_title"));
        Assert.All(TranslatedTexts(game), t => Assert.DoesNotContain('\0', t.Content));
    }

    /// <summary>
    /// Inactive objects are included because texts on closed panels count too. Each translator must
    /// share its object with a Text, or the caller meets a null.
    /// </summary>
    private static IEnumerable<Text> TranslatedTexts(GameHost game) =>
        game.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<TextTranslator>(includeInactive: true))
            .Select(t => t.SceneObject.GetComponent<Text>()!);

    private static string Hint(GameHost game, string touchKey) =>
        game.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<InputHint>(includeInactive: true))
            .First(h => h.touchKey == touchKey).SceneObject.GetComponent<Text>()!.Content;

    private static string Translated(GameHost game, string key) =>
        game.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<TextTranslator>(includeInactive: true))
            .First(t => t.key == key).SceneObject.GetComponent<Text>()!.Content;
}
