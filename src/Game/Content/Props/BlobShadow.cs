using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Props;

/// <summary>
/// A soft dark disc on the ground under a character: one shared quad and material, so it costs a single
/// blended quad per figure and grounds it where real shadows would cost a pass.
/// </summary>
public static class BlobShadow
{
    public const string ObjectName = "Blob Shadow";
    private const int Size = 32;
    /// <summary>Lifted a little off the ground so it does not fight the floor for depth.</summary>
    private const float Lift = 0.03f;
    private static readonly object gate = new();
    private static Mesh? quad;
    private static Material? material;

    public static MeshRenderer Add(Transform parent, float radius)
    {
        var o = new SceneObject(parent.World, ObjectName, parent) { Layer = Layers.IgnoreRaycast };
        o.Transform.LocalPosition = new Vector3(0f, Lift, 0f);
        o.Transform.LocalScale = new Vector3(radius * 2f, 1f, radius * 2f);
        Shared(out var mesh, out var mat);
        var r = MeshRenderer.Add(o, mesh, mat);
        r.CastShadows = false;
        return r;
    }

    private static void Shared(out Mesh mesh, out Material mat)
    {
        lock (gate)
        {
            quad ??= MeshBuilder.Plane(Vector2.One, 0f, "blob shadow");
            if (material == null)
            {
                var t = new Texture2D(Size, Size, "blob shadow");
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                        float k = Math.Clamp(1f - MathF.Sqrt(u * u + v * v), 0f, 1f);
                        t.SetPixel(x, y, new Color(0f, 0f, 0f, k * k * (3f - 2f * k) * 0.55f));
                    }
                t.Apply();
                material = new Material(MaterialKind.Transparent, Color.White, t) { Name = "blob shadow" };
            }
            mesh = quad;
            mat = material;
        }
    }
}
