/*
 * Drives the language dropdown in a headless game and compares what the scene shows with the
 * shipped language files. Shipped reads those files through GameMultiLang.Parse, so expected words
 * pass through the same escapes and line rules as the game's. Parse writes to the static
 * GameMultiLang.Fields, so a Shipped call replaces the table loaded before it.
 */
using Korvane.Engine.UI;
using Korvane.Pebblefen.Tests.Ui;
using Korvane.Engine.Diagnostics;

namespace Korvane.Pebblefen.Tests.Localization;

/// <summary>The language dropdown of the settings panel and the two shipped language files.</summary>
public class LanguageChoiceTests
{
    /// <summary>The table of a shipped language file, read with the game's own parser.</summary>
    private static Dictionary<string, string> Shipped(string code)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Resources", "Languages", code + ".txt");
        // Parse adds to the static table, so an empty one goes in first; otherwise entries of a
        // language read earlier would mix into the result.
        GameMultiLang.Fields = new Dictionary<string, string>(StringComparer.Ordinal);
        GameMultiLang.Parse(File.ReadAllText(path), path);
        return new Dictionary<string, string>(GameMultiLang.Fields);
    }

    private static Text RestartLabel(GameHost g) =>
        g.Canvas.buttonRestart.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.SceneObject.GetComponent<TextTranslator>() != null);

    private static bool HasMissingKeyErrors(GameHost g) =>
        g.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("There is no key with name", StringComparison.Ordinal));

    [Fact]
    public void ChoosingTheSecondLanguageStoresItAndReloadsTheSceneInAmharic()
    {
        using var g = new GameHost();
        g.Settle();
        // The default of -1 tells a stored index 0 from no index at all.
        Assert.Equal(0, g.World.Prefs.GetInt("_language_index", -1));
        UiDriver.ShowGameOver(g);
        Assert.Equal(Shipped("en")["restart"], RestartLabel(g).Content);
        UiDriver.OpenSettings(g);
        var dropdown = g.Canvas.Setting.GetComponentInChildren<Dropdown>()!;
        Assert.Equal(0, dropdown.Value);
        UiDriver.Press(g, dropdown);
        Assert.True(dropdown.IsOpen);
        var option = dropdown.ListObject!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Option 1");

        // Counted just before the press, so the later check for loads + 1 proves exactly one
        // reload.
        int loads = g.World.Scenes.LoadCount;
        var lines = UiDriver.LinesDuring(g, () => UiDriver.Press(g, option));
        Assert.Equal(1, g.World.Prefs.GetInt("_language_index", -1));
        Assert.Equal("am", g.World.Prefs.GetString("_language", ""));
        Assert.Contains("language changed to am", lines);
        Assert.Equal(loads + 1, g.World.Scenes.LoadCount);

        g.Settle();
        UiDriver.ShowGameOver(g);
        var amharic = Shipped("am");
        Assert.Equal(amharic["restart"], RestartLabel(g).Content);
        // If both files held the same word, the label check above would pass without any change of
        // language.
        Assert.NotEqual(Shipped("en")["restart"], amharic["restart"]);
        g.Canvas.Setting.SetActive(true);
        Assert.Equal(1, g.Canvas.Setting.GetComponentInChildren<Dropdown>()!.Value);
        Assert.False(HasMissingKeyErrors(g));
    }

    [Fact]
    public void EveryTranslatedTextOfTheSceneHasItsKeyInBothLanguageFiles()
    {
        using var g = new GameHost();
        var used = UiDriver.FindAllIncludingInactive<TextTranslator>(g).Select(t => t.key).ToHashSet();
        var english = Shipped("en").Keys.ToHashSet();
        var amharic = Shipped("am").Keys.ToHashSet();

        // With no keys collected, the two Except checks below would pass without testing anything.
        Assert.NotEmpty(used);
        Assert.Empty(used.Except(english));
        Assert.Empty(used.Except(amharic));
        // Comparing the sorted keys also catches a key that only one file has and no text of the
        // scene uses.
        Assert.Equal(english.Order(StringComparer.Ordinal), amharic.Order(StringComparer.Ordinal));
    }
}
