using SirenCity.Platform.Consent;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Ads;

/// <summary>One request the network received, as its records keep it.</summary>
public readonly record struct AdRequestRecord(AdFormat Format, string UnitId, double Time);

/// <summary>
/// The in-process ad network: it takes load requests, answers them after a real-time latency with an ad or an
/// error (unknown unit, no fill, no consent), and keeps the banners and the full-screen ad that are on screen
/// for the host to draw. It never touches the network; its ads are the publisher's own campaign.
/// </summary>
public static class AdNetwork
{
    static double failRate = 0.1;
    static Random rng = new();
    static List<AdCreative> campaign = new();
    static int nextCreative, lastServed = -1;
    static List<BannerView> banners = new();
    static List<AdRequestRecord> requests = new();
    static long requestCount;

    /// <summary>How many of the latest requests <see cref="Requests"/> keeps; a long session asks thousands of times.</summary>
    public const int RequestsKept = 512;

    /// <summary>Shortest and longest time a load takes, in real seconds.</summary>
    public static double MinLatency { get; set; } = 0.25;
    public static double MaxLatency { get; set; } = 0.75;

    /// <summary>How long a load made before the user has answered waits for the answer before it fails.</summary>
    public static double ConsentWaitSeconds { get; set; } = 15;

    /// <summary>Share of requests that find no fill, 0 to 1.</summary>
    public static double FailRate
    {
        get => failRate;
        set => failRate = double.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0.1;
    }

    /// <summary>Makes latencies, fills and creatives repeatable.</summary>
    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>The publisher's creatives the network serves (the game's own cars and modes).</summary>
    public static void SetCampaign(IEnumerable<AdCreative> creatives) { campaign = creatives.ToList(); nextCreative = 0; lastServed = -1; }

    /// <summary>The latest requests received (at most <see cref="RequestsKept"/>), oldest first.</summary>
    public static IReadOnlyList<AdRequestRecord> Requests => requests;

    /// <summary>Every request received since start.</summary>
    public static long RequestCount => requestCount;

    /// <summary>Banner views that exist (created and not destroyed), in creation order.</summary>
    public static IReadOnlyList<BannerView> Banners => banners;

    /// <summary>The banners on screen: loaded, shown and allowed by the user's consent.</summary>
    public static IEnumerable<BannerView> VisibleBanners
    {
        get
        {
            // A withdrawn consent takes the ads off the screen at once, not at the next request.
            if (!ConsentInformation.CanRequestAds()) yield break;
            foreach (var b in banners) if (b.IsLoaded && b.IsVisible) yield return b;
        }
    }

    /// <summary>Whether one banner is among <see cref="VisibleBanners"/>: a painter walks <see cref="Banners"/> with it every frame without an enumerator.</summary>
    public static bool IsOnScreen(BannerView b) => b.IsLoaded && b.IsVisible && ConsentInformation.CanRequestAds();

    internal static void AddBanner(BannerView b) => banners.Add(b);
    internal static void RemoveBanner(BannerView b) => banners.Remove(b);

    /// <summary>
    /// Takes a request and answers it later on the main thread: a creative, or an error. The dice are rolled
    /// now, so a seeded run answers the same whatever the frame rate.
    /// </summary>
    internal static void Request(AdFormat format, string? unitId, AdRequest? request, Action<AdCreative?, AdError?> answer)
    {
        if (requests.Count == RequestsKept) requests.RemoveAt(0);
        requests.Add(new AdRequestRecord(format, unitId ?? "", ServiceQueue.Now));
        requestCount++;
        double latency = MinLatency + rng.NextDouble() * Math.Max(0, MaxLatency - MinLatency);
        bool noFill = rng.NextDouble() < failRate;
        double giveUpAt = ServiceQueue.Now + latency + ConsentWaitSeconds;
        ServiceQueue.Post(() => Answer(format, unitId, request, noFill, giveUpAt, answer), latency);
    }

    static void Answer(AdFormat format, string? unitId, AdRequest? request, bool noFill, double giveUpAt, Action<AdCreative?, AdError?> answer)
    {
        if (request == null) { answer(null, new AdError(AdError.InvalidRequest, "Invalid request: no ad request was given")); return; }
        if (string.IsNullOrEmpty(unitId) || !AdUnitCatalog.TryGetFormat(unitId, out var unitFormat))
        {
            answer(null, new AdError(AdError.InvalidRequest, $"Invalid request: the ad unit id \"{unitId}\" is not known to the network"));
            return;
        }
        if (unitFormat != format)
        {
            answer(null, new AdError(AdError.InvalidRequest, $"Invalid request: the ad unit \"{unitId}\" serves {unitFormat} ads, not {format} ads"));
            return;
        }
        var status = ConsentInformation.ConsentStatus;
        if (status is ConsentStatus.Unknown or ConsentStatus.Required && ServiceQueue.Now < giveUpAt)
        {
            // The user's answer is not in yet (not known, or the form is still to be answered): hold the
            // request rather than serve an ad nobody agreed to, or fail one the user is about to allow.
            ServiceQueue.Post(() => Answer(format, unitId, request, noFill, giveUpAt, answer), 0.1);
            return;
        }
        if (!ConsentInformation.CanRequestAds())
        {
            answer(null, new AdError(AdError.ConsentRequired,
                $"Ad request refused: the user has not allowed ads to be requested (consent status {status})"));
            return;
        }
        if (noFill) { answer(null, new AdError(AdError.NoFill, "No fill: the network had no ad for this request")); return; }
        answer(NextCreative(AdUnitCatalog.IsTestUnit(unitId)), null);
    }

    /// <summary>
    /// The campaign's next creative in turn, passing over any a banner already holds (two banners side by side
    /// never show the same advert, nor a banner that loads again the one it had), the one of the full-screen ad
    /// up now and the one served last. A campaign too small for all that gives the next one that is not a repeat
    /// of the last, and failing that simply the next.
    /// </summary>
    static AdCreative NextCreative(bool test)
    {
        if (campaign.Count == 0)
        {
            var house = new AdCreative("Advertisement", "An ad of the in-house network.", "OK", new Rgba(0.2f, 0.22f, 0.28f), new Rgba(0.9f, 0.9f, 0.9f));
            return test ? house with { IsTest = true } : house;
        }
        int pick = -1, notLast = -1;
        for (int k = 0; k < campaign.Count && pick < 0; k++)
        {
            int i = (nextCreative + k) % campaign.Count;
            if (i == lastServed) continue;
            if (notLast < 0) notLast = i;
            if (!OnScreenNow(campaign[i])) pick = i;
        }
        if (pick < 0) pick = notLast >= 0 ? notLast : nextCreative % campaign.Count;
        nextCreative = pick + 1;
        lastServed = pick;
        var c = campaign[pick];
        return test ? c with { IsTest = true } : c;
    }

    static bool OnScreenNow(AdCreative c)
    {
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsLoaded && banners[i].Creative is { } b && SameAdvert(b, c)) return true;
        return FullScreenPresenter.Current is { } up && SameAdvert(up.Creative, c);
    }

    // A test ad wears the same advert under a test label: it is the same picture.
    static bool SameAdvert(AdCreative a, AdCreative b) => a.Headline == b.Headline && a.Body == b.Body;

    internal static void ResetClassState()
    {
        failRate = 0.1; rng = new Random(); campaign = new(); nextCreative = 0; lastServed = -1;
        banners = new(); requests = new(); requestCount = 0;
        MinLatency = 0.25; MaxLatency = 0.75; ConsentWaitSeconds = 15;
    }
}
