using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Raylib_cs;
using Camera = Holdout.Engine.Rendering.Camera;
using Color = Holdout.Engine.Core.Color;
using Material = Holdout.Engine.Rendering.Material;
using Mesh = Holdout.Engine.Rendering.Mesh;
using RenderBatch = Holdout.Engine.Rendering.RenderBatch;

namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// The 3D pass: every active camera by depth, each clearing as it asks, drawing its culled and sorted queue —
/// opaque runs of one mesh and material instanced, the rest one by one — then transparent meshes back to front,
/// then the render hooks' billboards and beams. Below HIGH quality the 3D view renders into a smaller target.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// With <see cref="HandOnEarly"/>, the queue goes to the rasteriser after this many draws: measured on llvmpipe,
    /// fewer flushes leave its threads idle longer while we submit, more cost a scene set-up each.
    /// </summary>
    private const int DrawsPerHandOver = 16;
    /// <summary>Runs shorter than this are cheaper drawn one by one than through the instance buffer.</summary>
    private const int InstancingThreshold = 3;
    private const int InstanceCapacity = 16384;
    private const int SkyBands = 12;

    private readonly GpuResources gpu;
    private readonly FontSet fonts;
    /// <summary>Compiled on first use: by instancing, the feature bits of <see cref="ShaderSources"/> and the point-light count.</summary>
    private readonly SceneShader?[] variants = new SceneShader?[2 * ShaderSources.FeatureCount * ShaderSources.PointSlots.Length];
    /// <summary>The most point lights the programs compiled ahead are ready for.</summary>
    private int preparedLights = -1;
    private int pass;
    private bool passFog;
    private Matrix4x4 passViewProj;
    private Vector3 passAmbient, passLightDir, passLightColor, passFogColor;
    private Vector4 passFogPlane;
    private Vector2 passFogRange;
    private readonly RenderQueue queue = new();
    private readonly ImmediateDraw3D immediate;
    private readonly List<Camera> cameras = new();
    private readonly Matrix4x4[] instanceData = new Matrix4x4[InstanceCapacity];
    private int[] batchInstanceOffset = new int[64];
    private readonly uint instanceBuffer;
    private int instanceCursor;
    private readonly Rendering.Texture2D softSpot;
    private readonly Rendering.Texture2D noise;
    private RenderTexture2D target;
    private SceneShader? active;
    private Shader skyShader;
    private Shader upscaleShader;

    private readonly Light?[] points = new Light?[ShaderSources.MaxPointLights];
    private readonly float[] pointDistance = new float[ShaderSources.MaxPointLights];
    private readonly Vector3[] framePointPos = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] framePointColor = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] framePointRange = new float[ShaderSources.MaxPointLights];
    private readonly Vector3[] pointPos = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] pointInvRange = new float[ShaderSources.MaxPointLights];
    private int pointCount;
    private readonly Vector3[] skyPoint = new Vector3[(SkyBands + 1) * 3];
    private readonly Color[] skyColor = new Color[(SkyBands + 1) * 3];
    private readonly bool[] skyAbove = new bool[(SkyBands + 1) * 3];

    public SceneRenderer(GpuResources gpu, FontSet fonts)
    {
        this.gpu = gpu;
        this.fonts = fonts;
        PrepareVariants(0);
        instanceBuffer = Rlgl.LoadVertexBuffer(null, InstanceCapacity * sizeof(Matrix4x4), true);
        softSpot = BuiltinTextures.SoftSpot();
        noise = BuiltinTextures.Noise();
        immediate = new ImmediateDraw3D(gpu, gpu.TextureId(softSpot));
        skyShader = Raylib.LoadShaderFromMemory(ShaderSources.BatchVertex, ShaderSources.SkyFragment);
        upscaleShader = Raylib.LoadShaderFromMemory(ShaderSources.BatchVertex, ShaderSources.UpscaleFragment);
    }

    public RenderStats Stats { get; } = new();

    /// <summary>
    /// A software rasteriser draws nothing until its queue is flushed, and the frame's own flush comes only at the
    /// upscale or the swap: until then its threads sit idle while we submit. Handing the queue over every few draws
    /// lets them draw the first meshes while we send the rest. Only for a rasteriser on the CPU, with Mesa's GL.
    /// </summary>
    public bool HandOnEarly { get; init; }
    private int drawsQueued;

    private void HandOver()
    {
        if (!HandOnEarly) return;
        GlQueue.Flush();
        drawsQueued = 0;
    }

    private void CountDraw()
    {
        Stats.DrawCalls++;
        if (++drawsQueued >= DrawsPerHandOver) HandOver();
    }

    public void Render(World world, int screenW, int screenH)
    {
        Stats.Reset();
        PassClock.BeginFrame();
        instanceCursor = 0;
        var settings = world.RenderSettings;
        gpu.SetFilterQuality(settings.Quality);
        PrepareVariants(settings.MaxPointLights);
        var registry = RenderRegistry.Of(world);
        registry.GetActiveCameras(cameras);
        Stats.Cameras = cameras.Count;
        int first = FirstVisibleCamera();
        Stats.CamerasDrawn = cameras.Count - first;
        // When the first camera drawn paints every pixel, a clear before it would only be painted over.
        bool covered = first < cameras.Count && PaintsWholeView(cameras[first]);
        float scale = Math.Clamp(settings.ResolutionScale, 0.25f, 1f);
        // A screen of GUI only (menus) has nothing to draw small.
        bool offscreen = scale < 0.999f && cameras.Count > 0;
        int tw = Math.Max(1, (int)(screenW * scale)), th = Math.Max(1, (int)(screenH * scale));
        if (!offscreen) { tw = screenW; th = screenH; }
        Stats.TargetWidth = tw;
        Stats.TargetHeight = th;
        if (offscreen)
        {
            EnsureTarget(tw, th);
            Raylib.BeginTextureMode(target);
            if (!covered) ClearTo(settings.FogColor);
        }
        else if (!covered) ClearTo(Color.Black);

        PassClock.Mark("target and clear");
        for (int i = first; i < cameras.Count; i++) RenderCamera(world, registry, cameras[i], tw, th);

        if (offscreen)
        {
            Raylib.EndTextureMode();
            // Copied as it is: the target is opaque, and blending over the stale back buffer would only cost.
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(upscaleShader);
            // Render targets are stored bottom-up: a negative source height flips them upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
            Stats.Passes++;
            PassClock.Mark("upscale");
        }
        DrawNameTags(registry, first, screenW, screenH);
        PassClock.Mark("name tags");
    }

    /// <summary>The first camera whose pixels can show: none before the last one that paints the whole view.</summary>
    private int FirstVisibleCamera()
    {
        for (int i = cameras.Count - 1; i > 0; i--)
            if (PaintsWholeView(cameras[i])) return i;
        return 0;
    }

    private static bool PaintsWholeView(Camera cam)
    {
        var v = cam.Viewport;
        return cam.Clear is CameraClear.Sky or CameraClear.SolidColor
            && v.X <= 0f && v.Y <= 0f && v.X + v.Width >= 1f && v.Y + v.Height >= 1f;
    }

    private void ClearTo(Color c)
    {
        Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
        Rlgl.ClearScreenBuffers();
        Stats.Clears++;
    }

    private void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private void RenderCamera(World world, RenderRegistry registry, Camera cam, int tw, int th)
    {
        var settings = world.RenderSettings;
        var vpr = cam.Viewport;
        int vx = (int)(vpr.X * tw), vy = (int)(vpr.Y * th);
        int vw = Math.Max(1, (int)(vpr.Width * tw)), vh = Math.Max(1, (int)(vpr.Height * th));
        bool partial = vx != 0 || vy != 0 || vw != tw || vh != th;
        float aspect = vw / (float)vh;
        var view = cam.ViewMatrix;
        float near = MathF.Max(0.001f, cam.NearClip), far = MathF.Max(near + 0.01f, cam.FarClip);
        var cullProj = Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad, aspect, near, far);
        var frustum = Frustum.FromViewProjection(view * cullProj);
        var eye = cam.Transform.Position;

        queue.Begin(frustum, eye, cam.CullingMask);
        queue.AddRenderers(registry.Renderers);
        immediate.Begin(cam, queue);
        var hooks = registry.Hooks;
        for (int i = 0; i < hooks.Count; i++)
        {
            var h = hooks[i];
            if (h.Visible && RenderQueue.LayerVisible(cam.CullingMask, h.Layer)) h.Draw(immediate);
        }
        queue.Finish();
        Stats.Culled += queue.CulledCount;
        Stats.EffectQuads += immediate.QuadCount;

        Rlgl.DrawRenderBatchActive();
        PassClock.Mark("camera queue");
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, th - vy - vh, vw, vh);
        }
        Clear(cam, settings);
        Stats.Clears++;
        Stats.Passes++;

        // Raylib's batch (sky, billboards, beams) draws with these too; our matrices go in transposed.
        var glProj = RaylibConvert.GlPerspective(Math.Clamp(cam.FieldOfView, 1f, 179f), aspect, near, far);
        Rlgl.Viewport(vx, th - vy - vh, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(glProj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var viewProj = view * glProj;
        SetFrameUniforms(registry, settings, frustum, eye, cam.Transform.Forward, viewProj);
        PassClock.Mark("camera clear");
        DrawOpaque();
        PassClock.Mark("opaque meshes");
        if (cam.Clear == CameraClear.Sky)
        {
            FinishMeshes();
            DrawSky(cam, settings, aspect, far);
            PassClock.Mark("sky");
        }
        DrawTransparent();
        PassClock.Mark("transparent meshes");
        FinishMeshes();
        immediate.Flush();
        HandOver();
        PassClock.Mark("billboards and beams");

        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, tw, th);
        if (partial) Rlgl.DisableScissorTest();
    }

    private static void Clear(Camera cam, RenderSettings settings)
    {
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                Rlgl.ClearColor(settings.SkyHorizon.R8, settings.SkyHorizon.G8, settings.SkyHorizon.B8, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.SolidColor:
                var c = cam.BackgroundColor;
                Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask: with it off only depth is cleared, keeping the world under the gun.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// The sky as a gradient by elevation (horizon colour at and below the horizon, top colour 60° up), drawn after
    /// the opaque meshes just inside the far plane so only the pixels nothing covers pay for it. The clear already
    /// holds the horizon colour, so bands wholly at or below the horizon are not drawn at all.
    /// </summary>
    private void DrawSky(Camera cam, RenderSettings settings, float aspect, float far)
    {
        var t = cam.Transform;
        var fwd = t.Forward;
        var up = t.Up;
        var right = t.Right;
        float tanHalf = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        float dist = far * 0.98f;
        var eye = t.Position;
        int rows = 0;
        for (int r = 0; r <= SkyBands; r++)
        {
            float y = 1f - 2f * r / SkyBands;
            for (int c = 0; c <= 2; c++)
            {
                // Slightly past the screen edge so rounding never leaves a seam.
                var dir = fwd + up * (y * tanHalf * 1.02f) + right * ((c - 1f) * tanHalf * aspect * 1.02f);
                float elevation = MathF.Asin(Math.Clamp(dir.Y / dir.Length(), -1f, 1f));
                float k = Math.Clamp(elevation / (60f * MathUtil.Deg2Rad), 0f, 1f);
                int i = r * 3 + c;
                skyPoint[i] = eye + dir * dist;
                skyColor[i] = Color.Lerp(settings.SkyHorizon, settings.SkyTop, MathF.Sqrt(k));
                skyAbove[i] = k > 0f;
            }
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(skyShader);
        Rlgl.Begin(DrawMode.Quads);
        for (int b = 0; b < SkyBands; b++)
        {
            int top = b * 3, bottom = top + 3;
            bool any = false;
            for (int c = 0; c <= 2; c++) any |= skyAbove[top + c] || skyAbove[bottom + c];
            if (!any) continue;
            rows++;
            for (int c = 0; c < 2; c++)
            {
                SkyVertex(bottom + c);
                SkyVertex(bottom + c + 1);
                SkyVertex(top + c + 1);
                SkyVertex(top + c);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Stats.SkyBands += rows;
    }

    private void SkyVertex(int i)
    {
        var c = skyColor[i];
        Rlgl.Color4ub(c.R8, c.G8, c.B8, 255);
        var p = skyPoint[i];
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetFrameUniforms(RenderRegistry registry, RenderSettings settings, in Frustum frustum, Vector3 eye, Vector3 forward, in Matrix4x4 viewProj)
    {
        Vector3 lightDir = new(0, -1, 0), lightColor = Vector3.Zero;
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Directional || !l.Visible) continue;
            lightDir = Vector3.Normalize(l.Transform.Forward);
            lightColor = RaylibConvert.Rgb(l.Color) * l.Intensity;
            break;
        }
        pointCount = PickPointLights(lights, settings.MaxPointLights, frustum, eye);
        for (int i = 0; i < pointCount; i++)
        {
            var l = points[i]!;
            framePointPos[i] = l.Transform.Position;
            framePointColor[i] = RaylibConvert.Rgb(l.Color) * l.Intensity;
            framePointRange[i] = MathF.Max(0.01f, l.Range);
        }
        pass++;
        passFog = settings.FogActive;
        passViewProj = viewProj;
        passAmbient = RaylibConvert.Rgb(settings.AmbientColor);
        passLightDir = lightDir;
        passLightColor = lightColor;
        passFogPlane = new Vector4(forward, -Vector3.Dot(forward, eye));
        passFogColor = RaylibConvert.Rgb(settings.FogColor);
        passFogRange = new Vector2(settings.FogEnd, 1f / MathF.Max(0.001f, settings.FogEnd - settings.FogStart));
        active = null;
    }

    private SceneShader Variant(bool instancedDraw, int features, int slotClass)
    {
        int slot = ((instancedDraw ? 1 : 0) * ShaderSources.FeatureCount + features) * ShaderSources.PointSlots.Length + slotClass;
        return variants[slot] ??= new SceneShader(instancedDraw, features, ShaderSources.PointSlots[slotClass]);
    }

    /// <summary>
    /// Compiles ahead the programs that most draws need with up to this many point lights (a quality change raises
    /// it), so the first seconds of a level do not stall on compiles; dissolving ones come when first used.
    /// </summary>
    private void PrepareVariants(int maxPointLights)
    {
        if (maxPointLights <= preparedLights) return;
        int from = preparedLights < 0 ? 0 : ShaderSources.SlotClass(preparedLights) + 1;
        int to = ShaderSources.SlotClass(Math.Min(maxPointLights, ShaderSources.MaxPointLights));
        preparedLights = maxPointLights;
        for (int c = from; c <= to; c++)
            for (int f = 0; f < ShaderSources.FeatureCount; f++)
            {
                bool lit = (f & ShaderSources.FeatureLit) != 0;
                if ((f & ShaderSources.FeatureDissolve) != 0 || (!lit && ((f & ShaderSources.FeatureTwoSided) != 0 || c > 0))) continue;
                Variant(false, f, c);
                Variant(true, f, c);
            }
    }

    /// <summary>The program a material needs in this pass; point lights only where one reaches the draw.</summary>
    private SceneShader ShaderFor(bool instancedDraw, Material m, int lightMask)
    {
        int f = 0, slotClass = 0;
        if (m.Kind is MaterialKind.Lit or MaterialKind.Transparent or MaterialKind.Dissolve)
        {
            f |= ShaderSources.FeatureLit;
            slotClass = ShaderSources.SlotClass(BitOperations.PopCount((uint)lightMask));
            if (m.DoubleSided) f |= ShaderSources.FeatureTwoSided;
        }
        if (m.Kind == MaterialKind.Dissolve) f |= ShaderSources.FeatureDissolve;
        if (passFog) f |= ShaderSources.FeatureFog;
        return Variant(instancedDraw, f, slotClass);
    }

    /// <summary>The nearest point lights to the eye whose reach touches the view.</summary>
    private int PickPointLights(List<Light> lights, int max, in Frustum frustum, Vector3 eye)
    {
        max = Math.Clamp(max, 0, ShaderSources.MaxPointLights);
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || !l.Visible || l.Intensity <= 0 || l.Range <= 0) continue;
            var p = l.Transform.Position;
            if (!frustum.Intersects(new Bounds(p, new Vector3(l.Range)))) continue;
            float d = Vector3.DistanceSquared(p, eye);
            int at = n;
            while (at > 0 && pointDistance[at - 1] > d) at--;
            if (at >= max) continue;
            int last = Math.Min(n, max - 1);
            for (int j = last; j > at; j--) { points[j] = points[j - 1]; pointDistance[j] = pointDistance[j - 1]; }
            points[at] = l;
            pointDistance[at] = d;
            if (n < max) n++;
        }
        return n;
    }

    /// <summary>The pass's point lights whose reach touches a box, one bit each.</summary>
    private int LightsTouching(in Bounds b)
    {
        int mask = 0;
        for (int i = 0; i < pointCount; i++)
        {
            var d = Vector3.Max(Vector3.Abs(framePointPos[i] - b.Center) - b.Extents, Vector3.Zero);
            if (d.LengthSquared() < framePointRange[i] * framePointRange[i]) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Loads the lights that reach this draw, then lights of no colour up to the program's count.</summary>
    private void ApplyLights(SceneShader s, int mask)
    {
        if (s.CurrentLights == mask) return;
        s.CurrentLights = mask;
        int n = 0;
        for (int i = 0; i < pointCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            pointPos[n] = framePointPos[i];
            pointColor[n] = framePointColor[i];
            pointInvRange[n] = 1f / framePointRange[i];
            n++;
        }
        for (; n < s.PointSlots; n++)
        {
            pointPos[n] = Vector3.Zero;
            pointColor[n] = Vector3.Zero;
            pointInvRange[n] = 1f;
        }
        fixed (Vector3* pp = pointPos) SceneShader.SetVec3Array(s.PointPos, pp, n);
        fixed (Vector3* pc = pointColor) SceneShader.SetVec3Array(s.PointColor, pc, n);
        fixed (float* pr = pointInvRange) SceneShader.SetFloatArray(s.PointInvRange, pr, n);
    }

    private void Use(SceneShader s)
    {
        if (active == s) return;
        Rlgl.EnableShader(s.Id);
        active = s;
        // Texture units and culling are shared by every program: what another one bound may not be ours.
        s.CurrentMaterial = 0;
        if (s.Pass == pass) return;
        s.Pass = pass;
        SceneShader.SetMatrix(s.MatViewProj, passViewProj);
        SceneShader.SetVec3(s.Ambient, passAmbient);
        SceneShader.SetVec3(s.LightDir, passLightDir);
        SceneShader.SetVec3(s.LightColor, passLightColor);
        s.CurrentLights = 0;
        SceneShader.SetVec4(s.FogPlane, passFogPlane);
        SceneShader.SetVec3(s.FogColor, passFogColor);
        SceneShader.SetVec2(s.FogRange, passFogRange);
    }

    /// <summary>Raylib's batch unbinds our program and textures when it flushes; forget what we had bound.</summary>
    private void Invalidate()
    {
        active = null;
        for (int i = 0; i < variants.Length; i++)
            if (variants[i] is { } v) v.CurrentMaterial = 0;
    }

    private void ApplyMaterial(SceneShader s, Material m)
    {
        if (s.CurrentMaterial == m.Id) return;
        s.CurrentMaterial = m.Id;
        bool dissolve = m.Kind == MaterialKind.Dissolve;
        uint main = gpu.TextureId(m.MainTexture);
        uint second = dissolve && m.DissolveTexture != null ? gpu.TextureId(m.DissolveTexture) : 0;
        uint mask = dissolve ? gpu.TextureId(m.NoiseTexture ?? noise) : 0;
        var c = m.Color * m.Tint;
        SceneShader.SetVec4(s.ColDiffuse, new Vector4(c.R, c.G, c.B, c.A));
        SceneShader.SetVec4(s.TexTransform, new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y));
        SceneShader.SetVec3(s.Emission, RaylibConvert.Rgb(m.Emission));
        SceneShader.SetInt(s.Additive, m.Kind == MaterialKind.Additive ? 1 : 0);
        SceneShader.SetInt(s.Dissolve, !dissolve ? 0 : m.DissolveTexture != null ? 1 : 2);
        SceneShader.SetFloat(s.DissolveAmount, m.DissolveAmount);
        SceneShader.SetVec3(s.DissolveEdge, RaylibConvert.Rgb(m.DissolveEdgeColor));
        if (dissolve)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(second != 0 ? second : main);
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(mask);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(main);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
    }

    private void DrawOpaque()
    {
        var items = queue.Opaque;
        var batches = queue.OpaqueBatches;
        if (batchInstanceOffset.Length < batches.Length) batchInstanceOffset = new int[Math.Max(batches.Length, batchInstanceOffset.Length * 2)];

        // Every instanced run's matrices go up in one upload, so the driver never waits on a draw in flight.
        int first = instanceCursor;
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            batchInstanceOffset[b] = -1;
            if (batch.Count < InstancingThreshold || instanceCursor + batch.Count > InstanceCapacity) continue;
            batchInstanceOffset[b] = instanceCursor;
            // Our row-vector matrices, stored as they are, read in GLSL as the column-vector model matrix.
            for (int i = 0; i < batch.Count; i++) instanceData[instanceCursor + i] = items[batch.Start + i].LocalToWorld;
            instanceCursor += batch.Count;
        }
        if (instanceCursor > first)
            fixed (Matrix4x4* data = &instanceData[first])
                Rlgl.UpdateVertexBuffer(instanceBuffer, data, (instanceCursor - first) * sizeof(Matrix4x4), first * sizeof(Matrix4x4));

        Rlgl.DisableColorBlend();
        DrawOpaqueRuns(items, batches);
        Rlgl.EnableColorBlend();
    }

    private void DrawOpaqueRuns(ReadOnlySpan<RenderItem> items, ReadOnlySpan<RenderBatch> batches)
    {
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            ref readonly var head = ref items[batch.Start];
            var mesh = gpu.Mesh(head.Mesh);
            if (batchInstanceOffset[b] >= 0)
            {
                int lightMask = 0;
                for (int i = 0; i < batch.Count; i++) lightMask |= LightsTouching(items[batch.Start + i].WorldBounds);
                var shader = ShaderFor(true, head.Material, lightMask);
                Use(shader);
                ApplyMaterial(shader, head.Material);
                if (shader.HasPoints) ApplyLights(shader, lightMask);
                Rlgl.EnableVertexArray(mesh.Vao);
                GpuResources.BindInstances(mesh, instanceBuffer, batchInstanceOffset[b] * sizeof(Matrix4x4));
                Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, batch.Count);
                CountDraw();
                Stats.InstancedDraws++;
                Stats.Instances += batch.Count;
                Stats.Triangles += mesh.IndexCount / 3 * batch.Count;
                continue;
            }
            for (int i = 0; i < batch.Count; i++) DrawSingle(items[batch.Start + i], mesh);
        }
    }

    private void DrawSingle(in RenderItem item, GpuMesh mesh)
    {
        int lightMask = LightsTouching(item.WorldBounds);
        var shader = ShaderFor(false, item.Material, lightMask);
        Use(shader);
        ApplyMaterial(shader, item.Material);
        if (shader.HasPoints) ApplyLights(shader, lightMask);
        SceneShader.SetMatrix(shader.MatModel, item.LocalToWorld);
        SceneShader.SetNormalMatrix(shader.MatNormal, item.LocalToWorld);
        Rlgl.EnableVertexArray(mesh.Vao);
        Rlgl.DrawVertexArrayElements(0, mesh.IndexCount, null);
        CountDraw();
        Stats.Triangles += mesh.IndexCount / 3;
    }

    private void DrawTransparent()
    {
        var items = queue.Transparent;
        if (items.Length == 0) return;
        Rlgl.DisableDepthMask();
        var mode = BlendMode.Alpha;
        for (int i = 0; i < items.Length; i++)
        {
            var want = items[i].Material.Kind == MaterialKind.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (want != mode)
            {
                Rlgl.SetBlendMode(want);
                mode = want;
                Invalidate();
            }
            DrawSingle(items[i], gpu.Mesh(items[i].Mesh));
        }
        if (mode != BlendMode.Alpha)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Invalidate();
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Hands GL state back to raylib's batch as it expects it.</summary>
    private void FinishMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Invalidate();
    }

    /// <summary>Name tags: world text projected through the first camera that sees its layer, drawn as 2D text.</summary>
    private void DrawNameTags(RenderRegistry registry, int first, int screenW, int screenH)
    {
        var texts = registry.Texts;
        if (texts.Count == 0 || first >= cameras.Count) return;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.Visible) continue;
            Camera? cam = null;
            for (int c = first; c < cameras.Count; c++)
                if (cameras[c].Clear != CameraClear.DepthOnly && RenderQueue.LayerVisible(cameras[c].CullingMask, t.SceneObject.Layer)) { cam = cameras[c]; break; }
            if (cam == null) continue;
            var p = cam.WorldToScreenPoint(t.Transform.Position);
            if (p.Z <= cam.NearClip || p.Z > cam.FarClip) continue;
            float tanHalf = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
            float pixels = t.CharacterSize * screenH * cam.Viewport.Height / (2f * tanHalf * p.Z);
            int size = (int)MathF.Min(pixels, 96f);
            if (size < 7) continue;
            var extent = fonts.Measure(t.Text, size, false);
            var at = new Vector2(p.X - extent.X * 0.5f, p.Y - extent.Y * 0.5f);
            if (at.X > screenW || at.Y > screenH || at.X + extent.X < 0 || at.Y + extent.Y < 0) continue;
            fonts.Draw(t.Text, at + Vector2.One, size, false, new Raylib_cs.Color(0, 0, 0, (int)(t.Color.A8 * 0.7f)));
            fonts.Draw(t.Text, at, size, false, RaylibConvert.ToRl(t.Color));
        }
    }

    public void Dispose()
    {
        PassClock.Print();
        for (int i = 0; i < variants.Length; i++)
        {
            variants[i]?.Dispose();
            variants[i] = null;
        }
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        if (skyShader.Id != 0) Raylib.UnloadShader(skyShader);
        skyShader = default;
        if (upscaleShader.Id != 0) Raylib.UnloadShader(upscaleShader);
        upscaleShader = default;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
