using Korvane.Engine.Ads;
using Korvane.Engine.Ads.Overlay;
using Korvane.Engine.UI;
using Korvane.Engine.Core;
using Korvane.Engine.Input;

namespace Korvane.Engine.Ads.Tests;

/// <summary>Keys on the overlay: they reach the close button and the consent choices, never the advert itself.</summary>
public class OverlayKeysTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    [InlineData(AdFormat.Rewarded)]
    public void KeysReachOnlyTheCloseButtonOnceItShowsAndNeverClickTheAdvert(AdFormat format)
    {
        // Every format with a countdown before its close button.
        using var rig = new AdRig(new AdSettings { RandomSeed = 11, ForcedOutcome = AdLoadOutcome.Fill, RewardedCloseDelay = TimeSpan.FromSeconds(5) });
        var ad = rig.LoadFullScreen(format);
        int clicks = 0;
        ad.Clicked += () => clicks++;
        rig.Show(ad);
        rig.Host.Step();

        // Sent while the countdown still runs: nothing may take the focus, so neither press has a
        // target. The checks after Deliver show that the advert is still up and nothing is
        // focused.
        foreach (var c in new[] { InputCommand.FocusNext, InputCommand.Press, InputCommand.FocusPrevious, InputCommand.Press })
            rig.Host.Command(c);
        rig.Deliver();
        Assert.Same(ad, rig.Ads.FullScreen.Current);
        Assert.Null(rig.World.UI.Focus.Focused);

        rig.Ads.FullScreen.FinishCountdown();
        rig.Host.Step(2); // the close button shows at the frame's start, the focus follows in the next
        Assert.Same(rig.Overlay("Full-screen Ad/Close Button"), rig.World.UI.Focus.Focused?.SceneObject);
        // The close button is the only stop for the focus, so moving on leaves it where it is.
        rig.Host.Command(InputCommand.FocusNext);
        Assert.Same(rig.Overlay("Full-screen Ad/Close Button"), rig.World.UI.Focus.Focused?.SceneObject);

        rig.Host.Command(InputCommand.Press);
        rig.Deliver();
        Assert.Null(rig.Ads.FullScreen.Current);
        Assert.Equal(0, clicks);
    }

    /// <summary>No move (the advert watched through), Tab, Shift+Tab and arrows.</summary>
    public static TheoryData<InputCommand[]> WaysToTheCloseButton => new()
    {
        Array.Empty<InputCommand>(),
        new[] { InputCommand.FocusNext },
        new[] { InputCommand.FocusPrevious },
        new[] { InputCommand.FocusUp },
        new[] { InputCommand.FocusLeft },
    };

    /// <summary>
    /// A rewarded advert's close button shows at once, but a confirm pressed right after the one
    /// that opened it (a doubled press) must not throw the reward away: the ring waits for a
    /// deliberate move, and goes to the button by itself only once the reward is granted.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToTheCloseButton))]
    public void ARewardedAdvertIsLeftWithKeysOnlyOnPurposeOrAfterItsReward(InputCommand[] moves)
    {
        using var rig = new AdRig();
        var ad = rig.LoadRewarded();
        int rewards = 0;
        rig.Show(ad, _ => rewards++);
        var close = rig.Overlay("Full-screen Ad/Close Button");
        var pill = rig.Overlay("Full-screen Ad/Reward Countdown");

        rig.Host.Command(InputCommand.Press);
        rig.Host.Command(InputCommand.Press);
        rig.Host.PressBack(); // the back key leaves no advert
        rig.Deliver();
        var label = pill.GetComponentInChildren<Text>()!;
        Assert.True(close.ActiveSelf);
        Assert.Same(ad, rig.Ads.FullScreen.Current);
        Assert.Null(rig.World.UI.Focus.Focused);
        Assert.StartsWith("Reward in ", label.Content, StringComparison.Ordinal);

        foreach (var move in moves) rig.Host.Command(move);
        if (moves.Length > 0)
        {
            // On the close button before the reward: the pill says what leaving costs, and leaving works.
            Assert.Same(close, rig.World.UI.Focus.Focused?.SceneObject);
            rig.Host.Step();
            Assert.Equal("Close now: no reward", label.Content);
            Assert.Equal(OverlayPalette.Forfeit, pill.GetComponent<Image>()!.Color);
            rig.Host.Command(InputCommand.Press);
            rig.Deliver();
            Assert.Null(rig.Ads.FullScreen.Current);
            Assert.Equal(0, rewards);
            return;
        }

        rig.Host.Advance((float)rig.Ads.Settings.RewardedDuration.TotalSeconds);
        rig.Deliver();
        Assert.Equal(1, rewards);
        Assert.Equal("Reward granted", label.Content);
        Assert.Same(close, rig.World.UI.Focus.Focused?.SceneObject);
        rig.Host.Command(InputCommand.Press);
        rig.Deliver();
        Assert.Null(rig.Ads.FullScreen.Current);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// The dialog opens with the consenting choice focused: no move and a press gives consent,
    /// while one move down reaches the refusing choice.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheConsentDialogIsAnsweredWithKeys(int downs, bool consent)
    {
        using var rig = new AdRig(new AdSettings { RandomSeed = 6, ConsentUpdate = ConsentUpdateOutcome.ConsentRequired });
        rig.Ads.Consent.Update(new ConsentRequestParameters(), _ => { });
        rig.Deliver();
        // LoadForm hands over the form through its callback, which has run by the time Deliver
        // returns; only then can the form be shown.
        ConsentForm? form = null;
        rig.Ads.Consent.LoadForm((f, _) => form = f);
        rig.Deliver();
        form!.Show(_ => { });
        rig.Host.Step();

        for (int i = 0; i < downs; i++) rig.Host.Command(InputCommand.FocusNext);
        rig.Host.Command(InputCommand.Press);

        Assert.False(rig.Ads.Consent.IsFormOnScreen);
        Assert.Equal(consent, rig.Ads.Consent.ConsentGiven);
    }
}

