using SirenCity.Platform.Ads;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// The advertising objects the first scene carries: the manager with its unit ids and switches, the consent
/// flow that starts it, and the analytics start-up. GDPRScript is not placed: it would run a second consent
/// flow beside UmpManager and show the form twice, and it never starts the ads.
/// </summary>
public static class AdsObjects
{
    /// <summary>The game's house campaign: every ad shows one of the game's own cars or modes.</summary>
    public static readonly AdCreative[] Campaign =
    {
        new("Chase mode", "Five levels of pursuit. Ram the getaway car before it escapes.", "Play now",
            new Rgba(0.10f, 0.16f, 0.36f), new Rgba(0.95f, 0.20f, 0.22f)),
        new("Free mode", "An open city, five missions, your rules. Take any car on the road.", "Drive",
            new Rgba(0.08f, 0.26f, 0.22f), new Rgba(0.30f, 0.85f, 0.55f)),
        new("The police garage", "New interceptors wait for you. Buy them with the coins you earn.", "Open garage",
            new Rgba(0.22f, 0.12f, 0.30f), new Rgba(0.30f, 0.60f, 1.00f)),
        new("Sirens, spoilers, wheels", "Fit your car your way and paint it any colour.", "Customize",
            new Rgba(0.30f, 0.16f, 0.06f), new Rgba(1.00f, 0.75f, 0.20f)),
    };

    public static void Author()
    {
        AdNetwork.SetCampaign(Campaign);

        var ads = new SceneObject("AdsManager");
        var manager = ads.AddComponent<AdsManager>();
        manager.StopShowingAdsOnLowEndDevices = true;
        manager.showAppOpenAd = true;
        manager.ShowTestAds = false;
        manager.admobBannerIds = new List<string>
        {
            "sirenads-pub-4517/banner-1", "sirenads-pub-4517/banner-2", "sirenads-pub-4517/banner-3",
        };
        manager.admobInterstitialIds = new List<string>
        {
            "sirenads-pub-4517/interstitial-1", "sirenads-pub-4517/interstitial-2", "sirenads-pub-4517/interstitial-3",
            "sirenads-pub-4517/interstitial-4", "sirenads-pub-4517/interstitial-5",
        };
        manager.admobRewardedVideoID = "sirenads-pub-4517/rewarded-1";
        manager.admobRewardedInterstitialID = "sirenads-pub-4517/rewarded-interstitial-1";
        manager.appOpenAdID = "sirenads-pub-4517/app-open-1";

        new SceneObject("UmpManager").AddComponent<UmpManager>();
        new SceneObject("FireBaseCustomScript").AddComponent<FireBaseCustomScript>();
    }
}
