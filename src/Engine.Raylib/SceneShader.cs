using System.Numerics;
using Raylib_cs;

namespace Holdout.Engine.RaylibBackend;

/// <summary>One compiled variant of the 3D shader with its uniform locations looked up once.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private Shader shader;

    public SceneShader(bool instanced, int features, int pointSlots)
    {
        string defines = ShaderSources.Defines(instanced, features, pointSlots);
        shader = Raylib.LoadShaderFromMemory(defines + ShaderSources.Vertex, defines + ShaderSources.Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The 3D shader failed to compile; see the GL log above.");
        Instanced = instanced;
        Features = features;
        PointSlots = pointSlots;
        MatModel = Loc("matModel");
        MatNormal = Loc("matNormal");
        MatViewProj = Loc("matViewProj");
        TexTransform = Loc("texTransform");
        ColDiffuse = Loc("colDiffuse");
        Emission = Loc("emission");
        Additive = Loc("additive");
        Dissolve = Loc("dissolve");
        DissolveAmount = Loc("dissolveAmount");
        DissolveEdge = Loc("dissolveEdge");
        Ambient = Loc("ambient");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        PointPos = Loc("pointPos");
        PointColor = Loc("pointColor");
        PointInvRange = Loc("pointInvRange");
        FogPlane = Loc("fogPlane");
        FogColor = Loc("fogColor");
        FogRange = Loc("fogRange");
        Rlgl.EnableShader(shader.Id);
        SetInt(Loc("texture0"), 0);
        SetInt(Loc("texture1"), 1);
        SetInt(Loc("texture2"), 2);
        Rlgl.DisableShader();
    }

    public uint Id => shader.Id;
    public bool Instanced { get; }
    public int Features { get; }
    /// <summary>How many point lights the program's loop runs over (0: none).</summary>
    public int PointSlots { get; }
    public bool HasPoints => PointSlots > 0;
    public readonly int MatModel, MatNormal, MatViewProj, TexTransform, ColDiffuse, Emission, Additive, Dissolve,
        DissolveAmount, DissolveEdge, Ambient, LightDir, LightColor, PointPos, PointColor, PointInvRange, FogPlane, FogColor, FogRange;

    /// <summary>The camera pass whose uniforms (view, light, fog) are loaded.</summary>
    public int Pass = -1;

    /// <summary>Id of the material whose uniforms are loaded (reset at each pass).</summary>
    public int CurrentMaterial;
    /// <summary>Which of the pass's point lights are loaded (bit per light; 0 = none loaded yet).</summary>
    public int CurrentLights;

    private int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    public static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    public static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public static void SetVec2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    public static void SetVec3Array(int loc, Vector3* v, int n) { if (loc >= 0 && n > 0) Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Vec3, n); }
    public static void SetFloatArray(int loc, float* v, int n) { if (loc >= 0 && n > 0) Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Float, n); }

    /// <summary>Loads a System.Numerics (row-vector) matrix so GLSL's column-vector maths applies it unchanged.</summary>
    public static void SetMatrix(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }

    /// <summary>Normals transform by the inverse transpose; in GLSL's column form that is the plain inverse of our matrix.</summary>
    public static void SetNormalMatrix(int loc, in Matrix4x4 model)
    {
        if (loc < 0) return;
        if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
        Rlgl.SetUniformMatrix(loc, inverse);
    }

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
