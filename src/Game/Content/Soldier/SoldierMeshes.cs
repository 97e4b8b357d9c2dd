using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// The soldier's body parts as low-poly meshes in their bone's local space, built once and shared by every
/// soldier (so the renderer can instance them). Left parts point along −X, right along +X, legs down −Y, as
/// the humanoid skeleton's rest pose lays the bones out.
/// </summary>
public sealed class SoldierMeshes
{
    /// <summary>Camouflage repeats about every 30 cm of cloth.</summary>
    private const float ClothTiling = 3.2f;

    public Mesh Pelvis { get; }
    public Mesh Belt { get; }
    public Mesh Abdomen { get; }
    public Mesh Chest { get; }
    public Mesh Vest { get; }
    public Mesh ChestPouches { get; }
    public Mesh Radio { get; }
    public Mesh Head { get; }
    public Mesh Helmet { get; }
    public Mesh Goggles { get; }
    public Mesh UpperArmLeft { get; }
    public Mesh UpperArmRight { get; }
    public Mesh ForeArmLeft { get; }
    public Mesh ForeArmRight { get; }
    public Mesh HandLeft { get; }
    public Mesh HandRight { get; }
    public Mesh Thigh { get; }
    public Mesh Shin { get; }
    public Mesh Boot { get; }
    /// <summary>The sleeve patch on the left upper arm's outer face, UVs over the flag part of one atlas cell.</summary>
    public Mesh SleevePatch { get; }
    /// <summary>The chest patch on the vest's front.</summary>
    public Mesh ChestPatch { get; }

    private static SoldierMeshes? shared;
    private static readonly object gate = new();

    public static SoldierMeshes Shared
    {
        get { lock (gate) return shared ??= new SoldierMeshes(); }
    }

