using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.Characters;

/// <summary>
/// A bar over a character's head that shows the <see cref="Health"/> on its object: a dark back and a fill that
/// shrinks and turns from green to red as hits land. It turns to face the view on screen and goes when the
/// character dies.
/// </summary>
public sealed class HealthBar : Behaviour
{
    public const float Width = 0.9f, Thickness = 0.11f;

    static readonly Rgba Full = Rgba.FromHex("#3CC84B"), Empty = Rgba.FromHex("#D8342C");

    Health? health;
    SceneObject? root;
    MeshRenderer? fill;
    float shown = -1f;

    /// <summary>Height of the bar above the character's feet.</summary>
    public float Height { get; set; } = 2.15f;

    /// <summary>The share of health the bar shows now, 0 to 1.</summary>
    public float Fraction => health == null ? 0f : health.Current / health.MaxHealth;

    /// <summary>True while the bar is up (the character lives).</summary>
    public bool Shown => root is { ActiveSelf: true };

    protected internal override void Awake()
    {
        health = SceneObject.GetComponentIncludingInactive<Health>();
        root = new SceneObject("HealthBar", SceneObject);
        root.Transform.LocalPosition = new Vector3(0, Height, 0);
        MeshRenderer.Create("Back", root, Mesh.Box, new Material(Rgba.FromHex("#1A1A1A")) { Name = "HealthBarBack" },
            new Vector3(0, 0, 0.01f), localScale: new Vector3(Width + 0.06f, Thickness + 0.05f, 0.02f));
        fill = MeshRenderer.Create("Fill", root, Mesh.Box, new Material(Full, emissive: true) { Name = "HealthBarFill" },
            Vector3.Zero, localScale: new Vector3(Width, Thickness, 0.03f));
    }

    protected internal override void LateUpdate()
    {
        if (root == null || fill == null) return;
        bool alive = health != null && !health.IsDead;
        if (root.ActiveSelf != alive) root.SetActive(alive);
        if (!alive) return;
        // Turning to face the view and the fill are for the eye alone; the next drawn frame catches up.
        if (!Drawing.FramesDrawn) return;

        root.Transform.LocalPosition = new Vector3(0, Height, 0);
        if (Camera.Live is { } view)
        {
            var to = view.Transform.Position - root.Transform.Position;
            to.Y = 0;
            if (to.LengthSquared() > 1e-4f) root.Transform.Rotation = MathUtil.Yaw(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
        }

        float f = Math.Clamp(Fraction, 0f, 1f);
        if (f == shown) return;
        shown = f;
        // Shrinks towards its left end, so what is lost reads as the empty part of the back.
        fill.Transform.LocalScale = new Vector3(Width * f, Thickness, 0.03f);
        fill.Transform.LocalPosition = new Vector3(-Width * (1f - f) / 2f, 0, 0);
        fill.Material!.Color = new Rgba(Empty.R + (Full.R - Empty.R) * f, Empty.G + (Full.G - Empty.G) * f, Empty.B + (Full.B - Empty.B) * f);
    }
}
