using Korvane.Engine.Input;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Tests.Localization;

/// <summary>
/// The tutorial hints and the pause card speak of the player's own input: taps on a touch screen,
/// the click and the keys on the desktop, the buttons once a pad was used last; in both languages.
/// </summary>
public class InputHintTests
{
    /// <summary>The text of <paramref name="key"/> in a shipped language file, its "\n" made line breaks.</summary>
    private static string Shipped(string code, string key)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Resources", "Languages", code + ".txt");
        string line = File.ReadLines(path).Single(l => l.StartsWith(key + "=", StringComparison.Ordinal));
        return line[(key.Length + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private static string HintText(GameHost g, string touchKey) =>
        g.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<InputHint>(includeInactive: true))
            .Single(h => h.touchKey == touchKey).SceneObject.GetComponent<Text>()!.Content;

    private static GameHost InLanguage(string code) => new(beforeLoad: world =>
    {
        world.Prefs.SetString("_language", code);
        world.Prefs.SetInt("_language_index", code == "en" ? 0 : 1);
    });

    [Theory]
    [InlineData("en", InputKind.Touch, "")]
    [InlineData("en", InputKind.Mouse, "_desktop")]
    [InlineData("en", InputKind.Keyboard, "_desktop")]
    [InlineData("en", InputKind.Gamepad, "_pad")]
    [InlineData("am", InputKind.Touch, "")]
    [InlineData("am", InputKind.Keyboard, "_desktop")]
    [InlineData("am", InputKind.Gamepad, "_pad")]
    public void TheHintsAndThePauseCardAreWordedForTheInputInUse(string code, InputKind kind, string wording)
    {
        using var g = InLanguage(code);
        g.Host.UseInput(kind);
        g.Settle();
        Assert.Equal(Shipped(code, "tuto_left" + wording), HintText(g, "tuto_left"));
        Assert.Equal(Shipped(code, "tuto_right" + wording), HintText(g, "tuto_right"));

        g.Host.Command(InputCommand.Pause);
        g.Step();
        Assert.Equal(Shipped(code, "paused" + wording), HintText(g, "paused"));
        Assert.DoesNotContain(g.Log.Lines, l => l.Text.StartsWith("There is no key with name", StringComparison.Ordinal));
    }

    [Fact]
    public void EachInputHasItsOwnWordsAndTheDesktopCardReadsAsPromised()
    {
        foreach (var code in new[] { "en", "am" })
            foreach (var key in new[] { "tuto_left", "tuto_right", "paused" })
                Assert.Equal(3, new[] { "", "_desktop", "_pad" }.Select(w => Shipped(code, key + w)).Distinct().Count());
        Assert.Equal("Paused — click or press any key", Shipped("en", "paused_desktop"));
    }

    [Fact]
    public void APadPickedUpMidwayRewordsTheHintsAndThePauseCardAtOnce()
    {
        using var g = new GameHost();
        g.Host.UseInput(InputKind.Keyboard);
        g.Settle();
        Assert.Equal(Shipped("en", "tuto_left_desktop"), HintText(g, "tuto_left"));

        g.Host.UseInput(InputKind.Gamepad);
        g.Step();
        Assert.Equal(Shipped("en", "tuto_left_pad"), HintText(g, "tuto_left"));

        // While paused too: the card shows the words of the device that will continue.
        g.Host.Command(InputCommand.Pause);
        g.Step();
        Assert.Equal(Shipped("en", "paused_pad"), HintText(g, "paused"));
        g.Host.UseInput(InputKind.Mouse);
        g.Step();
        Assert.Equal(Shipped("en", "paused_desktop"), HintText(g, "paused"));
        Assert.Equal(Shipped("en", "tuto_right_desktop"), HintText(g, "tuto_right"));
    }
}
