/*
 * Checks how banner placements choose unit ids, load, show and hide. Each show call goes through
 * the manager to the in-process network, whose answer arrives only as the clock is stepped, so the
 * tests step before they read a Loaded flag and deliberately skip the step when they want a
 * pending load. Two records are compared throughout: the manager's Loaded and Showing flags for a
 * placement, and the network's own lists of requests and visible banners. Tests that only exercise
 * the flags skip consent and set them by reflection.
 */
using SirenCity.Game;
using SirenCity.Platform.Ads;

namespace SirenCity.Tests.Ads;

public class BannerPlacementTests : AdsTest
{
    [Fact]
    public void Banner_requests_take_the_unit_ids_in_turn_across_placements_and_wrap()
    {
        ConsentNotRequired();
        var m = LoadManager();
        m.showAdMobBannerTopLeft();
        m.showAdMobBannerTopRight();
        m.showAdmobSmartBannerBottom();
        m.showAdMobRectangleBannerCenter();
        StepSeconds(1);

        // One counter serves all placements: four requests over three ids use indexes 0, 1, 2 and
        // 0 again, which leaves bannerInc at 1 for the next request.
        Assert.Equal(new[] { Banner0, Banner1, Banner2, Banner0 }, RequestsOf(AdFormat.Banner).Select(r => r.UnitId));
        Assert.Equal(1, m.bannerInc);
        Assert.Equal(AdPosition.Center, m.bannerViewRectangleCenter!.Position);
        Assert.Same(AdSize.MediumRectangle, m.bannerViewRectangleCenter.Size);
        Assert.True(m.bannerViewSmartBottomLoaded && m.bannerViewSmartBottomShowing);
    }

