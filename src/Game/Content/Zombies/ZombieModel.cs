/*
 * Turns a template's look into one mesh per bone, then hangs those meshes on a fresh skeleton for
 * every body that is spawned. The constructor runs BuildParts, which fills a dictionary keyed by
 * bone name and hands the head to BuildHead and AddHair. Instantiate later builds the bones and
 * attaches the stored meshes without copying them here. AddBodyPartColliders is a separate step
 * that needs the container Instantiate returned, because it finds the bones by name. Measurements
 * are in bone space: the body faces -Z, its left is -X, and overlays are layered by small steps
 * towards -Z.
 */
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
/// template, smooth-shaded and all drawn with one vertex-coloured material so equal parts batch across the horde.
/// </summary>
public sealed class ZombieModel
{
    /// <summary>
    /// Names the container that carries the template's scale. The root above it keeps its own
    /// scale, so anything put on the root has to apply Look.Scale itself.
    /// </summary>
    public const string ModelObject = "Model";
    /// <summary>Darkened bone-red for eyes and mouths.</summary>
    private static readonly Color EyeColor = new(0.75f, 0.05f, 0.03f);
    /// <summary>
    /// Backs the mouth patch in BuildHead; the teeth are drawn over it as a thinner strip.
    /// </summary>
    private static readonly Color MouthColor = new(0.18f, 0.02f, 0.02f);
    private static readonly Color TeethColor = new(0.62f, 0.58f, 0.42f);
    /// <summary>
    /// Colours the raw flesh of the gnawed forearm. The Wound calls elsewhere pass no colour, so
    /// changing this leaves them as they are.
    /// </summary>
    private static readonly Color WoundColor = new(0.4f, 0.05f, 0.04f);
    private static readonly Color BoneColor = new(0.82f, 0.78f, 0.66f);

    /// <summary>
    /// Keyed by bone name, which must match the skeleton's names exactly, case included. BuildParts
    /// stores no entry for the hand bones, since hand geometry belongs to the forearm mesh.
    /// </summary>
    private readonly Dictionary<string, Mesh> parts = new(StringComparer.Ordinal);

    /// <summary>
    /// The meshes take their colours, bulk and clothing from the look at this moment, while Scale
    /// is read again at every Instantiate.
    /// </summary>
    public ZombieModel(ZombieLook look)
    {
        Look = look;
        BuildParts(look);
    }

    public ZombieLook Look { get; }
    /// <summary>
    /// A read-only view of the live dictionary, but the meshes in it are the very ones being
    /// rendered: editing one changes every body that uses this template.
    /// </summary>
    public IReadOnlyDictionary<string, Mesh> Parts => parts;

