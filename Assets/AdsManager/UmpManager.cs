using SirenCity.Platform.Consent;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// Asks the consent service for the user's advertising consent, shows the consent form when one is needed,
/// and starts the advertising manager if ads may then be requested.
/// </summary>
public class UmpManager : Behaviour
{
    protected override void Start()
    {
        Invoke(nameof(FuncStart), 0.25f);
    }

    public void FuncStart()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        ConsentInformation.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? consentError)
    {
        if (consentError != null)
        {
            Log.Error(consentError.ToString());
            return;
        }
        ConsentForm.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null)
            {
                Log.Error(formError.ToString());
                return;
            }
            // Ads that may not be requested stay uninitialized for the rest of the run.
            if (ConsentInformation.CanRequestAds() && AdsManager.instance is { IsAlive: true } manager)
                manager.InitializeAdmob();
        });
    }
}
