namespace SirenCity.Desktop.UI;

/// <summary>
/// The navigation aids between the 3D view and the canvases: the markers over the targets, then the minimap
/// in its corner. Panels of the canvases (pause, win) are drawn over both.
/// </summary>
public sealed class NavigationOverlay : IHostLayer
{
    readonly FontCache fonts;
    readonly MarkerPainter markers;
    readonly MinimapPainter minimap = new();
    int frame;

    public NavigationOverlay(string fontPath)
    {
        fonts = new FontCache(fontPath);
        markers = new MarkerPainter(fonts);
    }

    public void Draw(int width, int height)
    {
        frame++;
        if (width <= 0 || height <= 0) return;
        markers.Draw(width, height, frame);
        minimap.Draw(width, height);
    }

    public void Dispose() => fonts.Dispose();
}
