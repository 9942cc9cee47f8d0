namespace SirenCity.Platform.Engine;

/// <summary>
/// Random numbers for the game. The shared source belongs to the active scene and starts from that scene's
/// own seed every time the scene becomes active, so what one scene drew never shifts another's numbers. An AI
/// that needs randomness takes a source of its own with <see cref="For"/>, seeded from the scene and its own
/// place in it, so adding objects elsewhere never changes its choices.
/// </summary>
public static class GameRandom
{
    static Random rng = new(0);

    /// <summary>A uniform integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float Value => (float)rng.NextDouble();

    /// <summary>A uniform integer in [minInclusive, maxExclusive) from the given source; min when the range is empty.</summary>
    public static int Range(Random source, int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max] from the given source.</summary>
    public static float Range(Random source, float min, float max) => min + (float)source.NextDouble() * (max - min);

    /// <summary>Seeds the active scene's source (tests do, to replay a run).</summary>
    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>A new source for one component, seeded from the active scene's name, the object's path and the component's type.</summary>
    public static Random For(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        uint h = Hash(2166136261u, SceneManager.GetActiveScene().Name);
        h = Hash(h, "/");
        h = Hash(h, PathOf(component.OwnerOrNull));
        h = Hash(h, "#");
        h = Hash(h, component.GetType().Name);
        return new Random((int)h);
    }

    /// <summary>The seed a scene's shared source starts from: its name, hashed the same way on every machine.</summary>
    public static int SeedOf(string sceneName) => (int)Hash(2166136261u, sceneName);

    /// <summary>A scene became active: its shared source starts again from its own seed.</summary>
    internal static void BeginScene(string sceneName) => rng = new Random(SeedOf(sceneName));

    static string PathOf(SceneObject? o)
    {
        if (o == null) return "";
        var parent = o.Parent;
        return parent == null ? o.Name : PathOf(parent) + "/" + o.Name;
    }

    // FNV-1a over the text's characters: stable across runs and machines, unlike string.GetHashCode.
    static uint Hash(uint h, string? text)
    {
        if (text == null) return h;
        foreach (char c in text) { h ^= c; h *= 16777619u; }
        return h;
    }

    internal static void ResetClassState() => rng = new Random(0);
}
