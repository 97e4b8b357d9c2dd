/*
 * Measures how many frames a second raylib reaches on either a small animated 3D scene or a single
 * stretched texture, and prints one line of results. Main parses the arguments, opens the window,
 * loads shaders and meshes, then loops until the window closes or the measured time is up. Each
 * pass reads the clock, draws one frame and counts it; the first second is warm-up and is dropped
 * from the count. In the scene, SetColor writes the shared material's colour ahead of each
 * DrawMesh, so those two calls must stay paired and in that order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Holdout.Tools.BareScene;

/// <summary>
/// The yardstick for the game's play bench: the least a raylib program can do to show the same kind of frame —
/// a ground, twelve walking box humanoids, one directional light — uncapped, so its fps is what the machine
/// gives a bare scene. With --floor it draws no scene at all, only what the game's low setting cannot leave out:
/// a small target cleared and stretched over the window, then presented — the most fps any frame with one
/// window-wide textured pass can reach. Usage: BareScene [--floor] [WxH] [seconds] [screenshot.png].
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// Normals are turned by the model matrix, scale included. The box faces point along the axes,
    /// so scaling changes only a normal's length, which the fragment shader normalizes away.
    /// </summary>
    private const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        void main() {
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness runs from 0.35 for a face turned away from the light to 0.35 + 0.65 = 1.0 for one
    /// facing it squarely. lightDir is the way the light travels, hence the minus sign.
    /// </summary>
    private const string Fs = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main() {
            float d = max(dot(normalize(normal), -lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * d), 1.0);
        }
        """;

    // The game's copy of its small 3D view to the window: sample, nothing to tint.
    private const string CopyVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main() {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string CopyFs = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(texture(texture0, uv).rgb, 1.0);
        }
        """;

    /// <summary>
    /// Returns 2 on a malformed size or duration, before any window is opened, and 0 after a run.
    /// </summary>
    public static int Main(string[] argv)
    {
        bool floor = argv.Contains("--floor");
        // Dropping the flag first keeps the positions of size, seconds and screenshot the same
        // wherever --floor stands.
        var args = argv.Where(a => a != "--floor").ToArray();
        int w = 1280, h = 720;
        double seconds = 10;
        if (args.Length > 0)
        {
            var p = args[0].Split('x');
            if (p.Length != 2 || !int.TryParse(p[0], out w) || !int.TryParse(p[1], out h))
            {
                Console.Error.WriteLine($"'{args[0]}' is not a size like 1280x720.");
                return 2;
            }
        }
        // Invariant culture makes "2.5" parse alike on every machine.
        if (args.Length > 1 && !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds))
        {
            Console.Error.WriteLine($"'{args[1]}' is not a number of seconds.");
            return 2;
        }

        string? shot = args.Length > 2 ? args[2] : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Shaders, meshes and render textures need the graphics context this creates, so they are
        // loaded after it.
        Raylib.InitWindow(w, h, "bare scene");
        var shader = Raylib.LoadShaderFromMemory(Vs, Fs);
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var ground = Raylib.GenMeshPlane(80f, 80f, 1, 1);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        int lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        Raylib.SetShaderValue(shader, lightLoc, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);

        var camera = new Camera3D(new Vector3(0f, 1.7f, 9f), new Vector3(0f, 1.2f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        // Torso, head, two arms, two legs: centre (y up from the feet) and size of each box.
        var parts = new (Vector3 at, Vector3 size, Color color)[]
        {
            (new(0f, 1.15f, 0f), new(0.5f, 0.7f, 0.3f), new Color(90, 110, 70, 255)),
            (new(0f, 1.68f, 0f), new(0.28f, 0.3f, 0.28f), new Color(150, 170, 130, 255)),
            (new(-0.36f, 1.15f, 0f), new(0.16f, 0.65f, 0.16f), new Color(120, 140, 100, 255)),
            (new(0.36f, 1.15f, 0f), new(0.16f, 0.65f, 0.16f), new Color(120, 140, 100, 255)),
            (new(-0.14f, 0.4f, 0f), new(0.2f, 0.8f, 0.2f), new Color(60, 60, 80, 255)),
            (new(0.14f, 0.4f, 0f), new(0.2f, 0.8f, 0.2f), new Color(60, 60, 80, 255)),
        };

        // The game's low setting draws its 3D view at 0.6 of the window's size.
        var small = floor ? Raylib.LoadRenderTexture(w * 3 / 5, h * 3 / 5) : default;
        if (floor) Raylib.SetTextureFilter(small.Texture, TextureFilter.Bilinear);
        var copy = floor ? Raylib.LoadShaderFromMemory(CopyVs, CopyFs) : default;

        var clock = Stopwatch.StartNew();
        long frames = 0;
        // A measureStart of 0 means measuring has not begun; it is set only once t has reached
        // 1.0, so the two cannot be confused.
        double measureFrom = 1.0, measureStart = 0;
        var cpuAtStart = TimeSpan.Zero;
        while (!Raylib.WindowShouldClose())
        {
            double t = clock.Elapsed.TotalSeconds;
            if (t >= measureFrom && measureStart == 0) { measureStart = t; frames = 0; cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime; }
            // Leaves before BeginDrawing, so no frame is left half drawn.
            if (measureStart > 0 && t - measureStart >= seconds) break;
            Raylib.BeginDrawing();
            if (floor)
            {
                Raylib.BeginTextureMode(small);
                Raylib.ClearBackground(new Color(140, 115, 102, 255));
                Raylib.EndTextureMode();
                Rlgl.DisableColorBlend();
                Raylib.BeginShaderMode(copy);
                // The negative source height flips the picture, because render textures are stored
                // bottom row first.
                Raylib.DrawTexturePro(small.Texture, new Rectangle(0, 0, small.Texture.Width, -small.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
                // Batched quads take the blend state in force when they are flushed, so this one
                // must go out before blending is enabled again.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndShaderMode();
                Rlgl.EnableColorBlend();
                Raylib.EndDrawing();
                frames++;
                continue;
            }
            Raylib.ClearBackground(new Color(140, 115, 102, 255));
            Raylib.BeginMode3D(camera);
            SetColor(material, new Color(80, 80, 85, 255));
            Raylib.DrawMesh(ground, material, Raymath.MatrixIdentity());
            for (int i = 0; i < 12; i++)
            {
                // Four columns by three rows, centred on x = 0: for i = 5, x = (1 - 1.5) * 2.2 =
                // -1.1 and z = -3.
                float x = (i % 4 - 1.5f) * 2.2f, z = -(i / 4) * 3f;
                float swing = MathF.Sin((float)t * 4f + i) * 0.5f;
                // MatrixMultiply applies its left operand first, so each figure turns about its
                // own axis and is then moved to its place.
                var root = Raymath.MatrixMultiply(Raymath.MatrixRotateY((float)t * 0.3f + i), Raymath.MatrixTranslate(x, 0f, z));
                for (int k = 0; k < parts.Length; k++)
                {
                    var (at, size, color) = parts[k];
                    // Indexes follow the order of the parts array: an arm swings with the opposite
                    // leg, while torso and head stay still.
                    float s = k switch { 2 or 5 => swing, 3 or 4 => -swing, _ => 0f };
                    float pivot = k >= 4 ? 0.8f : 1.45f;
                    // Puts the joint at the origin so the turn happens about it, then the last
                    // step lifts it back. A leg's centre goes to 0.4 - 0.8 = -0.4, so its top sits
                    // exactly on the pivot.
                    var local = Raymath.MatrixMultiply(Raymath.MatrixScale(size.X, size.Y, size.Z), Raymath.MatrixTranslate(at.X, at.Y - pivot, at.Z));
                    local = Raymath.MatrixMultiply(local, Raymath.MatrixRotateX(s));
                    local = Raymath.MatrixMultiply(local, Raymath.MatrixTranslate(0f, pivot, 0f));
                    SetColor(material, color);
                    Raylib.DrawMesh(cube, material, Raymath.MatrixMultiply(local, root));
                }
            }
            Raylib.EndMode3D();
            // The count restarts when measuring begins, so this is true for one frame only, the
            // eleventh measured. The image is read before EndDrawing swaps the buffers.
            if (shot != null && frames == 10 && measureStart > 0)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            frames++;
        }
        double elapsed = clock.Elapsed.TotalSeconds - measureStart;
        // Processor time is summed over the process's threads, so it can exceed the wall time of a
        // frame. Math.Max avoids dividing by zero when no frame was counted.
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / Math.Max(1, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(floor ? "floor" : "bare scene")} ({w}x{h} window): {frames} frames in {elapsed:F1} s = {frames / elapsed:F0} fps; CPU {cpuMs:F2} ms a frame"));
        Raylib.CloseWindow();
        return 0;
    }

    // DrawMesh loads the material's diffuse colour into colDiffuse itself.
    private static void SetColor(Material material, Color c) => material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
}
