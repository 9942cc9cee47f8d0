using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Rendering;

/// <summary>
/// How a surface looks: colour properties by name ("_Color" is the main one), a main texture and whether it
/// glows. An emissive material is drawn unlit at full colour (lamps, brake lights, lit windows); a texel with
/// alpha below 1 glows the same way, which is how a facade texture lights single windows.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    Rgba color = Rgba.White;
    Dictionary<string, Rgba>? otherColors;
    Texture? mainTexture;
    bool emissive;

    public Material() { }
    public Material(Rgba color, bool emissive = false) { this.color = color; this.emissive = emissive; }

    /// <summary>A copy with its own values (so one car's paint can change without the others).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        color = source.color;
        mainTexture = source.mainTexture;
        emissive = source.emissive;
        if (source.otherColors != null) otherColors = new Dictionary<string, Rgba>(source.otherColors, StringComparer.Ordinal);
    }

    public string Name { get; set; } = "Material";

    /// <summary>Bumped on every change, so drawers can tell when to look again.</summary>
    public int Version { get; private set; }

    public Rgba Color { get => color; set { if (color != value) { color = value; Version++; } } }

    public Texture? MainTexture { get => mainTexture; set { if (mainTexture != value) { mainTexture = value; Version++; } } }

    public bool Emissive { get => emissive; set { if (emissive != value) { emissive = value; Version++; } } }

    public void SetColor(string name, Rgba value)
    {
        if (name == ColorProperty) { Color = value; return; }
        otherColors ??= new Dictionary<string, Rgba>(StringComparer.Ordinal);
        if (otherColors.TryGetValue(name, out var old) && old == value) return;
        otherColors[name] = value;
        Version++;
    }

    /// <summary>The named colour; a property never set reads as transparent black, "_Color" as white.</summary>
    public Rgba GetColor(string name)
    {
        if (name == ColorProperty) return color;
        return otherColors != null && otherColors.TryGetValue(name, out var c) ? c : Rgba.Clear;
    }

    public bool HasProperty(string name) => name == ColorProperty || (otherColors?.ContainsKey(name) ?? false);

    public override string ToString() => $"{Name} {color}{(emissive ? " emissive" : "")}";
}
