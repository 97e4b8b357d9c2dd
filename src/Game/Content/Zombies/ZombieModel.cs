using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Zombies;

/// <summary>
/// The body of one zombie template: a mesh per bone, built once and shared by every zombie and ragdoll of the
/// template, all drawn with one vertex-coloured material so equal parts batch across the horde.
/// </summary>
public sealed class ZombieModel
{
    public const string ModelObject = "Model";
    /// <summary>Darkened bone-red for eyes and mouths.</summary>
    private static readonly Color EyeColor = new(0.75f, 0.05f, 0.03f);
    private static readonly Color MouthColor = new(0.18f, 0.02f, 0.02f);

    private readonly Dictionary<string, Mesh> parts = new(StringComparer.Ordinal);

    public ZombieModel(ZombieLook look)
    {
        Look = look;
        BuildParts(look);
    }

    public ZombieLook Look { get; }
    public IReadOnlyDictionary<string, Mesh> Parts => parts;

    public int VertexCount
    {
        get
        {
            int n = 0;
            foreach (var m in parts.Values) n += m.Vertices.Length;
            return n;
        }
    }

    /// <summary>Builds the skeleton under parent with every part on its bone; returns the model container.</summary>
    public Transform Instantiate(Transform parent, Material material)
    {
        var model = new SceneObject(parent.World, ModelObject, parent).Transform;
        model.LocalScale = new Vector3(Look.Scale);
        HumanoidSkeleton.Build(model);
        foreach (var (bone, mesh) in parts)
        {
            var t = model.FindDeep(bone);
            if (t != null) MeshRenderer.Add(t.SceneObject, mesh, material);
        }
        return model;
    }

