/*
 * Builds the first-person meshes from primitive shapes: weapon with hands, sleeves, muzzle flash
 * and spent casings, plus the flash texture. Gun sketches the weapon by class, lets Hands add the
 * matching grip to the same sketch, and returns the muzzle and port points that WeaponKit uses to
 * place its child objects. Sleeves is built apart but in the same coordinates, so its arms only
 * meet the hands while the numbers in both agree. The methods keep no state between calls, and
 * each call builds a new mesh or texture.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// Low-poly first-person models: each weapon family's shape scaled by its template, with the hands that hold
/// it. Coordinates are the weapon's own: the barrel points along −Z, up is +Y, the grip sits near the origin.
/// </summary>
public static class WeaponModels
{
    public static readonly Color Skin = new(0.78f, 0.6f, 0.48f);
    private static readonly Color Glove = new(0.12f, 0.12f, 0.12f);
    private static readonly Color Blade = new(0.75f, 0.77f, 0.8f);
    private static readonly Color Lens = new(0.2f, 0.35f, 0.45f);

    /// <summary>Where a family's model sits under the camera.</summary>
    public static Vector3 CarryPosition(WeaponClass c) => c switch
    {
        WeaponClass.Pistol => new Vector3(0.13f, -0.16f, -0.36f),
        WeaponClass.Knife => new Vector3(0.17f, -0.18f, -0.34f),
        WeaponClass.Unarmed => new Vector3(0.15f, -0.2f, -0.34f),
        _ => new Vector3(0.16f, -0.2f, -0.44f),
    };

    /// <summary>The weapon mesh (hands included) and where its muzzle and shell port are.</summary>
    public static Mesh Gun(WeaponTemplate t, out Vector3 muzzle, out Vector3 ejectPort)
    {
        var s = new ModelSketch();
        float L = t.Length;
        // These defaults stand for any class whose case sets nothing else. Unarmed has no case at
        // all, so its mesh is only the fists added by Hands.
        muzzle = new Vector3(0f, 0.03f, -0.5f * L);
        ejectPort = new Vector3(0.03f, 0.04f, -0.05f);
        switch (t.Class)
        {
            case WeaponClass.Rifle:
                // Sizes multiplied by L stretch with the template while bare numbers stay fixed.
                // The receiver runs from 0.09L to −0.21L and the fore-end from −0.2L to −0.4L, so
                // they overlap and leave no gap at any length.
                s.Box(new(0f, 0.035f, -0.06f * L), new(0.05f, 0.07f, 0.3f * L), t.Body);
                s.Box(new(0f, 0.03f, -0.3f * L), new(0.045f, 0.05f, 0.2f * L), t.Trim);
                // The barrel starts at −0.39L, just inside the fore-end, for the same reason. The
                // thicker six-sided tube after it forms the muzzle device.
                s.Tube(new(0f, 0.035f, -0.39f * L), new(0f, 0.035f, -0.53f * L), 0.009f, t.Body);
                s.Tube(new(0f, 0.035f, -0.5f * L), new(0f, 0.035f, -0.54f * L), 0.013f, t.Trim, 6);
                // A curved box magazine: two segments, the lower one swept forward.
                s.Box(new(0f, -0.025f, -0.09f), new(0.032f, 0.08f, 0.055f), t.Body, new(6f, 0f, 0f));
                s.Box(new(0f, -0.085f, -0.105f), new(0.032f, 0.07f, 0.052f), t.Body, new(22f, 0f, 0f));
                s.Round(new(0f, -0.035f, 0.04f), new(0.034f, 0.095f, 0.045f), t.Body, new(-18f, 0f, 0f));
                // The stock begins at 0.08L, inside the receiver's rear end at 0.09L, so the two
                // stay joined as L changes.
                s.Round(new(0f, 0.02f, 0.18f * L), new(0.042f, 0.085f, 0.2f * L), t.Trim, new(-4f, 0f, 0f), 0.4f);
                s.Box(new(0f, 0.08f, -0.05f), new(0.02f, 0.025f, 0.05f), t.Body);
                s.Tube(new(0f, 0.095f, -0.02f), new(0f, 0.095f, -0.09f), 0.014f, t.Body);
                s.Box(new(0f, 0.08f, -0.36f * L), new(0.01f, 0.03f, 0.01f), t.Body);
                // Kept near the front of the muzzle device, which ends at −0.54L; a change to the
                // barrel's length has to be repeated here or the flash will float.
                muzzle = new Vector3(0f, 0.035f, -0.53f * L);
                break;
            case WeaponClass.Shotgun:
                // Slot 9 is drawn with two barrels side by side. Their centres are 0.024 apart and
                // each radius is 0.012, so they just touch. Other shotguns get one barrel with a
                // shorter tube beneath it.
                bool twin = t.Slot == 9;
                s.Tube(new(twin ? -0.012f : 0f, 0.045f, 0.015f * L), new(twin ? -0.012f : 0f, 0.045f, -0.535f * L), 0.012f, t.Body);
                if (twin) s.Tube(new(0.012f, 0.045f, 0.015f * L), new(0.012f, 0.045f, -0.535f * L), 0.012f, t.Body);
                else s.Tube(new(0f, 0.02f, -0.015f * L), new(0f, 0.02f, -0.465f * L), 0.011f, t.Body);
                // Only the position of this fore-end scales with L; its length stays 0.14.
                s.Round(new(0f, 0.025f, -0.3f * L), new(0.046f, 0.046f, 0.14f), t.Trim, default, 0.55f);
                s.Box(new(0f, 0.035f, 0.02f), new(0.05f, 0.07f, 0.16f), t.Body);
                s.Box(new(0f, -0.035f, 0.07f), new(0.035f, 0.09f, 0.04f), t.Trim, new(-20f, 0f, 0f));
                s.Round(new(0f, 0.005f, 0.22f), new(0.045f, 0.085f, 0.24f), t.Trim, new(-6f, 0f, 0f), 0.4f);
                muzzle = new Vector3(0f, 0.045f, -0.54f * L);
                break;
            case WeaponClass.Sniper:
                s.Box(new(0f, 0.035f, -0.05f), new(0.05f, 0.065f, 0.3f), t.Body);
                // The end radius makes the barrel taper from 0.011 to 0.008 towards the muzzle.
                s.Tube(new(0f, 0.035f, -0.17f * L), new(0f, 0.035f, -0.67f * L), 0.011f, t.Body, 8, 0.008f);
                s.Box(new(0f, 0.02f, -0.25f * L), new(0.045f, 0.04f, 0.22f * L), t.Trim);
                // The scope has fixed size and place whatever L is. A wider bell covers its front,
                // and the lens is a disc 0.003 thick set against the bell's front face, so that it
                // is not buried inside.
                s.Tube(new(0f, 0.1f, 0.05f), new(0f, 0.1f, -0.19f), 0.018f, t.Body);
                s.Tube(new(0f, 0.1f, -0.12f), new(0f, 0.1f, -0.2f), 0.024f, t.Body, 8);
                s.Tube(new(0f, 0.1f, -0.2f), new(0f, 0.1f, -0.203f), 0.021f, Lens, 8);
                s.Box(new(0f, 0.07f, -0.03f), new(0.015f, 0.03f, 0.02f), t.Body);
                s.Box(new(0f, 0.07f, -0.15f), new(0.015f, 0.03f, 0.02f), t.Body);
                s.Box(new(0.035f, 0.05f, 0.02f), new(0.03f, 0.012f, 0.012f), t.Body);
                s.Box(new(0f, -0.035f, 0.05f), new(0.035f, 0.09f, 0.04f), t.Trim, new(-18f, 0f, 0f));
                s.Round(new(0f, 0.01f, 0.24f), new(0.045f, 0.09f, 0.26f), t.Trim, new(-3f, 0f, 0f), 0.4f);
                muzzle = new Vector3(0f, 0.035f, -0.68f * L);
                break;
            case WeaponClass.MachineGun:
                s.Box(new(0f, 0.04f, -0.05f), new(0.07f, 0.085f, 0.34f), t.Body);
                // The thick jacket ends at −0.56L, exactly where the thin barrel starts, so both
                // numbers must change together.
                s.Tube(new(0f, 0.04f, -0.2f * L), new(0f, 0.04f, -0.56f * L), 0.022f, t.Trim, 8);
                s.Tube(new(0f, 0.04f, -0.56f * L), new(0f, 0.04f, -0.67f * L), 0.011f, t.Body);
                // The ammunition drum hangs on the left, round side out.
                s.Tube(new(0.028f, -0.03f, -0.08f), new(0.085f, -0.03f, -0.08f), 0.055f, t.Trim, 10);
                s.Box(new(0f, 0.1f, -0.02f), new(0.025f, 0.03f, 0.2f), t.Body);
                s.Box(new(0f, -0.035f, 0.07f), new(0.035f, 0.09f, 0.04f), t.Body, new(-18f, 0f, 0f));
                s.Round(new(0f, 0.015f, 0.24f), new(0.05f, 0.085f, 0.22f), t.Body, new(-4f, 0f, 0f), 0.4f);
                muzzle = new Vector3(0f, 0.04f, -0.66f * L);
                break;
            case WeaponClass.Pistol:
                float pl = 0.17f * L;
                // The offset pins the slide's rear at z = 0.03 while its front moves with the
                // length. With L = 1, pl is 0.17 and the slide runs from 0.03 to −0.14. The frame
                // below uses the same trick with 0.8 of the length and ends at −0.106.
                s.Box(new(0f, 0.04f, -pl * 0.5f + 0.03f), new(0.032f, 0.035f, pl), t.Body);
                s.Box(new(0f, 0.015f, -pl * 0.4f + 0.03f), new(0.03f, 0.02f, pl * 0.8f), t.Trim);
                s.Round(new(0f, -0.035f, 0.02f), new(0.03f, 0.1f, 0.045f), t.Trim, new(-14f, 0f, 0f), 0.45f);
                s.Tube(new(0f, 0.035f, -pl + 0.03f), new(0f, 0.035f, -pl + 0.015f), 0.007f, t.Body, 6);
                // Slot 10 gets a block round the frame ahead of the grip.
                if (t.Slot == 10) s.Box(new(0f, 0.035f, -0.035f), new(0.05f, 0.05f, 0.05f), t.Body);
                // Slot 13 gets a box that reaches down to −0.145, well below the grip, as a long
                // magazine.
                if (t.Slot == 13) s.Box(new(0f, -0.1f, 0.02f), new(0.022f, 0.09f, 0.03f), t.Body);
                muzzle = new Vector3(0f, 0.042f, -pl + 0.02f);
                ejectPort = new Vector3(0.02f, 0.05f, -0.02f);
                break;
            case WeaponClass.Knife:
                // The knife ignores the template's length: handle, guard and blade are laid out
                // along Z in fixed sizes.
                s.Round(new(0f, 0f, 0.02f), new(0.026f, 0.032f, 0.11f), Glove, default, 0.6f);
                s.Box(new(0f, 0f, -0.04f), new(0.045f, 0.04f, 0.012f), t.Body);
                s.Box(new(0f, 0.005f, -0.13f), new(0.006f, 0.032f, 0.17f), Blade);
                muzzle = new Vector3(0f, 0f, -0.2f);
                break;
        }
        // The hands go into the same sketch, so weapon and hands end up as one mesh and are
        // coloured by vertex, not by material.
        Hands(s, t.Class);
        return s.Build(t.Name);
    }

    /// <summary>The hands on the weapon (the sleeves are separate: their material is the outfit).</summary>
    private static void Hands(ModelSketch s, WeaponClass c)
    {
        switch (c)
        {
            case WeaponClass.Pistol:
                // The tilt equals that of the pistol's grip in Gun; if one changes, the other must
                // follow or the fingers cut through the grip.
                GripHand(s, new Vector3(0f, -0.035f, 0.03f), -14f);
                // The support hand cups the shooting hand from the left.
                s.Round(new(-0.032f, -0.045f, 0.03f), new(0.03f, 0.07f, 0.065f), Skin, new(-14f, 0f, 0f));
                // Each finger sits 0.018 below the last, from y = −0.02 down to −0.074.
                for (int f = 0; f < 4; f++)
                    s.Tube(new(-0.045f, -0.02f - f * 0.018f, 0.0f), new(0.02f, -0.02f - f * 0.018f, -0.012f), 0.0085f, Skin, 5);
                break;
            case WeaponClass.Knife:
                // A quarter turn lays the hand's up axis along Z, so the fingers close round the
                // knife's lengthwise handle.
                GripHand(s, new Vector3(0f, 0f, 0.02f), 90f);
                break;
            case WeaponClass.Unarmed:
                Fist(s, new Vector3(0f, -0.005f, 0.06f), 1f);
                // The left fist is 0.3 to the side of the right one. As CarryPosition shifts the
                // model 0.15 to the right, the fists end up at 0.15 and −0.15, even about the
                // centre of the view.
                Fist(s, new Vector3(-0.3f, -0.01f, 0.06f), -1f);
                break;
            default:
                // One pose serves all long guns. The −18 degrees is the grip angle of the rifle,
                // sniper and machine gun, with the shotgun's −20 close to it.
                GripHand(s, new Vector3(0f, -0.035f, 0.04f), -18f);
                // This spot does not scale with the weapon. At L = 1 the rifle's fore-end spans
                // −0.2 to −0.4 and the hand sits in its middle; a very short or long template
                // would move the fore-end away from it.
                SupportHand(s, new Vector3(-0.005f, 0.0f, -0.3f));
                break;
        }
    }

    /// <summary>A right hand round a grip: the palm behind it, four fingers wrapped over its front, the thumb over the top.</summary>
    private static void GripHand(ModelSketch s, Vector3 grip, float tilt)
    {
        var turn = Matrix4x4.CreateRotationX(tilt * MathF.PI / 180f);
        // Turns an offset by the grip's tilt and then adds the grip's position, so the finger and
        // thumb points can be written as if the grip stood upright.
        Vector3 P(float x, float y, float z) => grip + Vector3.TransformNormal(new Vector3(x, y, z), turn);
        // Round turns a shape only about its own centre, so the palm needs the tilt twice: once in
        // its position through P, and once in its own rotation.
        s.Round(P(0.022f, 0f, 0.012f), new(0.03f, 0.085f, 0.07f), Skin, new(tilt, 0f, 0f));
        for (int f = 0; f < 4; f++)
        {
            float y = 0.028f - f * 0.02f;
            // Each finger is two tubes sharing one end point: the first crosses the front of the
            // grip, the second bends back along its far side.
            s.Tube(P(0.03f, y, -0.028f), P(-0.026f, y, -0.03f), 0.0095f, Skin, 5);
            s.Tube(P(-0.026f, y, -0.03f), P(-0.03f, y - 0.004f, 0.0f), 0.009f, Skin, 5);
        }
        s.Tube(P(0.02f, 0.04f, 0.02f), P(-0.02f, 0.048f, -0.01f), 0.01f, Skin, 5);
    }

    /// <summary>A left hand under the fore-end, fingers curled up its far side.</summary>
    private static void SupportHand(ModelSketch s, Vector3 at)
    {
        s.Round(at + new Vector3(0.005f, -0.04f, 0f), new(0.06f, 0.03f, 0.075f), Skin);
        for (int f = 0; f < 4; f++)
        {
            // The four fingers are spread evenly about the hand's centre, at z = −0.027, −0.009,
            // 0.009 and 0.027.
            float z = -0.027f + f * 0.018f;
            s.Tube(at + new Vector3(0.03f, -0.04f, z), at + new Vector3(0.035f, 0.0f, z - 0.004f), 0.0085f, Skin, 5);
        }
        s.Tube(at + new Vector3(-0.022f, -0.035f, 0.02f), at + new Vector3(-0.03f, 0.005f, -0.02f), 0.0095f, Skin, 5);
    }

    /// <summary>A clenched fist: knuckles forward, the thumb across the front.</summary>
    private static void Fist(ModelSketch s, Vector3 at, float side)
    {
        s.Round(at, new(0.06f, 0.06f, 0.07f), Skin);
        for (int f = 0; f < 4; f++)
        {
            // A side of −1 mirrors the knuckles and the thumb across X, turning the right fist
            // into a left one.
            float x = (-0.022f + f * 0.015f) * side;
            s.Round(at + new Vector3(x, 0.012f, -0.04f), new(0.016f, 0.022f, 0.03f), Skin, default, 0.8f, 4);
        }
        s.Tube(at + new Vector3(0.025f * side, -0.015f, -0.02f), at + new Vector3(-0.012f * side, -0.018f, -0.05f), 0.01f, Skin, 5);
    }

    /// <summary>The forearms from below the view to the hands, in the outfit's cloth with a rolled cuff.</summary>
    public static Mesh Sleeves(WeaponClass c)
    {
        // Each limb runs from a point low and behind to the back of a hand placed by Hands, so
        // moving a hand means moving the second point here too.
        var s = new ModelSketch();
        // White vertices add no tint, leaving the cloth's colour to the sleeve material.
        var white = Color.White;
        const float cloth = 3.2f;
        switch (c)
        {
            case WeaponClass.Pistol:
                s.Limb(new(0.08f, -0.2f, 0.35f), new(0.015f, -0.06f, 0.09f), 0.075f, white, cloth);
                s.Limb(new(-0.16f, -0.22f, 0.33f), new(-0.04f, -0.06f, 0.07f), 0.075f, white, cloth);
                break;
            case WeaponClass.Knife:
                s.Limb(new(0.06f, -0.2f, 0.4f), new(0f, -0.02f, 0.11f), 0.075f, white, cloth);
                break;
            case WeaponClass.Unarmed:
                s.Limb(new(0.06f, -0.2f, 0.4f), new(0f, -0.02f, 0.11f), 0.075f, white, cloth);
                s.Limb(new(-0.36f, -0.2f, 0.4f), new(-0.3f, -0.02f, 0.11f), 0.075f, white, cloth);
                break;
            default:
                s.Limb(new(0.07f, -0.22f, 0.33f), new(0.01f, -0.06f, 0.1f), 0.075f, white, cloth);
                // The supporting arm reaches forward to z = −0.26, just short of the support hand
                // at −0.3.
                s.Limb(new(-0.2f, -0.23f, 0.05f), new(-0.01f, -0.05f, -0.26f), 0.075f, white, cloth);
                break;
        }
        return s.Build(c + " sleeves");
    }

    /// <summary>The muzzle flash: three crossed quads carrying the flash picture, drawn additively.</summary>
    public static Mesh Flash()
    {
        var b = new MeshBuilder();
        var warm = new Color(1f, 0.85f, 0.5f);
        const float w = 0.05f, l = 0.14f;
        // One quad faces along the barrel and the other two run 0.14 forward from the muzzle at
        // right angles to each other, at 0.6 of the width. Together they show a flash from the
        // front and from the sides.
        b.AddQuad(new(-w, -w, 0f), new(w, -w, 0f), new(w, w, 0f), new(-w, w, 0f), Vector2.One, warm);
        b.AddQuad(new(0f, -w * 0.6f, 0f), new(0f, -w * 0.6f, -l), new(0f, w * 0.6f, -l), new(0f, w * 0.6f, 0f), Vector2.One, warm);
        b.AddQuad(new(-w * 0.6f, 0f, 0f), new(-w * 0.6f, 0f, -l), new(w * 0.6f, 0f, -l), new(w * 0.6f, 0f, 0f), Vector2.One, warm);
        return b.Build("muzzle flash");
    }

    /// <summary>A four-pointed star fading from a white-hot centre to nothing at the rim (black adds nothing).</summary>
    public static Texture2D FlashPicture()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "muzzle flash");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Sampling at pixel centres maps the picture evenly onto −1 to 1: the first column
                // gives −0.969 and the last 0.969, so the star is symmetric.
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                // Brightness is high close to either axis, which draws the four points, and the
                // factor 1 − r takes it to zero at the rim and keeps the corners black.
                float spikes = MathF.Max(MathF.Exp(-MathF.Abs(u) * 9f), MathF.Exp(-MathF.Abs(v) * 9f)) * MathF.Max(0f, 1f - r);
                // The round glow ends at r = 0.625, and squaring it below makes it fall off
                // faster.
                float glow = MathF.Max(0f, 1f - r * 1.6f);
                // Glow and spikes add up to more than 1 near the middle, about 1.58 at the pixels
                // next to the centre, so the clamp creates a small, fully bright core.
                float k = Math.Clamp(glow * glow + spikes, 0f, 1f);
                // Alpha stays 1 because the fade is done in the colour itself: additive drawing
                // makes dark pixels vanish.
                t.SetPixel(x, y, new Color(k, k * 0.85f, k * 0.55f, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A spent casing.</summary>
    public static Mesh Casing(bool shotgun)
    {
        var s = new ModelSketch();
        // The shotgun shell is twice the brass casing in each dimension, and both have their long
        // side along Z.
        if (shotgun) s.Box(Vector3.Zero, new(0.02f, 0.02f, 0.06f), new Color(0.7f, 0.12f, 0.1f));
        else s.Box(Vector3.Zero, new(0.01f, 0.01f, 0.03f), new Color(0.82f, 0.64f, 0.25f));
        return s.Build("casing");
    }
}
