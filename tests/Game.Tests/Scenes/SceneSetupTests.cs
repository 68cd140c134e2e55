/*
 * Opens the developer set-ups of SceneSetups and checks the state each one leaves behind. Names
 * feeds the set-ups to one theory, which looks up the matching check in Shows by name, so a set-up
 * added to SceneSetups.All also needs an entry there. GameHost.Open plays the steps before it
 * returns, which lets a check inspect the game at once. The remaining tests cover lookup, naming,
 * a restart after a set-up and a wait that runs out.
 */
using Korvane.Engine.Ads;
using Korvane.Engine.Core;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Scenes;
using Korvane.Pebblefen.Tests.Game;

namespace Korvane.Pebblefen.Tests.Scenes;

/// <summary>
/// The named starting states a developer opens with <c>--scene</c>: each one, played headless,
/// ends on the screen its name promises, without a warning on the way.
/// </summary>
public class SceneSetupTests
{
    /// <summary>What each set-up must show once its steps are done.</summary>
    private static readonly Dictionary<string, Action<GameHost>> Shows = new()
    {
        ["start"] = g =>
        {
            Assert.Contains("fox", g.Player.mask.Sprite!.Name, StringComparison.OrdinalIgnoreCase);
            Assert.Equal("24", g.Canvas.bestScoreText.Content);
            Assert.False(g.Player.isGameOver);
            Assert.False(g.World.Pause.IsPaused);
        },
        ["game-over"] = g =>
        {
            Assert.True(g.Canvas.canvasGroupGameOver.SceneObject.ActiveSelf);
            // Full alpha shows that the panel has finished fading in, which being active alone
            // would not prove.
            Assert.Equal(1f, g.Canvas.canvasGroupGameOver.Alpha);
            Assert.True(g.Canvas.buttonContinueWithLife.Interactable, "two lives offer the continue with a life");
            Assert.True(g.Canvas.buttonContinueWithDiamond.Interactable, "250 diamonds offer the continue for 100");
            // The expected text goes through NumberText, so the check follows the game's own
            // number format.
            Assert.Equal(NumberText.Count(2), g.Canvas.lifeText.Content);
            Assert.Equal(NumberText.Count(250), g.Canvas.diamondText.Content);
        },
        ["shop"] = g =>
        {
            Assert.True(g.Canvas.canvasGroupMaskShop.SceneObject.ActiveSelf);
            Assert.Equal(1f, g.Canvas.canvasGroupMaskShop.Alpha, 3);
            Assert.Equal("300", g.Host.Find<ShopBalance>().text.Content);
        },
        ["shop-amharic"] = g =>
        {
            Assert.True(g.Canvas.canvasGroupMaskShop.SceneObject.ActiveSelf);
            Assert.Equal("300", g.Host.Find<ShopBalance>().text.Content);
            string title = g.Canvas.canvasGroupMaskShop.Transform.Find("Card")!.Find("Title")!.SceneObject.GetComponent<Text>()!.Content;
            // U+1200 to U+137F is the Ethiopic block of Unicode, so a single character from it
            // shows that the title is not the English one.
            Assert.Contains(title, c => c is >= '\u1200' and <= '\u137F');
        },
        ["settings-amharic"] = g =>
        {
            Assert.True(g.Canvas.Setting.ActiveInHierarchy);
            string title = g.Canvas.Setting.Transform.Find("Card")!.Find("Title")!.SceneObject.GetComponent<Text>()!.Content;
            Assert.Contains(title, c => c is >= '\u1200' and <= '\u137F');
        },
        ["consent"] = g =>
        {
            var ads = g.World.GetRequiredService<AdService>();
            Assert.True(ads.Consent.IsFormOnScreen);
            Assert.True(g.World.Pause.IsPaused, "the game waits under the consent dialog");
        },
        ["interstitial"] = g =>
        {
            var ads = g.World.GetRequiredService<AdService>();
            // Current is null when no advert is on screen; the comparison then fails with a
            // readable message instead of throwing.
            Assert.Equal(AdFormat.Interstitial, ads.FullScreen.Current?.Format);
            Assert.True(g.Player.isGameOver);
            // The default of -1 makes a missing counter fail, so the count must really have been
            // stored as 0.
            Assert.Equal(0, g.World.Prefs.GetInt("GAMEOVER_COUNT", -1));
        },
        ["pause"] = g =>
        {
            Assert.True(g.Host.Find<PauseOverlay>().card.ActiveSelf);
            Assert.Equal(0f, g.World.Time.TimeScale);
        },
        ["wide"] = g =>
        {
            Assert.Equal((2560, 720), (g.World.Screen.WindowWidth, g.World.Screen.WindowHeight));
            var coverage = new ViewCoverageTests.CoverageCheck(g, "wide");
            // Coverage is checked on each of 30 further frames, not just on the one where the
            // set-up ended.
            for (int i = 0; i < 30; i++) coverage.StepAndCheck();
        },
    };

