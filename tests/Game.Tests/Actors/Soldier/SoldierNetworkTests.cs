/*
 * Checks that what one participant's soldier does shows up correctly in another participant's
 * world. Each test joins Annie and Bobby to one Cluster, usually through Match, which returns once
 * both avatars exist on both sides. A test then changes state on one participant inside Do, lets
 * net.Step run until the other side meets a condition, and reads the result through With. Copy
 * finds one owner's avatar in one participant's world, so the same soldier is examined both as its
 * owner has it and as the other player sees it. Tests that call Match own the returned cluster and
 * dispose it themselves.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Content.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Game.Player;
using Holdout.Game.Player.Kit;
using Holdout.Game.Tests.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Actors.Soldier;

/// <summary>Soldier avatars between participants of a real room server.</summary>
public sealed class SoldierNetworkTests
{
    /// <summary>A participant whose "FpsOnline" is the real soldier avatar, joined to the match.</summary>
    private static Participant Join(Cluster net, string name)
    {
        var p = net.Add(name);
        // Has to come before QuickJoin, so that the avatar made on joining is built from the
        // soldier prefab; replace: true lets it take over the name if it is already registered.
        SoldierAvatar.RegisterPrefabs(p.World, replace: true);
        p.QuickJoin("Ruins");
        // Mode is tested first because p.M can be read only once a mode exists; a levelState of
        // None means that the match state has not arrived yet.
        net.Step(() => p.Mode != null && p.With(() => p.M.levelState) != (int)LevelState.None, name + " joins and gets the state");
        return p;
    }

    /// <summary>
    /// Annie joins first and sets the state's end to 600 before Bobby comes in, so he enters a
    /// match already under way. The last wait looks in both directions, which is why tests can use
    /// Copy(...)! straight afterwards.
    /// </summary>
    private static (Cluster net, Participant ann, Participant bob) Match()
    {
        var net = new Cluster();
        var ann = Join(net, "Annie");
        ann.Do(() => ann.M.SetStateEnd(600f));
        var bob = Join(net, "Bobby");
        net.Step(() => Copy(ann, bob.Actor) != null && Copy(bob, ann.Actor) != null, "each sees the other's avatar");
        return (net, ann, bob);
    }

    /// <summary>The avatar of <paramref name="owner"/> as participant <paramref name="on"/> has it.</summary>
    private static NetworkSWAT? Copy(Participant on, int owner) => on.With(() =>
    {
        // The search runs inside With, in the world of the participant asked, and matches on
        // ownerId since every participant holds an avatar for each player. Destroyed avatars are
        // passed over, and null means that no live copy is there yet.
        foreach (var s in SceneObject.FindObjectsOfType<NetworkSWAT>())
            if (s.ownerId == owner && !s.IsDestroyed) return s;
        return null;
    });

    /// <summary>
    /// Fails with the participant's name when FPSPlayer.me is null, so a missing player is reported
    /// here and not as a null reference later in the test.
    /// </summary>
    private static FPSPlayer Own(Participant p) => p.With(() => FPSPlayer.me) ?? throw new InvalidOperationException(p.Name + " has no player");

    [Fact]
    public void A_joiner_finds_everyone_already_playing_in_its_roster_with_their_soldier_bodies_before_its_first_end_test()
    {
        // Joins by hand instead of calling Match, whose final wait for both avatars would let more
        // frames pass and hide a roster that was still empty when the state arrived.
        using var net = new Cluster();
        var ann = Join(net, "Annie");
        ann.Do(() => ann.M.SetStateEnd(600f));
        var bob = net.Add("Bobby");
        SoldierAvatar.RegisterPrefabs(bob.World, replace: true);
        bob.QuickJoin("Ruins");
        // The moment the joiner holds the match state (its first end test comes with the next frame) the roster
        // already has the one who was there, with the soldier model as its body, and the survivors' test passes.
        net.Step(() => bob.Mode != null && bob.With(() => bob.M.levelState) != (int)LevelState.None, "Bobby gets the state");
        var entry = bob.Entry(ann.Actor);
        Assert.NotNull(entry);
        Assert.NotNull(entry!.trans);
        Assert.Equal(SoldierModel.RootName, entry.trans!.Name);
        Assert.True(entry.ready);
        Assert.True(bob.With(() => PlayerManager.HasAnyoneInTeam(Team.None)));
        // The entry must carry the name the session reports; the next check asks just that it
        // contains "Annie", so the session may add to the name given at joining.
        Assert.Equal(bob.With(() => Session.Current.PlayerName(ann.Actor)), entry.name);
        Assert.Contains("Annie", entry.name);
        // The joiner's own entry points at its first-person body; the other copy has no first-person rig.
        net.Step(() => bob.Entry(bob.Actor)?.ready == true, "Bobby is ready");
        Assert.Equal("Player", bob.Entry(bob.Actor)!.trans!.Name);
        Assert.Null(Copy(bob, ann.Actor)!.Transform.Find(NetworkSWAT.FpsName));
        // The owner's copy has no soldier model, the reverse of the copy in Bobby's world, which
        // has the model but no first-person rig.
        Assert.Null(Copy(ann, ann.Actor)!.model);
    }

    [Fact]
    public void Another_players_soldier_takes_the_levels_light_and_keeps_it_through_a_change_of_outfit()
    {
        // Loaded before the match starts, so that the light grid is there when the soldiers
        // appear; without it LightBulbs.lights could not give the expected tint.
        Holdout.Game.Content.Levels.LevelScenes.LoadLightData(0);
        var (net, ann, bob) = Match();
        using var _ = net;
        net.StepFor(300);
        var seen = Copy(bob, ann.Actor)!;
        bob.Do(() =>
        {
            var bulb = seen.GetComponentInChildren<Holdout.Game.Environment.LightBulbs>(includeInactive: true);
            Assert.NotNull(bulb);
            var grid = Holdout.Game.Environment.LightBulbs.lights;
            Assert.NotNull(grid);
            // The expected tint is worked out from the grid at the bulb's own position plus its
            // offset, the spot the outfit should be lit for.
            var expected = grid!.Tint(bulb!.Transform.Position + bulb.offset);
            // White would leave the material's colour unchanged, so the comparison that follows
            // would prove nothing at such a spot.
            Assert.NotEqual(Holdout.Engine.Core.Color.White, expected);
            Assert.Equal(expected, seen.model!.outfitRenderers[0].Material!.Tint);
            seen.SetOutfit(3);
        });
        net.StepFor(100);
        bob.Do(() =>
        {
            var bulb = seen.GetComponentInChildren<Holdout.Game.Environment.LightBulbs>(includeInactive: true)!;
            // Sampled afresh and not carried over from the first block, because the bulb's
            // position may have changed while the worlds were stepping.
            var expected = Holdout.Game.Environment.LightBulbs.lights!.Tint(bulb.Transform.Position + bulb.offset);
            Assert.Equal(expected, seen.model!.outfitRenderers[0].Material!.Tint);
        });
    }

    [Fact]
    public void The_owners_stream_moves_and_arms_the_soldier_on_the_other_side()
    {
        var (net, ann, bob) = Match();
        using var _ = net;
        var annOwn = Copy(ann, ann.Actor)!;
        var seen = Copy(bob, ann.Actor)!;
        // The bare rig has no weapon holder: the pose streams with the empty hand.
        net.Step(() => bob.With(() => seen.prevWeapon) == 0, "Bobby hears from Annie's avatar");
        // The shown model is the streamed weapon slot less one: slot 0 gives -1, no weapon, while
        // slots 12 and 15 further down give models 11 and 14.
        Assert.Equal(-1, seen.model!.shownWeapon);

        var rig = new HeldWeapon { currentWeapon = 12, shooting = true, moveAxis = new Vector2(0f, 1f) };
        ann.Do(() =>
        {
            // Annie's own avatar now takes its pose from this rig, so later changes to rig's
            // properties go out with her stream without touching the avatar again.
            annOwn.weapons = rig;
            // Her capsule standing on the ground at y = 0: its centre is half its height up.
            annOwn.t!.Position = new Vector3(3f, PlayerRigBuilder.CapsuleHeight * 0.5f, 4f);
        });
        // The owner's t is at the capsule's centre and the copy's t is at the feet, so half of
        // CapsuleHeight has to be taken off on the way: a centre at half height must arrive as y =
        // 0. The 0.05 tolerance lets the copy approach the spot gradually.
        net.Step(() => bob.With(() => Vector3.Distance(seen.t!.Position, new Vector3(3f, 0f, 4f)) < 0.05f), "Bobby sees Annie's feet on the ground where she stands");
        Assert.Equal(11, seen.model.shownWeapon);
        Assert.True(seen.weaponList[11].ActiveSelf);
        Assert.True(seen.fire);
        // A move axis of (0, 1) counts as moving and gives state 1, with its y part passed on to
        // the animator as vy; the zero axis later brings state back to 0.
        Assert.Equal(1, seen.state);
        Assert.Equal(1f, bob.With(() => seen.animator!.GetFloat(SWATAnimStates.vy)));
        Assert.True(bob.With(() => seen.animator!.GetBool(SWATAnimStates.rifle_fire)));

        // Putting the weapon away stops the stream; the knife shows the last model of the list.
        ann.Do(() => { rig.currentWeapon = 15; rig.shooting = false; rig.moveAxis = Vector2.Zero; });
        net.Step(() => bob.With(() => seen.knife), "Bobby sees the knife");
        Assert.Equal(14, seen.model.shownWeapon);
        Assert.Equal(0, seen.state);
    }

    /// <summary>
    /// A pose source whose values the test sets directly, so a soldier can be armed without a real
    /// weapon rig. HasWeaponInHand starts true, leaving the slot, the firing and reloading flags
    /// and the move axis to choose.
    /// </summary>
    private sealed class HeldWeapon : ISoldierPoseSource
    {
        public bool HasWeaponInHand { get; set; } = true;
        public int currentWeapon { get; set; }
        public bool shooting { get; set; }
        public bool reloading { get; set; }
        public Vector2 moveAxis { get; set; }
        public int dropped;
        public void DropWeapons() => dropped++;
    }

    [Fact]
    public void A_hit_on_a_soldier_reaches_its_owners_health_and_a_forged_attacker_number_changes_nothing()
    {
        var (net, ann, bob) = Match();
        using var _ = net;
        // The hit is applied to Annie's copy of Bobby, while the health that has to fall belongs
        // to the FPSPlayer in Bobby's own world.
        var bobOnAnn = Copy(ann, bob.Actor)!;
        var bobsPlayer = Own(bob);
        // Bobby's health reaches Annie's copy over the network, so the hit is held back until that
        // copy has at least 1.
        net.Step(() => ann.With(() => bobOnAnn.health) >= 1f, "Annie knows Bobby's health");
        // The last argument names Annie as the one who shot, which matches the participant sending
        // the call. Bobby ends at 80, as 100 less half of 40.
        ann.Do(() => bobOnAnn.ReceiveDamageFromPlayer(new PlayerCollisionInfo(40f, Tags.BodyPartTorso, new Vector3(0f, 1.4f, 0f), -Vector3.UnitZ,
            null, Vector3.UnitZ, "mixamorig:Spine2", 3, Team.None, ann.Actor)));
        // Survival: armour halves the 40.
        net.Step(() => bob.With(() => bobsPlayer.hitPoints) == 80f, "Bobby takes the hit");

        var evil = net.Intruder("Mallory");
        var view = bob.With(() => Copy(bob, bob.Actor)!.networkView!.ViewId);
        // Taken before the forged calls, so that refusals Bobby has already counted do not satisfy
        // the wait below.
        long refusedBefore = bob.Network.RefusedCalls;
        // This call goes to Bobby alone and claims Annie's number. The two after it go to
        // RpcTarget.Others and so reach Annie as well, which is why her count is expected to come
        // to 2.
        evil.Rpc(view, GameCalls.ReceiveDamageFromPlayerRPC.Name, bob.Actor, 500f, ann.Actor, (byte)0, "mixamorig:Head", Vector3.Zero, 1);
        evil.Rpc(view, GameCalls.AvatarKillSelf.Name, RpcTarget.Others, "mixamorig:Head", Vector3.Zero, 1, 0, 0);
        evil.Rpc(view, GameCalls.ToggleBody.Name, RpcTarget.Others, false, Vector3.Zero);
        net.Step(() => bob.Network.RefusedCalls >= refusedBefore + 1 && ann.Network.RefusedCalls >= 2, "the forged calls are turned down");
        // Lets anything still on its way arrive, so that a forged call with a late effect would
        // show in the assertions.
        net.RoundTrip(bob, ann);
        Assert.Equal(80f, bob.With(() => bobsPlayer.hitPoints));
        var bobSeen = Copy(ann, bob.Actor)!;
        // Not dying answers the forged kill, and the active object on the next line answers the
        // forged ToggleBody; the unchanged 80 above answers the 500 damage.
        Assert.False(bobSeen.dying);
        Assert.True(bobSeen.t!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_shot_that_wounds_another_soldier_splashes_the_wall_behind_him_for_the_shooter_as_behind_a_zombie()
    {
        var (net, ann, bob) = Match();
        using var _ = net;
        var bobOnAnn = Copy(ann, bob.Actor)!;
        net.Step(() => ann.With(() => bobOnAnn.health) >= 1f, "Annie knows Bobby's health");
        // The copy's position is at the feet, so the wound is placed 1.4 above it, at the torso.
        var wound = ann.With(() => bobOnAnn.Transform.Position) + new Vector3(0f, 1.4f, 0f);
        ann.Do(() =>
        {
            var wall = new SceneObject("Wall behind Bobby");
            wall.Transform.Position = wound + new Vector3(0f, 0f, 1.5f);
            // The wall is 0.2 thick and centred 1.5 past the wound, so its near face is 1.5 - 0.1
            // = 1.4 away. The splash is looked for at 1.39, just in front of that face.
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.2f);
        });
        net.StepFor(50);
        ann.Do(() => bobOnAnn.ReceiveDamageFromPlayer(new PlayerCollisionInfo(20f, Tags.BodyPartTorso, wound, -Vector3.UnitZ,
            null, Vector3.UnitZ, "mixamorig:Spine2", 3, Team.None, ann.Actor)));
        // Read without a step after the hit, so the splash has to be placed in the shooter's own
        // world by the hit itself and not by an answer from Bobby.
        var splashes = ann.With(() =>
        {
            var on = new List<Vector3>();
            foreach (var d in SceneObject.FindObjectsOfType<Decals>())
                foreach (var t in d.Transform.Children)
                    if (t.SceneObject.Name == "Blood Splash" && t.SceneObject.ActiveInHierarchy) on.Add(t.Position);
            return on;
        });
        // On the wall's near face, 1.4 m behind the wound.
        Assert.Contains(splashes, p => MathF.Abs(p.Z - (wound.Z + 1.39f)) < 0.02f && MathF.Abs(p.Y - wound.Y) < 0.01f);
    }

    [Fact]
    public void Outfit_and_flag_set_by_the_owner_dress_the_soldier_on_the_other_side()
    {
        var (net, ann, bob) = Match();
        using var _ = net;
        ann.Do(() =>
        {
            // Both values are set in Annie's world under her own number; Bobby's copy has to learn
            // them through the network.
            PlayerManager.SetOutfit(ann.Actor, 6);
            PlayerManager.SetFlag(ann.Actor, 21);
        });
        var seen = Copy(bob, ann.Actor)!;
        net.Step(() => bob.With(() => seen.model!.outfit == 6 && seen.model.flag == 21), "Bobby sees Annie's outfit and flag");
        // Each soldier wears his own copy of the outfit, so the light bulb tints him by his own spot.
        Assert.All(seen.model!.outfitRenderers, r => Assert.Same(SoldierOutfits.Material(6).MainTexture, r.Material!.MainTexture));
        // The flag is picked by shifting the material's texture offset, so the offset is compared
        // here, where the outfit check compared the texture.
        Assert.All(seen.model.flagRenderers, r => Assert.Equal(SoldierRig.FlagOffset(21), r.Material!.TextureOffset));
    }

    [Fact]
    public void The_name_tag_shows_the_owners_name_in_the_team_colour()
    {
        var (net, ann, bob) = Match();
        using var _ = net;
        var seen = Copy(bob, ann.Actor)!;
        string annsName = bob.With(() => Session.Current.PlayerName(ann.Actor));
        Assert.Contains("Annie", annsName);
        net.Step(() => bob.With(() => seen.pName!.Text) == annsName, "Bobby reads Annie's tag");
        // Neither player has been given a team yet, and the tag is green; once Annie is Red in
        // Bobby's roster the colours differ in hue but keep the alpha of 0.7.
        Assert.Equal(new Color(0f, 0.9f, 0f, 0.7f), bob.With(() => seen.pName!.Color));
        // Set in Bobby's world and not in Annie's, since the colour of the tag he sees follows
        // from his own roster.
        bob.Do(() => PlayerManager.SetTeam(ann.Actor, Team.Red));
        net.Step(() => bob.With(() => seen.pName!.Color) == new Color(1f, 0f, 0f, 0.7f), "a rival's tag turns red");
        bob.Do(() => PlayerManager.SetInvulnerabality(ann.Actor, true));
        // The text alternates while she is invulnerable, so the wait ends on the first moment
        // RespawnedText is showing.
        net.Step(() => bob.With(() => seen.pName!.Text) == NetworkSWAT.RespawnedText, "the tag blinks while she is invulnerable");
    }
}
