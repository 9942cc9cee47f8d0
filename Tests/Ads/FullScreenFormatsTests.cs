/*
 * Checks the interstitial, rewarded, rewarded interstitial and app-open ads from load to close.
 * Most tests obtain consent, build a manager, run InitializeAndLoad to fill the slots, then show
 * an ad and step the clock past the delay in question. FullScreenPresenter holds the ad on screen
 * and its countdown, while the manager's slots hold the ads ready to show, so an ad can be on
 * screen after its slot has been refilled. A full-screen ad pauses the application, and closing it
 * resumes the game. That is the same signal that brings up the app-open ad on a real return, and
 * several tests check that the two are kept apart.
 */
using SirenCity.Game;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;

namespace SirenCity.Tests.Ads;

public class FullScreenFormatsTests : AdsTest
{
    [Fact]
    public void Empty_unit_ids_fall_back_to_the_test_units_and_a_cold_start_shows_nothing()
    {
        ConsentNotRequired();
        var m = LoadManager(a =>
        {
            // The list has an entry but the entry is empty, which differs from having no entries.
            // The null rewarded interstitial id below must fall back in the same way.
            a.admobBannerIds = new List<string> { "" };
            a.admobInterstitialIds = new List<string> { "", "", "", "", "" };
            a.admobRewardedVideoID = "";
            a.admobRewardedInterstitialID = null;
            a.appOpenAdID = "";
        });
        InitializeAndLoad(m);
        m.showAdMobBannerTopLeft();
        StepSeconds(1);

        // Start-up makes eight requests: one app-open, five interstitial, one rewarded and one
        // rewarded interstitial. The banner shown afterwards is the ninth.
        Assert.Equal(8 + 1, AdNetwork.Requests.Count);
        Assert.All(AdNetwork.Requests, r => Assert.Equal(AdUnitCatalog.TestUnit(r.Format), r.UnitId));
        Assert.True(m.interstitialAd0 != null && m.interstitialAd4 != null && m.videoAD != null && m.rewardedInterstitialAD != null && m.thisAppOpenAd != null);
        Assert.True(m.bannerViewTopLeftLoaded);
        // Nothing sent the game to the background, so no app-open ad came up.
        Assert.False(FullScreenPresenter.IsShowing);
        Assert.False(m.wentToBackground);
    }

