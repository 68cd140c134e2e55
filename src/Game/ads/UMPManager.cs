using Korvane.Engine.Core;
using Korvane.Engine.Ads;

/// <summary>
/// Asks the consent service at every scene start whether the player must be asked for consent to
/// the use of data for advertising, and shows the consent form while the answer is "required".
/// It does not gate the adverts. Its handlers touch only the form and the service.
/// </summary>
public class UMPManager : Behaviour
{
    private ConsentForm? _consentForm;

    private ConsentService? Consent => World.GetService<AdService>()?.Consent;

    protected override void Start()
    {
        var consent = Consent;
        if (consent == null) return;
        var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        consent.Update(parameters, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        // A manager whose scene went away while the service was answering leaves the form to its successor.
        if (IsDestroyed) return;
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        if (Consent?.IsConsentFormAvailable() == true) LoadConsentForm();
    }

    private void LoadConsentForm() => Consent?.LoadForm(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (IsDestroyed) return;
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        _consentForm = form;
        if (Consent?.Status == ConsentStatus.Required) _consentForm?.Show(OnShowForm);
    }

    private void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }

    /// <summary>The form loaded last (for tests).</summary>
    internal ConsentForm? HeldForm => _consentForm;
}
