/*
 * Keeps an ordered list of points and, when drawn, turns each neighbouring pair into one beam.
 * Attaching registers the component among the world's render hooks and removal takes it out again.
 * Draw reads the first point without checking the count, so it relies on Visible, which needs two
 * points, being true.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>A polyline drawn as camera-facing strips (laser sights, ropes, debug paths).</summary>
public sealed class LineRenderer : Component, IRenderHook
{
    private readonly List<Vector3> points = new();

    public bool Enabled { get; set; } = true;
    /// <summary>Points are world positions; otherwise they follow the object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool Additive { get; set; }

    public float Width { set { StartWidth = value; EndWidth = value; } }
    public Color Color { set { StartColor = value; EndColor = value; } }

    /// <summary>
    /// Shrinking drops points from the end; growing repeats the last point (zero if empty), so
    /// added segments have no length until SetPosition moves them.
    /// </summary>
    public int PositionCount
    {
        get => points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (points.Count > value) points.RemoveAt(points.Count - 1);
            while (points.Count < value) points.Add(points.Count > 0 ? points[^1] : Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int i) => points[i];
    public void SetPosition(int i, Vector3 p) => points[i] = p;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
    }

    public bool Visible => Enabled && points.Count >= 2 && !IsDestroyed && SceneObject.ActiveInHierarchy;
    public int Layer => SceneObject.Layer;

    internal override void OnAttached() => RenderRegistry.Of(World).Hooks.Add(this);
    internal override void OnRemoved() => RenderRegistry.Of(World).Hooks.Remove(this);

    public void Draw(IDraw3D draw)
    {
        var m = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        int segments = points.Count - 1;
        var a = Vector3.Transform(points[0], m);
        for (int i = 0; i < segments; i++)
        {
            var b = Vector3.Transform(points[i + 1], m);
            // Sampled at the segment's middle, since a beam takes one width and colour: four
            // segments give 0.125, 0.375, 0.625 and 0.875, never 0 or 1.
            float t = (i + 0.5f) / segments;
            draw.Beam(a, b, StartWidth + (EndWidth - StartWidth) * t, Color.Lerp(StartColor, EndColor, t), Additive);
            // Reusing the end as the next start transforms each point once and keeps strips
            // joined.
            a = b;
        }
    }
}
