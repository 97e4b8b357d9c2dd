using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Props;

/// <summary>
/// A soft dark disc on the ground under a character. Each figure carries only a marker object where its disc
/// lies; <see cref="BlobShadows"/> draws every disc of the world in one blended mesh, so a crowd's shadows cost
/// one draw and ground the figures where real shadows would cost a pass.
/// </summary>
public static class BlobShadow
{
    public const string ObjectName = "Blob Shadow";
    private const int Size = 32;
    /// <summary>Lifted a little off the ground so it does not fight the floor for depth.</summary>
    private const float Lift = 0.03f;
    /// <summary>How dark the middle of a disc is.</summary>
    private const float Darkness = 0.55f;
    private static readonly object gate = new();
    private static Material? material;

    /// <summary>Puts a disc of the given radius under parent; it shows while the marker is active.</summary>
    public static SceneObject Add(Transform parent, float radius)
    {
        var o = new SceneObject(parent.World, ObjectName, parent) { Layer = Layers.IgnoreRaycast };
        o.Transform.LocalPosition = new Vector3(0f, Lift, 0f);
        o.Transform.LocalScale = new Vector3(radius * 2f, 1f, radius * 2f);
        BlobShadows.Of(parent.World).Track(o.Transform);
        return o;
    }

    /// <summary>Unlit black, the disc's falloff in the texture's alpha: light would not show on it anyway.</summary>
    public static Material Material()
    {
        lock (gate)
        {
            if (material != null) return material;
            var t = new Texture2D(Size, Size, "blob shadow");
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                    float k = Math.Clamp(1f - MathF.Sqrt(u * u + v * v), 0f, 1f);
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, k * k * (3f - 2f * k)));
                }
            t.Apply();
            return material = new Material(MaterialKind.Unlit, new Color(0f, 0f, 0f, Darkness), t) { Name = "blob shadow" };
        }
    }
}
