namespace SirenCity.Platform.Ads;

/// <summary>
/// The ad units the network knows: its published test units, one per format, and the units of the publisher's
/// account. A unit id it does not know fails to load, as a real network answers.
/// </summary>
public static class AdUnitCatalog
{
    public const string TestBanner = "sirenads-test/banner";
    public const string TestInterstitial = "sirenads-test/interstitial";
    public const string TestRewarded = "sirenads-test/rewarded";
    public const string TestRewardedInterstitial = "sirenads-test/rewarded-interstitial";
    public const string TestAppOpen = "sirenads-test/app-open";

    static Dictionary<string, AdFormat> units = Defaults();

    static Dictionary<string, AdFormat> Defaults()
    {
        var d = new Dictionary<string, AdFormat>(StringComparer.Ordinal)
        {
            [TestBanner] = AdFormat.Banner,
            [TestInterstitial] = AdFormat.Interstitial,
            [TestRewarded] = AdFormat.Rewarded,
            [TestRewardedInterstitial] = AdFormat.RewardedInterstitial,
            [TestAppOpen] = AdFormat.AppOpen,
        };
        // The publisher account's live units.
        for (int i = 1; i <= 3; i++) d[$"sirenads-pub-4517/banner-{i}"] = AdFormat.Banner;
        for (int i = 1; i <= 5; i++) d[$"sirenads-pub-4517/interstitial-{i}"] = AdFormat.Interstitial;
        d["sirenads-pub-4517/rewarded-1"] = AdFormat.Rewarded;
        d["sirenads-pub-4517/rewarded-interstitial-1"] = AdFormat.RewardedInterstitial;
        d["sirenads-pub-4517/app-open-1"] = AdFormat.AppOpen;
        return d;
    }

    /// <summary>The published test unit of a format.</summary>
    public static string TestUnit(AdFormat format) => format switch
    {
        AdFormat.Banner => TestBanner,
        AdFormat.Interstitial => TestInterstitial,
        AdFormat.Rewarded => TestRewarded,
        AdFormat.RewardedInterstitial => TestRewardedInterstitial,
        _ => TestAppOpen,
    };

    public static bool IsTestUnit(string unitId) => unitId.StartsWith("sirenads-test/", StringComparison.Ordinal);

    public static bool TryGetFormat(string? unitId, out AdFormat format)
    {
        format = default;
        return unitId != null && units.TryGetValue(unitId, out format);
    }

    /// <summary>Adds a unit to the account (a new placement set up in the network's console).</summary>
    public static void Register(string unitId, AdFormat format) => units[unitId] = format;

    internal static void ResetClassState() => units = Defaults();
}
