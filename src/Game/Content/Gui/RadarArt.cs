using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Gui;

/// <summary>The radar's icons and its disc, made by code: coloured dots with a dark rim, an arrow for the player, flag and hostage marks.</summary>
public static class RadarArt
{
    private const int Size = 32;
    private static readonly object gate = new();
    private static Texture2D? enemy, friendly, player, blueFlag, redFlag, hostage, rescueZone;

    public static Texture2D Enemy { get { lock (gate) return enemy ??= Paint("radar-enemy", (u, v) => Dot(u, v, new Color(1f, 0.16f, 0.12f))); } }
    public static Texture2D Friendly { get { lock (gate) return friendly ??= Paint("radar-friendly", (u, v) => Dot(u, v, new Color(0.2f, 0.95f, 0.3f))); } }
    public static Texture2D Player { get { lock (gate) return player ??= Paint("radar-player", Arrow); } }
    public static Texture2D BlueFlag { get { lock (gate) return blueFlag ??= Paint("radar-blue-flag", (u, v) => Flag(u, v, new Color(0.15f, 0.4f, 1f))); } }
    public static Texture2D RedFlag { get { lock (gate) return redFlag ??= Paint("radar-red-flag", (u, v) => Flag(u, v, new Color(1f, 0.15f, 0.12f))); } }
    public static Texture2D Hostage { get { lock (gate) return hostage ??= Paint("radar-hostage", (u, v) => Dot(u, v, new Color(1f, 0.85f, 0.2f))); } }
    public static Texture2D RescueZone { get { lock (gate) return rescueZone ??= Paint("radar-rescue", Ring); } }

    private static readonly Color Clear = new(0f, 0f, 0f, 0f);
    private static readonly Color Rim = new(0.05f, 0.05f, 0.05f, 0.9f);

    private static Texture2D Paint(string name, Func<float, float, Color> shape) => HudArt.Paint(name, shape, Size);

    private static Color Dot(float u, float v, Color c)
    {
        float r = MathF.Sqrt(u * u + v * v);
        return r < 0.62f ? c : r < 0.85f ? Rim : Clear;
    }

    /// <summary>The player: a white arrow pointing up, the way he looks on the turning disc.</summary>
    private static Color Arrow(float u, float v)
    {
        if (v > -0.6f && v < 0.8f && MathF.Abs(u) < (0.8f - v) * 0.5f) return new Color(1f, 1f, 1f);
        if (v > -0.8f && v < 0.95f && MathF.Abs(u) < (0.95f - v) * 0.55f) return Rim;
        return Clear;
    }

    private static Color Flag(float u, float v, Color c)
    {
        if (MathF.Abs(u + 0.55f) < 0.09f && v > -0.85f && v < 0.85f) return new Color(0.9f, 0.9f, 0.9f);
        if (u > -0.5f && u < 0.7f && v > 0.05f && v < 0.8f) return c;
        return Clear;
    }

    private static Color Ring(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        return r > 0.55f && r < 0.8f ? new Color(0.3f, 1f, 0.4f) : r >= 0.8f && r < 0.92f ? Rim : Clear;
    }

    /// <summary>
    /// A flat disc facing +z (toward a camera looking down −z) whose texture runs with x to the right and with the
    /// picture's rows down the screen: uv (0,0) at the top left.
    /// </summary>
    public static Mesh Disc(float radius, int segments = 48)
    {
        var b = new MeshBuilder();
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float x = MathF.Cos(a), y = MathF.Sin(a);
            b.AddVertex(new Vector3(x * radius, y * radius, 0f), Vector3.UnitZ, new Vector2(0.5f + x * 0.5f, 0.5f - y * 0.5f));
            if (i > 0) b.AddTriangle(centre, i, i + 1);
        }
        return b.Build("radar disc");
    }
}
