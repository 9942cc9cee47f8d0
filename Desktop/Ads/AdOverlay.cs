namespace SirenCity.Desktop.Ads;

/// <summary>Draws the ad network's creatives over everything else.</summary>
public sealed class AdOverlay : IHostLayer
{
    public void Draw(int width, int height) { }
    public void Dispose() { }
}
