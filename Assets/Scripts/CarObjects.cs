using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;

namespace SirenCity.Game;

/// <summary>The three kinds of part a car can be fitted with.</summary>
public enum PartKind { Spoiler, Wheels, Siren }

/// <summary>
/// A car's part variants (all hidden in the scene until fitted) and its body material. When its scene starts
/// it puts on the saved spoiler and siren of its vehicle; wheels and paint stay the scene's own.
/// </summary>
public class CarObjects : Behaviour
{
    public Material? BodyMaterial;
    public SceneObject[] Wheels = Array.Empty<SceneObject>();
    public SceneObject[] Sirens = Array.Empty<SceneObject>();
    public SceneObject[] Spoilers = Array.Empty<SceneObject>();
    /// <summary>The garage index whose saved parts this car wears; -1 means the selected vehicle.</summary>
    public int Vehicle = -1;
    /// <summary>The light bar the car is built with; a fitted siren takes its place.</summary>
    public SceneObject? StockSiren;

    public int VehicleIndex => Vehicle >= 0 ? Vehicle : Garage._index;

    protected override void Start()
    {
        int c = VehicleIndex;
        FitSaved(PartKind.Spoiler, c);
        FitSaved(PartKind.Siren, c);
    }

    void FitSaved(PartKind kind, int c)
    {
        int v = ProfileStore.GetInt(CurrentKey(kind, c));
        if (IsOwned(kind, v, c)) Show(kind, v);
    }

    public SceneObject[] Variants(PartKind kind) => kind switch
    {
        PartKind.Spoiler => Spoilers,
        PartKind.Wheels => Wheels,
        _ => Sirens,
    };

    /// <summary>Shows variant v of a kind (a number outside the list shows nothing); the others stay as they are.</summary>
    public void Show(PartKind kind, int v)
    {
        var list = Variants(kind);
        if ((uint)v >= (uint)list.Length || list[v] is not { IsAlive: true } part) return;
        part.SetActive(true);
        if (kind == PartKind.Siren && StockSiren is { IsAlive: true }) StockSiren.SetActive(false);
    }

    public void HideAll(PartKind kind)
    {
        foreach (var part in Variants(kind))
            if (part is { IsAlive: true }) part.SetActive(false);
    }

    // ---- the profile's keys for parts, the same for every reader ----

    /// <summary>The tab, key and log name of a kind.</summary>
    public static string KindName(PartKind kind) => kind switch
    {
        PartKind.Spoiler => "Spoiler",
        PartKind.Wheels => "Wheels",
        _ => "Siren",
    };

    /// <summary>The value that marks a variant owned: spoilers 1, wheels 2, sirens 3. Any other value is not owned.</summary>
    public static int OwnedValue(PartKind kind) => kind switch
    {
        PartKind.Spoiler => 1,
        PartKind.Wheels => 2,
        _ => 3,
    };

    /// <summary>The fitted variant of vehicle c: "0CurrentWheels".</summary>
    public static string CurrentKey(PartKind kind, int c) => $"{c}Current{KindName(kind)}";

    /// <summary>Ownership of variant v on vehicle c: "3LockedWheels0".</summary>
    public static string OwnedKey(PartKind kind, int v, int c) => $"{v}Locked{KindName(kind)}{c}";

    public static bool IsOwned(PartKind kind, int v, int c) => ProfileStore.GetInt(OwnedKey(kind, v, c)) == OwnedValue(kind);

    /// <summary>The price of variant v in coins: 100 more for each step up.</summary>
    public static int PriceOf(int v) => (v + 1) * 100;
}
