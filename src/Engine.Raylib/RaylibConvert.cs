using System.Numerics;
using Holdout.Engine.Core;
using RlColor = Raylib_cs.Color;

namespace Holdout.Engine.RaylibBackend;

/// <summary>Our types to Raylib's, at the backend boundary only.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Raylib_cs.Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// An OpenGL projection (clip depth -w..w) in System.Numerics' row-vector form. System.Numerics builds
    /// 0..w depth, which would waste half of GL's depth range and let geometry just before the near plane through.
    /// </summary>
    public static Matrix4x4 GlPerspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathUtil.Deg2Rad * 0.5f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }
}
