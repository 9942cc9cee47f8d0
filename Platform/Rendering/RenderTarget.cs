namespace SirenCity.Platform.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen (a minimap view). The host keeps the GPU texture;
/// the UI shows it by handing this object to an image.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, string name = "RenderTarget")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render target needs a size");
        Width = width; Height = height; Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float Aspect => (float)Width / Height;

    /// <summary>How many times the host has drawn into it (0 until the first picture exists).</summary>
    public int TimesDrawn { get; internal set; }

    /// <summary>The host reports a finished picture.</summary>
    public void ReportDrawn() => TimesDrawn++;

    public override string ToString() => $"{Name} {Width}x{Height}";
}
