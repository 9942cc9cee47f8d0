using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Markers;

/// <summary>The shapes a marker can show.</summary>
public enum MarkerIcon
{
    /// <summary>A car to reach or to catch.</summary>
    Car,
    /// <summary>A person to reach or to take down.</summary>
    Person,
    /// <summary>A place to go.</summary>
    Place,
}

/// <summary>
/// Marks its object on screen: an icon over it with its distance from the player in metres, or, when it is
/// out of sight, an icon on the nearest screen edge with an arrow towards it. Disable it to take the mark away.
/// </summary>
public sealed class NavigationMarker : Behaviour
{
    static List<NavigationMarker> shown = new();

    public MarkerIcon Icon { get; set; }

    public Rgba Color { get; set; } = new(1f, 0.80f, 0.10f);

    /// <summary>A short name over the icon ("Getaway car"); empty shows none.</summary>
    public string Label { get; set; } = "";

    /// <summary>How far above the object's origin the icon floats, in metres.</summary>
    public float Height { get; set; } = 2.2f;

    /// <summary>Enabled markers on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<NavigationMarker> Shown => shown;

    protected internal override void OnEnable() { if (!shown.Contains(this)) shown.Add(this); }
    protected internal override void OnDisable() => shown.Remove(this);

    internal static void ResetClassState() => shown = new();
}
