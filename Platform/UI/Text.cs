using SirenCity.Platform.Engine;

namespace SirenCity.Platform.UI;

/// <summary>Where text sits in its rect.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>An outline or a drop shadow to keep text readable over the 3D view.</summary>
public enum TextEffect { None, Shadow, Outline }

/// <summary>A label drawn with the game's font, in reference pixels.</summary>
public sealed class Text : Graphic
{
    string value = "";

    /// <summary>The shown text; "\n" starts a new line.</summary>
    public string text { get => value; set => this.value = value ?? ""; }

    /// <summary>Height of the font in reference pixels.</summary>
    public float FontSize { get; set; } = 24;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Breaks lines at spaces (and after dashes) to stay inside the rect's width.</summary>
    public bool WordWrap { get; set; } = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;
    public TextEffect Effect { get; set; }
    public Rgba EffectColor { get; set; } = new(0, 0, 0, 0.75f);

    /// <summary>Horizontal placement: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalFactor => (int)Alignment % 3 * 0.5f;
    /// <summary>Vertical placement: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalFactor => (int)Alignment / 3 * 0.5f;
}
