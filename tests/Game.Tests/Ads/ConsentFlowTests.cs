/*
 * Follows the consent request from scene start through the form to the next launch, reading the
 * form that UMPManager holds and the state of the consent service. Deliver must run before each
 * check, because the update and the form loads are answered through network callbacks and frames.
 * Choose stands in for the player's answer.
 */
using Korvane.Engine.Ads;

namespace Korvane.Pebblefen.Tests.Ads;

/// <summary>The consent request at scene start: when the form is loaded, kept and shown.</summary>
public class ConsentFlowTests
{
    /// <summary>
    /// Looks the manager up on each call, so HeldForm is read as it is at that moment.
    /// </summary>
    private static UMPManager Ump(AdsScene s) => s.Host.Host.Find<UMPManager>();

    [Fact]
    public void AFailedUpdateIsLoggedAsAnErrorAndTheAdvertsStillLoad()
    {
        using var s = new AdsScene(AdsScene.Filling(consent: ConsentUpdateOutcome.Failure));
        s.Deliver();

        // The error is logged once, unlike the advert statuses below, which appear twice.
        var error = Assert.Single(s.ErrorTexts);
        Assert.Contains("Consent information could not be updated", error);
        Assert.Null(Ump(s).HeldForm);
        Assert.False(s.Service.Consent.IsFormOnScreen);
        foreach (var loaded in new[] { "Banner ad loaded.", "Interstitial ad loaded.", "Rewarded ad loaded.", "App Open ad loaded. Please background the app and return." })
            Assert.Equal(2, s.Count(loaded));
        Assert.True(s.Manager.CheckAds());
    }

    [Fact]
    public void WithNoFormAvailableNothingIsLoadedOrShown()
    {
        using var s = new AdsScene(AdsScene.Filling(consent: ConsentUpdateOutcome.NotRequired));
        s.Deliver();

        Assert.Equal(ConsentStatus.NotRequired, s.Service.Consent.Status);
        Assert.Null(Ump(s).HeldForm);
        Assert.False(s.Service.Consent.IsFormOnScreen);
        // Asking for a form the update did not make available would have failed with a logged error.
        Assert.Empty(s.ErrorTexts);
    }

    /// <summary>
    /// The default settings report that consent is required. Refusing still ends in Obtained, since
    /// the status records that an answer was given and not which one.
    /// </summary>
    [Fact]
    public void ARequiredConsentShowsTheFormAndItsDismissalKeepsAFreshFormWithoutShowingIt()
    {
        using var s = new AdsScene();
        s.Deliver();
        var shown = Ump(s).HeldForm;
        Assert.NotNull(shown);
        Assert.True(s.Service.Consent.IsFormOnScreen);

        s.Service.Consent.Choose(false);
        s.Deliver();

        var fresh = Ump(s).HeldForm;
        Assert.NotNull(fresh);
        // The dismissed form is replaced by a newly loaded one, not kept for another showing.
        Assert.NotSame(shown, fresh);
        Assert.Equal(ConsentStatus.Obtained, s.Service.Consent.Status);
        Assert.False(s.Service.Consent.IsFormOnScreen);
        Assert.Empty(s.ErrorTexts);
    }

    [Fact]
    public void AtTheNextLaunchAfterAChoiceTheFormIsLoadedAndKeptButNotShown()
    {
        using var scratch = new ScratchFolder("consent");
        var folder = scratch.Path;
        // The first game is disposed before the second opens the same folder, so the two act as
        // separate launches.
        using (var first = new AdsScene(prefsFolder: folder))
        {
            first.Deliver();
            first.Service.Consent.Choose(true);
            first.Deliver();
        }

        // The settings still report that consent is required; only the choice stored in the shared
        // folder turns the status to Obtained and keeps the form off the screen.
        using var s = new AdsScene(prefsFolder: folder);
        s.Deliver();
        Assert.Equal(ConsentStatus.Obtained, s.Service.Consent.Status);
        Assert.NotNull(Ump(s).HeldForm);
        Assert.False(s.Service.Consent.IsFormOnScreen);
        Assert.Empty(s.ErrorTexts);
    }
}
