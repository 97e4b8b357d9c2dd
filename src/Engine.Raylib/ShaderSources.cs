namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// GLSL 330 for the 3D pass. Attribute locations are fixed in the source (they match the vertex arrays we
/// build); the instanced variant reads the model matrix from per-instance attributes 10–13.
/// </summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 8;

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
        // Camera forward and offset: distance in front of the eye, which interpolates exactly across a triangle.
        uniform vec4 fogPlane;

        out vec3 fragPosition;
        out float fragDepth;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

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
            fragPosition = world.xyz;
            fragDepth = dot(fogPlane.xyz, world.xyz) + fogPlane.w;
            fragNormal = normalMatrix * vertexNormal;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            gl_Position = matViewProj * world;
        }
        """;

    public const string Fragment = """
        in vec3 fragPosition;
        in float fragDepth;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int lit;
        uniform int additive;
        // 0 none, 1 blend into texture1 below the noise threshold, 2 cut away below it
        uniform int dissolve;
        uniform float dissolveAmount;
        uniform vec3 dissolveEdge;

        uniform vec3 ambient;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];

        uniform int fogOn;
        uniform vec3 fogColor;
        // end, 1 / (end - start)
        uniform vec2 fogRange;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 glow = vec3(0.0);
            if (dissolve != 0)
            {
                float edge = texture(texture2, fragTexCoord).r - dissolveAmount;
                if (edge < 0.0)
                {
                    if (dissolve == 2) discard;
                    base = texture(texture1, fragTexCoord) * colDiffuse * fragColor;
                }
                if (dissolveAmount > 0.001 && dissolveAmount < 0.999)
                    glow = dissolveEdge * (1.0 - smoothstep(0.0, 0.06, abs(edge))) * 2.0;
            }
            vec3 color = base.rgb;
            if (lit != 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i] - fragPosition;
                    float d2 = dot(d, d);
                    float r = pointRange[i];
                    // Most pixels are outside most lights' reach, in whole tiles: skip the rest there.
                    if (d2 < r * r)
                    {
                        float dist = sqrt(d2);
                        float att = 1.0 - dist / r;
                        light += pointColor[i] * (att * att) * max(dot(n, d / max(dist, 0.0001)), 0.0);
                    }
                }
                color *= light;
            }
            color += emission + glow;
            if (fogOn != 0)
            {
                float f = clamp((fogRange.x - fragDepth) * fogRange.y, 0.0, 1.0);
                color = additive != 0 ? color * f : mix(fogColor, color, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;
}
