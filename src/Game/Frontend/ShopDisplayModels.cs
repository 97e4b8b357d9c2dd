/*
 * Turns a catalogue weapon's name into one coloured block mesh hanging under a given transform.
 * Build lowercases the name, hands it with an empty MeshBuilder to one of three shape methods, and
 * makes a single mesh from the boxes that method added. The shape methods read further words in
 * the name to choose lengths, colours and extra parts. Since the name is the sole input to the
 * shape, renaming a weapon can change its model.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Economy;

namespace Holdout.Game.Frontend;

/// <summary>
/// The menu shop's turntable models: each catalogue weapon as a gun of blocks, its build read from its name
/// (rifle, shotgun, pistol…) so the silhouette matches what the player buys. Barrels point along −X.
/// </summary>
public static class ShopDisplayModels
{
    private static readonly Color Steel = new(0.42f, 0.44f, 0.47f);
    private static readonly Color Black = new(0.16f, 0.16f, 0.18f);
    private static readonly Color Wood = new(0.55f, 0.34f, 0.18f);
    private static readonly Color Polymer = new(0.36f, 0.36f, 0.3f);

    /// <summary>
    /// The returned object is inactive, so the caller has to activate it before it shows.
    /// </summary>
    public static SceneObject Build(WeaponAttribute weapon, Transform parent)
    {
        var obj = new SceneObject(weapon.Name, parent);
        var b = new MeshBuilder();
        string n = weapon.Name.ToLowerInvariant();
        // The order of these tests decides mixed names: "machine pistol" stops here as a handgun.
        // A name that matches neither this test nor the next falls through to the long gun.
        if (n.Contains("pistol") || n.Contains("revolver") || n.Contains("cannon")) Handgun(b, n);
        else if (n.Contains("double") || n.Contains("pump") || n.Contains("shotgun")) Shotgun(b, n);
        else Long(b, n);
        MeshRenderer.Add(obj, b.Build("shop-" + weapon.Name), new Material(MaterialKind.Lit, Color.White));
        obj.SetActive(false);
        return obj;
    }

    private static void Long(MeshBuilder b, string n)
    {
        bool sniper = n.Contains("longwatch"), lmg = n.Contains("lmg"), smg = n.Contains("smg");
        bool battle = n.Contains("battle") || n.Contains("warden");
        // Where a name matches several kinds, the barrel goes by sniper first, then smg, then lmg;
        // the plain rifle's is 0.42.
        float body = smg ? 0.38f : 0.55f, barrel = sniper ? 0.75f : smg ? 0.18f : lmg ? 0.55f : 0.42f;
        var furniture = battle || sniper ? Wood : Polymer;
        b.AddBox(new Vector3(0, 0, 0), new Vector3(body, 0.1f, 0.06f), color: Steel);
        // Half the body plus half the barrel puts the barrel's rear end on the body's front face.
        // For a plain rifle the centre is −0.275 − 0.21 = −0.485, and the muzzle lies at −0.695.
        b.AddBox(new Vector3(-body / 2 - barrel / 2, 0.02f, 0), new Vector3(barrel, 0.03f, 0.03f), color: Black);
        b.AddBox(new Vector3(-body / 2 - 0.06f, -0.03f, 0), new Vector3(0.2f, 0.06f, 0.065f), color: furniture);
        // The stock starts 0.01 inside the body's rear face, so no gap shows at either body
        // length.
        b.AddBox(new Vector3(body / 2 + 0.14f, -0.03f, 0), new Vector3(0.3f, 0.11f, 0.05f), color: furniture);
        b.AddBox(new Vector3(body * 0.2f, -0.1f, 0), new Vector3(0.05f, 0.12f, 0.05f), color: furniture);
        float mag = lmg ? 0.14f : 0.2f;
        // Hangs from the body's underside at y −0.05: subtracting half the height keeps the top
        // there for both sizes, so 0.2 reaches down to −0.25 and the lmg's wider 0.14 box to
        // −0.19.
        b.AddBox(new Vector3(-body * 0.12f, -0.05f - mag / 2, 0), new Vector3(lmg ? 0.13f : 0.06f, mag, lmg ? 0.09f : 0.04f), color: Black);
        if (sniper || n.Contains("kestrel"))
        {
            b.AddBox(new Vector3(0, 0.09f, 0), new Vector3(0.3f, 0.05f, 0.05f), color: Black);
            b.AddBox(new Vector3(-0.16f, 0.09f, 0), new Vector3(0.03f, 0.065f, 0.065f), color: Black);
        }
        if (lmg)
        {
            // Two bipod legs, mirrored in z, stand 0.05 behind the muzzle and follow it if the
            // body or barrel length changes.
            b.AddBox(new Vector3(-body / 2 - barrel + 0.05f, -0.1f, 0.04f), new Vector3(0.02f, 0.2f, 0.02f), color: Black);
            b.AddBox(new Vector3(-body / 2 - barrel + 0.05f, -0.1f, -0.04f), new Vector3(0.02f, 0.2f, 0.02f), color: Black);
        }
    }

    private static void Shotgun(MeshBuilder b, string n)
    {
        bool stubby = n.Contains("double"), auto = n.Contains("auto");
        float barrel = stubby ? 0.35f : 0.6f;
        var furniture = auto ? Polymer : Wood;
        b.AddBox(Vector3.Zero, new Vector3(0.3f, 0.1f, 0.065f), color: Steel);
        // A "double" moves this barrel to one side to make room for its twin at the opposite z;
        // other shotguns keep it central and get a shorter tube beneath it.
        b.AddBox(new Vector3(-0.15f - barrel / 2, 0.02f, stubby ? 0.018f : 0), new Vector3(barrel, 0.04f, 0.04f), color: Black);
        if (stubby) b.AddBox(new Vector3(-0.15f - barrel / 2, 0.02f, -0.018f), new Vector3(barrel, 0.04f, 0.04f), color: Black);
        else b.AddBox(new Vector3(-0.15f - barrel / 2, -0.025f, 0), new Vector3(barrel * 0.7f, 0.04f, 0.035f), color: Black);
        b.AddBox(new Vector3(-0.3f, -0.035f, 0), new Vector3(0.18f, 0.06f, 0.07f), color: furniture);
        b.AddBox(new Vector3(0.32f, -0.04f, 0), new Vector3(0.36f, 0.11f, 0.05f), color: furniture);
        b.AddBox(new Vector3(0.08f, -0.1f, 0), new Vector3(0.05f, 0.12f, 0.05f), color: furniture);
        if (auto) b.AddBox(new Vector3(-0.02f, -0.14f, 0), new Vector3(0.08f, 0.16f, 0.05f), color: Black);
    }

    private static void Handgun(MeshBuilder b, string n)
    {
        // A revolver also counts as big, so it shares the cannon's longer steel slide; the wooden
        // grip and the cylinder stay its own.
        bool revolver = n.Contains("revolver"), big = n.Contains("cannon") || revolver, machine = n.Contains("machine");
        float slide = big ? 0.3f : 0.22f;
        b.AddBox(Vector3.Zero, new Vector3(slide, 0.055f, 0.04f), color: big ? Steel : Black);
        b.AddBox(new Vector3(slide / 2 - 0.04f, -0.09f, 0), new Vector3(0.055f, 0.13f, 0.045f), color: revolver ? Wood : Polymer);
        if (revolver) b.AddBox(new Vector3(0.01f, -0.005f, 0), new Vector3(0.07f, 0.07f, 0.07f), color: Steel);
        // The long magazine's top overlaps the grip's lower end by 0.015, so the two look joined.
        if (machine) b.AddBox(new Vector3(slide / 2 - 0.04f, -0.2f, 0), new Vector3(0.045f, 0.12f, 0.035f), color: Black);
        b.AddBox(new Vector3(0.02f, -0.045f, 0), new Vector3(0.06f, 0.03f, 0.03f), color: Steel);
    }
}