    /// <summary>
    /// Taken from the list itself, so a new set-up is tested without being named here.
    /// </summary>
    public static TheoryData<string> Names => new(SceneSetups.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void EachSetupEndsOnTheScreenItNamesWithoutAWarning(string name)
    {
        using var game = GameHost.Open(SceneSetups.Find(name)!);

        // Comes before the lookup so that a set-up without an entry fails with this message rather
        // than a missing-key exception.
        Assert.True(Shows.ContainsKey(name), $"no expectation written for the set-up '{name}'");
        Shows[name](game);
        // Errors rank above warnings and are caught too. Selecting the texts makes a failure print
        // the messages themselves.
        Assert.Empty(game.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>Seeds whose network leaves the first interstitial load unfilled (no advert, a timeout), and one that fills it.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12345)]
    public void TheInterstitialComesWhateverTheNetworksFirstAnswer(int seed)
    {
        using var game = GameHost.Open(SceneSetups.Interstitial, seed);

        Assert.Equal(AdFormat.Interstitial, game.World.GetRequiredService<AdService>().FullScreen.Current?.Format);
        // A set-up step that runs out of time logs a warning with this prefix, so its absence
        // shows that the advert came within the wait and not after it.
        Assert.DoesNotContain(game.Log.Texts, t => t.StartsWith("scene set-up:", StringComparison.Ordinal));
    }

    [Fact]
    public void ARestartAfterASetupPlaysOnAsUsual()
    {
        using var game = GameHost.Open(SceneSetups.GameOver);
        // Read before the click, so that the wait below ends only on a new load.
        int loads = game.World.Scenes.LoadCount;

        game.Canvas.OnClickedRestart();
        // The reload does not have to happen within the click itself; the limit of 180 turns one
        // that never comes into a failure instead of an endless wait.
        Assert.True(game.Host.StepUntil(() => game.World.Scenes.LoadCount > loads, 180), "the scene did not reload");
        // Playing on for four seconds gives a game-over state that carried over the reload time to
        // show itself.
        game.Advance(4f);

        Assert.False(game.Player.isGameOver);
        Assert.False(game.Canvas.canvasGroupGameOver.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AStepThatWaitsInVainGivesUpWithAWarning()
    {
        // The condition is never true, so the wait can end only through its 0.5 s limit. The
        // set-up must still count as done, and the warning must carry the description and the
        // limit given here.
        var never = new SceneSetup("never", "waits for what does not come")
        {
            Steps = world => SceneSteps.WaitUntil(world, () => false, 0.5f, "the impossible"),
        };

        using var game = GameHost.Open(never);

        Assert.True(game.SetupProgress!.Done);
        Assert.Contains("scene set-up: the impossible did not come within 0.5 s", game.Log.Texts);
    }

    /// <summary>
    /// Case is ignored, but the result carries the name as listed. An unknown or empty name gives
    /// null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("shop", "shop")]
    [InlineData("SHOP", "shop")]
    [InlineData("Settings-Amharic", "settings-amharic")]
    [InlineData("nowhere", null)]
    [InlineData("", null)]
    public void ASetupIsFoundByItsNameInAnyCase(string asked, string? found) =>
        Assert.Equal(found, SceneSetups.Find(asked)?.Name);

    [Fact]
    public void NamesAreUniqueAndFitOnACommandLine()
    {
        // Compared without case because Find ignores it: two names differing only in case could
        // not be told apart.
        Assert.Equal(SceneSetups.All.Count, SceneSetups.All.Select(s => s.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Starting with a letter keeps a name from looking like an option; only lowercase letters
        // and hyphens may follow, so no name needs quoting.
        Assert.All(SceneSetups.All, s => Assert.Matches("^[a-z][a-z-]*$", s.Name));
        Assert.DoesNotContain(SceneSetups.All, s => s.Name == "list");
    }
}
