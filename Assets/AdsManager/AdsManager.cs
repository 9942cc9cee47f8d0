using SirenCity.Platform.Ads;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>
/// The game's one advertising manager. It sits in the first scene and survives every scene load; a copy
/// placed by a later load of the first scene destroys itself so the first one keeps its ads and banners.
/// It starts the ads once consent allows, keeps five interstitials, a rewarded video, a rewarded interstitial
/// and an app-open ad loaded, shows the app-open ad on return from the background, and runs the banners.
/// With the low-memory gate closed it requests and shows nothing.
/// </summary>
public partial class AdsManager : Behaviour
{
    public static AdsManager? instance;

    const int InterstitialSlots = 5;
    static readonly float[] InterstitialDelays = { 0.5f, 1f, 1.5f, 2f, 2.5f };

    // ---- full-screen ads ----

    readonly InterstitialAd?[] interstitials = new InterstitialAd?[InterstitialSlots];
    public InterstitialAd? interstitialAd0 { get => interstitials[0]; set => interstitials[0] = value; }
    public InterstitialAd? interstitialAd1 { get => interstitials[1]; set => interstitials[1] = value; }
    public InterstitialAd? interstitialAd2 { get => interstitials[2]; set => interstitials[2] = value; }
    public InterstitialAd? interstitialAd3 { get => interstitials[3]; set => interstitials[3] = value; }
    public InterstitialAd? interstitialAd4 { get => interstitials[4]; set => interstitials[4] = value; }
    public RewardedInterstitialAd? rewardedInterstitialAD;
    public RewardedAd? videoAD;
    public AppOpenAd? thisAppOpenAd;

    /// <summary>App-open ads are loaded and shown only when set.</summary>
    public bool showAppOpenAd;
    /// <summary>Banner unit ids, used in turn across all placements.</summary>
    public List<string> admobBannerIds = new();
    /// <summary>Interstitial unit ids; entry k serves slot k.</summary>
    public List<string> admobInterstitialIds = new();
    public string? admobRewardedInterstitialID;
    public string? admobRewardedVideoID;
    public string? appOpenAdID;
    /// <summary>Every load uses the network's published test unit of its format.</summary>
    public bool ShowTestAds;

    /// <summary>From the impression of an interstitial or rewarded ad until it closes.</summary>
    public bool isAdAlreadyShowing;
    /// <summary>Set when the application is paused; cleared when any full-screen ad closes.</summary>
    public bool wentToBackground;
    /// <summary>From the app-open ad's impression until it closes or fails to show.</summary>
    public bool isShowingAppOpenAd;

    // ---- the object and the gate ----

