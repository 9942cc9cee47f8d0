namespace SirenCity.StoreWriter;

/// <summary>
/// What the writer writes: write number i stores the value i under a key spread over a few thousand names,
/// so early writes add rows and later ones overwrite them. The tests use the same plan to know what to expect.
/// </summary>
public static class WritePlan
{
    public const int KeyCount = 4096;

    public static string KeyFor(long index) => $"slot '{(index * 7919) % KeyCount}'";

    public static int ValueFor(long index) => (int)index;
}
