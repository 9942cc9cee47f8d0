using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Rendering;

/// <summary>The sun: a direction the light travels in, its colour and strength, and the ambient fill.</summary>
public sealed class DirectionalLight : Behaviour
{
    Vector3 direction = Vector3.Normalize(new Vector3(0.45f, -1f, 0.3f));

    /// <summary>The way the light travels (pointing down from the sun), normalised on set.</summary>
    public Vector3 Direction
    {
        get => direction;
        set => direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : direction;
    }

    public Rgba Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 0.75f;
    /// <summary>Light that reaches every face, the sky's share.</summary>
    public Rgba Ambient { get; set; } = new(0.50f, 0.53f, 0.58f);

    /// <summary>The first enabled light, or null (the host then uses the same defaults as a new light).</summary>
    public static DirectionalLight? Main => RenderRegistry.Lights.Count > 0 ? RenderRegistry.Lights[0] : null;

    protected internal override void OnEnable() => RenderRegistry.AddLight(this);
    protected internal override void OnDisable() => RenderRegistry.RemoveLight(this);
}
