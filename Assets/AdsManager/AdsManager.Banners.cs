/*
 * Requests, shows and hides banner ads through three parallel arrays indexed by placement. A show
 * call ends in ShowBanner, which either has showAdmobBanner build and load a new view or makes the
 * loaded one visible again. Load results come back later through ListenToAdEvents to
 * changeBannerBools, which finds the placement by its view and sets both flags. Hide calls go by
 * screen position and clear the showing flag, whereas the app-open pair leaves that flag alone and
 * uses it to know what to restore. The gate, the unit id list and the test switch come from the
 * other half of the class.
 */
using SirenCity.Platform.Ads;

namespace SirenCity.Game;

/// <summary>
/// The banners: 26 placements (five sizes at up to seven positions), each with a view, a loaded flag and a
/// showing flag. Every placement's show operation and every position's hide operation is one line over the
/// placement table; the work is done once, below.
/// </summary>
public partial class AdsManager
{
    /// <summary>
    /// Indexed by the placement's integer value, so the values must run from 0 to Count - 1 without
    /// gaps. The 26 are 7 standard, 7 rectangle, 3 full adaptive, 7 custom-width adaptive and 2
    /// smart. An entry is null until the placement is first requested, and hiding does not empty
    /// it.
    /// </summary>
    readonly BannerView?[] bannerViews = new BannerView?[BannerPlacements.Count];
    /// <summary>
    /// Decides what a show call does: false leads to a new request, true to showing the view
    /// already held. It is still false while a load is pending.
    /// </summary>
    readonly bool[] bannerLoaded = new bool[BannerPlacements.Count];
    /// <summary>
    /// Within this class a true entry here goes with a true entry in bannerLoaded, since ShowBanner
    /// sets it only for a loaded view and changeBannerBools sets both together. The public setters
    /// below can break that pairing.
    /// </summary>
    readonly bool[] bannerShowing = new bool[BannerPlacements.Count];

    /// <summary>The rotation index into admobBannerIds, shared by all placements.</summary>
    public int bannerInc;

