using SirenCity.Platform.Consent;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Ads;

/// <summary>
/// A loaded full-screen ad. It can be shown once; its events (impression, closed, failed to show) reach the
/// game on the main thread. Destroying it lets go of the handle; an ad already on screen stays there until the
/// player closes it, and still reports that, so the game always learns that the screen is its own again.
/// </summary>
public abstract class FullScreenAd
{
    bool shown;

    private protected FullScreenAd(AdFormat format, string adUnitId, AdCreative creative)
    {
        Format = format; AdUnitId = adUnitId; Creative = creative; LoadedAt = ServiceQueue.Now;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public AdCreative Creative { get; }
    /// <summary>When the load came back, on the services' clock.</summary>
    public double LoadedAt { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown => shown;

    /// <summary>A loaded ad is served within this long, as a network keeps its fills fresh.</summary>
    public double ExpirySeconds => Format == AdFormat.AppOpen ? 4 * 3600 : 3600;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Loaded, not yet shown, not destroyed, still fresh, and the user allows ads.</summary>
    public bool CanShowAd() =>
        !IsDestroyed && !shown && ServiceQueue.Now - LoadedAt < ExpirySeconds && ConsentInformation.CanRequestAds();

    public void Destroy() => IsDestroyed = true;

    private protected void ShowAd(Action<Reward>? onReward)
    {
        if (IsDestroyed || shown)
        {
            var why = new AdError(AdError.ShowFailed, IsDestroyed ? "The ad was destroyed" : "The ad has already been shown");
            ServiceQueue.Post(() => RaiseFailed(why));
            return;
        }
        shown = true;
        FullScreenPresenter.Request(this, onReward);
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);

    /// <summary>Asks the network and answers with the ad or an error, on the main thread in a later frame.</summary>
    private protected static void LoadAs<T>(AdFormat format, string adUnitId, AdRequest request, Func<AdCreative, T> make,
        Action<T?, AdError?> callback) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(callback);
        AdNetwork.Request(format, adUnitId, request, (creative, error) =>
        {
            if (error != null || creative == null) callback(null, error ?? new AdError(AdError.NoFill, "No fill"));
            else callback(make(creative), null);
        });
    }

    public override string ToString() => $"{Format} ad {AdUnitId}";
}

public sealed class InterstitialAd : FullScreenAd
{
    InterstitialAd(string unit, AdCreative c) : base(AdFormat.Interstitial, unit, c) { }

    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> callback) =>
        LoadAs(AdFormat.Interstitial, adUnitId, request, c => new InterstitialAd(adUnitId, c), callback);

    public void Show() => ShowAd(null);
}

public sealed class RewardedAd : FullScreenAd
{
    RewardedAd(string unit, AdCreative c) : base(AdFormat.Rewarded, unit, c) { }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> callback) =>
        LoadAs(AdFormat.Rewarded, adUnitId, request, c => new RewardedAd(adUnitId, c), callback);

    /// <summary>Shows the ad; the callback runs once it has been watched to the end.</summary>
    public void Show(Action<Reward> userRewardEarnedCallback) => ShowAd(userRewardEarnedCallback ?? (_ => { }));
}

public sealed class RewardedInterstitialAd : FullScreenAd
{
    RewardedInterstitialAd(string unit, AdCreative c) : base(AdFormat.RewardedInterstitial, unit, c) { }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> callback) =>
        LoadAs(AdFormat.RewardedInterstitial, adUnitId, request, c => new RewardedInterstitialAd(adUnitId, c), callback);

    public void Show(Action<Reward> userRewardEarnedCallback) => ShowAd(userRewardEarnedCallback ?? (_ => { }));
}

public sealed class AppOpenAd : FullScreenAd
{
    AppOpenAd(string unit, AdCreative c) : base(AdFormat.AppOpen, unit, c) { }

    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> callback) =>
        LoadAs(AdFormat.AppOpen, adUnitId, request, c => new AppOpenAd(adUnitId, c), callback);

    public void Show() => ShowAd(null);
}

/// <summary>Starting the network.</summary>
public static class MobileAds
{
    public static bool IsInitialized { get; private set; }

    /// <summary>Starts the network; the callback reports completion on the main thread a moment later.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        ServiceQueue.Post(() =>
        {
            IsInitialized = true;
            onComplete(new InitializationStatus(new Dictionary<string, bool> { ["SirenAds"] = true }));
        }, 0.1);
    }

    internal static void ResetClassState() => IsInitialized = false;
}
