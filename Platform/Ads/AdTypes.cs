namespace SirenCity.Platform.Ads;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>One ad request: extras (text to text) and keywords; the default request carries neither.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
    public List<string> Keywords { get; } = new();
}

/// <summary>Why a load or a show failed, as the network reports it.</summary>
public sealed class AdError
{
    public const string NetworkDomain = "com.sirencity.ads";
    /// <summary>The request itself was wrong (an unknown unit id, a unit of another format).</summary>
    public const int InvalidRequest = 1;
    /// <summary>The network had no ad to serve for this request.</summary>
    public const int NoFill = 3;
    /// <summary>The user has not allowed ads to be requested.</summary>
    public const int ConsentRequired = 10;
    /// <summary>A show that could not happen (already shown, destroyed, another ad on screen).</summary>
    public const int ShowFailed = 20;

    public AdError(int code, string message) { Code = code; Message = message; }

    public int Code { get; }
    public string Message { get; }
    public string Domain => NetworkDomain;

    public override string ToString() => $"{Message} (code {Code}, domain {Domain})";
}

/// <summary>What a rewarded ad pays once it has been watched to the end.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>The answer to initializing the network: each adapter and whether it is ready.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(IReadOnlyDictionary<string, bool> adapters) { Adapters = adapters; }
    public IReadOnlyDictionary<string, bool> Adapters { get; }
}

/// <summary>What an ad shows: the network's own creative, drawn by the host.</summary>
public sealed record AdCreative(string Headline, string Body, string CallToAction, Engine.Rgba Colour, Engine.Rgba Accent)
{
    /// <summary>Ads of the published test units say so on their label.</summary>
    public bool IsTest { get; init; }
}

/// <summary>
/// A banner size in density-independent pixels (a 720-pixel-high window has one pixel per unit). Full-width and
/// adaptive sizes are resolved against the screen when drawn, so they follow a resized window.
/// </summary>
public sealed class AdSize
{
    public enum Kind { Standard, MediumRectangle, AnchoredAdaptive, Smart }

    /// <summary>Stands for the full screen width in an adaptive size.</summary>
    public const int FullWidth = -1;

    AdSize(Kind kind, int width, int height) { SizeKind = kind; Width = width; Height = height; }

    public Kind SizeKind { get; }
    /// <summary>Width in units, or FullWidth.</summary>
    public int Width { get; }
    /// <summary>Height in units; 0 where the screen decides (adaptive, smart).</summary>
    public int Height { get; }

    public static readonly AdSize Banner = new(Kind.Standard, 320, 50);
    public static readonly AdSize MediumRectangle = new(Kind.MediumRectangle, 300, 250);
    public static readonly AdSize SmartBanner = new(Kind.Smart, FullWidth, 0);

    /// <summary>The anchored adaptive size at this width (or FullWidth) for the screen's current orientation.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        new(Kind.AnchoredAdaptive, width == FullWidth ? FullWidth : Math.Max(1, width), 0);

    /// <summary>Pixels per unit for a window: one per unit at 720 pixels high.</summary>
    public static float Density(int screenWidth, int screenHeight) => Math.Clamp(Math.Min(screenWidth / 1280f, screenHeight / 720f), 0.5f, 3f);

    /// <summary>The size in window pixels on a window of this size.</summary>
    public (float Width, float Height) PixelSize(int screenWidth, int screenHeight)
    {
        float d = Density(screenWidth, screenHeight);
        float screenUnitsW = screenWidth / d, screenUnitsH = screenHeight / d;
        float w = Width == FullWidth ? screenUnitsW : Math.Min(Width, screenUnitsW);
        float h = SizeKind switch
        {
            // An adaptive banner keeps a banner's proportions, within 50 to 90 units and a sixth of the screen.
            Kind.AnchoredAdaptive => Math.Clamp(MathF.Round(w / 6.4f), 50f, Math.Max(50f, Math.Min(90f, screenUnitsH / 6f))),
            Kind.Smart => screenUnitsH <= 400 ? 32 : screenUnitsH <= 720 ? 50 : 90,
            _ => Height,
        };
        return (w * d, h * d);
    }

    public override string ToString() => SizeKind switch
    {
        Kind.AnchoredAdaptive => $"adaptive {(Width == FullWidth ? "full width" : Width.ToString())}",
        Kind.Smart => "smart",
        _ => $"{Width}x{Height}",
    };
}
