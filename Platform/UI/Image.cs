namespace SirenCity.Platform.UI;

public enum FillOrigin { Left, Right }

/// <summary>A coloured shape or picture filling its rect; FillAmount below 1 shows only part of it (progress bars).</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Image() { RaycastTarget = true; }

    /// <summary>Null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>0..1 of the width shown, from FillOrigin.</summary>
    public float FillAmount { get => fill; set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    public FillOrigin FillOrigin { get; set; }

    /// <summary>A picture keeps its proportions, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    public SpriteShape Shape => Sprite?.Shape ?? SpriteShape.Solid;

    /// <summary>The part of a rect this image covers once FillAmount is applied.</summary>
    public UiRect FilledPart(UiRect r)
    {
        if (fill >= 1f) return r;
        float w = r.Width * fill;
        return FillOrigin == FillOrigin.Left ? r with { Width = w } : new UiRect(r.Right - w, r.Y, w, r.Height);
    }
}
