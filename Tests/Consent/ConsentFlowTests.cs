/*
 * Runs the consent flow from scene start to ad start, covering regions, form choices, stored
 * decisions, withdrawal and a folder that cannot be written. A test gets its region from Fresh,
 * loads a scene and steps engine time until the service has answered, then compares the form, the
 * consent status and the ad network. Much of what is checked is static state, so Fresh has to run
 * before the scene is loaded. The decision file in the data folder outlives a Fresh, which lets
 * one test play two starts of the game in a row.
 */
using SirenCity.Game;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Consent;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Consent;

/// <summary>The first scene's consent flow on the real consent service, with the decision kept in a temporary data folder.</summary>
public class ConsentFlowTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps one case's stored
    /// decision from answering another's form.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "siren-consent-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts outside the EEA, where no form is due; a test of the EEA calls Fresh again before it
    /// loads a scene.
    /// </summary>
    public ConsentFlowTests() => Fresh(ConsentRegion.Other);

    public override void Dispose()
    {
        try { base.Dispose(); }
        finally
        {
            // A test that stored nothing may leave no folder; the DirectoryNotFoundException this
            // raises is an IOException, so it is swallowed too. The finally block makes the
            // attempt even when the base clean-up throws.
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A new start of the game: class state back to process start, the same data folder.</summary>
    void Fresh(ConsentRegion region)
    {
        // The restart comes first because it puts class state back, and the settings below must
        // hold after it. The data folder is left alone, so a decision stored earlier is still
        // there for the service to read.
        RestartEngine();
        Application.DataPath = dataDir;
        ConsentService.Configure(region, dataDir);
        AdNetwork.Seed(3);
        AdNetwork.FailRate = 0;
    }

    /// <summary>The first scene's advertising objects, with a banner shown at start as the splash does.</summary>
    AdsManager StartFirstScene(bool gdpr = false)
    {
        AdsManager? m = null;
        LoadTestScene(_ =>
        {
            AdsObjects.Author();
            m = AdsManager.instance ?? SceneObject.FindObjectsOfType<AdsManager>().FirstOrDefault();
            if (gdpr) new SceneObject("GDPRScript").AddComponent<GDPRScript>();
        }, "FirstSceneForConsent");
        // Asked for before the consent answer is in, so the request has to wait for it or be
        // refused.
        AdsManager.instance!.showAdMobBannerTopLeft();
        return AdsManager.instance!;
    }

    static bool Press(string name)
    {
        var b = SceneObject.FindObjectsOfType<Button>().FirstOrDefault(x => x.SceneObject.Name == name);
        Assert.NotNull(b);
        return b!.Press();
    }

    [Fact]
    public void Where_no_consent_is_needed_no_form_shows_and_ads_start_after_the_delay_and_the_update()
    {
        var m = StartFirstScene();
        double t0 = Time.GameTime;
        StepUntil(() => MobileAds.IsInitialized, 3, "ads initialized");
        double started = Time.GameTime - t0;

        // 0.25 s before the update, 0.3 s for it, a frame for the form check, 0.1 s for the network.
        Assert.InRange(started, 0.25 + 0.3 + 0.1, 0.25 + 0.3 + 0.1 + 0.1);
        Assert.Null(ConsentForm.Showing);
        Assert.Equal(ConsentStatus.NotRequired, ConsentInformation.ConsentStatus);
        StepSeconds(1);
        // The banner asked for at scene start waited for the answer and then came up.
        Assert.True(m.bannerViewTopLeftLoaded);
        // An answer of not required is no decision by the user, so nothing may be stored.
        Assert.False(File.Exists(Path.Combine(dataDir, ConsentService.FileName)));
    }

    [Fact]
    public void In_the_EEA_declining_means_no_ad_of_any_kind_in_this_run_or_the_next()
    {
        Fresh(ConsentRegion.Eea);
        var m = StartFirstScene();
        StepUntil(() => ConsentForm.Showing != null, 2, "consent form shown");
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
        Assert.True(Press("DoNotConsentButton"));
        // Far longer than the roughly 0.65 s that ads need to start where they are allowed, so
        // their absence below is not a matter of waiting.
        StepSeconds(8);

        Assert.False(MobileAds.IsInitialized);
        Assert.False(m.bannerViewTopLeftLoaded);
        Assert.Contains(LogLines, l => l.Text == "Consent refused: no ads will be requested");
        // The scene still asks for banners; the network refuses them and says why.
        var refusals = new List<AdError>();
        // A banner made directly on the network, past AdsManager, shows that the refusal sits in
        // the network too. The handler is attached before the load so that the failure cannot be
        // missed.
        var probe = new BannerView(AdUnitCatalog.TestBanner, AdSize.Banner, AdPosition.Top);
        probe.OnBannerAdLoadFailed += refusals.Add;
        probe.LoadAd(new AdRequest());
        StepSeconds(1);
        Assert.Equal(AdError.ConsentRequired, Assert.Single(refusals).Code);
        Assert.Contains("not allowed ads", refusals[0].Message);
        var stored = System.Text.Json.JsonSerializer.Deserialize<ConsentDecision>(File.ReadAllText(Path.Combine(dataDir, ConsentService.FileName)));
        Assert.False(stored!.AdsAllowed);

        // The next start: the decision stands, no form, still no ads.
        Fresh(ConsentRegion.Eea);
        m = StartFirstScene();
        StepSeconds(3);
        Assert.Null(ConsentForm.Showing);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.False(MobileAds.IsInitialized);
        m.showAdmobInterstitial();
        StepSeconds(4);
        Assert.False(FullScreenPresenter.IsShowing);
        Assert.Empty(AdNetwork.VisibleBanners);
    }

    /// <summary>
    /// The choices page opens with ads switched on: confirming it untouched allows them, and one
    /// press of the toggle first turns that into a refusal. The last row goes back from that page
    /// and refuses on the first one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ConsentButton" }, true)]
    [InlineData(new[] { "ManageOptionsButton", "ConfirmChoicesButton" }, true)]
    [InlineData(new[] { "ManageOptionsButton", "ShowAdsToggle", "ConfirmChoicesButton" }, false)]
    [InlineData(new[] { "ManageOptionsButton", "ConsentBackButton", "DoNotConsentButton" }, false)]
    public void The_form_choice_decides_whether_the_ads_start(string[] presses, bool adsStart)
    {
        Fresh(ConsentRegion.Eea);
        var m = StartFirstScene();
        StepUntil(() => ConsentForm.Showing != null, 2, "consent form shown");
        // The frame after each press lets the form change page, so that the next button exists
        // when Press looks for it.
        foreach (var name in presses) { Assert.True(Press(name), name); Step(); }
        StepSeconds(2);

        Assert.Null(ConsentForm.Showing);
        Assert.Equal(adsStart, MobileAds.IsInitialized);
        Assert.Equal(adsStart, ConsentInformation.CanRequestAds());
        m.showAdMobBannerTopLeft();
        StepSeconds(1);
        Assert.Equal(adsStart, m.bannerViewTopLeftLoaded);
    }

    /// <summary>
    /// The limit itself is still accepted: MaxFileBytes is honoured and MaxFileBytes + 1 is
    /// damaged, as are an unfinished text and a path that is not a regular file.
    /// </summary>
    public static TheoryData<string, bool> StoredFiles => new()
    {
        // what consent.json holds, whether the stored "do not consent" is honoured
        { "a refusal padded to the size limit", true },
        { "a refusal padded to one byte over the limit", false },
        { "a refusal padded to 50 MB", false },
        { "a FIFO", false },
        { "half a decision", false },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void A_stored_decision_over_the_size_limit_or_not_a_file_is_damaged_and_the_user_is_asked_again(string stored, bool honoured)
    {
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, ConsentService.FileName);
        string refusal = System.Text.Json.JsonSerializer.Serialize(new ConsentDecision(false, false, "Eea", DateTime.UtcNow));
        // Opening a FIFO to read normally blocks until a writer turns up, and none does here, so a
        // service that simply read the path would hang the test.
        if (stored == "a FIFO") SirenCity.Tests.Storage.ProfileUnavailableTests.MakeFifo(path);
        else if (stored == "half a decision") File.WriteAllText(path, refusal[..(refusal.Length / 2)]);
        else
        {
            long size = stored.Contains("over the limit") ? ConsentService.MaxFileBytes + 1
                : stored.Contains("to the size limit") ? ConsentService.MaxFileBytes : 50L * 1024 * 1024;
            // JSON permits trailing spaces and the text is plain ASCII, so padding changes the
            // byte count and leaves the decision valid. Only the size can be the reason for
            // rejecting it.
            File.WriteAllText(path, refusal.PadRight((int)size));
        }

        Fresh(ConsentRegion.Eea);
        StartFirstScene();
        StepSeconds(2);

        if (honoured)
        {
            Assert.Null(ConsentForm.Showing);
            Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
            Assert.DoesNotContain(LogLines, l => l.Level == LogLevel.Warning);
        }
        else
        {
            Assert.NotNull(ConsentForm.Showing);
            Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
            Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Consent: the stored decision could not be read"));
        }
    }

    [Fact]
    public void Withdrawing_consent_takes_the_ads_off_now_and_the_next_start_asks_again()
    {
        Fresh(ConsentRegion.Eea);
        var m = StartFirstScene();
        StepUntil(() => ConsentForm.Showing != null, 2);
        Press("ConsentButton");
        StepSeconds(2);
        m.showAdMobBannerTopLeft();
        StepSeconds(1);
        var banner = Assert.Single(AdNetwork.VisibleBanners);
        Assert.True(AdNetwork.IsOnScreen(banner));

        // No frame is stepped between the reset and the checks, so the file, the visible banner
        // and the permission must all be gone when Reset returns.
        ConsentService.Reset();
        Assert.False(File.Exists(Path.Combine(dataDir, ConsentService.FileName)));
        Assert.Empty(AdNetwork.VisibleBanners);
        // The painter asks banner by banner: it must see the withdrawal too.
        Assert.False(AdNetwork.IsOnScreen(banner));
        Assert.False(ConsentInformation.CanRequestAds());

        Fresh(ConsentRegion.Eea);
        StartFirstScene();
        StepUntil(() => ConsentForm.Showing != null, 2, "asked again");
    }

    [Fact]
    public void An_error_from_the_consent_update_writes_one_error_line_and_nothing_else_happens()
    {
        ExpectErrors("Consent error");
        // The data folder cannot be made: it would sit under a file.
        Directory.CreateDirectory(dataDir);
        string blocked = Path.Combine(dataDir, "not-a-folder");
        File.WriteAllText(blocked, "");
        Fresh(ConsentRegion.Eea);
        // Set after Fresh, which points the service at the usable folder. A directory cannot be
        // created beneath a plain file, so storing must fail whatever rights the test runs with.
        ConsentService.DataFolder = Path.Combine(blocked, "data");

        StartFirstScene();
        StepSeconds(3);

        var errors = LogLines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.StartsWith("Consent error 0: The consent information cannot be kept", errors[0].Text);
        Assert.Null(ConsentForm.Showing);
        Assert.False(MobileAds.IsInitialized);
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
    }

    [Fact]
    public void GDPRScript_treats_its_development_device_as_in_the_EEA_keeps_a_fresh_form_and_never_starts_ads()
    {
        // The region is still Other from the constructor, so the form can only come from the
        // device id.
        ConsentService.OverrideDeviceHashedId(GDPRScript.TestDeviceHashedId);
        LoadTestScene(_ => new SceneObject("GDPRScript").AddComponent<GDPRScript>());
        StepUntil(() => ConsentForm.Showing != null, 2, "form shown");
        var gdpr = SceneObject.FindObjectOfType<GDPRScript>()!;
        var shown = gdpr._consentForm;
        Assert.Same(shown, ConsentForm.Showing);

        Press("ConsentButton");
        StepSeconds(1);
        Assert.NotNull(gdpr._consentForm);
        Assert.NotSame(shown, gdpr._consentForm); // a fresh form after the dismissal
        Assert.Null(ConsentForm.Showing);          // and not shown: consent is obtained now
        Assert.False(MobileAds.IsInitialized);
        Assert.DoesNotContain(LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void GDPRScript_on_any_other_device_outside_the_EEA_shows_no_form()
    {
        ConsentService.OverrideDeviceHashedId("00000000000000000000000000000000");
        LoadTestScene(_ => new SceneObject("GDPRScript").AddComponent<GDPRScript>());
        StepSeconds(2);
        Assert.Null(ConsentForm.Showing);
        Assert.Null(SceneObject.FindObjectOfType<GDPRScript>()!._consentForm);
        Assert.Equal(ConsentStatus.NotRequired, ConsentInformation.ConsentStatus);
    }
}
