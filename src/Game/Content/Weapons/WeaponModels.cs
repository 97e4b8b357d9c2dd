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
        muzzle = new Vector3(0f, 0.03f, -0.5f * L);
        ejectPort = new Vector3(0.03f, 0.04f, -0.05f);
        switch (t.Class)
        {
            case WeaponClass.Rifle:
                s.Box(new(0f, 0.035f, -0.06f * L), new(0.05f, 0.07f, 0.3f * L), t.Body);
                s.Box(new(0f, 0.03f, -0.3f * L), new(0.045f, 0.05f, 0.2f * L), t.Trim);
                s.Box(new(0f, 0.035f, -0.46f * L), new(0.016f, 0.016f, 0.14f * L), t.Body);
                s.Box(new(0f, -0.04f, -0.09f), new(0.035f, 0.13f, 0.06f), t.Body, new(12f, 0f, 0f));
                s.Box(new(0f, -0.035f, 0.04f), new(0.035f, 0.09f, 0.04f), t.Body, new(-18f, 0f, 0f));
                s.Box(new(0f, 0.03f, 0.18f * L), new(0.04f, 0.07f, 0.18f * L), t.Trim);
                s.Box(new(0f, 0.08f, -0.05f), new(0.02f, 0.025f, 0.05f), t.Body);
                s.Box(new(0f, 0.08f, -0.36f * L), new(0.01f, 0.03f, 0.01f), t.Body);
                muzzle = new Vector3(0f, 0.035f, -0.53f * L);
                break;
            case WeaponClass.Shotgun:
                bool twin = t.Slot == 9;
                s.Box(new(twin ? -0.012f : 0f, 0.045f, -0.26f * L), new(0.024f, 0.024f, 0.55f * L), t.Body);
                if (twin) s.Box(new(0.012f, 0.045f, -0.26f * L), new(0.024f, 0.024f, 0.55f * L), t.Body);
                else s.Box(new(0f, 0.02f, -0.24f * L), new(0.02f, 0.02f, 0.45f * L), t.Body);
                s.Box(new(0f, 0.025f, -0.3f * L), new(0.045f, 0.045f, 0.14f), t.Trim);
                s.Box(new(0f, 0.035f, 0.02f), new(0.05f, 0.07f, 0.16f), t.Body);
                s.Box(new(0f, -0.035f, 0.07f), new(0.035f, 0.09f, 0.04f), t.Trim, new(-20f, 0f, 0f));
                s.Box(new(0f, 0.01f, 0.22f), new(0.045f, 0.08f, 0.22f), t.Trim, new(-6f, 0f, 0f));
                muzzle = new Vector3(0f, 0.045f, -0.54f * L);
                break;
            case WeaponClass.Sniper:
                s.Box(new(0f, 0.035f, -0.05f), new(0.05f, 0.065f, 0.3f), t.Body);
                s.Box(new(0f, 0.035f, -0.42f * L), new(0.018f, 0.018f, 0.5f * L), t.Body);
                s.Box(new(0f, 0.02f, -0.25f * L), new(0.045f, 0.04f, 0.22f * L), t.Trim);
                s.Box(new(0f, 0.1f, -0.07f), new(0.04f, 0.04f, 0.24f), t.Body);
                s.Box(new(0f, 0.1f, -0.195f), new(0.046f, 0.046f, 0.02f), Lens);
                s.Box(new(0.035f, 0.05f, 0.02f), new(0.03f, 0.012f, 0.012f), t.Body);
                s.Box(new(0f, -0.035f, 0.05f), new(0.035f, 0.09f, 0.04f), t.Trim, new(-18f, 0f, 0f));
                s.Box(new(0f, 0.015f, 0.24f), new(0.045f, 0.085f, 0.24f), t.Trim);
                muzzle = new Vector3(0f, 0.035f, -0.68f * L);
                break;
            case WeaponClass.MachineGun:
                s.Box(new(0f, 0.04f, -0.05f), new(0.07f, 0.085f, 0.34f), t.Body);
                s.Box(new(0f, 0.04f, -0.38f * L), new(0.04f, 0.04f, 0.36f * L), t.Trim);
                s.Box(new(0f, 0.04f, -0.6f * L), new(0.02f, 0.02f, 0.12f * L), t.Body);
                s.Box(new(0.055f, -0.01f, -0.08f), new(0.06f, 0.1f, 0.12f), t.Trim);
                s.Box(new(0f, 0.1f, -0.02f), new(0.025f, 0.03f, 0.2f), t.Body);
                s.Box(new(0f, -0.035f, 0.07f), new(0.035f, 0.09f, 0.04f), t.Body, new(-18f, 0f, 0f));
                s.Box(new(0f, 0.02f, 0.24f), new(0.05f, 0.08f, 0.2f), t.Body);
                muzzle = new Vector3(0f, 0.04f, -0.66f * L);
                break;
            case WeaponClass.Pistol:
                float pl = 0.17f * L;
                s.Box(new(0f, 0.04f, -pl * 0.5f + 0.03f), new(0.032f, 0.035f, pl), t.Body);
                s.Box(new(0f, 0.015f, -pl * 0.4f + 0.03f), new(0.03f, 0.02f, pl * 0.8f), t.Trim);
                s.Box(new(0f, -0.035f, 0.02f), new(0.03f, 0.1f, 0.045f), t.Trim, new(-14f, 0f, 0f));
                if (t.Slot == 10) s.Box(new(0f, 0.035f, -0.035f), new(0.05f, 0.05f, 0.05f), t.Body);
                if (t.Slot == 13) s.Box(new(0f, -0.1f, 0.02f), new(0.022f, 0.09f, 0.03f), t.Body);
                muzzle = new Vector3(0f, 0.042f, -pl + 0.02f);
                ejectPort = new Vector3(0.02f, 0.05f, -0.02f);
                break;
            case WeaponClass.Knife:
                s.Box(new(0f, 0f, 0.02f), new(0.025f, 0.03f, 0.11f), Glove);
                s.Box(new(0f, 0f, -0.04f), new(0.045f, 0.04f, 0.012f), t.Body);
                s.Box(new(0f, 0.005f, -0.13f), new(0.006f, 0.032f, 0.17f), Blade);
                muzzle = new Vector3(0f, 0f, -0.2f);
                break;
        }
        Hands(s, t.Class);
        return s.Build(t.Name);
    }

    /// <summary>The hands on the weapon (the sleeves are separate: their material is the outfit).</summary>
    private static void Hands(ModelSketch s, WeaponClass c)
    {
        switch (c)
        {
            case WeaponClass.Pistol:
                s.Box(new(0f, -0.03f, 0.035f), new(0.05f, 0.07f, 0.06f), Skin);
                s.Box(new(-0.03f, -0.035f, 0.02f), new(0.045f, 0.06f, 0.06f), Skin);
                break;
            case WeaponClass.Knife:
            case WeaponClass.Unarmed:
                s.Box(new(0f, -0.005f, 0.06f), new(0.055f, 0.06f, 0.07f), Skin);
                if (c == WeaponClass.Unarmed) s.Box(new(-0.3f, -0.01f, 0.06f), new(0.055f, 0.06f, 0.07f), Skin);
                break;
            default:
                s.Box(new(0f, -0.03f, 0.05f), new(0.05f, 0.07f, 0.06f), Skin);
                s.Box(new(-0.005f, 0.0f, -0.3f), new(0.055f, 0.05f, 0.07f), Skin);
                break;
        }
    }

    /// <summary>The forearms from below the view to the hands.</summary>
    public static Mesh Sleeves(WeaponClass c)
    {
        var s = new ModelSketch();
        var white = Color.White;
        switch (c)
        {
            case WeaponClass.Pistol:
                s.Bar(new(0.08f, -0.2f, 0.35f), new(0.01f, -0.05f, 0.07f), 0.07f, white);
                s.Bar(new(-0.16f, -0.22f, 0.33f), new(-0.035f, -0.05f, 0.05f), 0.07f, white);
                break;
            case WeaponClass.Knife:
                s.Bar(new(0.06f, -0.2f, 0.4f), new(0f, -0.02f, 0.1f), 0.07f, white);
                break;
            case WeaponClass.Unarmed:
                s.Bar(new(0.06f, -0.2f, 0.4f), new(0f, -0.02f, 0.1f), 0.07f, white);
                s.Bar(new(-0.36f, -0.2f, 0.4f), new(-0.3f, -0.02f, 0.1f), 0.07f, white);
                break;
            default:
                s.Bar(new(0.07f, -0.22f, 0.33f), new(0f, -0.05f, 0.08f), 0.07f, white);
                s.Bar(new(-0.2f, -0.23f, 0.05f), new(-0.01f, -0.03f, -0.27f), 0.07f, white);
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
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float spikes = MathF.Max(MathF.Exp(-MathF.Abs(u) * 9f), MathF.Exp(-MathF.Abs(v) * 9f)) * MathF.Max(0f, 1f - r);
                float glow = MathF.Max(0f, 1f - r * 1.6f);
                float k = Math.Clamp(glow * glow + spikes, 0f, 1f);
                t.SetPixel(x, y, new Color(k, k * 0.85f, k * 0.55f, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A spent casing.</summary>
    public static Mesh Casing(bool shotgun)
    {
        var s = new ModelSketch();
        if (shotgun) s.Box(Vector3.Zero, new(0.02f, 0.02f, 0.06f), new Color(0.7f, 0.12f, 0.1f));
        else s.Box(Vector3.Zero, new(0.01f, 0.01f, 0.03f), new Color(0.82f, 0.64f, 0.25f));
        return s.Build("casing");
    }
}
