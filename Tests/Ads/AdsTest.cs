using SirenCity.Game;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Consent;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Ads;

/// <summary>
/// Scenes with the advertising manager on the real in-process network, stepped with the fixed 0.02 s clock.
/// The network is seeded and fills every request unless a test says otherwise; consent is "not required".
/// </summary>
public abstract class AdsTest : EngineTest
{
    public const string Banner0 = "sirenads-pub-4517/banner-1";
    public const string Banner1 = "sirenads-pub-4517/banner-2";
    public const string Banner2 = "sirenads-pub-4517/banner-3";
    public static readonly string[] InterstitialIds =
        Enumerable.Range(1, 5).Select(i => $"sirenads-pub-4517/interstitial-{i}").ToArray();

    protected AdsTest()
    {
        AdNetwork.Seed(7);
        AdNetwork.FailRate = 0;
        ConsentService.DataFolder = ""; // the decision stays in memory
    }

    /// <summary>Runs the consent update for a user outside the EEA, so ads may be requested.</summary>
    protected void ConsentNotRequired()
    {
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        StepUntil(() => ConsentInformation.IsUpdated, 2, "consent update");
    }

    /// <summary>A scene with one manager set up as the first scene's, changed by the test before it wakes.</summary>
    protected AdsManager LoadManager(Action<AdsManager>? setup = null)
    {
        AdsManager? made = null;
        LoadTestScene(_ =>
        {
            var o = new SceneObject("AdsManager");
            made = o.AddComponent<AdsManager>();
            made.admobBannerIds = new List<string> { Banner0, Banner1, Banner2 };
            made.admobInterstitialIds = InterstitialIds.ToList();
            made.admobRewardedVideoID = "sirenads-pub-4517/rewarded-1";
            made.admobRewardedInterstitialID = "sirenads-pub-4517/rewarded-interstitial-1";
            made.appOpenAdID = "sirenads-pub-4517/app-open-1";
            made.showAppOpenAd = true;
            setup?.Invoke(made);
        }, "AdsTestScene");
        return made!;
    }

    /// <summary>Initializes the manager and waits until the start-up schedule has loaded everything.</summary>
    protected void InitializeAndLoad(AdsManager m)
    {
        m.InitializeAdmob();
        StepSeconds(7.5);
    }

    protected static List<AdRequestRecord> RequestsOf(AdFormat f) => AdNetwork.Requests.Where(r => r.Format == f).ToList();

    protected static Button? ButtonNamed(string name) =>
        SceneObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.SceneObject.Name == name);

    /// <summary>Waits out the ad's countdown and presses its close button as a script would.</summary>
    protected void CloseShowingAd()
    {
        StepUntil(() => FullScreenPresenter.CanClose, 15, "close button ready");
        Assert.True(ButtonNamed(FullScreenPresenter.CloseButtonName)!.Press());
    }

    protected void GoToBackgroundAndBack()
    {
        Application.SetPaused(true);
        Step();
        Application.SetPaused(false);
    }
}
