using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Minimap;

/// <summary>The kinds of thing the minimap marks, each with its own clear shape.</summary>
public enum MinimapIcon
{
    /// <summary>The officer on foot: a pointed arrow.</summary>
    Officer,
    /// <summary>The player's own car: a car outline with its nose.</summary>
    OwnCar,
    /// <summary>A criminal or a fleeing car: a red diamond.</summary>
    Criminal,
    /// <summary>Where a mission waits: a flag.</summary>
    Mission,
    /// <summary>The police station: a shield.</summary>
    PoliceStation,
}

/// <summary>
/// An icon on the minimap where its object is. Disabling the component (or deactivating its object) takes it
/// off the map; the officer's and the car's are switched as control changes hands.
/// </summary>
public sealed class MinimapItem : Behaviour
{
    static List<MinimapItem> shown = new();

    MinimapIcon icon;
    Rgba? color;

    public MinimapIcon Icon { get => icon; set => icon = value; }

    /// <summary>The icon's colour; each kind has its own unless one is set.</summary>
    public Rgba Color { get => color ?? DefaultColor(icon); set => color = value; }

    /// <summary>Icon size in reference pixels.</summary>
    public float Size { get; set; } = 14f;

    /// <summary>Outside the map's view the icon waits on its edge, so the way to it is always shown.</summary>
    public bool StayOnEdge { get; set; }

    /// <summary>The officer's and the cars' icons point where their object faces.</summary>
    public bool ShowsHeading => icon is MinimapIcon.Officer or MinimapIcon.OwnCar;

    /// <summary>Enabled items on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<MinimapItem> Shown => shown;

    public static Rgba DefaultColor(MinimapIcon icon) => icon switch
    {
        MinimapIcon.Officer => new Rgba(0.25f, 0.62f, 1f),
        MinimapIcon.OwnCar => new Rgba(0.20f, 0.50f, 1f),
        MinimapIcon.Criminal => new Rgba(0.92f, 0.16f, 0.14f),
        MinimapIcon.Mission => new Rgba(1f, 0.80f, 0.10f),
        _ => new Rgba(0.95f, 0.95f, 1f),
    };

    protected internal override void OnEnable() { if (!shown.Contains(this)) shown.Add(this); }
    protected internal override void OnDisable() => shown.Remove(this);

    internal static void ResetClassState() => shown = new();
}
