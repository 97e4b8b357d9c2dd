/*
 * Stands in for a real drawing surface, so that a test can read back in call order the lines,
 * beams and billboards a hook asked for.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

/// <summary>Keeps what a render hook draws.</summary>
internal sealed class RecordingDraw3D : IDraw3D
{
    public RecordingDraw3D(Camera camera) => Camera = camera;

    public Camera Camera { get; }
    public readonly List<(Vector3 center, float size, Color color, bool additive)> Billboards = new();
    public readonly List<(Vector3 a, Vector3 b, float width, Color color)> Beams = new();

    /// <summary>
    /// A line goes into the beam list with width 0, so a count of Beams includes lines.
    /// </summary>
    public void Line(Vector3 a, Vector3 b, Color color) => Beams.Add((a, b, 0, color));
    public void Billboard(Vector3 center, float size, Color color, Texture2D? texture = null, bool additive = false) => Billboards.Add((center, size, color, additive));
    public void Beam(Vector3 a, Vector3 b, float width, Color color, bool additive = true) => Beams.Add((a, b, width, color));
    /// <summary>
    /// Meshes leave no trace here.
    /// </summary>
    public void Mesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) { }
}
