/*
 * Checks two behaviours of the manager as a whole: a memory threshold that switches every ad
 * format off, and the survival of the first manager when its scene is loaded a second time. The
 * first test builds its manager through LoadManager and drives the normal start-up. The second
 * installs the game's real scenes and takes the manager that scene 0 makes.
 */
using SirenCity.Game;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Engine;

namespace SirenCity.Tests.Ads;

public class AdsManagerObjectTests : AdsTest
{
    [Theory]
    [InlineData(2047, true, false)]
    [InlineData(2048, true, true)]
    [InlineData(2047, false, true)]
    [InlineData(512, false, true)]
    public void The_low_memory_gate_switches_every_ad_off_below_2048_MB_when_armed(int memoryMB, bool armed, bool adsExpected)
    {
        ConsentNotRequired();
        Device.OverrideMemory(memoryMB);
        // The setup asks for a minimum of 1 MB, yet 2048 is read back, so a configured value does
        // not move the threshold. With the gate armed, 2047 fails and 2048 still passes.
        var m = LoadManager(a => { a.StopShowingAdsOnLowEndDevices = armed; a.minRamSize = 1; });
        Assert.Equal(2048, m.minRamSize);
        Assert.Equal(memoryMB, m.deviceRam);

        InitializeAndLoad(m);
        m.showAdMobBannerTopLeft();
        m.showAdmobInterstitial();
        StepSeconds(1);

        Assert.Equal(adsExpected, AdNetwork.Requests.Count > 0);
        Assert.Equal(adsExpected, FullScreenPresenter.IsShowing);
        Assert.Equal(adsExpected, m.CheckIfAdmobRewardVideoRewardInterIsLoaded());
        Assert.Equal(adsExpected, m.bannerViewTopLeftLoaded);
        Assert.Equal(adsExpected, MobileAds.IsInitialized);
    }

    [Fact]
    public void Loading_the_first_scene_again_leaves_the_first_manager_alone_with_its_ads_and_banners()
    {
        ConsentNotRequired();
        GameScenes.Install();
        SceneManager.LoadScene(0);
        Step();
        var first = AdsManager.instance!;
        StepSeconds(5);
        Assert.True(first.bannerViewTopLeftLoaded && first.bannerViewTopRightLoaded);
        Assert.NotNull(first.interstitialAd0);
        var banner = first.bannerViewTopLeft;
        var slot4 = first.interstitialAd4;

        SceneManager.LoadScene(0);
        Step(2);

        // Assert.Single fails if the reload leaves a second manager beside the first.
        var managers = SceneObject.FindObjectsOfType<AdsManager>();
        Assert.Same(first, Assert.Single(managers));
        Assert.Same(first, AdsManager.instance);
        Assert.True(first.IsAlive);
        Assert.Same(banner, first.bannerViewTopLeft);
        Assert.Same(slot4, first.interstitialAd4);
        Assert.True(first.bannerViewTopLeftShowing);
        Assert.Single(SceneObject.FindObjectsOfType<UmpManager>());
    }
}