    [Fact]
    public void Banners_side_by_side_never_show_the_same_advert_whatever_was_served_between()
    {
        ConsentNotRequired();
        AdNetwork.SetCampaign(AdsObjects.Campaign);
        var m = LoadManager();
        m.showAdMobBannerTopLeft();
        StepSeconds(1);
        // Three full-screen loads in between bring the campaign round to the top-left banner's advert again.
        m.loadAdMobInterstital0();
        m.loadAdMobInterstital1();
        m.loadAdMobInterstital2();
        StepSeconds(1);
        // Counting the top-left banner and the three interstitials, this is the fifth advert
        // served. Plain rotation would repeat the top-left's advert here, so the choice has to
        // take account of what is on screen.
        m.showAdMobBannerTopRight();
        StepSeconds(1);
        var left = m.bannerViewTopLeft!.Creative!;
        var right = m.bannerViewTopRight!.Creative!;
        Assert.NotEqual(left.Headline, right.Headline);

        // The next ad loaded is neither of the two on screen, nor the one served just before it.
        m.loadAdMobInterstital3();
        StepSeconds(1);
        var next = m.interstitialAd3!.Creative.Headline;
        Assert.DoesNotContain(next, new[] { left.Headline, right.Headline, m.interstitialAd2!.Creative.Headline });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_banner_ids_or_with_test_ads_every_request_uses_the_test_unit_and_the_rotation_stays(bool testAds)
    {
        ConsentNotRequired();
        // The two rows reach the test unit by different routes: the first empties the id list, the
        // second keeps three valid ids that ShowTestAds must override. In both, bannerInc has to
        // stay at 0.
        var m = LoadManager(a => { a.admobBannerIds = testAds ? a.admobBannerIds : new List<string>(); a.ShowTestAds = testAds; });
        m.showAdMobBannerTop();
        m.showAdMobBannerBottom();
        m.showAdmobAdpativeBannerTopLeftCustomWidth();
        StepSeconds(1);
        Assert.Equal(3, RequestsOf(AdFormat.Banner).Count);
        Assert.All(RequestsOf(AdFormat.Banner), r => Assert.Equal(AdUnitCatalog.TestBanner, r.UnitId));
        Assert.Equal(0, m.bannerInc);
        Assert.True(m.bannerViewCustomWidthAdaptiveTopLeftLoaded);
    }

    [Fact]
    public void Hide_all_then_show_top_left_shows_the_loaded_banner_again_without_a_new_request()
    {
        ConsentNotRequired();
        var m = LoadManager();
        m.showAdMobBannerTopLeft();
        m.showAdMobBannerTopRight();
        StepSeconds(1);
        var view = m.bannerViewTopLeft!;
        Assert.Equal(2, AdNetwork.VisibleBanners.Count());

        // Hiding keeps the view and its Loaded flag and drops only visibility, which is why the
        // next show can reuse the same object and the request count stays at 2.
        m.hideAllAdmobBanners();
        Assert.False(m.bannerViewTopLeftShowing);
        Assert.True(m.bannerViewTopLeftLoaded);
        Assert.Empty(AdNetwork.VisibleBanners);

        m.showAdMobBannerTopLeft();
        Assert.Same(view, m.bannerViewTopLeft);
        Assert.True(m.bannerViewTopLeftShowing);
        Assert.Equal(new[] { view }, AdNetwork.VisibleBanners);
        Assert.Equal(2, RequestsOf(AdFormat.Banner).Count);
    }

    [Fact]
    public void Hiding_the_center_with_no_center_banners_only_clears_the_four_center_showing_flags()
    {
        var m = LoadManager();
        // Every Showing flag is forced on although no view exists, so the hide has to cope with
        // null views and the flags it clears can be told from those it leaves.
        foreach (var p in Enum.GetValues<BannerPlacement>()) Showing(m, p, true);

        m.hideAdmobCenterBanner();

        var cleared = Enum.GetValues<BannerPlacement>().Where(p => !Showing(m, p)).ToList();
        Assert.Equal(new[] { BannerPlacement.Center, BannerPlacement.RectangleCenter, BannerPlacement.FullAdaptiveCentre, BannerPlacement.CustomWidthAdaptiveCentre }, cleared);
        Assert.Null(m.bannerViewCenter);
        Assert.Empty(AdNetwork.Requests);
    }

    /// <summary>
    /// Each row pairs a hide method with the placements it must clear. The names have to follow the
    /// order of the BannerPlacement values, because the result is gathered with Enum.GetValues and
    /// compared as a sequence.
    /// </summary>
    [Fact]
    public void Each_hide_operation_covers_its_position_and_hide_all_covers_every_placement()
    {
        var m = LoadManager();
        var hides = new (Action Hide, string[] Placements)[]
        {
            (m.hideAdmobTopBanner, new[] { "Top", "RectangleTop", "FullAdaptiveTop", "CustomWidthAdaptiveTop", "SmartTop" }),
            (m.hideAdmobBottomBanner, new[] { "Bottom", "RectangleBottom", "FullAdaptiveBottom", "CustomWidthAdaptiveBottom", "SmartBottom" }),
            (m.hideAdmobBottomLeftBanner, new[] { "BottomLeft", "RectangleBottomLeft", "CustomWidthAdaptiveBottomLeft" }),
            (m.hideAdmobBottomRightBanner, new[] { "BottomRight", "RectangleBottomRight", "CustomWidthAdaptiveBottomRight" }),
            (m.hideAdmobTopLeftBanner, new[] { "TopLeft", "RectangleTopLeft", "CustomWidthAdaptiveTopLeft" }),
            (m.hideAdmobTopRightBanner, new[] { "TopRight", "RectangleTopRight", "CustomWidthAdaptiveTopRight" }),
        };
        foreach (var (hide, placements) in hides)
        {
            // All flags go back on before each hide; otherwise those cleared by the previous row
            // would be counted for this one too.
            foreach (var p in Enum.GetValues<BannerPlacement>()) Showing(m, p, true);
            hide();
            Assert.Equal(placements, Enum.GetValues<BannerPlacement>().Where(p => !Showing(m, p)).Select(p => p.ToString()));
        }
        foreach (var p in Enum.GetValues<BannerPlacement>()) Showing(m, p, true);
        m.hideAllAdmobBanners();
        Assert.All(Enum.GetValues<BannerPlacement>(), p => Assert.False(Showing(m, p)));
    }

    [Fact]
    public void A_failed_banner_is_neither_loaded_nor_showing_and_the_next_show_asks_again_with_the_next_id()
    {
        ConsentNotRequired();
        // A rate of 1 makes each request fail; setting it back to 0 below lets the retry succeed.
        AdNetwork.FailRate = 1;
        var m = LoadManager();
        m.showAdMobBannerTopLeft();
        StepSeconds(1);
        var failed = m.bannerViewTopLeft!;
        Assert.False(m.bannerViewTopLeftLoaded);
        Assert.False(m.bannerViewTopLeftShowing);

        AdNetwork.FailRate = 0;
        m.showAdMobBannerTopLeft();
        StepSeconds(1);
        Assert.True(failed.IsDestroyed);
        Assert.True(m.bannerViewTopLeftLoaded && m.bannerViewTopLeftShowing);
        // The failed request used up Banner0, so the retry moves on to Banner1 instead of
        // repeating the id.
        Assert.Equal(new[] { Banner0, Banner1 }, RequestsOf(AdFormat.Banner).Select(r => r.UnitId));
    }

    [Fact]
    public void A_second_show_before_the_first_answer_replaces_the_pending_view()
    {
        ConsentNotRequired();
        var m = LoadManager();
        m.showAdMobBannerTop();
        var pending = m.bannerViewTop!;
        // No step separates the two shows, so the first view is still waiting for its answer. It
        // must be destroyed and stay unloaded, or two banners could end up in one position.
        m.showAdMobBannerTop();
        StepSeconds(1);
        Assert.True(pending.IsDestroyed);
        Assert.False(pending.IsLoaded);
        Assert.Single(AdNetwork.VisibleBanners);
        Assert.True(m.bannerViewTopLoaded);
    }

    [Fact]
    public void A_banner_hidden_while_its_load_is_pending_stays_hidden_until_shown_again()
    {
        ConsentNotRequired();
        var m = LoadManager();
        m.showAdMobBannerTopRight();
        // The hide comes before any step, while the request is unanswered. The load still
        // completes, but its answer must respect the hide and not bring the banner up.
        m.hideAllAdmobBanners();
        StepSeconds(1);

        var view = m.bannerViewTopRight!;
        Assert.True(view.IsLoaded && m.bannerViewTopRightLoaded);
        Assert.False(view.IsVisible);
        Assert.False(m.bannerViewTopRightShowing);
        Assert.Empty(AdNetwork.VisibleBanners);
        Assert.False(AdNetwork.IsOnScreen(view));

        // Loaded all the same: the next show brings it up without a new request.
        m.showAdMobBannerTopRight();
        Assert.Equal(new[] { view }, AdNetwork.VisibleBanners);
        Assert.True(AdNetwork.IsOnScreen(view));
        Assert.True(m.bannerViewTopRightShowing);
        Assert.Single(RequestsOf(AdFormat.Banner));
    }

    /// <summary>
    /// Builds the property name from the enum name, so TopLeft reads bannerViewTopLeftShowing. A
    /// placement without a matching property, or a renamed one, compiles but fails here at run time
    /// with a null reference.
    /// </summary>
    static bool Showing(AdsManager m, BannerPlacement p) => (bool)typeof(AdsManager).GetProperty($"bannerView{p}Showing")!.GetValue(m)!;
    static void Showing(AdsManager m, BannerPlacement p, bool v) => typeof(AdsManager).GetProperty($"bannerView{p}Showing")!.SetValue(m, v);
}
