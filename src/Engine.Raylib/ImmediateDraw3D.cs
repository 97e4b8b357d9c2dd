/*
 * Collects lines, billboards and beams during a camera pass and draws them together in Flush.
 * Begin must come first: it stores the camera's position and axes, which shape the quads, and
 * empties the previous pass's lists. Billboard and Beam build four corners and hand them to Push,
 * which files them as blended or additive. Mesh bypasses all this and goes straight to the render
 * queue. Flush leaves the lists as they are, so QuadCount stays readable until the next Begin.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Raylib_cs;
using Color = Holdout.Engine.Core.Color;
using Material = Holdout.Engine.Rendering.Material;
using Mesh = Holdout.Engine.Rendering.Mesh;
using Texture2D = Holdout.Engine.Rendering.Texture2D;

namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// The render hooks' drawing surface for one camera pass. Billboards and beams are queued and drawn after the
/// meshes through raylib's batch: blended ones back to front, then additive ones, never writing depth.
/// Meshes go into the camera's render queue with everything else.
/// </summary>
internal sealed class ImmediateDraw3D : IDraw3D
{
    private readonly GpuResources gpu;
    private readonly uint softTexture;
    private ImmediateQuad[] blended = new ImmediateQuad[256];
    /// <summary>
    /// Sort keys parallel to blended: the same index means the same quad, so both arrays grow and
    /// sort together.
    /// </summary>
    private float[] blendedKeys = new float[256];
    private int blendedCount;
    private ImmediateQuad[] additive = new ImmediateQuad[256];
    private int additiveCount;
    private readonly List<(Vector3 a, Vector3 b, Color c)> lines = new();
    private RenderQueue queue = null!;
    private Vector3 eye, right, up;

    public ImmediateDraw3D(GpuResources gpu, uint softTexture)
    {
        this.gpu = gpu;
        this.softTexture = softTexture;
    }

    public Camera Camera { get; private set; } = null!;
    public int QuadCount => blendedCount + additiveCount;

    public void Begin(Camera camera, RenderQueue renderQueue)
    {
        Camera = camera;
        queue = renderQueue;
        // Copied once per pass, so camera movement after Begin doesn't affect the quads of this
        // pass.
        eye = camera.Transform.Position;
        right = camera.Transform.Right;
        up = camera.Transform.Up;
        blendedCount = additiveCount = 0;
        lines.Clear();
    }

    public void Line(Vector3 a, Vector3 b, Color color) => lines.Add((a, b, color));

    /// <summary>
    /// Builds a square in the camera's right and up plane, with size as its full side. Without a
    /// texture it uses the soft one.
    /// </summary>
    public void Billboard(Vector3 center, float size, Color color, Texture2D? texture = null, bool additiveBlend = false)
    {
        var r = right * (size * 0.5f);
        var u = up * (size * 0.5f);
        var q = new ImmediateQuad
        {
            A = center - r - u, B = center + r - u, C = center + r + u, D = center - r + u,
            Color = color,
            TextureId = texture == null ? softTexture : gpu.TextureId(texture),
        };
        Push(q, center, additiveBlend);
    }

    public void Beam(Vector3 a, Vector3 b, float width, Color color, bool additiveBlend = true)
    {
        var mid = (a + b) * 0.5f;
        // Perpendicular to both the beam and the direction to the eye, so the ribbon turns about
        // its own axis to face the viewer.
        var side = Vector3.Cross(b - a, eye - mid);
        // The cross product vanishes when the ends coincide or the eye lies on the beam's line.
        // There is then no side to widen towards, and normalising would give NaN.
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side) * (width * 0.5f);
        var q = new ImmediateQuad { A = a - side, B = a + side, C = b + side, D = b - side, Color = color, TextureId = softTexture, Beam = true };
        Push(q, mid, additiveBlend);
    }

    public void Mesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => queue.Add(mesh, material, localToWorld);

    /// <summary>
    /// Additive quads get no sort key: sums come out the same in any order, while alpha blending
    /// depends on it.
    /// </summary>
    private void Push(in ImmediateQuad q, Vector3 center, bool add)
    {
        if (add)
        {
            if (additiveCount == additive.Length) Array.Resize(ref additive, additiveCount * 2);
            additive[additiveCount++] = q;
            return;
        }
        if (blendedCount == blended.Length)
        {
            Array.Resize(ref blended, blendedCount * 2);
            Array.Resize(ref blendedKeys, blendedCount * 2);
        }
        // Negated so that an ascending sort puts the farthest first: distances 2 and 5 give -4 and
        // -25, and -25 leads. Squared distances order the same way without a square root.
        blendedKeys[blendedCount] = -Vector3.DistanceSquared(center, eye);
        blended[blendedCount++] = q;
    }

    /// <summary>Draws everything queued, inside the camera's 3D mode (depth test on, depth writes off).</summary>
    public void Flush()
    {
        if (lines.Count == 0 && blendedCount == 0 && additiveCount == 0) return;
        // raylib draws batched vertices with the GL state in force at submission, so earlier work
        // must go out before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        // Quads and beams may wind either way as seen from the camera, so culling could drop them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var (a, b, c) in lines) Raylib.DrawLine3D(a, b, RaylibConvert.ToRl(c));
        if (blendedCount > 0)
        {
            // Limited to the filled part; the slots beyond it hold stale quads from earlier
            // passes.
            Array.Sort(blendedKeys, blended, 0, blendedCount);
            DrawQuads(blended, blendedCount);
        }
        if (additiveCount > 0)
        {
            // Sends the alpha-blended quads and lines before the mode changes; the call after
            // DrawQuads does the same for the additive ones.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
            DrawQuads(additive, additiveCount);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        // Must precede the restored state, or the last batch would be drawn with depth writes and
        // culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawQuads(ImmediateQuad[] quads, int count)
    {
        // Marks that no Begin is open yet, which also keeps an empty list from calling End.
        uint texture = uint.MaxValue;
        for (int i = 0; i < count; i++)
        {
            ref readonly var q = ref quads[i];
            // A new Begin is issued only when the texture changes, so runs of quads sharing one
            // stay in a single group. The given order is kept, since regrouping would undo the
            // depth sort.
            if (q.TextureId != texture)
            {
                if (texture != uint.MaxValue) Rlgl.End();
                texture = q.TextureId;
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            Rlgl.Color4ub(q.Color.R8, q.Color.G8, q.Color.B8, q.Color.A8);
            if (q.Beam)
            {
                // Texture u runs across the beam's width while v stays at the middle row, so both
                // long edges fade and the brightness holds along its length.
                Rlgl.TexCoord2f(0f, 0.5f); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
                Rlgl.TexCoord2f(1f, 0.5f); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
                Rlgl.TexCoord2f(1f, 0.5f); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
                Rlgl.TexCoord2f(0f, 0.5f); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            }
            else
            {
                // A is the lower left corner and D the upper left, so v runs from 1 at the bottom
                // to 0 at the top and the image stands upright.
                Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
                Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
                Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
                Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            }
        }
        if (texture != uint.MaxValue) Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