    private SoldierMeshes()
    {
        Pelvis = Box("soldier_pelvis", new Vector3(0f, -0.02f, 0f), new Vector3(0.34f, 0.18f, 0.2f), ClothTiling);
        Belt = Box("soldier_belt", new Vector3(0f, 0.075f, 0f), new Vector3(0.36f, 0.055f, 0.225f));
        Abdomen = Box("soldier_abdomen", new Vector3(0f, 0.07f, 0f), new Vector3(0.31f, 0.17f, 0.19f), ClothTiling);
        Chest = Box("soldier_chest", new Vector3(0f, 0.03f, 0f), new Vector3(0.36f, 0.3f, 0.21f), ClothTiling);
        Vest = Box("soldier_vest", new Vector3(0f, -0.01f, 0f), new Vector3(0.38f, 0.26f, 0.245f));
        ChestPouches = Boxes("soldier_chest_pouches",
            (new Vector3(-0.075f, -0.07f, -0.14f), new Vector3(0.12f, 0.09f, 0.04f)),
            (new Vector3(0.075f, -0.07f, -0.14f), new Vector3(0.12f, 0.09f, 0.04f)));
        Radio = Box("soldier_radio", new Vector3(0f, 0f, 0.165f), new Vector3(0.26f, 0.27f, 0.09f));
        Head = Box("soldier_head", new Vector3(0f, 0.06f, -0.005f), new Vector3(0.17f, 0.23f, 0.2f));
        Helmet = Boxes("soldier_helmet",
            (new Vector3(0f, 0.16f, 0.005f), new Vector3(0.22f, 0.09f, 0.24f)),
            (new Vector3(0f, 0.115f, 0.01f), new Vector3(0.245f, 0.035f, 0.265f)));
        Goggles = Box("soldier_goggles", new Vector3(0f, 0.085f, -0.105f), new Vector3(0.15f, 0.045f, 0.02f));
        UpperArmLeft = Box("soldier_upper_arm_l", new Vector3(-0.14f, 0f, 0f), new Vector3(0.28f, 0.115f, 0.115f), ClothTiling);
        UpperArmRight = Box("soldier_upper_arm_r", new Vector3(0.14f, 0f, 0f), new Vector3(0.28f, 0.115f, 0.115f), ClothTiling);
        ForeArmLeft = Box("soldier_forearm_l", new Vector3(-0.125f, 0f, 0f), new Vector3(0.25f, 0.095f, 0.095f), ClothTiling);
        ForeArmRight = Box("soldier_forearm_r", new Vector3(0.125f, 0f, 0f), new Vector3(0.25f, 0.095f, 0.095f), ClothTiling);
        HandLeft = Box("soldier_hand_l", new Vector3(-0.06f, -0.005f, 0f), new Vector3(0.11f, 0.05f, 0.085f));
        HandRight = Box("soldier_hand_r", new Vector3(0.06f, -0.005f, 0f), new Vector3(0.11f, 0.05f, 0.085f));
        Thigh = Box("soldier_thigh", new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.46f, 0.17f), ClothTiling);
        Shin = Box("soldier_shin", new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.42f, 0.14f), ClothTiling);
        Boot = Box("soldier_boot", new Vector3(0f, -0.03f, -0.05f), new Vector3(0.12f, 0.11f, 0.27f));

        // On the sleeve the flag's long side runs round the arm (front to back), its top toward the shoulder.
        const float sleeveTop = 0.0585f;
        SleevePatch = Patch("soldier_sleeve_patch",
            hoistTop: new Vector3(-0.04f, sleeveTop, -0.045f), flyTop: new Vector3(-0.04f, sleeveTop, 0.045f),
            flyBottom: new Vector3(-0.085f, sleeveTop, 0.045f), hoistBottom: new Vector3(-0.085f, sleeveTop, -0.045f));
        const float vestFront = -0.1245f;
        ChestPatch = Patch("soldier_chest_patch",
            hoistTop: new Vector3(-0.05f, 0.1f, vestFront), flyTop: new Vector3(-0.13f, 0.1f, vestFront),
            flyBottom: new Vector3(-0.13f, 0.06f, vestFront), hoistBottom: new Vector3(-0.05f, 0.06f, vestFront));
    }

    public int TotalVertices
    {
        get
        {
            // What one soldier draws: the paired parts count twice.
            int n = Pelvis.Vertices.Length + Belt.Vertices.Length + Abdomen.Vertices.Length
                + Chest.Vertices.Length + Vest.Vertices.Length + ChestPouches.Vertices.Length + Radio.Vertices.Length
                + Head.Vertices.Length + Helmet.Vertices.Length + Goggles.Vertices.Length
                + UpperArmLeft.Vertices.Length + UpperArmRight.Vertices.Length + ForeArmLeft.Vertices.Length + ForeArmRight.Vertices.Length
                + HandLeft.Vertices.Length + HandRight.Vertices.Length
                + 2 * (Thigh.Vertices.Length + Shin.Vertices.Length + Boot.Vertices.Length)
                + SleevePatch.Vertices.Length + ChestPatch.Vertices.Length;
            return n;
        }
    }

    private static Mesh Box(string name, Vector3 center, Vector3 size, float uvPerMetre = 0f)
    {
        var b = new MeshBuilder();
        b.AddBox(center, size, uvPerMetre);
        return b.Build(name);
    }

    private static Mesh Boxes(string name, params (Vector3 center, Vector3 size)[] boxes)
    {
        var b = new MeshBuilder();
        foreach (var (c, s) in boxes) b.AddBox(c, s);
        return b.Build(name);
    }

    /// <summary>
    /// A quad whose UVs cover the flag in one atlas cell: u from the hoist (0) to the fly (1), v over the middle
    /// half of the cell (0.25 at the top to 0.75 at the bottom). The material's scale and offset pick the cell.
    /// </summary>
    private static Mesh Patch(string name, Vector3 hoistTop, Vector3 flyTop, Vector3 flyBottom, Vector3 hoistBottom)
    {
        var b = new MeshBuilder();
        var normal = Vector3.Normalize(Vector3.Cross(flyBottom - hoistBottom, hoistTop - hoistBottom));
        int i0 = b.AddVertex(hoistBottom, normal, new Vector2(0f, 0.75f));
        int i1 = b.AddVertex(flyBottom, normal, new Vector2(1f, 0.75f));
        int i2 = b.AddVertex(flyTop, normal, new Vector2(1f, 0.25f));
        int i3 = b.AddVertex(hoistTop, normal, new Vector2(0f, 0.25f));
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
        return b.Build(name);
    }

    /// <summary>Flat materials of the parts that do not wear the outfit.</summary>
    public static class Materials
    {
        public static readonly Material Skin = new(MaterialKind.Lit, new Color(0.78f, 0.6f, 0.47f)) { Name = "soldier_skin" };
        public static readonly Material Gloves = new(MaterialKind.Lit, new Color(0.09f, 0.09f, 0.08f)) { Name = "soldier_gloves" };
        public static readonly Material Boots = new(MaterialKind.Lit, new Color(0.16f, 0.12f, 0.08f)) { Name = "soldier_boots" };
        public static readonly Material Vest = new(MaterialKind.Lit, new Color(0.38f, 0.36f, 0.26f)) { Name = "soldier_vest" };
        public static readonly Material Webbing = new(MaterialKind.Lit, new Color(0.2f, 0.19f, 0.15f)) { Name = "soldier_webbing" };
        public static readonly Material Lens = new(MaterialKind.Lit, new Color(0.05f, 0.06f, 0.07f)) { Name = "soldier_goggles" };
    }
}
