namespace Holdout.Engine.Physics;

/// <summary>Layer masks are plain int bit masks: bit n set means layer n is searched.</summary>
public static class LayerMask
{
    public const int Default = 0;
    /// <summary>Objects on this layer are skipped by queries that use the default mask.</summary>
    public const int IgnoreRaycast = 2;

    public const int Everything = ~0;
    public const int Nothing = 0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public static int Of(int layer) => 1 << CheckLayer(layer);

    public static int GetMask(int layer) => Of(layer);
    public static int GetMask(int a, int b) => Of(a) | Of(b);
    public static int GetMask(int a, int b, int c) => Of(a) | Of(b) | Of(c);

    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= Of(l);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    private static int CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        return layer;
    }
}