/// <summary>When the consent dialog may be about to appear, so that the game holds its taps.</summary>
public class ConsentWaitTests
{
    [Theory]
    [InlineData(ConsentUpdateOutcome.ConsentRequired, ConsentStatus.Unknown, true, true)]
    [InlineData(ConsentUpdateOutcome.NotRequired, ConsentStatus.Unknown, true, false)]
    [InlineData(ConsentUpdateOutcome.Failure, ConsentStatus.Unknown, true, false)]
    [InlineData(ConsentUpdateOutcome.ConsentRequired, ConsentStatus.Obtained, false, false)]  // answered at an earlier launch
    public void TheDialogMayAppearFromTheRequestUntilItShowsOrIsNotNeeded(ConsentUpdateOutcome answer, ConsentStatus stored, bool whileAsking, bool afterAnswer)
    {
        using var scratch = new ScratchFolder("consent");
        var folder = scratch.Path;
        File.WriteAllText(Path.Combine(folder, "preferences.json"), $"{{\"ints\":{{\"{ConsentService.StatusKey}\":{(int)stored}}}}}");
        using var rig = new AdRig(new AdSettings { RandomSeed = 6, ConsentUpdate = answer }, preferencesFolder: folder);
        var consent = rig.Ads.Consent;
        Assert.False(consent.MayShowForm);

        consent.Update(new ConsentRequestParameters(), _ => { });
        Assert.Equal(whileAsking, consent.MayShowForm);
        rig.Deliver();
        Assert.Equal(afterAnswer, consent.MayShowForm);

        if (!afterAnswer) return;
        ConsentForm? form = null;
        consent.LoadForm((f, _) => form = f);
        rig.Deliver();
        Assert.True(consent.MayShowForm);
        form!.Show(_ => { });
        Assert.False(consent.MayShowForm);
    }
}
