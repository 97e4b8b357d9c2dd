using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Animation;

/// <summary>
/// Blends weighted clip samples for the bones under one root and writes them back. Rotations blend by weighted
/// sum in one hemisphere then normalise; any weight short of 1 is filled with the bind pose.
/// </summary>
internal sealed class PoseBuffer
{
    private readonly Dictionary<string, int> index = new();
    private readonly Dictionary<AnimationClip, int[]> bindings = new();
    private Transform[] bones = Array.Empty<Transform>();
    private Quaternion[] bindRotation = Array.Empty<Quaternion>();
    private Vector3[] bindPosition = Array.Empty<Vector3>();

    // Layer being accumulated.
    private Quaternion[] layerRot = Array.Empty<Quaternion>();
    private Vector3[] layerPos = Array.Empty<Vector3>();
    private float[] layerRotW = Array.Empty<float>();
    private float[] layerPosW = Array.Empty<float>();

    // Result over all layers so far.
    private Quaternion[] outRot = Array.Empty<Quaternion>();
    private Vector3[] outPos = Array.Empty<Vector3>();
    private bool[] outHasRot = Array.Empty<bool>();
    private bool[] outHasPos = Array.Empty<bool>();

    // The bones a clip touched, in this layer and in the result: a rig's transforms are mostly its model's parts,
    // which no clip moves, so the per-frame passes walk these instead of every transform under the root.
    private int[] layerTouched = Array.Empty<int>();
    private int layerTouchedCount;
    private int[] outTouched = Array.Empty<int>();
    private int outTouchedCount;

    public int BoneCount => bones.Length;

    /// <summary>Collects every transform under the root by name (the root itself excluded) and notes its bind pose.</summary>
    public void Bind(Transform root)
    {
        index.Clear();
        bindings.Clear();
        var list = new List<Transform>();
        Collect(root, list, true);
        bones = list.ToArray();
        int n = bones.Length;
        bindRotation = new Quaternion[n];
        bindPosition = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            index.TryAdd(bones[i].Name, i);
            bindRotation[i] = bones[i].LocalRotation;
            bindPosition[i] = bones[i].LocalPosition;
        }
        layerRot = new Quaternion[n];
        layerPos = new Vector3[n];
        layerRotW = new float[n];
        layerPosW = new float[n];
        outRot = new Quaternion[n];
        outPos = new Vector3[n];
        outHasRot = new bool[n];
        outHasPos = new bool[n];
        layerTouched = new int[n];
        outTouched = new int[n];
        layerTouchedCount = outTouchedCount = 0;
    }

    private static void Collect(Transform t, List<Transform> into, bool isRoot)
    {
        if (!isRoot) into.Add(t);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], into, false);
    }

    public int IndexOf(string bone) => index.TryGetValue(bone, out int i) ? i : -1;

    /// <summary>Curve-to-bone map of a clip for this skeleton (-1 where the bone is missing), made once per clip.</summary>
    public int[] BindingOf(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var map) && map.Length == clip.Curves.Count) return map;
        map = new int[clip.Curves.Count];
        for (int i = 0; i < map.Length; i++) map[i] = IndexOf(clip.Curves[i].Bone);
        bindings[clip] = map;
        return map;
    }

    public void BeginFrame()
    {
        for (int i = 0; i < outTouchedCount; i++)
        {
            int b = outTouched[i];
            outHasRot[b] = false;
            outHasPos[b] = false;
        }
        outTouchedCount = 0;
    }

    public void BeginLayer()
    {
        for (int i = 0; i < layerTouchedCount; i++)
        {
            int b = layerTouched[i];
            layerRotW[b] = 0f;
            layerPosW[b] = 0f;
        }
        layerTouchedCount = 0;
    }

    /// <summary>Adds one clip sampled at a (wrapped) time; a root-motion clip keeps its root bone over the start point.</summary>
    public void AddClip(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var map = BindingOf(clip);
        var curves = clip.Curves;
        int root = clip.HasRootMotion ? clip.RootCurveIndex : -1;
        for (int c = 0; c < map.Length; c++)
        {
            int b = map[c];
            if (b < 0) continue;
            var curve = curves[c];
            if (layerRotW[b] == 0f && layerPosW[b] == 0f && (curve.HasRotation || curve.HasPosition)) layerTouched[layerTouchedCount++] = b;
            if (curve.HasRotation)
            {
                var q = curve.SampleRotation(time);
                if (layerRotW[b] == 0f) layerRot[b] = q * weight;
                else
                {
                    if (Quaternion.Dot(layerRot[b], q) < 0f) q = -q;
                    layerRot[b] += q * weight;
                }
                layerRotW[b] += weight;
            }
            if (curve.HasPosition)
            {
                var p = curve.SamplePosition(time);
                if (c == root)
                {
                    var start = curve.SamplePosition(0f);
                    p = new Vector3(start.X, p.Y, start.Z);
                }
                if (layerPosW[b] == 0f) layerPos[b] = p * weight;
                else layerPos[b] += p * weight;
                layerPosW[b] += weight;
            }
        }
    }

    /// <summary>Folds the layer into the result: the base layer fills short weights with the bind pose, later layers override by weight.</summary>
    public void EndLayer(float layerWeight, bool[]? mask)
    {
        if (layerWeight <= 0f) return;
        for (int i = 0; i < layerTouchedCount; i++)
        {
            int b = layerTouched[i];
            if (mask != null && !mask[b]) continue;
            if (!outHasRot[b] && !outHasPos[b]) outTouched[outTouchedCount++] = b;
            float w = layerRotW[b];
            if (w > 0f)
            {
                var q = layerRot[b];
                if (w < 1f)
                {
                    var bind = outHasRot[b] ? outRot[b] : bindRotation[b];
                    if (Quaternion.Dot(q, bind) < 0f) bind = -bind;
                    q += bind * (1f - w);
                }
                q = Quaternion.Normalize(q);
                if (outHasRot[b] && layerWeight < 1f) q = Quaternion.Slerp(outRot[b], q, layerWeight);
                outRot[b] = q;
                outHasRot[b] = true;
            }
            w = layerPosW[b];
            if (w > 0f)
            {
                var p = layerPos[b];
                if (w < 1f) p += (outHasPos[b] ? outPos[b] : bindPosition[b]) * (1f - w);
                else p /= w;
                if (outHasPos[b] && layerWeight < 1f) p = Vector3.Lerp(outPos[b], p, layerWeight);
                outPos[b] = p;
                outHasPos[b] = true;
            }
        }
    }

    /// <summary>Builds a per-bone mask from bone names (null: every bone).</summary>
    public bool[]? MaskOf(IReadOnlyCollection<string>? boneNames)
    {
        if (boneNames == null) return null;
        var mask = new bool[bones.Length];
        foreach (var name in boneNames)
        {
            int i = IndexOf(name);
            if (i >= 0) mask[i] = true;
        }
        return mask;
    }

    public void Write()
    {
        for (int i = 0; i < outTouchedCount; i++)
        {
            int b = outTouched[i];
            var t = bones[b];
            if (t.IsDestroyed) continue;
            if (outHasRot[b]) t.LocalRotation = outRot[b];
            if (outHasPos[b]) t.LocalPosition = outPos[b];
        }
    }
}
