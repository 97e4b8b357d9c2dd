/*
 * Checks the soldier that SoldierModel.Build assembles: its outfit and flag materials, hit
 * colliders, shared meshes, held weapon and animation. Each of these tests creates a headless
 * world first and builds its soldiers inside it. Tests that depend on physics or animation must
 * also step the world before they look at the result. The name tag test stands apart, as it calls
 * a plain function of a flag, a time and a name.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Content.Gui;
using Holdout.Game.Content.Soldier;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Actors.Soldier;

public sealed class SoldierModelTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 17)]
    [InlineData(10, 63)]
    [InlineData(SoldierOutfits.Infected, 40)]
    public void The_built_soldier_wears_its_outfit_and_its_patches_show_the_flags_cell(int outfit, int flag)
    {
        using var h = new HeadlessWorld();
        var rig = SoldierModel.Build(null, outfit, flag);
        Assert.NotEmpty(rig.outfitRenderers);
        // Same compares references, so the renderers must use the very material that
        // SoldierOutfits hands out, not an equal copy.
        Assert.All(rig.outfitRenderers, r => Assert.Same(SoldierOutfits.Material(outfit), r.Material));
        Assert.Equal(2, rig.flagRenderers.Count);
        foreach (var patch in rig.flagRenderers)
        {
            var m = patch.Material!;
            Assert.Same(FlagAtlas.Texture, m.MainTexture);
            // The patch's middle, through the material's scale and offset, lands in the middle of flag f's cell.
            var uv = new Vector2(0.5f, 0.5f) * m.TextureScale + m.TextureOffset;
            var tex = m.MainTexture!;
            // Turns the texture coordinate into a whole pixel position, from which the cell is
            // found by integer division.
            int x = (int)(uv.X * tex.Width), y = (int)(uv.Y * tex.Height);
            // Cells run eight to a row: flag 17 is column 1, row 2, and flag 63 is column 7, row
            // 7.
            Assert.Equal(flag % 8, x / FlagAtlas.CellPixels);
            Assert.Equal(flag / 8, y / FlagAtlas.CellPixels);
            Assert.True(tex.GetPixel(x, y).A > 0.99f, "the middle of a cell is flag, not the clear margin");
        }
    }

    [Fact]
    public void Changing_outfit_and_flag_restyles_every_part_but_leaves_each_patch_its_own_material()
    {
        using var h = new HeadlessWorld();
        // Two soldiers start out alike, so a change to the first that leaked into the second would
        // show.
        var a = SoldierModel.Build(null, 1, 2);
        var b = SoldierModel.Build(null, 1, 2);
        a.SetOutfit(7);
        a.SetFlag(9);
        // Changing an outfit swaps which shared material the renderers point to, so the other
        // soldier's outfit is untouched.
        Assert.All(a.outfitRenderers, r => Assert.Same(SoldierOutfits.Material(7), r.Material));
        Assert.All(b.outfitRenderers, r => Assert.Same(SoldierOutfits.Material(1), r.Material));
        // A flag is chosen by changing the texture offset on the patch's material. That works only
        // while each soldier's patches have materials of their own; with a shared one, the second
        // soldier would show flag 9 too.
        Assert.All(a.flagRenderers, r => Assert.Equal(SoldierRig.FlagOffset(9), r.Material!.TextureOffset));
        Assert.All(b.flagRenderers, r => Assert.Equal(SoldierRig.FlagOffset(2), r.Material!.TextureOffset));
        // A given list wins where it has the entry, unknown numbers fall back to the default look.
        var custom = new Material(MaterialKind.Lit, Color.Red);
        a.SetOutfit(0, new[] { custom });
        Assert.All(a.outfitRenderers, r => Assert.Same(custom, r.Material));
        // No list is passed this time and 99 is not a known outfit, so the look falls back to
        // outfit 0 and the custom material is gone.
        a.SetOutfit(99);
        Assert.All(a.outfitRenderers, r => Assert.Same(SoldierOutfits.Material(0), r.Material));
    }

    [Fact]
    public void Hit_colliders_sit_on_their_bones_with_the_body_part_tags_on_the_soldier_layer()
    {
        using var h = new HeadlessWorld();
        var rig = SoldierModel.Build(null, 0, 0);
        // Maps bone name to hit tag for twelve bones: one head, three torso, four arm and four
        // leg. Colliders are looked up by the name of the object they sit on, so renaming a bone
        // object breaks the match.
        var expected = new Dictionary<string, string>
        {
            [HumanoidBones.Head] = Tags.BodyPartHead,
            [HumanoidBones.Hips] = Tags.BodyPartTorso, [HumanoidBones.Spine] = Tags.BodyPartTorso, [HumanoidBones.Spine2] = Tags.BodyPartTorso,
            [HumanoidBones.LeftArm] = Tags.BodyPartArm, [HumanoidBones.RightArm] = Tags.BodyPartArm,
            [HumanoidBones.LeftForeArm] = Tags.BodyPartArm, [HumanoidBones.RightForeArm] = Tags.BodyPartArm,
            [HumanoidBones.LeftUpLeg] = Tags.BodyPartLeg, [HumanoidBones.RightUpLeg] = Tags.BodyPartLeg,
            [HumanoidBones.LeftLeg] = Tags.BodyPartLeg, [HumanoidBones.RightLeg] = Tags.BodyPartLeg,
        };
        Assert.Equal(expected.Count, rig.bodyParts.Count);
        foreach (var c in rig.bodyParts)
        {
            Assert.True(expected.TryGetValue(c.SceneObject.Name, out var tag), c.SceneObject.Name + " is a bone");
            Assert.Equal(tag, c.SceneObject.Tag);
            Assert.Equal(Layers.Avatar, c.SceneObject.Layer);
        }
        // A shot into the back meets a torso part, not the body capsule; from the front the arms holding the gun come first.
        h.World.Step();
        // The soldier faces negative Z, so a ray that starts at Z 5 and travels toward negative Z
        // strikes the back. The mask limits it to the avatar layer.
        Assert.True(Physics.Raycast(new Vector3(0f, 1.4f, 5f), -Vector3.UnitZ, out var hit, 10f, LayerMask.Of(Layers.Avatar)));
        Assert.Equal(Tags.BodyPartTorso, hit.Collider.SceneObject.Tag);
        // The remaining rays come from the front, and their heights pick the part: 1.36 meets the
        // raised arms, 1.75 the head and 0.5 a leg.
        Assert.True(Physics.Raycast(new Vector3(0.1f, 1.36f, -5f), Vector3.UnitZ, out hit, 10f, LayerMask.Of(Layers.Avatar)));
        Assert.Equal(Tags.BodyPartArm, hit.Collider.SceneObject.Tag);
        Assert.True(Physics.Raycast(new Vector3(0f, 1.75f, -5f), Vector3.UnitZ, out hit, 10f, LayerMask.Of(Layers.Avatar)));
        Assert.Equal(Tags.BodyPartHead, hit.Collider.SceneObject.Tag);
        Assert.True(Physics.Raycast(new Vector3(-0.1f, 0.5f, -5f), Vector3.UnitZ, out hit, 10f, LayerMask.Of(Layers.Avatar)));
        Assert.Equal(Tags.BodyPartLeg, hit.Collider.SceneObject.Tag);
        // The body capsule encloses the parts, so its layer is kept out of the default raycast
        // layers; otherwise a default ray could stop at it before reaching a tagged part.
        Assert.False(LayerMask.Contains(LayerMask.DefaultRaycastLayers, rig.bodyCollider!.SceneObject.Layer));
    }

    [Fact]
    public void The_body_stays_within_the_vertex_budget_and_its_meshes_are_shared_between_soldiers()
    {
        using var h = new HeadlessWorld();
        // The lower bound of 1 makes an empty mesh set fail as well.
        Assert.InRange(SoldierMeshes.Shared.TotalVertices, 1, 600);
        var a = SoldierModel.Build(null, 0, 0);
        var b = SoldierModel.Build(null, 3, 1);
        var ma = a.outfitRenderers.Select(r => r.Mesh).ToList();
        var mb = b.outfitRenderers.Select(r => r.Mesh).ToList();
        // Compares the lists pair by pair and in order. The soldiers differ in outfit and flag, so
        // neither may lead to separate meshes.
        Assert.Equal(ma, mb);
    }

    /// <summary>
    /// The model index is the slot less one, so slot 8 shows model 7. Slot 0, the empty hand, gives
    /// -1, which equals no index and leaves the whole list inactive.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(8, 7)]
    [InlineData(12, 11)]
    [InlineData(15, 14)]
    public void The_hand_shows_the_model_of_the_slot_and_none_for_the_empty_hand(int slot, int shown)
    {
        using var h = new HeadlessWorld();
        var rig = SoldierModel.Build(null, 0, 0, slot);
        Assert.Equal(SoldierWeaponModels.Slots, rig.weaponList.Length);
        // Checks the inactive models too, so two weapons showing at once would fail.
        for (int i = 0; i < rig.weaponList.Length; i++) Assert.Equal(i == shown, rig.weaponList[i].ActiveSelf);
        // The muzzle flash has to sit at the muzzle of the weapon shown; the empty hand has no
        // such position to compare.
        if (shown >= 0) Assert.Equal(SoldierWeaponModels.Muzzle(slot), rig.flash!.Transform.LocalPosition);
    }

    /// <summary>
    /// The text alternates in a cycle of 0.3 seconds, with the respawned text in the first half and
    /// the name in the second. So 0.14 shows the text, 0.16 and 0.29 show the name, and 6.05 is 20
    /// full cycles plus 0.05 and shows the text again. When the soldier is not invulnerable, the
    /// time has no effect.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f, "Ann")]
    [InlineData(false, 0.2f, "Ann")]
    [InlineData(true, 0.05f, NetworkSWAT.RespawnedText)]
    [InlineData(true, 0.14f, NetworkSWAT.RespawnedText)]
    [InlineData(true, 0.16f, "Ann")]
    [InlineData(true, 0.29f, "Ann")]
    [InlineData(true, 6.05f, NetworkSWAT.RespawnedText)]
    public void The_name_tag_blinks_respawned_every_fifteen_hundredths_while_invulnerable(bool invulnerable, float now, string shown)
        => Assert.Equal(shown, NetworkSWAT.NameTagText(invulnerable, now, "Ann"));

    [Fact]
    public void Every_clip_of_the_controller_plays_on_the_soldier_bones_and_the_aim_bends_the_chest()
    {
        using var h = new HeadlessWorld();
        var rig = SoldierModel.Build(null, 0, 0);
        var a = rig.animator!;
        var chest = rig.Transform.FindDeep(HumanoidBones.Spine2)!;
        // Lets the starting animation run before the chest is sampled, so the comparison begins
        // from a played pose and not the built one.
        for (int i = 0; i < 30; i++) h.World.Step();
        // The rotation is a value type, so this sample stays as it is while the chest moves on.
        var level = chest.Rotation;
        a.SetFloat(SWATAnimStates.aim, SoldierClips.AimUpAt);
        // The aim needs steps to take effect. The check below turns the forward vector, negative
        // Z, by both rotations and wants a gain of 0.4 in height; from a level chest that is a
        // tilt of about 24 degrees.
        for (int i = 0; i < 60; i++) h.World.Step();
        // Aiming up tips the chest back: its forward gains height.
        Assert.True(Vector3.Transform(-Vector3.UnitZ, chest.Rotation).Y > Vector3.Transform(-Vector3.UnitZ, level).Y + 0.4f);
        // Death is set while the aim is still up, so the fall must also work from an aiming pose.
        a.SetBool(SWATAnimStates.death, true);
        for (int i = 0; i < 120; i++) h.World.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        // The state name alone would not prove that the clip moves the bones, so the height of the
        // hips is checked too.
        Assert.True(rig.Transform.FindDeep(HumanoidBones.Hips)!.Position.Y < 0.3f, "a dead soldier lies on the ground");
    }
}
