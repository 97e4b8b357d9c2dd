/*
 * Assembles one soldier in a single pass: the skeleton comes first, then each named bone gets its
 * meshes and hit collider, and last come the body capsule, name tag and animator. Along the way
 * the helpers record what they create on the SoldierRig, whose lists must be filled before the
 * closing calls that apply outfit, flag and weapon. Body meshes, the flash mesh and its material
 * are shared between soldiers, while each flag patch gets a material of its own. The root stays
 * inactive until all of this is done.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// Builds the third-person soldier: the humanoid skeleton with box parts on its bones (helmet, vest, pouches,
/// boots), the outfit and flag, a weapon per slot in the right hand, hit colliders named after their bones,
/// the name tag and the animator. Used by the online avatar, the menu and the customisation screen.
/// </summary>
public static class SoldierModel
{
    public const string RootName = "SWAT";
    public const string NameTagName = "NameTag";
    public const string FlashName = "Flash";
    /// <summary>
    /// Used twice: the mount is called "Weapon" and the models below it "Weapon1", "Weapon2" and so
    /// on, so a rename changes both.
    /// </summary>
    public const string WeaponName = "Weapon";
    /// <summary>
    /// Measured from the root's origin, which leaves the tag 0.3 above the 1.8 body capsule.
    /// </summary>
    public const float NameTagHeight = 2.1f;
    public const float NameTagSize = 0.2f;
    /// <summary>The rifle every soldier holds until told otherwise (the default primary slot).</summary>
    public const int DefaultWeaponSlot = 8;

    private static readonly Mesh flashMesh = BuildFlashMesh();
    /// <summary>
    /// One instance serves all soldiers, so a change to its colour shows on every flash. It is
    /// double-sided because the flash is made of single quads seen from either side.
    /// </summary>
    public static readonly Material FlashMaterial = new(MaterialKind.Additive, new Color(1f, 0.78f, 0.35f)) { Name = "soldier_flash", DoubleSided = true };

    /// <summary>
    /// Builds a soldier under <paramref name="parent"/> (null: a root object) in an outfit (0–10, 11 infected) with a
    /// flag (0–63), holding the model of <paramref name="weaponSlot"/> (0: empty hands). Returns its rig.
    /// </summary>
    public static SoldierRig Build(Transform? parent, int outfit, int flag, int weaponSlot = DefaultWeaponSlot)
    {
        var meshes = SoldierMeshes.Shared;
        var root = new SceneObject(RootName, parent) { Layer = Layers.IgnoreRaycast };
        // Inactive while half built; the root is activated only after the rig's references and
        // starting look are in place.
        root.SetActive(false);
        var rig = root.AddComponent<SoldierRig>();
        HumanoidSkeleton.Build(root.Transform);
        // Runs after the skeleton exists so that it reaches the bones. It also overwrites the
        // root's own layer, which is why the next line sets that again. Objects added later must
        // choose their layer themselves.
        SetLayer(root.Transform, Layers.Avatar);
        root.Layer = Layers.IgnoreRaycast;
        var t = root.Transform;
        Holdout.Game.Content.Props.BlobShadow.Add(t, 0.4f);

        Bone(t, HumanoidBones.Hips, b =>
        {
            Cloth(rig, b, "Pelvis", meshes.Pelvis);
            Part(b, "Belt", meshes.Belt, SoldierMeshes.Materials.Webbing);
            Hit(rig, b, Tags.BodyPartTorso, new BoxCollider { Center = new Vector3(0f, 0f, 0f), Size = new Vector3(0.34f, 0.22f, 0.22f) });
        });
        Bone(t, HumanoidBones.Spine, b =>
        {
            Cloth(rig, b, "Abdomen", meshes.Abdomen);
            Hit(rig, b, Tags.BodyPartTorso, new BoxCollider { Center = new Vector3(0f, 0.07f, 0f), Size = new Vector3(0.32f, 0.17f, 0.21f) });
        });
        Bone(t, HumanoidBones.Spine2, b =>
        {
            Cloth(rig, b, "Chest", meshes.Chest);
            Part(b, "Vest", meshes.Vest, SoldierMeshes.Materials.Vest);
            Part(b, "ChestPouches", meshes.ChestPouches, SoldierMeshes.Materials.Webbing);
            Part(b, "Radio", meshes.Radio, SoldierMeshes.Materials.Webbing);
            Patch(rig, b, "ChestPatch", meshes.ChestPatch);
            // The box reaches 0.13 to front and back, enough for the vest's 0.1225, while most of
            // the radio, from 0.12 to 0.21 behind the bone, lies outside it.
            Hit(rig, b, Tags.BodyPartTorso, new BoxCollider { Center = new Vector3(0f, 0.02f, 0f), Size = new Vector3(0.4f, 0.32f, 0.26f) });
            // Where a carried flag or hostage marker rides: on the back, above the radio.
            var carriage = new SceneObject("FlagCarriage", b) { Layer = Layers.Avatar };
            // The soldier faces −Z, so positive Z is behind. The radio ends at 0.165 + 0.045 =
            // 0.21 back and 0.135 up, and this point sits just clear of both.
            carriage.Transform.LocalPosition = new Vector3(0f, 0.15f, 0.22f);
            rig.flagCarriageNode = carriage.Transform;
        });
        Bone(t, HumanoidBones.Head, b =>
        {
            Part(b, "Face", meshes.Head, SoldierMeshes.Materials.Skin);
            Cloth(rig, b, "Helmet", meshes.Helmet);
            Part(b, "Goggles", meshes.Goggles, SoldierMeshes.Materials.Lens);
            // Spans −0.05 to 0.23 in height, so one sphere takes in both the face and the helmet,
            // whose top is at 0.215.
            Hit(rig, b, Tags.BodyPartHead, new SphereCollider { Center = new Vector3(0f, 0.09f, 0f), Radius = 0.14f });
        });
        Bone(t, HumanoidBones.LeftArm, b =>
        {
            Cloth(rig, b, "UpperArm", meshes.UpperArmLeft);
            Patch(rig, b, "SleevePatch", meshes.SleevePatch);
            // Direction 0 lays the capsule along X, the way the arm meshes point; the leg capsules
            // use 1 for Y. The centre's sign follows the side of the body.
            Hit(rig, b, Tags.BodyPartArm, new CapsuleCollider { Center = new Vector3(-0.14f, 0f, 0f), Radius = 0.065f, Height = 0.3f, Direction = 0 });
        });
        Bone(t, HumanoidBones.RightArm, b =>
        {
            Cloth(rig, b, "UpperArm", meshes.UpperArmRight);
            Hit(rig, b, Tags.BodyPartArm, new CapsuleCollider { Center = new Vector3(0.14f, 0f, 0f), Radius = 0.065f, Height = 0.3f, Direction = 0 });
        });
        Bone(t, HumanoidBones.LeftForeArm, b =>
        {
            Cloth(rig, b, "ForeArm", meshes.ForeArmLeft);
            // Reaches beyond the sleeve mesh, which ends at −0.26, toward the hand, since the
            // hands get no collider of their own.
            Hit(rig, b, Tags.BodyPartArm, new CapsuleCollider { Center = new Vector3(-0.16f, 0f, 0f), Radius = 0.055f, Height = 0.34f, Direction = 0 });
        });
        Bone(t, HumanoidBones.RightForeArm, b =>
        {
            Cloth(rig, b, "ForeArm", meshes.ForeArmRight);
            Hit(rig, b, Tags.BodyPartArm, new CapsuleCollider { Center = new Vector3(0.16f, 0f, 0f), Radius = 0.055f, Height = 0.34f, Direction = 0 });
        });
        Bone(t, HumanoidBones.LeftHand, b =>
        {
            Part(b, "Glove", meshes.HandLeft, SoldierMeshes.Materials.Gloves);
            var grip = new SceneObject("LeftWeaponPos", b) { Layer = Layers.Avatar };
            // Mirrors the right hand's offset, because the left arm points along −X.
            grip.Transform.LocalPosition = new Vector3(-SoldierPose.Palm, -0.02f, 0f);
            rig.leftWeaponPos = grip.Transform;
        });
        Bone(t, HumanoidBones.RightHand, b =>
        {
            Part(b, "Glove", meshes.HandRight, SoldierMeshes.Materials.Gloves);
            var aim = new SceneObject("RightWeaponPos", b) { Layer = Layers.Avatar };
            aim.Transform.LocalPosition = new Vector3(SoldierPose.Palm, -0.02f, 0f);
            rig.rightWeaponPos = aim.Transform;
            BuildWeapons(rig, b);
        });
        // Both legs use the same meshes and collider sizes, as these are centred on X = 0 and need
        // no mirrored version.
        foreach (var (thigh, shin, foot) in new[]
        {
            (HumanoidBones.LeftUpLeg, HumanoidBones.LeftLeg, HumanoidBones.LeftFoot),
            (HumanoidBones.RightUpLeg, HumanoidBones.RightLeg, HumanoidBones.RightFoot),
        })
        {
            Bone(t, thigh, b =>
            {
                Cloth(rig, b, "Thigh", meshes.Thigh);
                Hit(rig, b, Tags.BodyPartLeg, new CapsuleCollider { Center = new Vector3(0f, -0.22f, 0f), Radius = 0.09f, Height = 0.48f, Direction = 1 });
            });
            Bone(t, shin, b =>
            {
                Cloth(rig, b, "Shin", meshes.Shin);
                // Extends below the shin mesh, which ends at −0.42, toward the foot, which has a
                // boot but no collider.
                Hit(rig, b, Tags.BodyPartLeg, new CapsuleCollider { Center = new Vector3(0f, -0.24f, 0f), Radius = 0.075f, Height = 0.5f, Direction = 1 });
            });
            Bone(t, foot, b => Part(b, "Boot", meshes.Boot, SoldierMeshes.Materials.Boots));
        }

        // The centre is half the height, so the capsule stands on the root's origin. It stays out
        // of rig.bodyParts and keeps the root's IgnoreRaycast layer, unlike the bone colliders on
        // the Avatar layer.
        var body = root.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Radius = 0.3f;
        body.Height = 1.8f;
        rig.bodyCollider = body;

        var tagObject = new SceneObject(NameTagName, t) { Layer = Layers.Avatar };
        tagObject.Transform.LocalPosition = new Vector3(0f, NameTagHeight, 0f);
        var tag = tagObject.AddComponent<TextMesh>();
        tag.CharacterSize = NameTagSize;
        tag.Color = new Color(0f, 0.9f, 0f, 0.7f);
        rig.nameTag = tag;

        var animator = root.AddComponent<Animator>();
        animator.Controller = SoldierAnimatorController.Shared;
        rig.animator = animator;

        rig.SetOutfit(outfit);
        rig.SetFlag(flag);
        // Slots count from 1 but the weapon list from 0: the default slot 8 becomes index 7, and
        // slot 0 becomes −1, which matches no model.
        rig.ShowWeapon(weaponSlot - 1);
        if (rig.flash != null) rig.flash.SetActive(false);
        root.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Creates a model for each slot up front, all hidden, so changing weapon means toggling
    /// objects rather than building them. The holder carries the fixed palm offset and rotation;
    /// the mount below it starts without any, so moving rig.weapon leaves the grip untouched.
    /// </summary>
    private static void BuildWeapons(SoldierRig rig, Transform hand)
    {
        var holder = new SceneObject("WeaponHolder", hand) { Layer = Layers.Avatar };
        holder.Transform.LocalPosition = new Vector3(SoldierPose.Palm, -0.01f, 0f);
        holder.Transform.LocalRotation = SoldierPose.WeaponInHand;
        var mount = new SceneObject(WeaponName, holder.Transform) { Layer = Layers.Avatar };
        rig.weapon = mount.Transform;
        var list = new SceneObject[SoldierWeaponModels.Slots];
        for (int s = 1; s <= SoldierWeaponModels.Slots; s++)
        {
            var w = new SceneObject(WeaponName + s, mount.Transform) { Layer = Layers.Avatar };
            MeshRenderer.Add(w, SoldierWeaponModels.Mesh(s), SoldierWeaponModels.Material);
            w.SetActive(false);
            list[s - 1] = w;
        }
        rig.weaponList = list;
        // Hangs on the mount beside the models, not under one of them, so a single flash serves
        // whichever weapon is shown.
        var flash = new SceneObject(FlashName, mount.Transform) { Layer = Layers.Avatar };
        var fr = MeshRenderer.Add(flash, flashMesh, FlashMaterial);
        fr.CastShadows = false;
        rig.flash = flash;
    }

    /// <summary>
    /// Runs the callback at once, before returning, so parts are added in the order written in
    /// Build. A missing bone throws here instead of leaving a soldier without that limb.
    /// </summary>
    private static void Bone(Transform root, string bone, Action<Transform> build)
    {
        var b = root.FindDeep(bone) ?? throw new InvalidOperationException($"The soldier skeleton has no bone '{bone}'.");
        build(b);
    }

    /// <summary>
    /// The new object stays at the bone's origin because the meshes already contain their offset in
    /// bone space.
    /// </summary>
    private static MeshRenderer Part(Transform bone, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, bone) { Layer = Layers.Avatar };
        return MeshRenderer.Add(o, mesh, material);
    }

    /// <summary>
    /// Outfit 0 is only the starting material; being listed in outfitRenderers is what marks a part
    /// as clothing, so skin, gloves, boots and webbing go through Part directly.
    /// </summary>
    private static void Cloth(SoldierRig rig, Transform bone, string name, Mesh mesh)
        => rig.outfitRenderers.Add(Part(bone, name, mesh, SoldierOutfits.Material(0)));

    private static void Patch(SoldierRig rig, Transform bone, string name, Mesh mesh)
    {
        // A new material per patch, because its texture offset selects the flag; a shared one
        // would tie all soldiers to the same flag. The atlas texture itself is shared.
        var m = new Material(MaterialKind.Lit, Color.White, FlagAtlas.Texture)
        {
            Name = "soldier_flag",
            TextureScale = SoldierRig.FlagCellScale,
        };
        var r = Part(bone, name, mesh, m);
        r.CastShadows = false;
        rig.flagRenderers.Add(r);
    }

    /// <summary>
    /// Tag and collider go on the bone itself, so the collider follows the animation. A bone holds
    /// one tag, so a second call with another tag would relabel the first collider too.
    /// </summary>
    private static void Hit(SoldierRig rig, Transform bone, string tag, Collider collider)
    {
        bone.SceneObject.Tag = tag;
        bone.SceneObject.Layer = Layers.Avatar;
        bone.SceneObject.AddComponent(collider);
        rig.bodyParts.Add(collider);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>Two crossed quads along the barrel and one facing down it: a star from any side.</summary>
    private static Mesh BuildFlashMesh()
    {
        // The barrel points along −Z: two quads 0.18 wide run from the origin to −0.22, one flat
        // and one upright, and the third faces along the barrel at −0.02.
        var b = new MeshBuilder();
        const float w = 0.09f, l = 0.22f;
        b.AddQuad(new Vector3(-w, 0f, 0f), new Vector3(w, 0f, 0f), new Vector3(w, 0f, -l), new Vector3(-w, 0f, -l), Vector2.One);
        b.AddQuad(new Vector3(0f, -w, 0f), new Vector3(0f, w, 0f), new Vector3(0f, w, -l), new Vector3(0f, -w, -l), Vector2.One);
        b.AddQuad(new Vector3(-w, -w, -0.02f), new Vector3(w, -w, -0.02f), new Vector3(w, w, -0.02f), new Vector3(-w, w, -0.02f), Vector2.One);
        return b.Build("soldier_flash");
    }
}
