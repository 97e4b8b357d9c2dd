/*
 * Keeps GPU copies of engine meshes and textures in step with their CPU data. Mesh and Texture
 * look up the record in the object's BackendData, create it on first use, and upload when its
 * Version differs from the object's. The two lists hold the same records, which refer to their
 * owners only weakly, so being listed here does not keep a mesh or texture alive. Sweep uses that
 * to find records whose owner is gone. Every path that uploads or frees makes GL calls, so it
 * needs the context current, Dispose included.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Holdout.Engine.Rendering;
using Raylib_cs;
using Mesh = Holdout.Engine.Rendering.Mesh;
using Texture2D = Holdout.Engine.Rendering.Texture2D;

namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// Uploads meshes and textures on first use and again when their Version changes. GL objects are freed on the
/// render thread: a periodic sweep releases those whose mesh or texture the GC has collected, Dispose the rest.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>position 3f, normal 3f, uv 2f, colour 4 bytes.</summary>
    private const int VertexStride = 36;
    /// <summary>
    /// First of four consecutive attribute slots, 10 to 13, each holding one four-float row of an
    /// instance's matrix.
    /// </summary>
    public const uint InstanceAttribute = 10;

    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuTexture> textures = new();
    /// <summary>
    /// Shared staging buffer for interleaving vertices. It only grows, so repeated uploads don't
    /// allocate each time.
    /// </summary>
    private byte[] scratch = new byte[64 * 1024];
    private int framesSinceSweep;

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    /// <summary>
    /// Returns the record with its buffers up to date. A new record starts at version -1, which
    /// differs from any ordinary version number and so forces the first upload.
    /// </summary>
    public GpuMesh Mesh(Mesh mesh)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendData = gpu;
            meshes.Add(gpu);
        }
        if (gpu.Version != mesh.Version) Upload(mesh, gpu);
        return gpu;
    }

    /// <summary>
    /// Rebuilds the buffers from nothing, even for a small change, because the vertex and index
    /// counts may differ. Normals and UVs, and Colors when present, must have an entry for each
    /// vertex or the indexing throws.
    /// </summary>
    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        Release(gpu);
        int n = mesh.Vertices.Length;
        int bytes = n * VertexStride;
        // At least doubles when too small: 2000 vertices need 72000 bytes, so the first 65536
        // become 131072.
        if (scratch.Length < bytes) scratch = new byte[Math.Max(bytes, scratch.Length * 2)];
        var colors = mesh.Colors;
        fixed (byte* dst = scratch)
        {
            for (int i = 0; i < n; i++)
            {
                float* f = (float*)(dst + i * VertexStride);
                var p = mesh.Vertices[i];
                var nn = mesh.Normals[i];
                var uv = mesh.UVs[i];
                f[0] = p.X; f[1] = p.Y; f[2] = p.Z;
                f[3] = nn.X; f[4] = nn.Y; f[5] = nn.Z;
                f[6] = uv.X; f[7] = uv.Y;
                // Eight floats fill bytes 0 to 31, so the colour starts at byte 32 and ends the
                // 36-byte vertex.
                byte* c = (byte*)(f + 8);
                if (colors != null)
                {
                    var col = colors[i];
                    c[0] = col.R8; c[1] = col.G8; c[2] = col.B8; c[3] = col.A8;
                }
                else c[0] = c[1] = c[2] = c[3] = 255;
            }
            gpu.Vao = Rlgl.LoadVertexArray();
            // The vertex array stays bound until all attributes and the index buffer are set,
            // since it is what records them.
            Rlgl.EnableVertexArray(gpu.Vao);
            gpu.Vbo = Rlgl.LoadVertexBuffer(dst, bytes, false);
        }
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, VertexStride, 0);
        Rlgl.EnableVertexAttribute(0);
        // Slots don't follow the byte order: normals sit at byte 12 but use slot 2, while UVs sit
        // at byte 24 and use slot 1.
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, VertexStride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, VertexStride, 24);
        Rlgl.EnableVertexAttribute(1);
        // Normalised, so the shader sees each colour byte 0 to 255 as 0 to 1.
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, VertexStride, 32);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* idx = mesh.Indices)
            gpu.Ebo = Rlgl.LoadVertexBufferElement(idx, mesh.Indices.Length * sizeof(ushort), false);
        // Unbound only now: the index buffer binding belongs to the vertex array and had to be
        // made while it was bound.
        Rlgl.DisableVertexArray();
        gpu.IndexCount = mesh.Indices.Length;
        gpu.Version = mesh.Version;
        // The new vertex array has no instance attributes enabled, so BindInstances must set them
        // up again.
        gpu.InstancingReady = false;
    }

    /// <summary>Points the mesh's instance-matrix attributes at a byte offset of the shared instance buffer.</summary>
    public static void BindInstances(GpuMesh gpu, uint instanceBuffer, int byteOffset)
    {
        // Attribute pointers capture the buffer bound at this moment and are stored in the bound
        // vertex array, so the caller must have bound gpu's own first.
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint i = 0; i < 4; i++)
        {
            // A matrix is 64 bytes, four rows of 16. With byteOffset 128 (the third matrix) the
            // rows start at 128, 144, 160 and 176.
            Rlgl.SetVertexAttribute(InstanceAttribute + i, 4, Rlgl.FLOAT, false, 64, byteOffset + (int)i * 16);
            if (!gpu.InstancingReady)
            {
                Rlgl.EnableVertexAttribute(InstanceAttribute + i);
                // A divisor of 1 steps the attribute once per instance instead of once per vertex.
                Rlgl.SetVertexAttributeDivisor(InstanceAttribute + i, 1);
            }
        }
        gpu.InstancingReady = true;
    }

    public Raylib_cs.Texture2D Texture(Texture2D texture)
    {
        if (texture.BackendData is not GpuTexture gpu)
        {
            gpu = new GpuTexture(texture);
            texture.BackendData = gpu;
            textures.Add(gpu);
        }
        if (gpu.Version != texture.Version) Upload(texture, gpu);
        return gpu.Texture;
    }

    /// <summary>
    /// A null texture gives rlgl's default white one, so untextured surfaces can use the same
    /// shader path.
    /// </summary>
    public uint TextureId(Texture2D? texture) => texture == null ? Rlgl.GetTextureIdDefault() : Texture(texture).Id;

    /// <summary>
    /// Minification by quality: LOW samples the full-size image (cheapest, shimmers far off), MID the nearest
    /// mip level, HIGH blends two. Mip levels are always built, so a change of quality only re-filters.
    /// </summary>
    public QualityLevel FilterQuality { get; private set; } = QualityLevel.Mid;

    /// <summary>
    /// Re-filters the textures already uploaded; later uploads read FilterQuality for themselves.
    /// Textures whose owner has been collected are skipped and left to Sweep.
    /// </summary>
    public void SetFilterQuality(QualityLevel quality)
    {
        if (quality == FilterQuality) return;
        FilterQuality = quality;
        foreach (var t in textures)
            if (t.Texture.Id != 0 && t.Owner.TryGetTarget(out var owner))
                Rlgl.TextureParameters(t.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, MinFilter(owner, t));
    }

    /// <summary>
    /// Point filtering wins over quality. A texture with a single level gets plain linear, because
    /// a mipmap filter needs the smaller levels to exist.
    /// </summary>
    private int MinFilter(Texture2D texture, GpuTexture gpu)
    {
        if (texture.PointFilter) return Rlgl.TEXTURE_FILTER_NEAREST;
        if (gpu.Texture.Mipmaps <= 1) return Rlgl.TEXTURE_FILTER_LINEAR;
        return FilterQuality switch
        {
            QualityLevel.Low => Rlgl.TEXTURE_FILTER_LINEAR,
            QualityLevel.Mid => Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST,
            _ => Rlgl.TEXTURE_FILTER_MIP_LINEAR,
        };
    }

    private void Upload(Texture2D texture, GpuTexture gpu)
    {
        // An unchanged size lets the pixels be replaced in place, keeping the GL id. Otherwise the
        // old texture is freed and a new one made.
        bool sameSize = gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height;
        if (!sameSize)
        {
            if (gpu.Texture.Id != 0) Rlgl.UnloadTexture(gpu.Texture.Id);
            fixed (byte* px = texture.Pixels)
                gpu.Texture = new Raylib_cs.Texture2D
                {
                    Id = Rlgl.LoadTexture(px, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
        }
        else
        {
            fixed (byte* px = texture.Pixels)
                Rlgl.UpdateTexture(gpu.Texture.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, px);
        }
        uint id = gpu.Texture.Id;
        // Replacing the pixels touches only the full-size level, so the smaller ones are rebuilt
        // after each upload. This must come before MinFilter, which reads the level count.
        if (texture.Mipmaps && !texture.PointFilter)
        {
            int mips = 1;
            Rlgl.GenTextureMipmaps(id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &mips);
            gpu.Texture.Mipmaps = mips;
        }
        bool point = texture.PointFilter;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, MinFilter(texture, gpu));
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
        gpu.Version = texture.Version;
    }

    /// <summary>Frees GL objects of collected meshes and textures now and then (called once a frame).</summary>
    public void Sweep()
    {
        // Works on every 300th call; the others only count.
        if (++framesSinceSweep < 300) return;
        framesSinceSweep = 0;
        // Walking backwards makes the swap removal sound: the last record, moved into the gap, has
        // already been checked.
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].Owner.TryGetTarget(out _)) continue;
            Release(meshes[i]);
            meshes[i] = meshes[^1];
            meshes.RemoveAt(meshes.Count - 1);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Owner.TryGetTarget(out _)) continue;
            if (textures[i].Texture.Id != 0) Rlgl.UnloadTexture(textures[i].Texture.Id);
            textures[i] = textures[^1];
            textures.RemoveAt(textures.Count - 1);
        }
    }

    /// <summary>
    /// Zero ids mean nothing is held, so this is harmless on a new record or when repeated. Version
    /// -1 makes the next use upload again.
    /// </summary>
    private static void Release(GpuMesh gpu)
    {
        if (gpu.Vao != 0) Rlgl.UnloadVertexArray(gpu.Vao);
        if (gpu.Vbo != 0) Rlgl.UnloadVertexBuffer(gpu.Vbo);
        if (gpu.Ebo != 0) Rlgl.UnloadVertexBuffer(gpu.Ebo);
        gpu.Vao = gpu.Vbo = gpu.Ebo = 0;
        gpu.Version = -1;
    }

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            Release(m);
            // Clears the link only if it still points at this record, so one made by another
            // GpuResources survives.
            if (m.Owner.TryGetTarget(out var mesh) && mesh.BackendData == m) mesh.BackendData = null;
        }
        foreach (var t in textures)
        {
            if (t.Texture.Id != 0) Rlgl.UnloadTexture(t.Texture.Id);
            if (t.Owner.TryGetTarget(out var tex) && tex.BackendData == t) tex.BackendData = null;
        }
        meshes.Clear();
        textures.Clear();
    }
}