    /// <summary>Arms the low-memory gate.</summary>
    public bool StopShowingAdsOnLowEndDevices;
    /// <summary>Gate threshold in megabytes; set on creation whatever the scene holds.</summary>
    public int minRamSize;
    /// <summary>The device memory in megabytes, read on creation.</summary>
    public float deviceRam;

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        minRamSize = 2048;
        deviceRam = Device.MemoryMB;
        DontDestroyOnLoad(SceneObject);
    }

    internal static void ResetClassState() => instance = null;

    /// <summary>Closed when the gate is armed and the device has less memory than the threshold.</summary>
    public bool IsGateClosed => StopShowingAdsOnLowEndDevices && deviceRam < (float)minRamSize;

    // ---- start-up ----

    /// <summary>Called by the consent flow once ads may be requested.</summary>
    public void InitializeAdmob()
    {
        if (IsGateClosed) return;
        checkForAdIds();
        MobileAds.Initialize(_ => OnInitializationComp());
    }

    /// <summary>The start-up load schedule, on scaled game time from initialization complete.</summary>
    public void OnInitializationComp()
    {
        if (showAppOpenAd) LoadAppOpenAd();
        tryToLoadAllInterstitials();
        Invoke(nameof(LoadVideoAD), 5f);
        Invoke(nameof(loadAdmobRewardedInterstitial), 6f);
    }

    /// <summary>Fills empty unit ids with the network's published test ids.</summary>
    public void checkForAdIds()
    {
        if (admobBannerIds.Count > 0 && string.IsNullOrEmpty(admobBannerIds[0])) admobBannerIds[0] = AdUnitCatalog.TestBanner;
        for (int i = 0; i < admobInterstitialIds.Count; i++)
            if (string.IsNullOrEmpty(admobInterstitialIds[i])) admobInterstitialIds[i] = AdUnitCatalog.TestInterstitial;
        if (string.IsNullOrEmpty(admobRewardedInterstitialID)) admobRewardedInterstitialID = AdUnitCatalog.TestRewardedInterstitial;
        if (string.IsNullOrEmpty(admobRewardedVideoID)) admobRewardedVideoID = AdUnitCatalog.TestRewarded;
        if (string.IsNullOrEmpty(appOpenAdID)) appOpenAdID = AdUnitCatalog.TestAppOpen;
    }

    /// <summary>
    /// Two loads of one format can overlap (two resumes in a row, a reload while one is pending): the later
    /// answer replaces, and lets go of, the ad held before it.
    /// </summary>
    static T Replace<T>(T? held, T ad) where T : FullScreenAd
    {
        if (held != null && held != ad) held.Destroy();
        return ad;
    }

    /// <summary>A new default request: no extras, no keywords.</summary>
    public AdRequest CreateAdRequest() => new();

    // ---- interstitials: five slots, one implementation ----

    /// <summary>Schedules the five slot loads, half a second apart.</summary>
    public void tryToLoadAllInterstitials()
    {
        for (int k = 0; k < InterstitialSlots; k++) Invoke("loadAdMobInterstital" + k, InterstitialDelays[k]);
    }

    public void loadAdMobInterstital0() => LoadInterstitialSlot(0);
    public void loadAdMobInterstital1() => LoadInterstitialSlot(1);
    public void loadAdMobInterstital2() => LoadInterstitialSlot(2);
    public void loadAdMobInterstital3() => LoadInterstitialSlot(3);
    public void loadAdMobInterstital4() => LoadInterstitialSlot(4);

    public void loadInterstitialAdCustom0(string adUnit) => LoadInterstitialWith(0, adUnit);
    public void loadInterstitialAdCustom1(string adUnit) => LoadInterstitialWith(1, adUnit);
    public void loadInterstitialAdCustom2(string adUnit) => LoadInterstitialWith(2, adUnit);
    public void loadInterstitialAdCustom3(string adUnit) => LoadInterstitialWith(3, adUnit);
    public void loadInterstitialAdCustom4(string adUnit) => LoadInterstitialWith(4, adUnit);

    public void RegisterInterEvents0(InterstitialAd ad) => RegisterInterEvents(0, ad);
    public void RegisterInterEvents1(InterstitialAd ad) => RegisterInterEvents(1, ad);
    public void RegisterInterEvents2(InterstitialAd ad) => RegisterInterEvents(2, ad);
    public void RegisterInterEvents3(InterstitialAd ad) => RegisterInterEvents(3, ad);
    public void RegisterInterEvents4(InterstitialAd ad) => RegisterInterEvents(4, ad);

    public bool showAdmobInter0() => ShowInterstitialSlot(0);
    public bool showAdmobInter1() => ShowInterstitialSlot(1);
    public bool showAdmobInter2() => ShowInterstitialSlot(2);
    public bool showAdmobInter3() => ShowInterstitialSlot(3);
    public bool showAdmobInter4() => ShowInterstitialSlot(4);

    void LoadInterstitialSlot(int k)
    {
        if (IsGateClosed) return;
        if (interstitials[k] is { } held)
        {
            held.Destroy();
            interstitials[k] = null;
        }
        string? unit = ShowTestAds ? AdUnitCatalog.TestInterstitial
            : admobInterstitialIds.Count > k ? admobInterstitialIds[k] : null;
        if (unit == null) return;
        LoadInterstitialWith(k, unit);
    }

    void LoadInterstitialWith(int k, string adUnit)
    {
        InterstitialAd.Load(adUnit, CreateAdRequest(), (ad, error) =>
        {
            if (error != null || ad == null) return; // the slot stays empty until its next load
            interstitials[k] = Replace(interstitials[k], ad);
            RegisterInterEvents(k, ad);
        });
    }

    void RegisterInterEvents(int k, InterstitialAd ad)
    {
        ad.OnAdImpressionRecorded += () => isAdAlreadyShowing = true;
        ad.OnAdFullScreenContentClosed += () =>
        {
            wentToBackground = false;
            LoadInterstitialSlot(k);
            isAdAlreadyShowing = false;
        };
    }

    bool ShowInterstitialSlot(int k)
    {
        if (IsGateClosed) return false;
        var ad = interstitials[k];
        if (ad == null || !ad.CanShowAd()) return false;
        ad.Show();
        return true;
    }

    /// <summary>Shows the first ready interstitial; in every case reloads all five slots.</summary>
    public void showAdmobInterstitial()
    {
        if (IsGateClosed) return;
        for (int k = 0; k < InterstitialSlots; k++)
        {
            if (ShowInterstitialSlot(k))
            {
                tryToLoadAllInterstitials();
                return;
            }
        }
        tryToLoadAllInterstitials();
    }

    // ---- rewarded interstitial ----

    public void loadAdmobRewardedInterstitial()
    {
        if (IsGateClosed) return;
        rewardedInterstitialAD?.Destroy();
        rewardedInterstitialAD = null;
        string unit = ShowTestAds ? AdUnitCatalog.TestRewardedInterstitial : admobRewardedInterstitialID ?? "";
        RewardedInterstitialAd.Load(unit, CreateAdRequest(), (ad, error) =>
        {
            if (error != null || ad == null) return;
            rewardedInterstitialAD = Replace(rewardedInterstitialAD, ad);
            RegisterRewardedInterEventHandlers(ad);
        });
    }

    public void RegisterRewardedInterEventHandlers(RewardedInterstitialAd ad)
    {
        ad.OnAdImpressionRecorded += () => isAdAlreadyShowing = true;
        ad.OnAdFullScreenContentClosed += () =>
        {
            wentToBackground = false;
            isAdAlreadyShowing = false;
            loadAdmobRewardedInterstitial();
        };
    }

    public bool checkIfAdmobRewardedInterstitialIsLoaded()
    {
        if (IsGateClosed) return false;
        return rewardedInterstitialAD != null && rewardedInterstitialAD.CanShowAd();
    }

    public void ShowAdmobRewardedInterstitial()
    {
        if (IsGateClosed) return;
        if (rewardedInterstitialAD == null || !rewardedInterstitialAD.CanShowAd())
        {
            loadAdmobRewardedInterstitial();
            return;
        }
        rewardedInterstitialAD.Show(_ => { });
    }

    // ---- rewarded video ----

    public void LoadVideoAD()
    {
        if (IsGateClosed) return;
        videoAD?.Destroy();
        videoAD = null;
        string unit = ShowTestAds ? AdUnitCatalog.TestRewarded : admobRewardedVideoID ?? "";
        RewardedAd.Load(unit, CreateAdRequest(), (ad, error) =>
        {
            if (error != null || ad == null) return;
            videoAD = Replace(videoAD, ad);
            RegisterRewardedVideoEventHandlers(ad);
        });
    }

    public void RegisterRewardedVideoEventHandlers(RewardedAd ad)
    {
        ad.OnAdImpressionRecorded += () => isAdAlreadyShowing = true;
        ad.OnAdFullScreenContentClosed += () =>
        {
            wentToBackground = false;
            isAdAlreadyShowing = false;
            LoadVideoAD();
        };
    }

    public bool CheckIfAdmobRewardedVideoIsReady()
    {
        if (IsGateClosed) return false;
        if (videoAD == null) return false;
        if (videoAD.CanShowAd()) return true;
        LoadVideoAD();
        return false;
    }

    public void ShowAdmobRewardedVideoAd()
    {
        if (IsGateClosed) return;
        if (videoAD == null || !videoAD.CanShowAd())
        {
            LoadVideoAD();
            return;
        }
        videoAD.Show(_ => { });
    }

    /// <summary>The rewarded video first, the rewarded interstitial as fallback.</summary>
    public bool CheckIfAdmobRewardVideoRewardInterIsLoaded()
    {
        if (IsGateClosed) return false;
        if (CheckIfAdmobRewardedVideoIsReady()) return true;
        return checkIfAdmobRewardedInterstitialIsLoaded();
    }

    public void ShowAdmobRewardVideoRewardInter()
    {
        if (IsGateClosed) return;
        if (CheckIfAdmobRewardedVideoIsReady()) ShowAdmobRewardedVideoAd();
        else if (checkIfAdmobRewardedInterstitialIsLoaded())
        {
            ShowAdmobRewardedInterstitial();
            LoadVideoAD();
        }
        else
        {
            LoadVideoAD();
            Invoke(nameof(loadAdmobRewardedInterstitial), 1f);
        }
    }

    // ---- app-open ad ----

    public void LoadAppOpenAd()
    {
        if (IsGateClosed) return;
        thisAppOpenAd?.Destroy();
        thisAppOpenAd = null;
        string unit = ShowTestAds ? AdUnitCatalog.TestAppOpen : appOpenAdID ?? "";
        AppOpenAd.Load(unit, CreateAdRequest(), (ad, error) =>
        {
            if (error != null || ad == null)
            {
                if (error != null) Log.Error(error.ToString());
                return;
            }
            thisAppOpenAd = Replace(thisAppOpenAd, ad);
            RegisterAppOpenEventHandlers(ad);
        });
    }

    public void RegisterAppOpenEventHandlers(AppOpenAd ad)
    {
        ad.OnAdImpressionRecorded += () => isShowingAppOpenAd = true;
        ad.OnAdFullScreenContentClosed += () =>
        {
            wentToBackground = false;
            thisAppOpenAd = null;
            isShowingAppOpenAd = false;
            LoadAppOpenAd();
            ShowBannersForAppOpenAd();
        };
        ad.OnAdFullScreenContentFailed += _ =>
        {
            thisAppOpenAd = null;
            isShowingAppOpenAd = false;
            ShowBannersForAppOpenAd();
        };
    }

    /// <summary>Going to the background marks it; coming back checks for an app-open ad 0.15 s later.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            wentToBackground = true;
            return;
        }
        CancelInvoke(nameof(DelayInAppOpen));
        Invoke(nameof(DelayInAppOpen), 0.15f);
    }

    public void DelayInAppOpen()
    {
        // wentToBackground stays set until a full-screen ad closes, so a later resume tries again.
        if (wentToBackground && showAppOpenAd && !isAdAlreadyShowing) ShowAdmobAppOpenAd();
    }

    public void ShowAdmobAppOpenAd()
    {
        if (IsGateClosed) return;
        if (thisAppOpenAd == null || !thisAppOpenAd.CanShowAd()) LoadAppOpenAd();
        if (thisAppOpenAd != null && thisAppOpenAd.CanShowAd() && !isShowingAppOpenAd)
        {
            thisAppOpenAd.Show();
            HideBannersForAppOpenAd();
        }
    }
}