    [Fact]
    public void Start_up_loads_follow_the_schedule_one_at_a_time()
    {
        ConsentNotRequired();
        var m = LoadManager();
        double t0 = Time.RealTime;
        m.InitializeAdmob();
        // Seven seconds reach past the last scheduled load, which starts 6 s after initialization
        // answers.
        StepSeconds(7);

        var starts = AdNetwork.Requests.Select(r => (r.Format, At: Math.Round(r.Time - t0, 2))).ToList();
        // Initialization answers 0.1 s after the call; the schedule counts from there.
        double i0 = starts[0].At;
        Assert.Equal(AdFormat.AppOpen, starts[0].Format);
        var expected = new[] { (AdFormat.Interstitial, 0.5), (AdFormat.Interstitial, 1.0), (AdFormat.Interstitial, 1.5),
            (AdFormat.Interstitial, 2.0), (AdFormat.Interstitial, 2.5), (AdFormat.Rewarded, 5.0), (AdFormat.RewardedInterstitial, 6.0) };
        Assert.Equal(expected.Length + 1, starts.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, starts[i + 1].Format);
            // A load starts on the first step at or after its due time, so it may be up to one
            // 0.02 s step late. The extra 0.001 on either side absorbs rounding: a load due at 0.5
            // may start between 0.499 and 0.521.
            Assert.InRange(starts[i + 1].At - i0, expected[i].Item2 - 0.001, expected[i].Item2 + 0.021);
        }
    }

    [Fact]
    public void Three_interstitial_ids_leave_slots_3_and_4_empty_and_the_show_uses_slot_0()
    {
        ConsentNotRequired();
        var m = LoadManager(a => a.admobInterstitialIds = InterstitialIds.Take(3).ToList());
        InitializeAndLoad(m);

        Assert.Equal(InterstitialIds.Take(3), RequestsOf(AdFormat.Interstitial).Select(r => r.UnitId));
        Assert.NotNull(m.interstitialAd2);
        Assert.Null(m.interstitialAd3);
        Assert.Null(m.interstitialAd4);
        // A show aimed at an empty slot reports false.
        Assert.False(m.showAdmobInter3());

        var first = m.interstitialAd0;
        m.showAdmobInterstitial();
        Step();
        Assert.Same(first, FullScreenPresenter.Current);
        StepSeconds(3);
        // Every reload of the show asked only for the three configured slots again.
        Assert.Equal(6, RequestsOf(AdFormat.Interstitial).Count);
        Assert.Null(m.interstitialAd3);
    }

    /// <summary>
    /// Test ads do not depend on the id list, so slots 3 and 4, which stay empty with three real
    /// ids, are filled here.
    /// </summary>
    [Fact]
    public void With_ShowTestAds_all_five_slots_load_the_test_unit_even_with_three_ids()
    {
        ConsentNotRequired();
        var m = LoadManager(a => { a.admobInterstitialIds = InterstitialIds.Take(3).ToList(); a.ShowTestAds = true; });
        InitializeAndLoad(m);
        Assert.Equal(5, RequestsOf(AdFormat.Interstitial).Count(r => r.UnitId == AdUnitCatalog.TestInterstitial));
        Assert.NotNull(m.interstitialAd4);
    }

    [Fact]
    public void Showing_an_interstitial_reloads_all_five_slots_half_a_second_to_two_and_a_half_later()
    {
        ConsentNotRequired();
        var m = LoadManager();
        InitializeAndLoad(m);
        var before = new[] { m.interstitialAd0, m.interstitialAd1, m.interstitialAd2, m.interstitialAd3, m.interstitialAd4 };
        Assert.All(before, Assert.NotNull);
        // Remembers how many interstitial requests start-up made, so that Skip leaves only the
        // reloads caused by the show.
        int already = RequestsOf(AdFormat.Interstitial).Count;

        double shownAt = Time.GameTime;
        m.showAdmobInterstitial();
        StepSeconds(3.5);

        var reloads = RequestsOf(AdFormat.Interstitial).Skip(already).ToList();
        Assert.Equal(InterstitialIds, reloads.Select(r => r.UnitId));
        // Slot k is due 0.5 * (k + 1) seconds after the show: slot 0 at 0.5 s, slot 4 at 2.5 s.
        // The 3.5 s stepped above leaves time for the last answer.
        for (int k = 0; k < 5; k++) Assert.InRange(reloads[k].Time - shownAt, 0.5 * (k + 1) - 0.001, 0.5 * (k + 1) + 0.021);
        // The ready slots were replaced too, not only the one shown.
        var after = new[] { m.interstitialAd0, m.interstitialAd1, m.interstitialAd2, m.interstitialAd3, m.interstitialAd4 };
        for (int k = 0; k < 5; k++) { Assert.NotNull(after[k]); Assert.NotSame(before[k], after[k]); Assert.True(before[k]!.IsDestroyed); }
        // The ad on screen stays up until the player closes it, though its slot moved on.
        Assert.Same(before[0], FullScreenPresenter.Current);
        Assert.True(m.isAdAlreadyShowing);
    }

    [Fact]
    public void An_interstitial_pauses_the_game_until_closed_and_the_resume_shows_no_app_open_ad()
    {
        ConsentNotRequired();
        var m = LoadManager();
        InitializeAndLoad(m);
        var appOpen = m.thisAppOpenAd;
        Assert.NotNull(appOpen);

        m.showAdmobInterstitial();
        Step();
        Assert.True(Application.IsPaused);
        // The ad's own pause sets wentToBackground just as leaving the game does. After the close,
        // the resume has to clear it without using up the app-open ad.
        Assert.True(m.wentToBackground);
        Assert.True(m.isAdAlreadyShowing);

        // Not before the countdown is over.
        Assert.False(ButtonNamed(FullScreenPresenter.CloseButtonName)!.Press());
        StepSeconds(1);
        Assert.True(FullScreenPresenter.IsShowing);

        CloseShowingAd();
        Assert.False(Application.IsPaused);
        // One second outlasts the 0.15 s wait between a resume and the app-open check, so an ad
        // wrongly brought up would be visible by now.
        StepSeconds(1);

        Assert.False(FullScreenPresenter.IsShowing);
        Assert.False(m.wentToBackground);
        Assert.False(m.isAdAlreadyShowing);
        Assert.Same(appOpen, m.thisAppOpenAd);
        Assert.False(appOpen!.WasShown);
    }

    /// <summary>
    /// Each row sets either a key or a pad button and leaves the other null, so Tap sends a single
    /// input.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.Enter, null)]
    [InlineData(null, GamepadButton.B)]
    [InlineData(null, GamepadButton.A)]
    public void The_close_keys_and_pad_buttons_close_a_full_screen_ad_once_its_countdown_is_over(Key? key, GamepadButton? pad)
    {
        ConsentNotRequired();
        var m = LoadManager();
        InitializeAndLoad(m);
        m.showAdmobInterstitial();
        StepSeconds(1);

        // Holds the input for one step and releases it for another, so that the second Tap counts
        // as a new press and not as the first one still held.
        void Tap()
        {
            if (key is Key k) GameInput.SetKey(GameInput.Source.Script, k, true);
            if (pad is GamepadButton b) GameInput.SetGamepadButton(GameInput.Source.Script, b, true);
            Step();
            GameInput.Release(GameInput.Source.Script);
            Step();
        }

        // This tap falls inside the countdown and must be ignored; the same tap after CanClose
        // turns true must close the ad.
        Tap();
        Assert.True(FullScreenPresenter.IsShowing);
        StepUntil(() => FullScreenPresenter.CanClose, 10);
        Tap();
        Assert.False(FullScreenPresenter.IsShowing);
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void Returning_from_the_background_shows_the_app_open_ad_over_hidden_banners_that_come_back_after()
    {
        ConsentNotRequired();
        var m = LoadManager();
        InitializeAndLoad(m);
        m.showAdMobBannerTopLeft();
        m.showAdMobBannerTopRight();
        StepSeconds(1);
        // Hidden by request before the game leaves, so the test can tell banners the app-open ad
        // covered from one that was already hidden.
        m.hideAdmobTopRightBanner();
        var topLeft = m.bannerViewTopLeft!;
        var appOpen = m.thisAppOpenAd!;

        GoToBackgroundAndBack();
        StepSeconds(0.1);
        Assert.False(appOpen.WasShown); // the check waits 0.15 s
        StepSeconds(0.1);

        Assert.Same(appOpen, FullScreenPresenter.Current);
        Assert.True(m.isShowingAppOpenAd);
        Assert.False(topLeft.IsVisible);
        // The Showing flag stays true while the view is invisible. It is what marks this banner,
        // unlike the top-right one, as due to return after the ad.
        Assert.True(m.bannerViewTopLeftShowing);

        int appOpenLoads = RequestsOf(AdFormat.AppOpen).Count;
        CloseShowingAd();
        StepSeconds(1);
        Assert.True(topLeft.IsVisible);
        Assert.False(m.bannerViewTopRight!.IsVisible); // it was hidden before the app-open ad and stays so
        Assert.False(m.isShowingAppOpenAd);
        Assert.False(m.wentToBackground);
        // Closing the app-open ad loads exactly one replacement.
        Assert.Equal(appOpenLoads + 1, RequestsOf(AdFormat.AppOpen).Count);
        Assert.NotNull(m.thisAppOpenAd);
        // The resume that followed the app-open ad's own pause brought up nothing more.
        Assert.False(FullScreenPresenter.IsShowing);
    }

    [Fact]
    public void A_first_return_with_no_app_open_ad_loaded_only_loads_one_and_the_next_return_shows_it()
    {
        ConsentNotRequired();
        // InitializeAdmob is not called, so no start-up load has filled the app-open slot before
        // the first return.
        var m = LoadManager();

        GoToBackgroundAndBack();
        StepSeconds(0.5);
        Assert.Single(RequestsOf(AdFormat.AppOpen));
        Assert.False(FullScreenPresenter.IsShowing);
        StepUntil(() => m.thisAppOpenAd != null, 2);
        Assert.True(m.wentToBackground); // still set: the next return tries again

        GoToBackgroundAndBack();
        StepSeconds(0.3);
        Assert.IsType<AppOpenAd>(FullScreenPresenter.Current);
        // Still one request: the second return showed the ad loaded by the first.
        Assert.Single(RequestsOf(AdFormat.AppOpen));
    }

    public static TheoryData<string> OverlappingLoads => new() { "app-open", "rewarded", "rewarded interstitial", "interstitial" };

    [Theory]
    [MemberData(nameof(OverlappingLoads))]
    public void Overlapping_loads_of_a_format_let_go_of_every_ad_but_the_one_held(string format)
    {
        ConsentNotRequired();
        var m = LoadManager();
        // A delegate and not a value, because the slot has to be read afresh on each frame as
        // loads replace its ad.
        Func<FullScreenAd?> held = format switch
        {
            "app-open" => () => m.thisAppOpenAd,
            "rewarded" => () => m.videoAD,
            "rewarded interstitial" => () => m.rewardedInterstitialAD,
            _ => () => m.interstitialAd0,
        };
        // Each arm starts a second load 0.2 s after the first. The interstitial arm uses two
        // different methods that both fill slot 0, so the clean-up must work across them as well.
        Action load = format switch
        {
            // Two resumes 0.2 s apart, as a player flicking between apps makes them.
            "app-open" => () => { GoToBackgroundAndBack(); StepSeconds(0.2); GoToBackgroundAndBack(); },
            "rewarded" => () => { m.LoadVideoAD(); StepSeconds(0.2); m.LoadVideoAD(); },
            "rewarded interstitial" => () => { m.loadAdmobRewardedInterstitial(); StepSeconds(0.2); m.loadAdmobRewardedInterstitial(); },
            _ => () => { m.loadAdMobInterstital0(); StepSeconds(0.2); m.loadInterstitialAdCustom0(InterstitialIds[0]); },
        };

        load();
        var seen = new HashSet<FullScreenAd>();
        // 100 steps of 0.02 s give 2 s for both answers. Sampling before each step records every
        // ad seen in the slot, including one that is soon replaced.
        for (int frame = 0; frame < 100; frame++)
        {
            if (held() is { } ad) seen.Add(ad);
            Step();
        }

        // Start-up never ran, so the sum over all formats contains only this format's two loads.
        Assert.Equal(2, RequestsOf(AdFormat.AppOpen).Count + RequestsOf(AdFormat.Rewarded).Count
            + RequestsOf(AdFormat.RewardedInterstitial).Count + RequestsOf(AdFormat.Interstitial).Count);
        var current = Assert.IsAssignableFrom<FullScreenAd>(held());
        Assert.False(current.IsDestroyed);
        Assert.All(seen.Where(ad => ad != current), ad => Assert.True(ad.IsDestroyed, $"{ad} was replaced but not destroyed"));
    }

    [Fact]
    public void An_app_open_load_failure_is_logged_at_error_level_with_the_network_error()
    {
        ExpectErrors("Invalid request: the ad unit id");
        ConsentNotRequired();
        // An unknown id is refused as an invalid request, a different failure from the no-fill
        // that FailRate produces.
        var m = LoadManager(a => a.appOpenAdID = "sirenads-pub-4517/no-such-unit");
        m.LoadAppOpenAd();
        StepSeconds(1);
        var line = Assert.Single(LogLines, l => l.Level == LogLevel.Error);
        Assert.Contains("no-such-unit", line.Text);
        Assert.Contains("is not known to the network", line.Text);
        Assert.Null(m.thisAppOpenAd);
    }

    [Fact]
    public void A_rewarded_video_runs_to_the_end_pays_and_is_then_loaded_again()
    {
        ConsentNotRequired();
        var m = LoadManager();
        InitializeAndLoad(m);
        Assert.True(m.CheckIfAdmobRewardedVideoIsReady());
        Assert.True(m.CheckIfAdmobRewardVideoRewardInterIsLoaded());
        var video = m.videoAD!;
        int loads = RequestsOf(AdFormat.Rewarded).Count;

        m.ShowAdmobRewardVideoRewardInter();
        // Five seconds in, the video is still running: it cannot be closed and has paid nothing.
        // CloseShowingAd then steps until closing is allowed, and the reward must have been paid
        // by then.
        StepSeconds(5);
        Assert.Same(video, FullScreenPresenter.Current);
        Assert.False(FullScreenPresenter.CanClose);
        Assert.False(FullScreenPresenter.RewardPaid);
        CloseShowingAd();
        Assert.True(FullScreenPresenter.RewardPaid);
        StepSeconds(1);
        Assert.Equal(loads + 1, RequestsOf(AdFormat.Rewarded).Count);
        Assert.NotSame(video, m.videoAD);
        Assert.False(m.isAdAlreadyShowing);
    }

    [Fact]
    public void Failed_loads_leave_the_slots_empty_and_a_show_only_asks_again()
    {
        ExpectErrors("No fill: the network had no ad for this request");
        ConsentNotRequired();
        AdNetwork.FailRate = 1;
        var m = LoadManager();
        InitializeAndLoad(m);
        Assert.Null(m.interstitialAd0);
        Assert.Null(m.videoAD);
        Assert.False(m.CheckIfAdmobRewardVideoRewardInterIsLoaded());
        int before = AdNetwork.Requests.Count;

        m.showAdmobInterstitial();
        m.ShowAdmobRewardVideoRewardInter();
        // Three seconds cover the last interstitial reload at 2.5 s and the rewarded interstitial
        // load that follows the rewarded one.
        StepSeconds(3);
        Assert.False(FullScreenPresenter.IsShowing);
        // Start-up asked for five interstitials, one rewarded and one rewarded interstitial, and
        // the failed shows ask for the same again. That gives the 7 extra requests checked below,
        // with no app-open request among them.
        Assert.Equal(5, RequestsOf(AdFormat.Interstitial).Count - 5);
        Assert.Equal(1, RequestsOf(AdFormat.Rewarded).Count - 1);
        Assert.Equal(1, RequestsOf(AdFormat.RewardedInterstitial).Count - 1); // scheduled 1 s after
        Assert.Equal(before + 7, AdNetwork.Requests.Count);
        // Only the app-open failure is written to the log; the others are dropped silently.
        var error = Assert.Single(LogLines, l => l.Level == LogLevel.Error);
        Assert.Contains("No fill", error.Text);
    }
}
