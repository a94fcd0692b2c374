namespace Jamlot.Engine.Physics;

/// <summary>Layer bit masks for queries: bit n selects layer n.</summary>
public static class LayerMask
{
    public const int All = -1;

    public const int None = 0;

    // Fixed-count forms first: a params call can build its span on the heap in unoptimised builds.
    public static int Of(int layer) => Bit(layer);

    public static int Of(int a, int b) => Bit(a) | Bit(b);

    public static int Of(int a, int b, int c) => Bit(a) | Bit(b) | Bit(c);

    /// <summary>The mask of the given layers, each in [0, 31].</summary>
    public static int Of(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
            mask |= Bit(layer);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;

    private static int Bit(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        return 1 << layer;
    }
}
