using SirenCity.Platform.Consent;

namespace SirenCity.Platform.Ads;

/// <summary>The host's one call to set up advertising, consent and analytics for a run.</summary>
public static class AdServices
{
    /// <summary>
    /// The data folder keeps the consent decision (the analytics file follows Application.DataPath); the region
    /// is "eea" or "other"; a fail rate, when given, is the share of ad requests that find no fill.
    /// </summary>
    public static void Configure(string dataFolder, string consentRegion, double? adFailRate)
    {
        ConsentService.Configure(string.Equals(consentRegion, "eea", StringComparison.OrdinalIgnoreCase) ? ConsentRegion.Eea : ConsentRegion.Other, dataFolder);
        if (adFailRate is double rate) AdNetwork.FailRate = rate;
    }
}
