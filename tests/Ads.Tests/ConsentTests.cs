/*
 * Walks the consent flow in a headless world: ask for an update, load a form, show it, and answer
 * by a tap or by Choose. Answers arrive through the rig's manual scheduler, so a test calls
 * Deliver before reading what a callback reported, and steps the host before looking at the
 * dialog. The status is kept in the world's preferences, which is how a second rig on the same
 * folder plays the next launch.
 */
using Korvane.Engine.Ads;
using Korvane.Engine.Core;

namespace Korvane.Engine.Ads.Tests;

public class ConsentTests
{
    private static AdSettings Answering(ConsentUpdateOutcome answer) => new() { RandomSeed = 6, ConsentUpdate = answer };

    /// <summary>
    /// Returns the error the callback received, null meaning success. A lambda cannot capture an
    /// out parameter, so the thread id passes through a local.
    /// </summary>
    private static FormError? Update(AdRig rig, out int thread)
    {
        FormError? result = null;
        int seen = 0;
        rig.Ads.Consent.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, e => (result, seen) = (e, Environment.CurrentManagedThreadId));
        rig.Deliver();
        thread = seen;
        return result;
    }

    /// <summary>
    /// Throws when no form arrives, so a test that expects a refusal calls the service's LoadForm
    /// directly.
    /// </summary>
    private static ConsentForm LoadForm(AdRig rig)
    {
        ConsentForm? form = null;
        FormError? error = null;
        rig.Ads.Consent.LoadForm((f, e) => (form, error) = (f, e));
        rig.Deliver();
        return form ?? throw new InvalidOperationException($"no form: {error}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstLaunchRequiresConsentAndEitherChoiceInTheDialogObtainsIt(bool consent)
    {
        using var rig = new AdRig(Answering(ConsentUpdateOutcome.ConsentRequired));
        var service = rig.Ads.Consent;
        Assert.Equal(ConsentStatus.Unknown, service.Status);

        Assert.Null(Update(rig, out int updateThread));
        Assert.NotEqual(rig.MainThreadId, updateThread);
        Assert.Equal(ConsentStatus.Required, service.Status);
        Assert.True(service.IsConsentFormAvailable());

        // A list and not a single variable, so that Assert.Single below also catches a dismissal
        // reported twice.
        var dismissals = new List<(FormError? Error, int Thread)>();
        LoadForm(rig).Show(e => dismissals.Add((e, Environment.CurrentManagedThreadId)));
        // The dialog is looked up and tapped only after a frame has run with the form showing.
        rig.Host.Step();
        Assert.True(rig.Overlay("Consent Dialog").ActiveSelf);
        Assert.True(rig.World.Input.Captured);

        rig.TapOn(rig.Overlay(consent ? "Consent Dialog/Card/Consent" : "Consent Dialog/Card/Do Not Consent"));
        // The tap makes the choice on the world's thread, but the dismissal callback is queued and
        // arrives on another.
        rig.Deliver();

        Assert.Equal(ConsentStatus.Obtained, service.Status);
        Assert.Equal(consent, service.ConsentGiven);
        var dismissal = Assert.Single(dismissals);
        Assert.Null(dismissal.Error);
        Assert.NotEqual(rig.MainThreadId, dismissal.Thread);
        Assert.Equal((int)ConsentStatus.Obtained, rig.World.Prefs.GetInt(ConsentService.StatusKey));
        rig.Host.Step();
        Assert.False(rig.Overlay("Consent Dialog").ActiveSelf);
    }

    [Fact]
    public void TheChoiceIsSavedAndTheNextLaunchStartsObtained()
    {
        using var folder = new ScratchFolder();
        // The first rig is disposed at the end of this block, before the second opens the same
        // folder. The folder, declared first, is disposed last.
        using (var first = new AdRig(Answering(ConsentUpdateOutcome.ConsentRequired), folder.Path))
        {
            Update(first, out _);
            LoadForm(first).Show(_ => { });
            first.Host.Step();
            // Refusing is an answer too: the status becomes Obtained and only ConsentGiven tells
            // the two choices apart.
            first.Ads.Consent.Choose(false);
            first.Deliver();
        }

        using var second = new AdRig(Answering(ConsentUpdateOutcome.ConsentRequired), folder.Path);
        Assert.Equal(ConsentStatus.Obtained, second.Ads.Consent.Status);
        Assert.False(second.Ads.Consent.ConsentGiven);
        // The network again answers that consent is required, but the saved choice must win, or
        // the player would be asked at every launch.
        Update(second, out _);
        Assert.Equal(ConsentStatus.Obtained, second.Ads.Consent.Status);
    }

    [Fact]
    public void ARegionWithoutConsentRulesAnswersNotRequiredAndOffersNoForm()
    {
        using var rig = new AdRig(Answering(ConsentUpdateOutcome.NotRequired));
        Assert.Null(Update(rig, out _));
        Assert.Equal(ConsentStatus.NotRequired, rig.Ads.Consent.Status);
        Assert.False(rig.Ads.Consent.IsConsentFormAvailable());

        // A refusal comes through the callback as an error, not as an exception from LoadForm.
        FormError? error = null;
        rig.Ads.Consent.LoadForm((_, e) => error = e);
        rig.Deliver();
        Assert.Equal(FormErrorCode.FormUnavailable, error!.Code);
    }

    [Fact]
    public void AFailedUpdateReportsAnErrorAndLeavesTheStatusAlone()
    {
        using var rig = new AdRig(Answering(ConsentUpdateOutcome.Failure));
        var error = Update(rig, out int thread);
        Assert.Equal(FormErrorCode.NetworkError, error!.Code);
        Assert.NotEqual(rig.MainThreadId, thread);
        Assert.Equal(ConsentStatus.Unknown, rig.Ads.Consent.Status);
        Assert.False(rig.Ads.Consent.IsConsentFormAvailable());
        // Nothing may be written on failure, since a stored status is what the next launch starts
        // from.
        Assert.False(rig.World.Prefs.HasKey(ConsentService.StatusKey));
    }

    [Fact]
    public void AFormShowsOnceAndOnlyOneFormIsOnScreenAtATime()
    {
        using var rig = new AdRig(Answering(ConsentUpdateOutcome.ConsentRequired));
        Update(rig, out _);
        var first = LoadForm(rig);
        var second = LoadForm(rig);
        var errors = new List<FormError?>();

        first.Show(errors.Add);
        // The first form is still open, so only this call reports anything yet; the first form's
        // callback waits for the choice.
        second.Show(errors.Add);
        rig.Deliver();
        Assert.Equal(FormErrorCode.InvalidOperation, Assert.Single(errors)!.Code);

        rig.Ads.Consent.Choose(true);
        first.Show(errors.Add);
        rig.Deliver();
        // In order: the second form refused while the first was open, the first dismissed normally
        // (a null error, written here as -1), and the first refused when shown again.
        Assert.Equal([FormErrorCode.InvalidOperation, -1, FormErrorCode.InvalidOperation], errors.Select(e => e?.Code ?? -1));
    }
}
