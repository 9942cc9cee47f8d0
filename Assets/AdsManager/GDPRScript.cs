using SirenCity.Platform.Consent;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// The other consent flow: it loads and shows the form itself, with the development device treated as in
/// the EEA, keeps a fresh form after each dismissal, and never starts advertising.
/// </summary>
public class GDPRScript : Behaviour
{
    /// <summary>The development device the debug settings treat as in the EEA.</summary>
    public const string TestDeviceHashedId = "3F9A1C7E5B2D4086A1E3C5B7D9F02468";

    /// <summary>The last form loaded.</summary>
    public ConsentForm? _consentForm;

    protected override void Start()
    {
        var debugSettings = new ConsentDebugSettings
        {
            DebugGeography = DebugGeography.EEA,
            TestDeviceHashedIds = new List<string> { TestDeviceHashedId },
        };
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = debugSettings,
        };
        ConsentInformation.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        if (ConsentInformation.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm()
    {
        ConsentForm.Load(OnLoadConsentForm);
    }

    public void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        _consentForm = form;
        if (ConsentInformation.ConsentStatus == ConsentStatus.Required) _consentForm?.Show(OnShowForm);
    }

    public void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        // A form is shown once: hold a fresh one for the next time.
        LoadConsentForm();
    }
}