    // The views.
    public BannerView? bannerViewTop { get => bannerViews[(int)BannerPlacement.Top]; set => bannerViews[(int)BannerPlacement.Top] = value; }
    /// <summary>
    /// Setting a view only swaps the reference. The old view is not destroyed, the flags keep their
    /// values, and later load results of the old view are ignored because changeBannerBools no
    /// longer finds it in the array.
    /// </summary>
    public BannerView? bannerViewBottom { get => bannerViews[(int)BannerPlacement.Bottom]; set => bannerViews[(int)BannerPlacement.Bottom] = value; }
    public BannerView? bannerViewTopLeft { get => bannerViews[(int)BannerPlacement.TopLeft]; set => bannerViews[(int)BannerPlacement.TopLeft] = value; }
    public BannerView? bannerViewTopRight { get => bannerViews[(int)BannerPlacement.TopRight]; set => bannerViews[(int)BannerPlacement.TopRight] = value; }
    public BannerView? bannerViewBottomLeft { get => bannerViews[(int)BannerPlacement.BottomLeft]; set => bannerViews[(int)BannerPlacement.BottomLeft] = value; }
    public BannerView? bannerViewBottomRight { get => bannerViews[(int)BannerPlacement.BottomRight]; set => bannerViews[(int)BannerPlacement.BottomRight] = value; }
    public BannerView? bannerViewCenter { get => bannerViews[(int)BannerPlacement.Center]; set => bannerViews[(int)BannerPlacement.Center] = value; }
    /// <summary>
    /// A rectangle has its own entry apart from the standard banner at the same position, so both
    /// can hold a view and be on screen together.
    /// </summary>
    public BannerView? bannerViewRectangleTop { get => bannerViews[(int)BannerPlacement.RectangleTop]; set => bannerViews[(int)BannerPlacement.RectangleTop] = value; }
    public BannerView? bannerViewRectangleBottom { get => bannerViews[(int)BannerPlacement.RectangleBottom]; set => bannerViews[(int)BannerPlacement.RectangleBottom] = value; }
    public BannerView? bannerViewRectangleTopLeft { get => bannerViews[(int)BannerPlacement.RectangleTopLeft]; set => bannerViews[(int)BannerPlacement.RectangleTopLeft] = value; }
    public BannerView? bannerViewRectangleTopRight { get => bannerViews[(int)BannerPlacement.RectangleTopRight]; set => bannerViews[(int)BannerPlacement.RectangleTopRight] = value; }
    public BannerView? bannerViewRectangleBottomLeft { get => bannerViews[(int)BannerPlacement.RectangleBottomLeft]; set => bannerViews[(int)BannerPlacement.RectangleBottomLeft] = value; }
    public BannerView? bannerViewRectangleBottomRight { get => bannerViews[(int)BannerPlacement.RectangleBottomRight]; set => bannerViews[(int)BannerPlacement.RectangleBottomRight] = value; }
    public BannerView? bannerViewRectangleCenter { get => bannerViews[(int)BannerPlacement.RectangleCenter]; set => bannerViews[(int)BannerPlacement.RectangleCenter] = value; }
    /// <summary>
    /// This placement and the custom-width one spell Centre where the standard and rectangle ones
    /// spell Center; callers need the exact name.
    /// </summary>
    public BannerView? bannerViewFullAdaptiveCentre { get => bannerViews[(int)BannerPlacement.FullAdaptiveCentre]; set => bannerViews[(int)BannerPlacement.FullAdaptiveCentre] = value; }
    public BannerView? bannerViewFullAdaptiveTop { get => bannerViews[(int)BannerPlacement.FullAdaptiveTop]; set => bannerViews[(int)BannerPlacement.FullAdaptiveTop] = value; }
    public BannerView? bannerViewFullAdaptiveBottom { get => bannerViews[(int)BannerPlacement.FullAdaptiveBottom]; set => bannerViews[(int)BannerPlacement.FullAdaptiveBottom] = value; }
    /// <summary>
    /// With no show operation to fill it, this entry stays null unless a caller sets it, for
    /// example with a view from showAdmobBanner. Once set, the load callbacks and the hide and
    /// app-open loops treat it like the others.
    /// </summary>
    public BannerView? bannerViewCustomWidthAdaptiveCentre { get => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveCentre]; set => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveCentre] = value; }
    public BannerView? bannerViewCustomWidthAdaptiveTop { get => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveTop]; set => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveTop] = value; }
    public BannerView? bannerViewCustomWidthAdaptiveTopLeft { get => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveTopLeft]; set => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveTopLeft] = value; }
    public BannerView? bannerViewCustomWidthAdaptiveTopRight { get => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveTopRight]; set => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveTopRight] = value; }
    public BannerView? bannerViewCustomWidthAdaptiveBottom { get => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveBottom]; set => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveBottom] = value; }
    public BannerView? bannerViewCustomWidthAdaptiveBottomLeft { get => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveBottomLeft]; set => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveBottomLeft] = value; }
    public BannerView? bannerViewCustomWidthAdaptiveBottomRight { get => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveBottomRight]; set => bannerViews[(int)BannerPlacement.CustomWidthAdaptiveBottomRight] = value; }
    /// <summary>
    /// A further placement needs an entry in the placement table, the three accessors and a show
    /// line; the arrays and loops follow Count by themselves.
    /// </summary>
    public BannerView? bannerViewSmartTop { get => bannerViews[(int)BannerPlacement.SmartTop]; set => bannerViews[(int)BannerPlacement.SmartTop] = value; }
    public BannerView? bannerViewSmartBottom { get => bannerViews[(int)BannerPlacement.SmartBottom]; set => bannerViews[(int)BannerPlacement.SmartBottom] = value; }

    // The loaded flags: the last load of the view succeeded.
    public bool bannerViewTopLoaded { get => bannerLoaded[(int)BannerPlacement.Top]; set => bannerLoaded[(int)BannerPlacement.Top] = value; }
    /// <summary>
    /// Setting false makes the next show call destroy the held view and request another. Setting
    /// true while the view is null makes show calls do nothing, because ShowBanner then has neither
    /// a reason to request nor a view to show.
    /// </summary>
    public bool bannerViewBottomLoaded { get => bannerLoaded[(int)BannerPlacement.Bottom]; set => bannerLoaded[(int)BannerPlacement.Bottom] = value; }
    public bool bannerViewTopLeftLoaded { get => bannerLoaded[(int)BannerPlacement.TopLeft]; set => bannerLoaded[(int)BannerPlacement.TopLeft] = value; }
    public bool bannerViewTopRightLoaded { get => bannerLoaded[(int)BannerPlacement.TopRight]; set => bannerLoaded[(int)BannerPlacement.TopRight] = value; }
    public bool bannerViewBottomLeftLoaded { get => bannerLoaded[(int)BannerPlacement.BottomLeft]; set => bannerLoaded[(int)BannerPlacement.BottomLeft] = value; }
    public bool bannerViewBottomRightLoaded { get => bannerLoaded[(int)BannerPlacement.BottomRight]; set => bannerLoaded[(int)BannerPlacement.BottomRight] = value; }
    public bool bannerViewCenterLoaded { get => bannerLoaded[(int)BannerPlacement.Center]; set => bannerLoaded[(int)BannerPlacement.Center] = value; }
    public bool bannerViewRectangleTopLoaded { get => bannerLoaded[(int)BannerPlacement.RectangleTop]; set => bannerLoaded[(int)BannerPlacement.RectangleTop] = value; }
    public bool bannerViewRectangleBottomLoaded { get => bannerLoaded[(int)BannerPlacement.RectangleBottom]; set => bannerLoaded[(int)BannerPlacement.RectangleBottom] = value; }
    public bool bannerViewRectangleTopLeftLoaded { get => bannerLoaded[(int)BannerPlacement.RectangleTopLeft]; set => bannerLoaded[(int)BannerPlacement.RectangleTopLeft] = value; }
    public bool bannerViewRectangleTopRightLoaded { get => bannerLoaded[(int)BannerPlacement.RectangleTopRight]; set => bannerLoaded[(int)BannerPlacement.RectangleTopRight] = value; }
    public bool bannerViewRectangleBottomLeftLoaded { get => bannerLoaded[(int)BannerPlacement.RectangleBottomLeft]; set => bannerLoaded[(int)BannerPlacement.RectangleBottomLeft] = value; }
    public bool bannerViewRectangleBottomRightLoaded { get => bannerLoaded[(int)BannerPlacement.RectangleBottomRight]; set => bannerLoaded[(int)BannerPlacement.RectangleBottomRight] = value; }
    public bool bannerViewRectangleCenterLoaded { get => bannerLoaded[(int)BannerPlacement.RectangleCenter]; set => bannerLoaded[(int)BannerPlacement.RectangleCenter] = value; }
    /// <summary>
    /// A failed load also resets a flag that was true, so a view that loaded once and later reports
    /// a failure is replaced at the next show call.
    /// </summary>
    public bool bannerViewFullAdaptiveCentreLoaded { get => bannerLoaded[(int)BannerPlacement.FullAdaptiveCentre]; set => bannerLoaded[(int)BannerPlacement.FullAdaptiveCentre] = value; }
    public bool bannerViewFullAdaptiveTopLoaded { get => bannerLoaded[(int)BannerPlacement.FullAdaptiveTop]; set => bannerLoaded[(int)BannerPlacement.FullAdaptiveTop] = value; }
    public bool bannerViewFullAdaptiveBottomLoaded { get => bannerLoaded[(int)BannerPlacement.FullAdaptiveBottom]; set => bannerLoaded[(int)BannerPlacement.FullAdaptiveBottom] = value; }
    public bool bannerViewCustomWidthAdaptiveCentreLoaded { get => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveCentre]; set => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveCentre] = value; }
    public bool bannerViewCustomWidthAdaptiveTopLoaded { get => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveTop]; set => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveTop] = value; }
    public bool bannerViewCustomWidthAdaptiveTopLeftLoaded { get => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveTopLeft]; set => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveTopLeft] = value; }
    public bool bannerViewCustomWidthAdaptiveTopRightLoaded { get => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveTopRight]; set => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveTopRight] = value; }
    public bool bannerViewCustomWidthAdaptiveBottomLoaded { get => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveBottom]; set => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveBottom] = value; }
    public bool bannerViewCustomWidthAdaptiveBottomLeftLoaded { get => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveBottomLeft]; set => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveBottomLeft] = value; }
    public bool bannerViewCustomWidthAdaptiveBottomRightLoaded { get => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveBottomRight]; set => bannerLoaded[(int)BannerPlacement.CustomWidthAdaptiveBottomRight] = value; }
    /// <summary>
    /// Hiding leaves this true, which lets a hidden banner return without a new request and without
    /// using up a turn of the unit id rotation.
    /// </summary>
    public bool bannerViewSmartTopLoaded { get => bannerLoaded[(int)BannerPlacement.SmartTop]; set => bannerLoaded[(int)BannerPlacement.SmartTop] = value; }
    public bool bannerViewSmartBottomLoaded { get => bannerLoaded[(int)BannerPlacement.SmartBottom]; set => bannerLoaded[(int)BannerPlacement.SmartBottom] = value; }

    // The showing flags: the banner is meant to be on screen.
    public bool bannerViewTopShowing { get => bannerShowing[(int)BannerPlacement.Top]; set => bannerShowing[(int)BannerPlacement.Top] = value; }
    /// <summary>
    /// Setting the flag does not show or hide anything by itself. It changes which banners the
    /// app-open pair acts on: a hidden view marked true would appear when the app-open ad ends.
    /// </summary>
    public bool bannerViewBottomShowing { get => bannerShowing[(int)BannerPlacement.Bottom]; set => bannerShowing[(int)BannerPlacement.Bottom] = value; }
    public bool bannerViewTopLeftShowing { get => bannerShowing[(int)BannerPlacement.TopLeft]; set => bannerShowing[(int)BannerPlacement.TopLeft] = value; }
    public bool bannerViewTopRightShowing { get => bannerShowing[(int)BannerPlacement.TopRight]; set => bannerShowing[(int)BannerPlacement.TopRight] = value; }
    public bool bannerViewBottomLeftShowing { get => bannerShowing[(int)BannerPlacement.BottomLeft]; set => bannerShowing[(int)BannerPlacement.BottomLeft] = value; }
    public bool bannerViewBottomRightShowing { get => bannerShowing[(int)BannerPlacement.BottomRight]; set => bannerShowing[(int)BannerPlacement.BottomRight] = value; }
    public bool bannerViewCenterShowing { get => bannerShowing[(int)BannerPlacement.Center]; set => bannerShowing[(int)BannerPlacement.Center] = value; }
    /// <summary>
    /// Stays false between the first show call and the load result, so it cannot tell a pending
    /// banner from one never asked for.
    /// </summary>
    public bool bannerViewRectangleTopShowing { get => bannerShowing[(int)BannerPlacement.RectangleTop]; set => bannerShowing[(int)BannerPlacement.RectangleTop] = value; }
    public bool bannerViewRectangleBottomShowing { get => bannerShowing[(int)BannerPlacement.RectangleBottom]; set => bannerShowing[(int)BannerPlacement.RectangleBottom] = value; }
    public bool bannerViewRectangleTopLeftShowing { get => bannerShowing[(int)BannerPlacement.RectangleTopLeft]; set => bannerShowing[(int)BannerPlacement.RectangleTopLeft] = value; }
    public bool bannerViewRectangleTopRightShowing { get => bannerShowing[(int)BannerPlacement.RectangleTopRight]; set => bannerShowing[(int)BannerPlacement.RectangleTopRight] = value; }
    public bool bannerViewRectangleBottomLeftShowing { get => bannerShowing[(int)BannerPlacement.RectangleBottomLeft]; set => bannerShowing[(int)BannerPlacement.RectangleBottomLeft] = value; }
    public bool bannerViewRectangleBottomRightShowing { get => bannerShowing[(int)BannerPlacement.RectangleBottomRight]; set => bannerShowing[(int)BannerPlacement.RectangleBottomRight] = value; }
    public bool bannerViewRectangleCenterShowing { get => bannerShowing[(int)BannerPlacement.RectangleCenter]; set => bannerShowing[(int)BannerPlacement.RectangleCenter] = value; }
    /// <summary>
    /// Still reads true while an app-open ad has the banner off the screen, so it is not a test of
    /// what the player sees at that moment.
    /// </summary>
    public bool bannerViewFullAdaptiveCentreShowing { get => bannerShowing[(int)BannerPlacement.FullAdaptiveCentre]; set => bannerShowing[(int)BannerPlacement.FullAdaptiveCentre] = value; }
    public bool bannerViewFullAdaptiveTopShowing { get => bannerShowing[(int)BannerPlacement.FullAdaptiveTop]; set => bannerShowing[(int)BannerPlacement.FullAdaptiveTop] = value; }
    public bool bannerViewFullAdaptiveBottomShowing { get => bannerShowing[(int)BannerPlacement.FullAdaptiveBottom]; set => bannerShowing[(int)BannerPlacement.FullAdaptiveBottom] = value; }
    public bool bannerViewCustomWidthAdaptiveCentreShowing { get => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveCentre]; set => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveCentre] = value; }
    public bool bannerViewCustomWidthAdaptiveTopShowing { get => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveTop]; set => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveTop] = value; }
    public bool bannerViewCustomWidthAdaptiveTopLeftShowing { get => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveTopLeft]; set => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveTopLeft] = value; }
    public bool bannerViewCustomWidthAdaptiveTopRightShowing { get => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveTopRight]; set => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveTopRight] = value; }
    public bool bannerViewCustomWidthAdaptiveBottomShowing { get => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveBottom]; set => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveBottom] = value; }
    public bool bannerViewCustomWidthAdaptiveBottomLeftShowing { get => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveBottomLeft]; set => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveBottomLeft] = value; }
    public bool bannerViewCustomWidthAdaptiveBottomRightShowing { get => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveBottomRight]; set => bannerShowing[(int)BannerPlacement.CustomWidthAdaptiveBottomRight] = value; }
    public bool bannerViewSmartTopShowing { get => bannerShowing[(int)BannerPlacement.SmartTop]; set => bannerShowing[(int)BannerPlacement.SmartTop] = value; }
    public bool bannerViewSmartBottomShowing { get => bannerShowing[(int)BannerPlacement.SmartBottom]; set => bannerShowing[(int)BannerPlacement.SmartBottom] = value; }

    // ---- show operations (the custom-width adaptive centre placement has none) ----

    public void showAdMobBannerTop() => ShowBanner(BannerPlacement.Top);
    /// <summary>
    /// Showing one placement does not hide another, not even one at the same position; a caller
    /// changing sizes has to hide the position first.
    /// </summary>
    public void showAdMobBannerBottom() => ShowBanner(BannerPlacement.Bottom);
    public void showAdMobBannerTopLeft() => ShowBanner(BannerPlacement.TopLeft);
    public void showAdMobBannerTopRight() => ShowBanner(BannerPlacement.TopRight);
    public void showAdMobBannerBottomLeft() => ShowBanner(BannerPlacement.BottomLeft);
    public void showAdMobBannerBottomRight() => ShowBanner(BannerPlacement.BottomRight);
    public void showAdMobBannerCenter() => ShowBanner(BannerPlacement.Center);
    /// <summary>
    /// Repeating a show call on a loaded banner only calls Show again and sets the flag; no new ad
    /// is requested.
    /// </summary>
    public void showAdMobRectangleBannerTop() => ShowBanner(BannerPlacement.RectangleTop);
    public void showAdMobRectangleBannerBottom() => ShowBanner(BannerPlacement.RectangleBottom);
    public void showAdMobRectangleBannerTopLeft() => ShowBanner(BannerPlacement.RectangleTopLeft);
    public void showAdMobRectangleBannerTopRight() => ShowBanner(BannerPlacement.RectangleTopRight);
    public void showAdMobRectangleBannerBottomLeft() => ShowBanner(BannerPlacement.RectangleBottomLeft);
    public void showAdMobRectangleBannerBottomRight() => ShowBanner(BannerPlacement.RectangleBottomRight);
    public void showAdMobRectangleBannerCenter() => ShowBanner(BannerPlacement.RectangleCenter);
    /// <summary>
    /// Names without a suffix use the full adaptive placements; those ending in CustomWidth use the
    /// custom-width adaptive ones, which also cover the corners.
    /// </summary>
    public void showAdmobAdpativeBannerCenter() => ShowBanner(BannerPlacement.FullAdaptiveCentre);
    public void showAdmobAdpativeBannerTop() => ShowBanner(BannerPlacement.FullAdaptiveTop);
    public void showAdmobAdpativeBannerBottom() => ShowBanner(BannerPlacement.FullAdaptiveBottom);
    public void showAdmobAdpativeBannerTopCustomWidth() => ShowBanner(BannerPlacement.CustomWidthAdaptiveTop);
    public void showAdmobAdpativeBannerTopLeftCustomWidth() => ShowBanner(BannerPlacement.CustomWidthAdaptiveTopLeft);
    public void showAdmobAdpativeBannerTopRightCustomWidth() => ShowBanner(BannerPlacement.CustomWidthAdaptiveTopRight);
    public void showAdmobAdpativeBannerBottomCustomWidth() => ShowBanner(BannerPlacement.CustomWidthAdaptiveBottom);
    public void showAdmobAdpativeBannerBottomLeftCustomWidth() => ShowBanner(BannerPlacement.CustomWidthAdaptiveBottomLeft);
    public void showAdmobAdpativeBannerBottomRightCustomWidth() => ShowBanner(BannerPlacement.CustomWidthAdaptiveBottomRight);
    public void showAdmobSmartBannerTop() => ShowBanner(BannerPlacement.SmartTop);
    public void showAdmobSmartBannerBottom() => ShowBanner(BannerPlacement.SmartBottom);

    // ---- hide operations, per screen position (not gated) ----

    public void hideAdmobTopBanner() => HideBannersAt(AdPosition.Top);
    /// <summary>
    /// One call hides the placements of every size at this position, so it can undo several show
    /// calls at once.
    /// </summary>
    public void hideAdmobBottomBanner() => HideBannersAt(AdPosition.Bottom);
    public void hideAdmobTopLeftBanner() => HideBannersAt(AdPosition.TopLeft);
    public void hideAdmobTopRightBanner() => HideBannersAt(AdPosition.TopRight);
    public void hideAdmobBottomLeftBanner() => HideBannersAt(AdPosition.BottomLeft);
    public void hideAdmobBottomRightBanner() => HideBannersAt(AdPosition.BottomRight);
    public void hideAdmobCenterBanner() => HideBannersAt(AdPosition.Center);

    /// <summary>
    /// Goes position by position rather than straight through the array, so a position absent from
    /// HideAllOrder would keep its banners on screen. A new position has to be added there too.
    /// </summary>
    public void hideAllAdmobBanners()
    {
        foreach (var position in BannerPlacements.HideAllOrder) HideBannersAt(position);
    }

    // ---- the work ----

    /// <summary>Requests the placement's banner the first time (or after a failure), else shows it again.</summary>
    void ShowBanner(BannerPlacement p)
    {
        // Must come before the request below: with the gate closed showAdmobBanner returns null,
        // and storing that would drop the held view without destroying it.
        if (IsGateClosed) return;
        int i = (int)p;
        // Not loaded covers three cases: never requested, failed, and still pending. In the
        // pending case a second show call destroys the waiting view and starts over with the next
        // unit id.
        if (!bannerLoaded[i])
        {
            // The load result must arrive after this assignment, because changeBannerBools looks
            // the view up in the array. The showing flag is not set here; it waits for that
            // result.
            bannerViews[i] = showAdmobBanner(bannerViews[i], BannerPlacements.SizeOf(BannerPlacements.SizeKind(p)), BannerPlacements.Position(p));
        }
        else if (bannerViews[i] is { } view)
        {
            view.Show();
            bannerShowing[i] = true;
        }
    }

    /// <summary>Replaces a view by a newly requested banner, taking the next unit id of the rotation.</summary>
    public BannerView? showAdmobBanner(BannerView? view, AdSize size, AdPosition position)
    {
        // Returns before the old view is touched, so a caller that stores the result should check
        // the gate first, as ShowBanner does.
        if (IsGateClosed) return null;
        // The old view is destroyed before its successor exists, so one placement does not leave
        // two banners behind. The caller must store the returned view in its place.
        view?.Destroy();
        string unit;
        // Test ads leave bannerInc where it is, so the rotation resumes at the same id when they
        // are switched off.
        if (ShowTestAds) unit = AdUnitCatalog.TestBanner;
        else
        {
            // The range test comes first so that an empty or shortened list is not indexed. With
            // no ids, 0 >= 0 picks the test unit. A blank entry also gets the test unit;
            // checkForAdIds fills only entry 0, so later blanks reach this point.
            int n = admobBannerIds.Count;
            if (bannerInc >= n) unit = AdUnitCatalog.TestBanner;
            else if (!string.IsNullOrEmpty(admobBannerIds[bannerInc])) unit = admobBannerIds[bannerInc];
            else unit = AdUnitCatalog.TestBanner;
            // The turn is used up even when the test unit stood in. With three ids the index goes
            // 0, 1, 2, then 3 wraps to 0; with none it goes to 1 and straight back to 0.
            bannerInc++;
            if (bannerInc >= n) bannerInc = 0;
        }
        // Size and position are fixed when the view is built, which is why each placement keeps a
        // view of its own.
        var banner = new BannerView(unit, size, position);
        banner.LoadAd(CreateAdRequest());
        ListenToAdEvents(banner);
        return banner;
    }

    /// <summary>
    /// The handlers capture the view, not a placement index, since showAdmobBanner is told only
    /// size and position. A late result from a replaced view therefore finds no entry and cannot
    /// alter its successor's flags. Call this once per view, as each call adds another pair of
    /// handlers.
    /// </summary>
    public void ListenToAdEvents(BannerView view)
    {
        view.OnBannerAdLoaded += () => changeBannerBools(view, true);
        // The error is dropped and no retry is scheduled; the next show call for the placement
        // makes the new request.
        view.OnBannerAdLoadFailed += _ => changeBannerBools(view, false);
    }

    /// <summary>
    /// Records a load result on the placement holding the view; a view no placement holds changes nothing. A
    /// banner hidden while its load was pending is loaded but not showing: it stays hidden until shown.
    /// </summary>
    public void changeBannerBools(BannerView view, bool state)
    {
        for (int i = 0; i < BannerPlacements.Count; i++)
        {
            // The search ends at the first match, so a view stored in two placements would update
            // only the lower-numbered one.
            if (bannerViews[i] != view) continue;
            bannerLoaded[i] = state;
            // If a hide call came while the load was pending, IsVisible is false here: loaded
            // becomes true and showing false, and the next show call brings the view up without a
            // request. A failure clears both flags.
            bannerShowing[i] = state && view.IsVisible;
            return;
        }
    }

    /// <summary>Hides every placement at a position, in placement order; loaded flags and views stay.</summary>
    void HideBannersAt(AdPosition position)
    {
        // Runs through the whole table without stopping at a match, because several sizes share a
        // position.
        for (int i = 0; i < BannerPlacements.Count; i++)
        {
            if (BannerPlacements.Position((BannerPlacement)i) != position) continue;
            // The view is null for placements never requested. Hiding a view that is still loading
            // matters too, since its visibility decides the showing flag when the result arrives.
            bannerViews[i]?.Hide();
            // Clearing the flag also keeps the banner down if it is hidden during an app-open ad,
            // as the restore skips it.
            bannerShowing[i] = false;
        }
    }

    /// <summary>Takes the showing banners off the screen while an app-open ad is up; their flags stay.</summary>
    public void HideBannersForAppOpenAd()
    {
        // ShowAdmobAppOpenAd calls this right after showing the ad. It differs from HideBannersAt
        // in leaving bannerShowing untouched, which is the only record of what to bring back.
        if (IsGateClosed) return;
        for (int i = 0; i < BannerPlacements.Count; i++)
            if (bannerViews[i] is { } view && bannerShowing[i]) view.Hide();
    }

    /// <summary>Brings back exactly the banners that were up before the app-open ad.</summary>
    public void ShowBannersForAppOpenAd()
    {
        // Runs when the app-open ad closes and also when it fails to show, so the banners return
        // in both cases.
        if (IsGateClosed) return;
        // The flags are read now, not copied when the ad opened, so show and hide calls made in
        // between count. If Top and Bottom were up and Bottom was hidden during the ad, only Top
        // returns.
        for (int i = 0; i < BannerPlacements.Count; i++)
            if (bannerViews[i] is { } view && bannerShowing[i]) view.Show();
    }
}
