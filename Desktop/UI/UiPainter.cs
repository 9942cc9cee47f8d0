namespace SirenCity.Desktop.UI;

/// <summary>Draws the enabled canvases over the 3D view.</summary>
public sealed class UiPainter : IHostLayer
{
    public UiPainter(string fontPath) { FontPath = fontPath; }
    public string FontPath { get; }
    public void Draw(int width, int height) { }
    public void Dispose() { }
}
