using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>Immediate 3D drawing inside a camera pass, for effects that change every frame.</summary>
public interface IDraw3D
{
    Camera Camera { get; }
    void Line(Vector3 a, Vector3 b, Color color);
    /// <summary>A camera-facing quad of the given size (particles, flashes).</summary>
    void Billboard(Vector3 center, float size, Color color, Texture2D? texture = null, bool additive = false);
    /// <summary>A thick line as a camera-facing strip (tracers).</summary>
    void Beam(Vector3 a, Vector3 b, float width, Color color, bool additive = true);
    void Mesh(Mesh mesh, Material material, in Matrix4x4 localToWorld);
}
