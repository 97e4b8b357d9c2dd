/*
 * Keeps the smallest key at index 0 of two parallel arrays, where the children of slot i sit at 2i
 * + 1 and 2i + 2. Push and Pop move entries along one root-to-leaf path to keep every parent's key
 * no larger than its children's.
 */
namespace Holdout.Engine.Navigation;

/// <summary>A binary min-heap of (key, node) pairs; stale duplicates are skipped by the caller.</summary>
internal sealed class MinHeap
{
    private float[] keys;
    private int[] nodes;

    public MinHeap(int capacity)
    {
        keys = new float[Math.Max(16, capacity)];
        nodes = new int[keys.Length];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(float key, int node)
    {
        if (Count == keys.Length)
        {
            Array.Resize(ref keys, keys.Length * 2);
            Array.Resize(ref nodes, nodes.Length * 2);
        }
        int i = Count++;
        // Larger parents slide down into the hole, and the new pair is written once, where the
        // hole stops.
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (keys[p] <= key) break;
            keys[i] = keys[p];
            nodes[i] = nodes[p];
            i = p;
        }
        keys[i] = key;
        nodes[i] = node;
    }

    /// <summary>
    /// Needs Count above zero; callers test it first.
    /// </summary>
    public void Pop(out float key, out int node)
    {
        key = keys[0];
        node = nodes[0];
        int n = --Count;
        if (n == 0) return;
        float k = keys[n];
        int v = nodes[n];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= n) break;
            // Follow the smaller child, or the heap order would break.
            if (c + 1 < n && keys[c + 1] < keys[c]) c++;
            if (keys[c] >= k) break;
            keys[i] = keys[c];
            nodes[i] = nodes[c];
            i = c;
        }
        keys[i] = k;
        nodes[i] = v;
    }
}