    /// <summary>
    /// Adds up the part meshes on each read. The figure is for one body of the template, however
    /// many are spawned.
    /// </summary>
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
        // Scaling the container rather than the meshes lets one set of meshes keep its bone-space
        // sizes, and the bones built below it inherit the scale.
        model.LocalScale = new Vector3(Look.Scale);
        // The bones must exist before the loop, which looks them up by name to place the meshes.
        HumanoidSkeleton.Build(model);
        foreach (var (bone, mesh) in parts)
        {
            // A part whose bone is not found is skipped silently, so a misspelt key shows up as a
            // missing body part and not as an exception.
            var t = model.FindDeep(bone);
            if (t != null) MeshRenderer.Add(t.SceneObject, mesh, material);
        }
        return model;
    }

    /// <summary>Gives each body part its collider, tagged by kind and on the body-part layer, on the bone itself.</summary>
    public static void AddBodyPartColliders(Transform model, float bulk)
    {
        // Bulk widens the boxes in x and z and leaves their height alone. With bulk 1.5 the hips
        // box is 0.51 wide, 0.22 high and 0.33 deep.
        Part(model, HumanoidBones.Hips, Tags.BodyPartTorso, new Vector3(0f, 0f, 0f), new Vector3(0.34f * bulk, 0.22f, 0.22f * bulk));
        Part(model, HumanoidBones.Spine, Tags.BodyPartTorso, new Vector3(0f, 0.13f, 0f), new Vector3(0.32f * bulk, 0.28f, 0.2f * bulk));
        Part(model, HumanoidBones.Spine2, Tags.BodyPartTorso, new Vector3(0f, 0.08f, 0f), new Vector3(0.4f * bulk, 0.26f, 0.24f * bulk));
        // The null-forgiving operator checks nothing at run time: if the bone is absent, this line
        // throws. Part and Limb rely on the same precondition, so the skeleton has to be built
        // first.
        var head = model.FindDeep(HumanoidBones.Head)!.SceneObject;
        var sphere = head.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0f, 0.11f, -0.01f);
        // The head sphere ignores bulk, as the head mesh does, so a heavy template has no larger
        // head to hit than a thin one of equal scale.
        sphere.Radius = 0.13f;
        Tag(head, Tags.BodyPartHead);
        Limb(model, HumanoidBones.LeftArm, Tags.BodyPartArm, -1f, 0.28f, 0.06f * bulk, 0);
        Limb(model, HumanoidBones.RightArm, Tags.BodyPartArm, 1f, 0.28f, 0.06f * bulk, 0);
        Limb(model, HumanoidBones.LeftForeArm, Tags.BodyPartArm, -1f, 0.33f, 0.05f * bulk, 0);
        Limb(model, HumanoidBones.RightForeArm, Tags.BodyPartArm, 1f, 0.33f, 0.05f * bulk, 0);
        // Both legs pass -1 because Limb ignores side when the axis is 1; a leg always extends
        // down from its bone.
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
        // The bone sits at the joint, so the centre moves half a length along the limb. A left
        // upper arm of 0.28 is centred at x = -0.14, and a thigh of 0.45 at y = -0.225.
        c.Center = axis == 0 ? new Vector3(side * length * 0.5f, 0f, 0f) : new Vector3(0f, -length * 0.5f, 0f);
        Tag(o, tag);
    }

    /// <summary>
    /// Marks the bone's own object, the one that also holds the part's mesh, so a hit collider
    /// leads directly to its body-part kind.
    /// </summary>
    private static void Tag(SceneObject o, string tag)
    {
        o.Tag = tag;
        o.Layer = Layers.ZombieBodyPart;
    }

    /// <summary>
    /// Fills the dictionary from the pelvis up to the head, then does both sides' limbs in one
    /// loop. Assigning a bone twice would replace the earlier mesh, so everything on a bone has to
    /// go into one builder before Build.
    /// </summary>
    private void BuildParts(ZombieLook look)
    {
        // Bulk multiplies widths and depths but not lengths along the bones, so a fat body still
        // fits the common skeleton.
        float k = look.Bulk;
        var skin = look.Skin;
        var shirt = look.Shirt;
        var pants = look.Pants;
        var dark = Shade(shirt, 0.6f);
        var feature = look.Feature;
        bool dress = look.Clothing == ZombieClothing.Dress;
        bool rags = look.Clothing == ZombieClothing.Rags;
        bool longSleeves = look.Clothing is ZombieClothing.Jacket or ZombieClothing.Armour;
        bool halfSleeves = look.Clothing == ZombieClothing.TShirt;
        // Which side carries the worst of the wounds differs per template, so a crowd is not mirrored copies.
        float woundSide = (look.Name.Length & 1) == 0 ? 1f : -1f;

        // Pelvis, with a skirt or hanging shreds.
        var hips = new BodyMeshBuilder().Trunk(new Vector3(0f, -0.01f, 0f), new Vector3(0.34f * k, 0.2f, 0.21f * k), dress ? shirt : pants);
        // The skirt hangs from the hip mesh in the shirt colour, with a ragged hem in front and
        // behind. The back fringe lists its ends from right to left, the reverse of the front one.
        if (dress)
        {
            hips.Part(new Vector3(0f, -0.14f, 0f), new Vector3(0.42f * k, 0.3f, 0.29f * k), shirt, 0.75f, 0.7f, 8, 3);
            hips.Fringe(new Vector3(-0.17f * k, -0.27f, -0.1f * k), new Vector3(0.17f * k, -0.27f, -0.1f * k), 0.07f, 4, shirt);
            hips.Fringe(new Vector3(0.17f * k, -0.27f, 0.1f * k), new Vector3(-0.17f * k, -0.27f, 0.1f * k), 0.07f, 4, shirt, 1f);
        }
        if (rags)
        {
            hips.Fringe(new Vector3(-0.16f * k, -0.06f, -0.107f * k), new Vector3(0.16f * k, -0.06f, -0.107f * k), 0.16f, 4, shirt);
            hips.Fringe(new Vector3(0.16f * k, -0.06f, 0.107f * k), new Vector3(-0.16f * k, -0.06f, 0.107f * k), 0.12f, 3, shirt, 1f);
        }
        parts[HumanoidBones.Hips] = hips.Build(look.Name + " hips");

        // Belly, a little narrower at the waist for the women; wounds show through the tears.
        var belly = new BodyMeshBuilder().Trunk(new Vector3(0f, 0.13f, 0f), new Vector3(0.31f * k, 0.3f, 0.2f * k), shirt, dress ? 0.9f : 1.05f);
        // Half the belly's 0.2 depth plus a gap of 0.004, so flat patches lie just outside the
        // cloth. Bulk 1 gives -0.104 and bulk 1.5 gives -0.154.
        float front = -0.1f * k - 0.004f;
        if (feature == ZombieFeature.Paunch)
            belly.Part(new Vector3(0f, 0.1f, -0.05f * k), new Vector3(0.27f * k, 0.22f, 0.16f * k), shirt, 1f, 0.8f, 8, 3);
        if (look.Clothing == ZombieClothing.Jacket) belly.Patch(new Vector3(0f, 0.13f, front), new Vector2(0.09f, 0.26f), Shade(look.Pants, 1.6f));
        // The extra 0.001 puts the tie in front of the jacket opening, which lies at the same
        // place. Without a gap the two flat patches would fight for the same depth.
        if (feature == ZombieFeature.Tie) belly.Patch(new Vector3(0f, 0.14f, front - 0.001f), new Vector2(0.035f, 0.24f), new Color(0.45f, 0.05f, 0.06f));
        // Rags show a skin patch of 0.11 by 0.13 with a wound of 0.07 by 0.08 on top, leaving a
        // rim of bare skin. Other clothing gets a smaller wound on the opposite side, straight on
        // the shirt.
        if (rags)
        {
            belly.Patch(new Vector3(0.06f * woundSide, 0.1f, front), new Vector2(0.11f, 0.13f), skin);
            belly.Wound(new Vector3(0.06f * woundSide, 0.1f, front - 0.001f), new Vector2(0.07f, 0.08f));
        }
        else belly.Wound(new Vector3(-0.07f * woundSide, 0.17f, front), new Vector2(0.06f, 0.05f));
        parts[HumanoidBones.Spine] = belly.Build(look.Name + " belly");

        // Chest, neck and, for the big ones, shoulder plates.
        var chest = new BodyMeshBuilder()
            .Trunk(new Vector3(0f, 0.08f, 0f), new Vector3(0.41f * k, 0.27f, 0.23f * k), shirt, 0.9f)
            .Part(new Vector3(0f, 0.22f, 0f), new Vector3(0.09f, 0.14f, 0.09f), skin, 0.9f, 0.8f);
        // Same rule as the belly's front, from the chest's 0.23 depth: -0.119 at bulk 1.
        float chestFront = -0.115f * k - 0.004f;
        if (look.Clothing == ZombieClothing.Armour || feature == ZombieFeature.Swollen)
        {
            // Armour is tested first, so a swollen template in armour gets dark plates and not
            // bare, bulging shoulders.
            var pad = look.Clothing == ZombieClothing.Armour ? dark : skin;
            chest.Part(new Vector3(-0.22f * k, 0.15f, 0f), new Vector3(0.2f * k, 0.14f, 0.27f * k), pad, 0.85f, 0.7f);
            chest.Part(new Vector3(0.22f * k, 0.15f, 0f), new Vector3(0.2f * k, 0.14f, 0.27f * k), pad, 0.85f, 0.7f);
        }
        if (look.Clothing == ZombieClothing.Vest) chest.Patch(new Vector3(0f, 0.12f, chestFront), new Vector2(0.11f, 0.18f), skin);
        if (look.Clothing == ZombieClothing.TShirt || feature == ZombieFeature.Tie) chest.Patch(new Vector3(0f, 0.18f, chestFront + 0.01f), new Vector2(0.07f, 0.05f), skin);
        if (feature == ZombieFeature.Tie) chest.Patch(new Vector3(0f, 0.12f, chestFront - 0.001f), new Vector2(0.035f, 0.12f), new Color(0.45f, 0.05f, 0.06f));
        if (feature == ZombieFeature.Hunch) chest.Part(new Vector3(0f, 0.14f, 0.1f * k), new Vector3(0.28f * k, 0.2f, 0.14f * k), shirt, 0.8f, 0.9f, 8, 3);
        // The bag sits behind the spine at +Z. Its two straps lie 0.002 in front of chestFront,
        // one step beyond the chest wound at 0.001, so a strap covers the wound where they
        // overlap.
        if (feature == ZombieFeature.Backpack)
        {
            chest.Part(new Vector3(0f, 0.04f, 0.17f * k), new Vector3(0.3f * k, 0.34f, 0.13f), new Color(0.32f, 0.26f, 0.16f), 0.95f, 0.4f, 8, 3);
            chest.Patch(new Vector3(-0.1f * k, 0.08f, chestFront - 0.002f), new Vector2(0.035f, 0.24f), new Color(0.2f, 0.17f, 0.1f));
            chest.Patch(new Vector3(0.1f * k, 0.08f, chestFront - 0.002f), new Vector2(0.035f, 0.24f), new Color(0.2f, 0.17f, 0.1f));
        }
        chest.Wound(new Vector3(0.08f * woundSide, 0.05f, chestFront - 0.001f), new Vector2(0.05f, 0.07f));
        parts[HumanoidBones.Spine2] = chest.Build(look.Name + " chest");

        parts[HumanoidBones.Head] = BuildHead(look);

        // Runs for -1 (left) and then +1 (right). Arm parts multiply x by s to mirror them, while
        // leg and foot parts are the same for both sides because their bones already stand apart.
        for (int side = -1; side <= 1; side += 2)
        {
            float s = side;
            bool left = side < 0;
            // woundSide is exactly 1 or -1, so the cast loses nothing and just one arm can be
            // gnawed.
            bool gnawed = feature == ZombieFeature.Bone && side == (int)woundSide;
            // Thickens the bare or long-sleeved upper arm, the forearm and the hand. The
            // short-sleeved upper arm and the legs do not use it.
            float swell = feature == ZombieFeature.Swollen ? 1.35f : 1f;
            var upper = new BodyMeshBuilder();
            // The sleeve ends at x = 0.155 and the skin runs from 0.04 to 0.28, thinner than the
            // sleeve, so it starts hidden inside the cloth and no gap opens at the cuff.
            if (halfSleeves)
            {
                upper.Part(new Vector3(s * 0.075f, 0f, 0f), new Vector3(0.16f, 0.125f * k, 0.125f * k), shirt);
                upper.Part(new Vector3(s * 0.16f, 0f, 0f), new Vector3(0.24f, 0.1f * k, 0.1f * k), skin);
            }
            else upper.Part(new Vector3(s * 0.14f, 0f, 0f), new Vector3(0.3f, 0.11f * k * swell, 0.11f * k * swell), longSleeves ? shirt : skin);
            // For rags the arm wound goes on the side away from woundSide, because the near side
            // already has the torn trouser leg.
            if (rags && side != (int)woundSide) upper.Wound(new Vector3(s * 0.16f, 0f, -0.056f * k - 0.002f), new Vector2(0.06f, 0.04f));
            parts[left ? HumanoidBones.LeftArm : HumanoidBones.RightArm] = upper.Build(look.Name + (left ? " left arm" : " right arm"));

            var fore = new BodyMeshBuilder();
            // Skin ends at x = 0.125, slightly thicker raw flesh wraps it, and thin bone carries
            // on from 0.09 to about 0.32. Long sleeves are ignored here and no hand is added.
            if (gnawed)
            {
                fore.Part(new Vector3(s * 0.06f, 0f, 0f), new Vector3(0.13f, 0.09f * k, 0.09f * k), skin);
                fore.Part(new Vector3(s * 0.07f, 0f, -0.001f), new Vector3(0.1f, 0.1f * k, 0.1f * k), WoundColor, 1f, 0.8f);
                fore.Part(new Vector3(s * 0.19f, 0f, 0f), new Vector3(0.2f, 0.03f, 0.03f), BoneColor, 1f, 0.8f, 4, 2);
                fore.Part(new Vector3(s * 0.3f, -0.01f, 0f), new Vector3(0.05f, 0.035f, 0.04f), BoneColor, 1f, 0.8f, 4, 2);
            }
            else
            {
                // The forearm ends at x = 0.255 and the palm starts at 0.25, so they overlap at
                // the wrist. The hand has to join this builder before Build, as it has no mesh of
                // its own.
                fore.Part(new Vector3(s * 0.125f, 0f, 0f), new Vector3(0.26f, 0.09f * k * swell, 0.09f * k * swell), longSleeves ? shirt : skin, 1f, 0.65f);
                AddHand(fore, s, Shade(skin, 0.9f), swell);
            }
            parts[left ? HumanoidBones.LeftForeArm : HumanoidBones.RightForeArm] = fore.Build(look.Name + (left ? " left forearm" : " right forearm"));

            // A dress leaves the legs bare, so the thigh and the shin take the skin colour instead
            // of the trousers'.
            var legCloth = dress ? skin : pants;
            var thigh = new BodyMeshBuilder().Part(new Vector3(0f, -0.22f, 0f), new Vector3(0.15f * k, 0.47f, 0.16f * k), legCloth, 1.1f);
            parts[left ? HumanoidBones.LeftUpLeg : HumanoidBones.RightUpLeg] = thigh.Build(look.Name + (left ? " left thigh" : " right thigh"));
            var shin = new BodyMeshBuilder();
            bool tornLeg = rags && side == (int)woundSide;
            if (tornLeg)
            {
                // The trouser leg is ripped off at the knee: bare, bitten shin below a ragged edge.
                shin.Part(new Vector3(0f, -0.05f, 0f), new Vector3(0.13f * k, 0.12f, 0.14f * k), pants, 1.1f);
                shin.Part(new Vector3(0f, -0.24f, 0f), new Vector3(0.1f * k, 0.38f, 0.11f * k), skin, 1.15f);
                shin.Fringe(new Vector3(-0.06f * k, -0.1f, -0.07f * k - 0.002f), new Vector3(0.06f * k, -0.1f, -0.07f * k - 0.002f), 0.06f, 3, pants);
                shin.Wound(new Vector3(0f, -0.22f, -0.055f * k - 0.004f), new Vector2(0.05f, 0.08f));
            }
            else shin.Part(new Vector3(0f, -0.21f, 0f), new Vector3(0.12f * k, 0.44f, 0.13f * k), legCloth, 1.15f);
            parts[left ? HumanoidBones.LeftLeg : HumanoidBones.RightLeg] = shin.Build(look.Name + (left ? " left shin" : " right shin"));
            // Centred forward of the ankle: the sole runs from z = -0.185 at the toes to 0.075 at
            // the heel. Bulk does not widen it.
            var foot = new BodyMeshBuilder().Part(new Vector3(0f, -0.035f, -0.055f), new Vector3(0.11f, 0.09f, 0.26f), look.Shoes, 1f, 0.5f);
            parts[left ? HumanoidBones.LeftFoot : HumanoidBones.RightFoot] = foot.Build(look.Name + (left ? " left foot" : " right foot"));
        }
    }

    /// <summary>A clawed hand at the end of the forearm: a palm, curled fingers and a thumb.</summary>
    private static void AddHand(BodyMeshBuilder fore, float s, Color skin, float swell)
    {
        // Swelling enlarges the parts around fixed centres, so the palm also grows back into the
        // forearm and the wrist stays closed. The thumb only gets longer, and it points forward on
        // both hands.
        float w = swell;
        fore.Part(new Vector3(s * 0.3f, -0.008f, 0f), new Vector3(0.1f * w, 0.045f * w, 0.085f * w), skin, 1f, 0.6f, 6, 2);
        fore.Part(new Vector3(s * 0.375f, -0.02f, 0f), new Vector3(0.08f * w, 0.03f * w, 0.08f * w), Shade(skin, 0.85f), 1f, 0.7f, 6, 2);
        fore.Part(new Vector3(s * 0.3f, -0.01f, -0.05f * w), new Vector3(0.06f * w, 0.025f, 0.025f), skin, 1f, 0.8f, 4, 2);
    }

    private Mesh BuildHead(ZombieLook look)
    {
        var skin = look.Skin;
        var feature = look.Feature;
        bool big = feature == ZombieFeature.BigHead;
        // Centre and height grow together, so the skull extends upwards: its top moves from 0.23
        // to about 0.31 while its base stays near -0.01, still meeting the neck.
        float tall = big ? 1.35f : 1f;
        var head = new BodyMeshBuilder()
            .Part(new Vector3(0f, 0.11f * tall, -0.01f), new Vector3(0.19f, 0.24f * tall, 0.21f), skin, big ? 1.15f : 0.92f, 0.62f, 8, 4, 0.6f)
            // The jaw hangs a little forward and open.
            .Part(new Vector3(0f, 0.025f, -0.035f), new Vector3(0.14f, 0.06f, 0.14f), Shade(skin, 0.92f), 1f, 0.7f, 6, 2);
        // The skull's front is at -0.01 - 0.105 = -0.115, so this plane lies 0.002 outside it.
        // Face details are placed relative to it.
        const float face = -0.117f;
        float eyeY = big ? 0.12f : 0.135f;
        // A big head gets large, nearly black eyes set lower; the red pupils, the ears and the
        // brow wound are all left out for it.
        var socket = big ? new Color(0.02f, 0.02f, 0.03f) : Shade(skin, 0.45f);
        var eyeSize = big ? new Vector2(0.065f, 0.05f) : new Vector2(0.045f, 0.032f);
        for (int side = -1; side <= 1; side += 2)
        {
            head.Patch(new Vector3(side * 0.043f, eyeY, face), eyeSize, socket);
            if (!big) head.Patch(new Vector3(side * 0.043f, eyeY - 0.002f, face - 0.001f), new Vector2(0.016f, 0.014f), EyeColor);
            // Ears break up the round skull from the front and the side.
            if (!big && look.Hair is not ZombieHair.Long) head.Part(new Vector3(side * 0.1f, 0.11f, 0f), new Vector3(0.025f, 0.06f, 0.04f), Shade(skin, 0.9f), 1f, 0.8f, 4, 2);
        }
        head.Part(new Vector3(0f, 0.095f, face + 0.012f), new Vector3(0.03f, 0.045f, 0.03f), Shade(skin, 0.95f), 0.7f, 0.8f, 4, 2);
        head.Patch(new Vector3(0f, 0.048f, face + 0.002f), new Vector2(0.085f, 0.03f), MouthColor);
        // The teeth lie 0.001 in front of the mouth and inside its upper edge: y from 0.054 to
        // 0.062, where the mouth spans 0.033 to 0.063.
        head.Patch(new Vector3(0f, 0.058f, face + 0.001f), new Vector2(0.07f, 0.008f), TeethColor);
        // Tests a different bit of the name length than woundSide does, so brow and body wounds
        // vary independently. Length 5 gives +1 here and -1 for the body; length 6 gives the
        // reverse.
        if (!big) head.Wound(new Vector3(0.05f * ((look.Name.Length & 2) == 0 ? 1f : -1f), 0.18f, face + 0.01f), new Vector2(0.04f, 0.03f));
        AddHair(head, look.Hair, look.HairColor);
        if (feature == ZombieFeature.Hat)
        {
            head.Part(new Vector3(0f, 0.21f, -0.005f), new Vector3(0.3f, 0.025f, 0.3f), look.Shirt, 1f, 0.8f, 8, 2);
            head.Part(new Vector3(0f, 0.25f, 0f), new Vector3(0.16f, 0.08f, 0.17f), look.Shirt, 0.8f, 0.6f, 6, 2);
        }
        return head.Build(look.Name + " head");
    }

    /// <summary>
    /// Adds hair to the head's builder, so it must run before Build. A style with no case adds
    /// nothing and leaves the head bald.
    /// </summary>
    private static void AddHair(BodyMeshBuilder head, ZombieHair hair, Color c)
    {
        switch (hair)
        {
            // The shell is slightly wider and deeper than the normal skull and shifted back, so
            // its front at z = -0.098 stays behind the face plane and does not cover the eyes.
            case ZombieHair.Short:
                head.Part(new Vector3(0f, 0.17f, 0.012f), new Vector3(0.205f, 0.16f, 0.22f), c, 0.9f, 0.65f, 8, 3);
                break;
            // The second part hangs down the back to y = -0.1, below the head bone. BuildHead
            // leaves out the ears for this style.
            case ZombieHair.Long:
                head.Part(new Vector3(0f, 0.17f, 0.012f), new Vector3(0.21f, 0.16f, 0.225f), c, 0.9f, 0.65f, 8, 3);
                head.Part(new Vector3(0f, 0.06f, 0.075f), new Vector3(0.23f, 0.32f, 0.1f), c, 0.85f, 0.6f, 6, 3);
                break;
            case ZombieHair.Mohawk:
                head.Part(new Vector3(0f, 0.26f, 0.02f), new Vector3(0.04f, 0.12f, 0.24f), c, 0.6f, 0.7f, 4, 3);
                break;
            // The flat second part is the peak, reaching z = -0.19, well in front of the face.
            case ZombieHair.Cap:
                head.Part(new Vector3(0f, 0.2f, 0.006f), new Vector3(0.215f, 0.11f, 0.23f), c, 0.9f, 0.6f, 8, 3);
                head.Part(new Vector3(0f, 0.19f, -0.14f), new Vector3(0.19f, 0.02f, 0.1f), c, 1f, 0.5f, 6, 2);
                break;
            case ZombieHair.Ponytail:
                head.Part(new Vector3(0f, 0.17f, 0.012f), new Vector3(0.205f, 0.16f, 0.22f), c, 0.9f, 0.65f, 8, 3);
                head.Part(new Vector3(0f, 0.09f, 0.15f), new Vector3(0.06f, 0.2f, 0.06f), c, 0.7f, 0.8f);
                break;
        }
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha. Each channel is capped on its own, so strong
    /// brightening can shift the hue: (0.8, 0.5, 0.2) times 1.6 becomes (1, 0.8, 0.32).
    /// </summary>
    private static Color Shade(Color c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);
}