    /// <summary>Gives each body part its collider, tagged by kind and on the body-part layer, on the bone itself.</summary>
    public static void AddBodyPartColliders(Transform model, float bulk)
    {
        Part(model, HumanoidBones.Hips, Tags.BodyPartTorso, new Vector3(0f, 0f, 0f), new Vector3(0.34f * bulk, 0.22f, 0.22f * bulk));
        Part(model, HumanoidBones.Spine, Tags.BodyPartTorso, new Vector3(0f, 0.13f, 0f), new Vector3(0.32f * bulk, 0.28f, 0.2f * bulk));
        Part(model, HumanoidBones.Spine2, Tags.BodyPartTorso, new Vector3(0f, 0.08f, 0f), new Vector3(0.4f * bulk, 0.26f, 0.24f * bulk));
        var head = model.FindDeep(HumanoidBones.Head)!.SceneObject;
        var sphere = head.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0f, 0.11f, -0.01f);
        sphere.Radius = 0.13f;
        Tag(head, Tags.BodyPartHead);
        Limb(model, HumanoidBones.LeftArm, Tags.BodyPartArm, -1f, 0.28f, 0.06f * bulk, 0);
        Limb(model, HumanoidBones.RightArm, Tags.BodyPartArm, 1f, 0.28f, 0.06f * bulk, 0);
        Limb(model, HumanoidBones.LeftForeArm, Tags.BodyPartArm, -1f, 0.33f, 0.05f * bulk, 0);
        Limb(model, HumanoidBones.RightForeArm, Tags.BodyPartArm, 1f, 0.33f, 0.05f * bulk, 0);
        Limb(model, HumanoidBones.LeftUpLeg, Tags.BodyPartLeg, -1f, 0.45f, 0.085f * bulk, 1);
        Limb(model, HumanoidBones.RightUpLeg, Tags.BodyPartLeg, -1f, 0.45f, 0.085f * bulk, 1);
        Limb(model, HumanoidBones.LeftLeg, Tags.BodyPartLeg, -1f, 0.42f, 0.07f * bulk, 1);
        Limb(model, HumanoidBones.RightLeg, Tags.BodyPartLeg, -1f, 0.42f, 0.07f * bulk, 1);
    }

    private static void Part(Transform model, string bone, string tag, Vector3 center, Vector3 size)
    {
        var o = model.FindDeep(bone)!.SceneObject;
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        Tag(o, tag);
    }

    /// <summary>A capsule along the bone: axis 0 runs sideways (arms, sign = side), 1 runs down (legs).</summary>
    private static void Limb(Transform model, string bone, string tag, float side, float length, float radius, int axis)
    {
        var o = model.FindDeep(bone)!.SceneObject;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = length;
        c.Direction = axis;
        c.Center = axis == 0 ? new Vector3(side * length * 0.5f, 0f, 0f) : new Vector3(0f, -length * 0.5f, 0f);
        Tag(o, tag);
    }

    private static void Tag(SceneObject o, string tag)
    {
        o.Tag = tag;
        o.Layer = Layers.ZombieBodyPart;
    }

    private void BuildParts(ZombieLook look)
    {
        float k = look.Bulk;
        var skin = look.Skin;
        var shirt = look.Shirt;
        var pants = look.Pants;
        var dark = Shade(shirt, 0.6f);
        bool dress = look.Clothing == ZombieClothing.Dress;
        bool longSleeves = look.Clothing is ZombieClothing.Jacket or ZombieClothing.Armour;
        bool halfSleeves = look.Clothing == ZombieClothing.TShirt;

        // Pelvis, with a skirt or hanging shreds.
        var hips = new BodyMeshBuilder().Block(new Vector3(0f, 0f, 0f), new Vector3(0.34f * k, 0.2f, 0.21f * k), dress ? shirt : pants, BlockFaces.All & ~BlockFaces.PosY);
        if (dress) hips.Block(new Vector3(0f, -0.15f, 0f), new Vector3(0.44f * k, 0.3f, 0.3f * k), shirt, BlockFaces.All & ~BlockFaces.PosY & ~BlockFaces.NegY, 0.8f);
        if (look.Clothing == ZombieClothing.Rags)
        {
            hips.Block(new Vector3(0.1f * k, -0.16f, -0.1f * k), new Vector3(0.1f, 0.16f, 0.02f), shirt, BlockFaces.PosZ | BlockFaces.NegZ | BlockFaces.PosX | BlockFaces.NegX);
            hips.Block(new Vector3(-0.08f * k, -0.13f, 0.1f * k), new Vector3(0.12f, 0.12f, 0.02f), shirt, BlockFaces.PosZ | BlockFaces.NegZ | BlockFaces.PosX | BlockFaces.NegX);
        }
        parts[HumanoidBones.Hips] = hips.Build(look.Name + " hips");

        // Belly, a little narrower at the waist for the women.
        var belly = new BodyMeshBuilder().Block(new Vector3(0f, 0.13f, 0f), new Vector3(0.32f * k, 0.28f, 0.2f * k), shirt, BlockFaces.All & ~BlockFaces.PosY & ~BlockFaces.NegY, dress ? 0.9f : 1.05f);
        if (look.Clothing == ZombieClothing.Jacket) belly.Patch(new Vector3(0f, 0.13f, -0.101f * k), new Vector2(0.1f, 0.27f), Shade(look.Pants, 1.6f));
        if (look.Clothing == ZombieClothing.Rags) belly.Patch(new Vector3(0.06f, 0.08f, -0.101f * k), new Vector2(0.1f, 0.12f), skin);
        parts[HumanoidBones.Spine] = belly.Build(look.Name + " belly");

        // Chest, neck and, for the big ones, shoulder plates.
        var chest = new BodyMeshBuilder()
            .Block(new Vector3(0f, 0.08f, 0f), new Vector3(0.4f * k, 0.24f, 0.23f * k), shirt, BlockFaces.All & ~BlockFaces.NegY, 0.92f)
            .Block(new Vector3(0f, 0.21f, 0f), new Vector3(0.1f, 0.12f, 0.1f), skin, BlockFaces.All & ~BlockFaces.PosY & ~BlockFaces.NegY);
        if (look.Clothing == ZombieClothing.Armour)
        {
            chest.Block(new Vector3(-0.23f * k, 0.16f, 0f), new Vector3(0.16f * k, 0.1f, 0.27f * k), dark, BlockFaces.All & ~BlockFaces.NegY, 0.8f);
            chest.Block(new Vector3(0.23f * k, 0.16f, 0f), new Vector3(0.16f * k, 0.1f, 0.27f * k), dark, BlockFaces.All & ~BlockFaces.NegY, 0.8f);
        }
        if (look.Clothing == ZombieClothing.Vest) chest.Patch(new Vector3(0f, 0.1f, -0.116f * k), new Vector2(0.12f, 0.2f), skin);
        parts[HumanoidBones.Spine2] = chest.Build(look.Name + " chest");

        // Head with its face and hair.
        var head = new BodyMeshBuilder()
            .Block(new Vector3(0f, 0.11f, -0.01f), new Vector3(0.19f, 0.23f, 0.21f), skin, BlockFaces.All & ~BlockFaces.NegY, 0.95f)
            .Patch(new Vector3(0f, 0.135f, -0.116f), new Vector2(0.13f, 0.03f), EyeColor)
            .Patch(new Vector3(0.01f, 0.05f, -0.116f), new Vector2(0.08f, 0.025f), MouthColor);
        AddHair(head, look.Hair, look.HairColor);
        parts[HumanoidBones.Head] = head.Build(look.Name + " head");

        for (int side = -1; side <= 1; side += 2)
        {
            float s = side;
            bool left = side < 0;
            var endFace = left ? BlockFaces.PosX : BlockFaces.NegX;
            var upper = new BodyMeshBuilder().Block(new Vector3(s * 0.14f, 0f, 0f), new Vector3(0.28f, 0.11f * k, 0.11f * k),
                longSleeves || halfSleeves ? shirt : skin, BlockFaces.All & ~endFace);
            parts[left ? HumanoidBones.LeftArm : HumanoidBones.RightArm] = upper.Build(look.Name + (left ? " left arm" : " right arm"));
            var fore = new BodyMeshBuilder()
                .Block(new Vector3(s * 0.125f, 0f, 0f), new Vector3(0.25f, 0.09f * k, 0.09f * k), longSleeves ? shirt : skin, BlockFaces.All & ~endFace)
                .Block(new Vector3(s * 0.31f, -0.01f, 0f), new Vector3(0.12f, 0.05f, 0.09f), Shade(skin, 0.9f), BlockFaces.All & ~endFace);
            parts[left ? HumanoidBones.LeftForeArm : HumanoidBones.RightForeArm] = fore.Build(look.Name + (left ? " left forearm" : " right forearm"));
            var thigh = new BodyMeshBuilder().Block(new Vector3(0f, -0.22f, 0f), new Vector3(0.15f * k, 0.46f, 0.16f * k), dress ? skin : pants, BlockFaces.All & ~BlockFaces.PosY, 1.1f);
            parts[left ? HumanoidBones.LeftUpLeg : HumanoidBones.RightUpLeg] = thigh.Build(look.Name + (left ? " left thigh" : " right thigh"));
            var shin = new BodyMeshBuilder().Block(new Vector3(0f, -0.21f, 0f), new Vector3(0.12f * k, 0.43f, 0.13f * k), dress ? skin : pants, BlockFaces.All & ~BlockFaces.PosY, 1.1f);
            parts[left ? HumanoidBones.LeftLeg : HumanoidBones.RightLeg] = shin.Build(look.Name + (left ? " left shin" : " right shin"));
            var foot = new BodyMeshBuilder().Block(new Vector3(0f, -0.035f, -0.06f), new Vector3(0.11f, 0.08f, 0.25f), look.Shoes, BlockFaces.All & ~BlockFaces.PosY);
            parts[left ? HumanoidBones.LeftFoot : HumanoidBones.RightFoot] = foot.Build(look.Name + (left ? " left foot" : " right foot"));
        }
    }

    private static void AddHair(BodyMeshBuilder head, ZombieHair hair, Color c)
    {
        var noBottom = BlockFaces.All & ~BlockFaces.NegY;
        switch (hair)
        {
            case ZombieHair.Short:
                head.Block(new Vector3(0f, 0.235f, 0f), new Vector3(0.2f, 0.04f, 0.22f), c, noBottom);
                head.Block(new Vector3(0f, 0.16f, 0.1f), new Vector3(0.2f, 0.12f, 0.03f), c, noBottom & ~BlockFaces.PosY);
                break;
            case ZombieHair.Long:
                head.Block(new Vector3(0f, 0.235f, 0f), new Vector3(0.21f, 0.04f, 0.23f), c, noBottom);
                head.Block(new Vector3(0f, 0.07f, 0.1f), new Vector3(0.22f, 0.32f, 0.05f), c, BlockFaces.All & ~BlockFaces.PosY);
                break;
            case ZombieHair.Mohawk:
                head.Block(new Vector3(0f, 0.27f, 0.01f), new Vector3(0.04f, 0.1f, 0.22f), c, noBottom, 0.6f);
                break;
            case ZombieHair.Cap:
                head.Block(new Vector3(0f, 0.235f, 0f), new Vector3(0.21f, 0.07f, 0.23f), c, noBottom, 0.9f);
                head.Block(new Vector3(0f, 0.21f, -0.15f), new Vector3(0.2f, 0.02f, 0.1f), c, BlockFaces.All & ~BlockFaces.PosZ);
                break;
            case ZombieHair.Ponytail:
                head.Block(new Vector3(0f, 0.235f, 0f), new Vector3(0.2f, 0.04f, 0.22f), c, noBottom);
                head.Block(new Vector3(0f, 0.1f, 0.14f), new Vector3(0.06f, 0.2f, 0.06f), c, BlockFaces.All & ~BlockFaces.PosY);
                break;
        }
    }

    private static Color Shade(Color c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);
}
