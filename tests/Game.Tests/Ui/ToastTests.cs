/*
 * Runs the toast in hosted scenes and reads back its text, its opacity and its `ShownFor` clock. A
 * line arrives by one of three routes: a rewarded advert, a saved-screenshot notice or a direct
 * `Show`. It fades in and fades out again on game time, so a pause holds it. The language has to
 * be stored before the scene loads, which is why `InLanguage` is passed as `beforeLoad`.
 */
using Korvane.Engine.Core;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Tests.Ads;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>The short line that tells of a granted reward or a saved screenshot.</summary>
public class ToastTests
{
    private static void InLanguage(Korvane.Engine.Core.World world, string language)
    {
        // English stores nothing, so those cases also check the text shown when no language has
        // been chosen.
        if (language != "en") world.Prefs.SetString("_language", language);
    }

    public static TheoryData<int, string, string, string, string> Rewards => new()
    {
        // which reward (0 lives, else diamonds), language, the line for one life, for two, for diamonds
        { 0, "en", "+{0} life", "+{0} lives", "" },
        { 1, "en", "", "", "+{0} diamonds" },
        { 0, "am", "+{0} ሕይወት", "+{0} ሕይወቶች", "" },
        { 1, "am", "", "", "+{0} አልማዞች" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void AGrantedRewardIsAnnouncedWithWhatItGaveAndStaysUntilItsAdvertHasClosed(int pas, string language, string oneLife, string lives, string diamonds)
    {
        using var s = new AdsScene(beforeLoad: w => InLanguage(w, language));
        s.ConsentAndSettle();
        var game = s.Host.Game;
        var toast = s.Host.Host.Find<Toast>();
        int lifeBefore = game.GetLife(), diamondsBefore = game.GetDiamond();
        Assert.Equal(0f, toast.group.Alpha);

        s.Manager.ShowRewardedAd(pas);
        s.Network.RunUntilIdle();
        s.Service.FullScreen.FinishCountdown();
        s.Network.RunUntilIdle();
        s.Host.Step();
        // The gain is measured from the game's own totals, so the test fixes the wording but not
        // the size of the reward: a gain of 1 life expects "+1 life", a gain of 2 "+2 lives".
        int gainedLives = game.GetLife() - lifeBefore, gainedDiamonds = game.GetDiamond() - diamondsBefore;
        string template = pas != 0 ? diamonds : gainedLives == 1 ? oneLife : lives;
        Assert.Equal(string.Format(template, pas != 0 ? gainedDiamonds : gainedLives), toast.text.Content);

        // Under the advert the game is paused: the line waits to be read.
        s.Host.Advance(5f);
        // Five seconds is longer than the three the line lasts once play resumes, so a clock that
        // ignored the pause would have run out by now.
        Assert.Equal(0f, toast.ShownFor);
        Assert.True(s.Service.FullScreen.Close());
        s.Deliver();
        s.Host.Advance(0.5f);
        Assert.Equal(1f, toast.group.Alpha);
        // With the 0.5 s above, this makes 3 s since the advert closed. By then the line has faded
        // out and `ShownFor` has gone negative, its value when nothing is showing.
        s.Host.Advance(2.5f);
        Assert.Equal(0f, toast.group.Alpha);
        Assert.True(toast.ShownFor < 0f);
    }

    [Theory]
    [InlineData("en", "saved screenshot")]
    [InlineData("am", "ቅጽበታዊ ገጽ እይታ ተቀምጧል")]
    public void ASavedScreenshotIsAnnouncedAndANewLineReplacesTheOneShowing(string language, string expected)
    {
        using var g = new GameHost(beforeLoad: w => InLanguage(w, language));
        g.Settle();
        var toast = g.Host.Find<Toast>();
        toast.Show("+1 life");
        g.Advance(1f);

        g.World.App.NotifyScreenshotSaved("pebblefen-20270102-101010-000.png");
        Assert.Equal(expected, toast.text.Content);
        g.Step();
        // One frame after the replacement, the upper bound rules out a new text that inherits the
        // old line's full opacity, and the lower bound a fade that has not begun.
        Assert.InRange(toast.group.Alpha, 0.01f, 0.5f);   // fading in again from the start
        g.Advance(1f);
        Assert.Equal(1f, toast.group.Alpha);
    }

    [Theory]
    [InlineData("game over", 1080, 1920)]
    [InlineData("shop", 1080, 1920)]
    [InlineData("settings", 1080, 1920)]
    [InlineData("exit", 1080, 1920)]
    [InlineData("settings", 1080, 2400)]   // a tall phone's logical screen
    [InlineData("game over", 1080, 2400)]
    public void TheLineCoversNoButtonOfTheOpenPanel(string state, int width, int height)
    {
        using var g = new GameHost(screenWidth: width, screenHeight: height);
        g.Settle();
        // `OpenPanel` returns null only for "run", which is not among the cases.
        var card = UiDriver.OpenPanel(g, state)!;
        var toast = g.Host.Find<Toast>();
        toast.Show("saved screenshot");
        g.Advance(0.5f);
        Assert.Equal(1f, toast.group.Alpha);

        var line = UiLayout.ScreenRect((RectTransform)toast.group.Transform);
        Assert.True(line.Y >= 0 && line.YMax <= height, $"the line {line} leaves the screen");
        var buttons = card.GetComponentsInChildren<Selectable>().Where(b => b.IsInteractable()).ToList();
        // Without this check, a panel with no usable button would let the loop below pass without
        // comparing anything.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = UiLayout.ScreenRect((RectTransform)b.Transform);
            Assert.False(line.Overlaps(r), $"the line {line} covers {b.SceneObject.Name} {r} on the {state} panel");
        }
    }
}
