namespace SirenCity.Platform.Ads;

/// <summary>
/// One banner slot on the screen. It loads its ad from the network, shows itself once loaded, and can be
/// hidden, shown again and destroyed. Its events reach the game on the main thread in a later frame.
/// </summary>
public sealed class BannerView
{
    int loadSerial;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId ?? "";
        Size = size ?? AdSize.Banner;
        Position = position;
        AdNetwork.AddBanner(this);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>The last load brought an ad.</summary>
    public bool IsLoaded { get; private set; }
    /// <summary>
    /// Meant to be on screen (drawn once loaded). A new view is; a hide, even one made while the load is still
    /// pending, holds until the next show, so the load's answer never brings a hidden banner up.
    /// </summary>
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    /// <summary>What the banner shows once loaded.</summary>
    public AdCreative? Creative { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        int mine = ++loadSerial;
        AdNetwork.Request(AdFormat.Banner, AdUnitId, request, (creative, error) =>
        {
            // A destroyed view, or one that asked again since, hears nothing of this answer.
            if (IsDestroyed || mine != loadSerial) return;
            if (error != null || creative == null)
            {
                IsLoaded = false;
                OnBannerAdLoadFailed?.Invoke(error ?? new AdError(AdError.NoFill, "No fill"));
                return;
            }
            Creative = creative;
            IsLoaded = true; // a banner that was not hidden shows itself once loaded
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Show() { if (!IsDestroyed) IsVisible = true; }

    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        AdNetwork.RemoveBanner(this);
    }

    /// <summary>The banner's rectangle in window pixels: its size at its position.</summary>
    public (float X, float Y, float Width, float Height) ScreenRect(int screenWidth, int screenHeight)
    {
        var (w, h) = Size.PixelSize(screenWidth, screenHeight);
        float x = Position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0,
            AdPosition.TopRight or AdPosition.BottomRight => screenWidth - w,
            _ => (screenWidth - w) / 2f,
        };
        float y = Position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0,
            AdPosition.Center => (screenHeight - h) / 2f,
            _ => screenHeight - h,
        };
        return (x, y, w, h);
    }

    public override string ToString() => $"banner {AdUnitId} {Size} at {Position}";
}
