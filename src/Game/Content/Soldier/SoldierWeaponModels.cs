/*
 * Builds box meshes for the weapon slots together on the first request for a mesh or a muzzle
 * point, then serves both from arrays indexed by slot − 1. EnsureBuilt runs BuildSlot for each
 * slot, which picks a shape method and its sizes; that method adds boxes to the MeshBuilder and
 * returns the muzzle point in the same space. Sizes are in metres, with −Z forward and +Y up, so a
 * shape and its returned point must be changed together.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// The weapons a soldier model holds, one per weapon slot 1 to 15 (slot 0 is the empty hand): simple box guns
/// whose shape follows the slot's kind (shotguns, rifles, the sniper, the machine gun, pistols, the knife).
/// Each is built once with its grip at the origin and its barrel along −Z, and shared by every soldier.
/// </summary>
public static class SoldierWeaponModels
{
    public const int Slots = 15;
    public const int KnifeSlot = 15;

    private static readonly Color Metal = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Polymer = new(0.09f, 0.09f, 0.09f);
    private static readonly Color Wood = new(0.38f, 0.24f, 0.13f);
    private static readonly Color Steel = new(0.62f, 0.63f, 0.65f);
    private static readonly Color Tan = new(0.55f, 0.47f, 0.33f);

    private static readonly object gate = new();
    /// <summary>
    /// Null until the whole set is built; EnsureBuilt uses this as its "done" mark.
    /// </summary>
    private static Mesh?[]? meshes;
    private static Vector3[]? muzzles;

    /// <summary>The material every weapon model shares (its colours are in the mesh).</summary>
    public static readonly Material Material = new(MaterialKind.Lit, Color.White) { Name = "soldier_weapons" };

    /// <summary>The model of a slot (1 to 15).</summary>
    public static Mesh Mesh(int slot)
    {
        EnsureBuilt();
        // Slot 0 is not an empty mesh here: it clamps to slot 1's gun, so a caller showing an
        // empty hand must not ask for a mesh.
        return meshes![Math.Clamp(slot, 1, Slots) - 1]!;
    }

    /// <summary>Where the muzzle flash of a slot's model sits, in the model's space.</summary>
    public static Vector3 Muzzle(int slot)
    {
        EnsureBuilt();
        return muzzles![Math.Clamp(slot, 1, Slots) - 1];
    }

    /// <summary>
    /// Includes slot 9, the sawn-off, which SoldierSounds treats as a shotgun instead.
    /// </summary>
    public static bool IsPistol(int slot) => slot >= 9 && slot <= 14;

    private static void EnsureBuilt()
    {
        lock (gate)
        {
            // Each call takes the lock before this test, so a caller that returns from here sees
            // both arrays filled.
            if (meshes != null) return;
            var m = new Mesh?[Slots];
            var z = new Vector3[Slots];
            for (int s = 1; s <= Slots; s++)
            {
                var b = new MeshBuilder();
                z[s - 1] = BuildSlot(b, s);
                m[s - 1] = b.Build("soldier_weapon_" + s);
            }
            // Published only after the loop has finished: if a build throws, both fields stay null
            // and the next call starts again.
            muzzles = z;
            meshes = m;
        }
    }

    /// <summary>Adds the slot's boxes and returns its muzzle point.</summary>
    private static Vector3 BuildSlot(MeshBuilder b, int slot)
    {
        switch (slot)
        {
            case 1: return LongGun(b, receiver: 0.3f, barrel: 0.32f, stock: 0.22f, mag: Mag.Drum, furniture: Polymer, bore: 0.028f);
            case 2: return LongGun(b, receiver: 0.32f, barrel: 0.38f, stock: 0.24f, mag: Mag.Straight, furniture: Wood, bore: 0.018f);
            case 3: return Pump(b);
            case 4: return LongGun(b, receiver: 0.3f, barrel: 0.55f, stock: 0.26f, mag: Mag.Small, furniture: Tan, bore: 0.016f, scope: true);
            case 5: return LongGun(b, receiver: 0.38f, barrel: 0.42f, stock: 0.24f, mag: Mag.Box, furniture: Polymer, bore: 0.022f, bipod: true);
            case 6: return LongGun(b, receiver: 0.26f, barrel: 0.24f, stock: 0.18f, mag: Mag.Curved, furniture: Tan, bore: 0.016f, scope: true);
            case 7: return LongGun(b, receiver: 0.22f, barrel: 0.14f, stock: 0.14f, mag: Mag.Straight, furniture: Polymer, bore: 0.015f);
            case 8: return LongGun(b, receiver: 0.3f, barrel: 0.3f, stock: 0.22f, mag: Mag.Curved, furniture: Polymer, bore: 0.017f);
            case 9: return SawnOff(b);
            case 10: return Pistol(b, slide: 0.2f, height: 0.045f, color: Steel, revolver: true);
            case 11: return Pistol(b, slide: 0.18f, height: 0.04f, color: Polymer, revolver: false);
            case 12: return Pistol(b, slide: 0.17f, height: 0.038f, color: Metal, revolver: false);
            case 13: return Pistol(b, slide: 0.2f, height: 0.042f, color: Polymer, revolver: false, longMag: true);
            case 14: return Pistol(b, slide: 0.26f, height: 0.05f, color: Steel, revolver: false);
            // Slot 15 lands here, as EnsureBuilt passes only 1 to 15.
            default: return Knife(b);
        }
    }

    private enum Mag { None, Straight, Curved, Drum, Box, Small }

    /// <summary>A shouldered gun: pistol grip at the origin, receiver and barrel forward, stock back to the shoulder.</summary>
    private static Vector3 LongGun(MeshBuilder b, float receiver, float barrel, float stock, Mag mag, Color furniture, float bore,
        bool scope = false, bool bipod = false)
    {
        const float axis = 0.05f;
        // The receiver is centred at −0.2 of its length, so it runs from −0.7 to +0.3 of it. With
        // 0.3 that is −0.21 to 0.09: the barrel starts at the first end and the stock at the
        // second.
        float front = -receiver * 0.7f;
        b.AddBox(new Vector3(0f, axis, -receiver * 0.2f), new Vector3(0.05f, 0.07f, receiver), color: Metal);
        b.AddBox(new Vector3(0f, axis - 0.005f, front - 0.12f), new Vector3(0.055f, 0.06f, 0.24f), color: furniture);
        b.AddBox(new Vector3(0f, axis + 0.01f, front - barrel * 0.5f), new Vector3(bore + 0.01f, bore + 0.01f, barrel), color: Metal);
        b.AddBox(new Vector3(0f, -0.04f, 0.01f), new Vector3(0.035f, 0.1f, 0.05f), color: furniture);
        b.AddBox(new Vector3(0f, axis - 0.01f, receiver * 0.3f + stock * 0.5f), new Vector3(0.045f, 0.08f, stock), color: furniture);
        // Magazines hang from the receiver's underside at axis − 0.035; a changed height needs a
        // changed centre to keep the top there. Straight: centre axis − 0.1 plus half of 0.14 puts
        // the top at axis − 0.03, just inside. Mag.None adds no box.
        switch (mag)
        {
            case Mag.Straight: b.AddBox(new Vector3(0f, axis - 0.1f, -receiver * 0.45f), new Vector3(0.03f, 0.14f, 0.05f), color: Polymer); break;
            case Mag.Curved:
                b.AddBox(new Vector3(0f, axis - 0.08f, -receiver * 0.45f), new Vector3(0.03f, 0.1f, 0.05f), color: Polymer);
                // The lower half sits 0.03 further forward and overlaps the upper by 0.01, which
                // gives the bend without a gap.
                b.AddBox(new Vector3(0f, axis - 0.15f, -receiver * 0.45f - 0.03f), new Vector3(0.03f, 0.06f, 0.05f), color: Polymer);
                break;
            case Mag.Drum: b.AddBox(new Vector3(0f, axis - 0.09f, -receiver * 0.45f), new Vector3(0.1f, 0.12f, 0.12f), color: Polymer); break;
            case Mag.Box: b.AddBox(new Vector3(0.02f, axis - 0.09f, -receiver * 0.4f), new Vector3(0.09f, 0.11f, 0.12f), color: Tan); break;
            case Mag.Small: b.AddBox(new Vector3(0f, axis - 0.06f, -receiver * 0.4f), new Vector3(0.03f, 0.06f, 0.06f), color: Polymer); break;
        }
        if (scope)
        {
            b.AddBox(new Vector3(0f, axis + 0.07f, -receiver * 0.25f), new Vector3(0.04f, 0.04f, 0.22f), color: Polymer);
            b.AddBox(new Vector3(0f, axis + 0.07f, -receiver * 0.25f - 0.12f), new Vector3(0.05f, 0.05f, 0.03f), color: Polymer);
        }
        if (bipod)
        {
            // Seven tenths of the way along the barrel: for slot 5, −0.266 − 0.294 = −0.56.
            float at = front - barrel * 0.7f;
            b.AddBox(new Vector3(-0.03f, axis - 0.08f, at), new Vector3(0.012f, 0.14f, 0.012f), color: Metal);
            b.AddBox(new Vector3(0.03f, axis - 0.08f, at), new Vector3(0.012f, 0.14f, 0.012f), color: Metal);
        }
        // The centre of the barrel's front face, at the barrel box's own height; slot 2 gives
        // −0.224 − 0.38 = −0.604.
        return new Vector3(0f, axis + 0.01f, front - barrel);
    }

    private static Vector3 Pump(MeshBuilder b)
    {
        // The tube and pump grip below use fixed positions that fit this receiver and barrel,
        // whose muzzle is at −0.196 − 0.4 = −0.596. Changing either length moves the barrel but
        // not them.
        var muzzle = LongGun(b, receiver: 0.28f, barrel: 0.4f, stock: 0.24f, mag: Mag.None, furniture: Wood, bore: 0.024f);
        // The tube under the barrel and the pump grip on it.
        b.AddBox(new Vector3(0f, 0.028f, -0.45f), new Vector3(0.026f, 0.026f, 0.32f), color: Metal);
        b.AddBox(new Vector3(0f, 0.026f, -0.38f), new Vector3(0.05f, 0.045f, 0.12f), color: Wood);
        return muzzle;
    }

    private static Vector3 SawnOff(MeshBuilder b)
    {
        b.AddBox(new Vector3(0f, -0.045f, 0.02f), new Vector3(0.035f, 0.1f, 0.05f), color: Wood);
        b.AddBox(new Vector3(0f, 0.03f, -0.05f), new Vector3(0.05f, 0.06f, 0.12f), color: Metal);
        b.AddBox(new Vector3(-0.013f, 0.045f, -0.2f), new Vector3(0.024f, 0.024f, 0.26f), color: Metal);
        b.AddBox(new Vector3(0.013f, 0.045f, -0.2f), new Vector3(0.024f, 0.024f, 0.26f), color: Metal);
        // Midway between the two barrels, at their front end: −0.2 − 0.13 = −0.33.
        return new Vector3(0f, 0.045f, -0.33f);
    }

    private static Vector3 Pistol(MeshBuilder b, float slide, float height, Color color, bool revolver, bool longMag = false)
    {
        b.AddBox(new Vector3(0f, -0.045f, 0.015f), new Vector3(0.032f, 0.1f, 0.045f), color: Polymer);
        // Centred at −0.35 of its length, the slide reaches from −0.85 to +0.15 of it, which is
        // where the muzzle's 0.85 comes from: a 0.2 slide ends at −0.17.
        b.AddBox(new Vector3(0f, 0.02f, -slide * 0.35f), new Vector3(0.032f, height, slide), color: color);
        if (revolver) b.AddBox(new Vector3(0f, 0.01f, -0.02f), new Vector3(0.05f, 0.05f, 0.05f), color: color);
        // The grip ends at y = −0.095 and this box runs from −0.09 to −0.17, so it shows as an
        // extension below the hand.
        if (longMag) b.AddBox(new Vector3(0f, -0.13f, 0.02f), new Vector3(0.026f, 0.08f, 0.035f), color: Polymer);
        return new Vector3(0f, 0.025f, -slide * 0.85f);
    }

    private static Vector3 Knife(MeshBuilder b)
    {
        b.AddBox(new Vector3(0f, 0f, 0.03f), new Vector3(0.025f, 0.03f, 0.11f), color: Polymer);
        b.AddBox(new Vector3(0f, 0f, -0.03f), new Vector3(0.05f, 0.035f, 0.012f), color: Metal);
        b.AddBox(new Vector3(0f, 0.004f, -0.12f), new Vector3(0.006f, 0.028f, 0.17f), color: Steel);
        // A knife has no muzzle, but the array needs a point for each slot; this one lies just
        // short of the blade's tip at −0.205.
        return new Vector3(0f, 0f, -0.2f);
    }
}
