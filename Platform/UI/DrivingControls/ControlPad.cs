using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.UI;

/// <summary>The on-screen controls that are held down: each one writes one flag of <see cref="TouchControls"/>.</summary>
public enum DrivingControl { Gas, Brake, Left, Right, Handbrake }

/// <summary>
/// One hold-down control on the driving canvas: a light rim catching the pointer, a dark glassy face, a glyph
/// and a caption. Held, the face lights up in the control's colour and sinks a little into the rim.
/// </summary>
public sealed class ControlPad
{
    const float Radius = 22f;
    const float Inset = 3f, PressedInset = 7f;

    static readonly Rgba RimNormal = new(1f, 1f, 1f, 0.30f);
    static readonly Rgba RimHover = new(1f, 1f, 1f, 0.48f);
    static readonly Rgba RimHeld = new(1f, 1f, 1f, 0.85f);
    // Dark enough that the captions read over a white car or a pale road.
    static readonly Rgba FaceNormal = new(0.06f, 0.08f, 0.12f, 0.78f);
    static readonly Rgba FaceHover = new(0.12f, 0.15f, 0.21f, 0.84f);
    static readonly Rgba InkNormal = new(1f, 1f, 1f, 0.92f);

    readonly Rgba accent;
    bool shownHeld, shownHover, looked;

    ControlPad(DrivingControl control, Image rim, Image face, Text icon, Text? caption, Rgba accent)
    {
        Control = control; Rim = rim; Face = face; Icon = icon; Caption = caption; this.accent = accent;
    }

    public DrivingControl Control { get; }
    /// <summary>The pad's own object: what the pointer hits, named for scripts and tests.</summary>
    public SceneObject Root => Rim.SceneObject;
    public RectTransform Rect => Root.GetComponentIncludingInactive<RectTransform>()!;
    public Image Rim { get; }
    public Image Face { get; }
    public Text Icon { get; }
    public Text? Caption { get; }
    /// <summary>Shown held (the pressed look is up).</summary>
    public bool LooksHeld => shownHeld;

    internal static ControlPad Create(UiParent parent, DrivingControl control, string name, AnchorPreset anchor, Vector2 position,
        Vector2 size, string glyph, string caption, Rgba accent, float glyphSize = 0)
    {
        var rim = UiBuilder.Panel(parent, name, anchor, position, size, RimNormal, Radius);
        rim.RaycastTarget = true;
        var face = UiBuilder.Panel(rim, "Face", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-2 * Inset, -2 * Inset), FaceNormal, Radius - Inset);
        face.RaycastTarget = false;

        // The glyph sits above the caption; a pad without a caption centres its glyph.
        bool captioned = caption.Length > 0;
        if (glyphSize <= 0) glyphSize = MathF.Round(MathF.Min(size.X, size.Y) * (captioned ? 0.36f : 0.46f));
        var icon = UiBuilder.Label(rim, "Icon", glyph, glyphSize, AnchorPreset.StretchAll,
            captioned ? new Vector2(0, -size.Y * 0.12f) : Vector2.Zero, captioned ? new Vector2(0, -size.Y * 0.24f) : Vector2.Zero,
            TextAnchor.MiddleCenter, InkNormal, bold: true);
        icon.WordWrap = false;
        icon.Effect = TextEffect.Shadow;
        Text? label = null;
        if (captioned)
        {
            float fs = caption.Length > 6 ? 15f : 20f;
            label = UiBuilder.Label(rim, "Text", caption, fs, AnchorPreset.StretchBottom, new Vector2(0, -size.Y * 0.1f),
                new Vector2(-8, fs * 1.4f), TextAnchor.MiddleCenter, InkNormal, bold: true);
            label.WordWrap = false;
            label.Effect = TextEffect.Shadow;
        }
        var pad = new ControlPad(control, rim, face, icon, label, accent);
        pad.SetLook(false, false);
        return pad;
    }

    /// <summary>Shows the pad held, hovered or at rest; touches the scene only when the look changes.</summary>
    internal void SetLook(bool held, bool hovered)
    {
        if (looked && held == shownHeld && hovered == shownHover) return;
        looked = true;
        shownHeld = held;
        shownHover = hovered;
        Rim.Color = held ? RimHeld : hovered ? RimHover : RimNormal;
        Face.Color = held ? accent : hovered ? FaceHover : FaceNormal;
        float inset = held ? PressedInset : Inset;
        Face.SceneObject.GetComponentIncludingInactive<RectTransform>()!.SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }
}
