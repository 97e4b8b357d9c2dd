namespace Holdout.Engine.Core;

/// <summary>One counter for every WorldStatic, whatever its type argument.</summary>
internal static class WorldStaticIds
{
    private static int last;
    public static int Next() => Interlocked.Increment(ref last);
}
