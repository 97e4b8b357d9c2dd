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
        Pelvis = Round("soldier_pelvis", new Vector3(0f, -0.02f, 0f), new Vector3(0.34f, 0.18f, 0.2f), ClothTiling, 8);
        Belt = Round("soldier_belt", new Vector3(0f, 0.075f, 0f), new Vector3(0.36f, 0.055f, 0.225f), 0f, 8, 0.4f);
        Abdomen = Round("soldier_abdomen", new Vector3(0f, 0.07f, 0f), new Vector3(0.31f, 0.19f, 0.19f), ClothTiling, 8);
        Chest = Round("soldier_chest", new Vector3(0f, 0.04f, 0f), new Vector3(0.37f, 0.31f, 0.21f), ClothTiling, 8);
        Vest = Round("soldier_vest", new Vector3(0f, -0.01f, 0f), new Vector3(0.38f, 0.26f, 0.245f), 0f, 8, 0.35f);
        ChestPouches = Boxes("soldier_chest_pouches",
            (new Vector3(-0.075f, -0.07f, -0.14f), new Vector3(0.12f, 0.09f, 0.04f)),
            (new Vector3(0.075f, -0.07f, -0.14f), new Vector3(0.12f, 0.09f, 0.04f)));
        Radio = Round("soldier_radio", new Vector3(0f, 0f, 0.165f), new Vector3(0.26f, 0.27f, 0.09f), 0f, 6, 0.3f);
        Head = BuildHead();
        Helmet = BuildHelmet();
        Goggles = Round("soldier_goggles", new Vector3(0f, 0.085f, -0.108f), new Vector3(0.15f, 0.045f, 0.03f), 0f, 6, 0.5f);
        UpperArmLeft = Round("soldier_upper_arm_l", new Vector3(-0.14f, 0f, 0f), new Vector3(0.3f, 0.12f, 0.12f), ClothTiling);
        UpperArmRight = Round("soldier_upper_arm_r", new Vector3(0.14f, 0f, 0f), new Vector3(0.3f, 0.12f, 0.12f), ClothTiling);
        ForeArmLeft = Round("soldier_forearm_l", new Vector3(-0.125f, 0f, 0f), new Vector3(0.27f, 0.1f, 0.1f), ClothTiling);
        ForeArmRight = Round("soldier_forearm_r", new Vector3(0.125f, 0f, 0f), new Vector3(0.27f, 0.1f, 0.1f), ClothTiling);
        HandLeft = BuildHand("soldier_hand_l", -1f);
        HandRight = BuildHand("soldier_hand_r", 1f);
        Thigh = Round("soldier_thigh", new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.48f, 0.17f), ClothTiling);
        Shin = Round("soldier_shin", new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.44f, 0.14f), ClothTiling);
        Boot = Round("soldier_boot", new Vector3(0f, -0.03f, -0.05f), new Vector3(0.12f, 0.11f, 0.27f), 0f, 6, 0.4f);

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

    /// <summary>A smooth rounded part; textured parts carry a seam so the camouflage wraps round.</summary>
    private static Mesh Round(string name, Vector3 center, Vector3 size, float uvPerMetre = 0f, int segments = 6, float roundness = 0.6f)
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(center, size, null, segments, 3, roundness, uvPerMetre: uvPerMetre);
        return b.Build(name);
    }

    /// <summary>A face under the helmet: the skin material tints these vertex shades, so dark reads as eyes and mouth.</summary>
    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var skin = Color.White;
        b.AddRoundedBox(new Vector3(0f, 0.06f, -0.005f), new Vector3(0.17f, 0.23f, 0.2f), skin, 8, 4, 0.65f, 0.95f, endRoundness: 0.6f);
        b.AddRoundedBox(new Vector3(0f, 0.055f, -0.1f), new Vector3(0.028f, 0.045f, 0.03f), skin, 4, 2, 0.8f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddRoundedBox(new Vector3(side * 0.085f, 0.065f, 0f), new Vector3(0.022f, 0.055f, 0.04f), new Color(0.9f, 0.85f, 0.85f), 4, 2, 0.8f);
            FacePatch(b, new Vector3(side * 0.038f, 0.082f, -0.106f), new Vector2(0.03f, 0.016f), new Color(0.08f, 0.06f, 0.05f));
            FacePatch(b, new Vector3(side * 0.038f, 0.102f, -0.104f), new Vector2(0.038f, 0.01f), new Color(0.3f, 0.2f, 0.15f));
        }
        FacePatch(b, new Vector3(0f, 0.015f, -0.102f), new Vector2(0.05f, 0.012f), new Color(0.45f, 0.25f, 0.22f));
        return b.Build("soldier_head");
    }

    private static Mesh BuildHelmet()
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(0f, 0.15f, 0.005f), new Vector3(0.225f, 0.13f, 0.245f), null, 8, 3, 0.75f, 0.85f, uvPerMetre: ClothTiling, endRoundness: 0.7f);
        b.AddRoundedBox(new Vector3(0f, 0.112f, 0.01f), new Vector3(0.25f, 0.03f, 0.27f), null, 8, 2, 0.75f, uvPerMetre: ClothTiling);
        return b.Build("soldier_helmet");
    }

    /// <summary>A gloved hand along the arm's direction: palm, the four fingers as one curled block, and a thumb.</summary>
    private static Mesh BuildHand(string name, float side)
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(side * 0.05f, -0.005f, 0f), new Vector3(0.09f, 0.045f, 0.085f), null, 6, 2, 0.6f);
        for (int f = 0; f < 4; f++)
        {
            float z = -0.03f + f * 0.02f;
            b.AddRoundedBox(new Vector3(side * 0.11f, -0.015f, z), new Vector3(0.05f, 0.022f, 0.019f), null, 4, 2, 0.8f);
        }
        b.AddRoundedBox(new Vector3(side * 0.055f, -0.01f, -0.05f), new Vector3(0.05f, 0.022f, 0.022f), null, 4, 2, 0.8f);
        return b.Build(name);
    }

    private static void FacePatch(MeshBuilder b, Vector3 center, Vector2 size, Color color)
    {
        var h = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        b.AddQuad(center + new Vector3(h.X, -h.Y, 0), center + new Vector3(-h.X, -h.Y, 0), center + new Vector3(-h.X, h.Y, 0), center + new Vector3(h.X, h.Y, 0), Vector2.One, color);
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
