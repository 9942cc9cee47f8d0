/*
 * Maps each banner placement to a size kind and a screen position, and each size kind to the SDK's
 * ad size. The enum's numeric value is the row index into a private table, so the enum and the
 * table must keep the same order and length. A caller goes from placement to kind with SizeKind,
 * then from kind to AdSize with SizeOf, and reads the anchor separately with Position. The class
 * holds no changing state, so its methods can be called in any order.
 */
using SirenCity.Platform.Ads;

namespace SirenCity.Game;

/// <summary>The 26 banner placements, in the order the manager declares their fields.</summary>
public enum BannerPlacement
{
    /// <summary>
    /// The members take the implicit values 0 to 25, which serve as table indexes. Inserting or
    /// moving a name shifts the ones after it, so the table rows must move with it.
    /// </summary>
    Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center,
    RectangleTop, RectangleBottom, RectangleTopLeft, RectangleTopRight, RectangleBottomLeft, RectangleBottomRight, RectangleCenter,
    FullAdaptiveCentre, FullAdaptiveTop, FullAdaptiveBottom,
    CustomWidthAdaptiveCentre, CustomWidthAdaptiveTop, CustomWidthAdaptiveTopLeft, CustomWidthAdaptiveTopRight,
    CustomWidthAdaptiveBottom, CustomWidthAdaptiveBottomLeft, CustomWidthAdaptiveBottomRight,
    SmartTop, SmartBottom,
}

/// <summary>The size kinds a placement can have.</summary>
public enum BannerSizeKind { Standard, Rectangle, FullAdaptive, CustomAdaptive, Smart }

/// <summary>Each placement's size kind and screen position: the one table every banner operation reads.</summary>
public static class BannerPlacements
{
    /// <summary>
    /// Written by hand, not derived: it has to equal both the number of enum members and the number
    /// of table rows.
    /// </summary>
    public const int Count = 26;
    /// <summary>The width of the custom-width adaptive banners.</summary>
    public const int CustomAdaptiveWidth = 500;

    /// <summary>
    /// Rows are matched to placements by order alone, and the compiler does not check the pairing.
    /// For example, CustomWidthAdaptiveTopLeft is 19, so it reads row 19, CustomAdaptive at
    /// TopLeft.
    /// </summary>
    static readonly (BannerSizeKind Size, AdPosition Position)[] Table =
    {
        (BannerSizeKind.Standard, AdPosition.Top),
        (BannerSizeKind.Standard, AdPosition.Bottom),
        (BannerSizeKind.Standard, AdPosition.TopLeft),
        (BannerSizeKind.Standard, AdPosition.TopRight),
        (BannerSizeKind.Standard, AdPosition.BottomLeft),
        (BannerSizeKind.Standard, AdPosition.BottomRight),
        (BannerSizeKind.Standard, AdPosition.Center),
        (BannerSizeKind.Rectangle, AdPosition.Top),
        (BannerSizeKind.Rectangle, AdPosition.Bottom),
        (BannerSizeKind.Rectangle, AdPosition.TopLeft),
        (BannerSizeKind.Rectangle, AdPosition.TopRight),
        (BannerSizeKind.Rectangle, AdPosition.BottomLeft),
        (BannerSizeKind.Rectangle, AdPosition.BottomRight),
        (BannerSizeKind.Rectangle, AdPosition.Center),
        (BannerSizeKind.FullAdaptive, AdPosition.Center),
        (BannerSizeKind.FullAdaptive, AdPosition.Top),
        (BannerSizeKind.FullAdaptive, AdPosition.Bottom),
        (BannerSizeKind.CustomAdaptive, AdPosition.Center),
        (BannerSizeKind.CustomAdaptive, AdPosition.Top),
        (BannerSizeKind.CustomAdaptive, AdPosition.TopLeft),
        (BannerSizeKind.CustomAdaptive, AdPosition.TopRight),
        (BannerSizeKind.CustomAdaptive, AdPosition.Bottom),
        (BannerSizeKind.CustomAdaptive, AdPosition.BottomLeft),
        (BannerSizeKind.CustomAdaptive, AdPosition.BottomRight),
        (BannerSizeKind.Smart, AdPosition.Top),
        (BannerSizeKind.Smart, AdPosition.Bottom),
    };

    /// <summary>The hide operations' positions, in the order hiding all runs them.</summary>
    public static readonly AdPosition[] HideAllOrder =
    {
        AdPosition.Top, AdPosition.Bottom, AdPosition.BottomLeft, AdPosition.BottomRight,
        AdPosition.Center, AdPosition.TopLeft, AdPosition.TopRight,
    };

    /// <summary>
    /// A value cast from outside 0 to 25 throws IndexOutOfRangeException here, as it does in
    /// Position.
    /// </summary>
    public static BannerSizeKind SizeKind(BannerPlacement p) => Table[(int)p].Size;

    /// <summary>
    /// A position does not identify one placement: Top, RectangleTop, FullAdaptiveTop,
    /// CustomWidthAdaptiveTop and SmartTop all give AdPosition.Top.
    /// </summary>
    public static AdPosition Position(BannerPlacement p) => Table[(int)p].Position;

    /// <summary>The SDK size of a kind, resolved when the banner is requested.</summary>
    public static AdSize SizeOf(BannerSizeKind kind) => kind switch
    {
        BannerSizeKind.Rectangle => AdSize.MediumRectangle,
        BannerSizeKind.FullAdaptive => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth),
        BannerSizeKind.CustomAdaptive => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(CustomAdaptiveWidth),
        BannerSizeKind.Smart => AdSize.SmartBanner,
        _ => AdSize.Banner,
    };
}
