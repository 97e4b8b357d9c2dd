namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// GLSL 330 for the 3D pass. Attribute locations are fixed in the source (they match the vertex arrays we
/// build); the instanced variant reads the model matrix from per-instance attributes 10–13. Features are compiled
/// in or out (LIT, POINTS, DISSOLVE, FOG) rather than branched on: a software rasteriser runs both sides of a
/// branch for every pixel, so a wall would pay for dissolve samples and a light loop it never uses.
/// </summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 8;

    public const int FeatureLit = 1;
    public const int FeatureDissolve = 2;
    public const int FeatureFog = 4;
    /// <summary>Lit faces seen from both sides: only these carry the back face's light.</summary>
    public const int FeatureTwoSided = 8;
    public const int FeatureCount = 16;

    /// <summary>
    /// The point-light loop is compiled for a fixed count, which the compiler unrolls: a loop bounded by a uniform
    /// costs a software rasteriser about a third more per lit pixel. A draw reached by three lights takes the
    /// four-light program with one light of no colour.
    /// </summary>
    public static readonly int[] PointSlots = { 0, 1, 2, 4, 8 };

    /// <summary>Index into <see cref="PointSlots"/> of the smallest count that holds this many lights.</summary>
    public static int SlotClass(int lights) => lights <= 0 ? 0 : lights == 1 ? 1 : lights == 2 ? 2 : lights <= 4 ? 3 : 4;

    public static string Defines(bool instanced, int features, int pointSlots) =>
        "#version 330\n"
        + (instanced ? "#define INSTANCED\n" : "")
        + ((features & FeatureLit) != 0 ? "#define LIT\n" : "")
        + (pointSlots > 0 ? "#define POINTS " + pointSlots.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" : "")
        + ((features & FeatureDissolve) != 0 ? "#define DISSOLVE\n" : "")
        + ((features & FeatureFog) != 0 ? "#define FOG\n" : "")
        + ((features & FeatureTwoSided) != 0 ? "#define TWO_SIDED\n" : "");

    // A software rasteriser pays for every float it interpolates, at every pixel: the vertex shader folds the
    // vertex colour, material colour and sun into one tint, and only the variants that need a value pass it on.
    public const string Vertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 matViewProj;
        uniform vec4 texTransform;
        uniform vec4 colDiffuse;

        out vec2 fragTexCoord;
        out vec4 fragTint;
        #ifdef FOG
        // Camera forward and offset: distance in front of the eye, which interpolates exactly across a triangle.
        uniform vec4 fogPlane;
        out float fragDepth;
        #endif
        #ifdef LIT
        uniform vec3 ambient;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        #ifdef TWO_SIDED
        out vec3 fragTintBack;
        #endif
        #endif
        #ifdef POINTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragColor;
        #endif

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMatrix = mat3(instanceTransform);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec4 color = vertexColor * colDiffuse;
            fragTint = color;
        #ifdef LIT
            // Sun and ambient per vertex: our faces are flat, so this is what every pixel would compute.
            vec3 n = normalize(normalMatrix * vertexNormal);
            float sun = dot(n, -lightDir);
            fragTint.rgb = color.rgb * (ambient + lightColor * max(sun, 0.0));
        #ifdef TWO_SIDED
            fragTintBack = color.rgb * (ambient + lightColor * max(-sun, 0.0));
        #endif
        #endif
        #ifdef POINTS
            fragPosition = world.xyz;
            fragNormal = n;
            fragColor = color.rgb;
        #endif
        #ifdef FOG
            fragDepth = dot(fogPlane.xyz, world.xyz) + fogPlane.w;
        #endif
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            gl_Position = matViewProj * world;
        }
        """;

    public const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragTint;
        #ifdef FOG
        in float fragDepth;
        #endif
        #if defined(LIT) && defined(TWO_SIDED)
        in vec3 fragTintBack;
        #endif
        #ifdef POINTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragColor;
        #endif

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec3 emission;
        uniform int additive;
        // 0 none, 1 blend into texture1 below the noise threshold, 2 cut away below it
        uniform int dissolve;
        uniform float dissolveAmount;
        uniform vec3 dissolveEdge;

        #ifdef POINTS
        uniform vec3 pointPos[POINTS];
        uniform vec3 pointColor[POINTS];
        uniform float pointInvRange[POINTS];
        #endif

        uniform vec3 fogColor;
        // end, 1 / (end - start)
        uniform vec2 fogRange;

        out vec4 finalColor;

        void main()
        {
            vec4 tint = fragTint;
        #if defined(LIT) && defined(TWO_SIDED)
            if (!gl_FrontFacing) tint.rgb = fragTintBack;
        #endif
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 glow = vec3(0.0);
        #ifdef DISSOLVE
            float edge = texture(texture2, fragTexCoord).r - dissolveAmount;
            if (edge < 0.0)
            {
                if (dissolve == 2) discard;
                texel = texture(texture1, fragTexCoord);
            }
            if (dissolveAmount > 0.001 && dissolveAmount < 0.999)
                glow = dissolveEdge * (1.0 - smoothstep(0.0, 0.06, abs(edge))) * 2.0;
        #endif
            vec4 base = texel * tint;
            vec3 color = base.rgb;
        #ifdef POINTS
            vec3 n = normalize(fragNormal);
        #ifdef TWO_SIDED
            if (!gl_FrontFacing) n = -n;
        #endif
            vec3 light = vec3(0.0);
            // No branch on reach: a software rasteriser would run it for every pixel anyway; past the range the
            // falloff clamps to nothing, and a padding light has no colour.
            for (int i = 0; i < POINTS; i++)
            {
                vec3 d = pointPos[i] - fragPosition;
                float d2 = max(dot(d, d), 1e-8);
                float inv = inversesqrt(d2);
                float att = max(1.0 - d2 * inv * pointInvRange[i], 0.0);
                light += pointColor[i] * (att * att * max(dot(n, d) * inv, 0.0));
            }
            color += texel.rgb * fragColor * light;
        #endif
            color += emission + glow;
        #ifdef FOG
            float f = clamp((fogRange.x - fragDepth) * fogRange.y, 0.0, 1.0);
            color = additive != 0 ? color * f : mix(fogColor, color, f);
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The vertex stage of raylib's batch for the sky and the upscale; each fragment stage reads only what it needs,
    /// so the other value is never interpolated.
    /// </summary>
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky's gradient: vertex colours only, no texture to sample.</summary>
    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The small 3D target stretched over the window: a plain copy, nothing to tint.</summary>
    public const string UpscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;
}
