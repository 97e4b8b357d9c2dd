using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>A perspective view. Cameras draw in depth order; the culling mask picks the layers each one sees.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera a candidate for <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public float Depth { get; set; }
    public int CullingMask { get; set; } = -1;
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = Color.Black;
    /// <summary>Normalised viewport (0..1), origin top-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    public static Camera? Main
    {
        get
        {
            var reg = RenderRegistry.Of(World.Current);
            Camera? best = null;
            foreach (var c in reg.Cameras)
                if (c.IsActiveAndEnabled && c.Tag == MainCameraTag && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    public static IReadOnlyList<Camera> All => RenderRegistry.Of(World.Current).Cameras;

    public override void Awake() => RenderRegistry.Of(World).Cameras.Add(this);
    public override void OnDestroy() => RenderRegistry.Of(World).Cameras.Remove(this);

    public float Aspect
    {
        get
        {
            var p = World.Platform;
            float w = p.ScreenWidth * Viewport.Width, h = p.ScreenHeight * Viewport.Height;
            return h <= 0 ? 1f : w / h;
        }
    }

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);

    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>Screen pixel (origin top-left) to a world ray.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var p = World.Platform;
        float nx = (screen.X / Math.Max(1, p.ScreenWidth) - Viewport.X) / Viewport.Width * 2f - 1f;
        float ny = 1f - (screen.Y / Math.Max(1, p.ScreenHeight) - Viewport.Y) / Viewport.Height * 2f;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = Vector3.Normalize(new Vector3(nx * tan * Aspect, ny * tan, -1f));
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }

    /// <summary>Screen pixel plus depth (metres in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (o, d) = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(d, Transform.Forward);
        return o + d * (cos > 1e-6f ? screen.Z / cos : screen.Z);
    }

    /// <summary>World point to screen pixels (origin top-left) and depth; depth ≤ 0 is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = World.Platform;
        var view = Vector3.Transform(world, ViewMatrix);
        float depth = -view.Z;
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        float sx = ((nx + 1f) * 0.5f * Viewport.Width + Viewport.X) * p.ScreenWidth;
        float sy = ((1f - ny) * 0.5f * Viewport.Height + Viewport.Y) * p.ScreenHeight;
        return new Vector3(sx, sy, depth);
    }
}
