using Holdout.Engine.Audio;
using Holdout.Engine.Core;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// The synthesised sounds of one weapon family: shot, reload, last round, empty click and draw, made once per
/// world and shared by every slot of that family.
/// </summary>
public sealed class WeaponSounds
{
    public AudioClip Shot { get; }
    public AudioClip Reload { get; }
    public AudioClip ReloadLast { get; }
    public AudioClip Empty { get; }
    public AudioClip Draw { get; }

    private WeaponSounds(WeaponClass c)
    {
        Shot = Make(c + " shot", ShotOf(c));
        Reload = Make(c + " reload", ReloadOf(c));
        ReloadLast = Make(c + " reload last", ReloadLastOf(c));
        Empty = Make(c + " empty", EmptyOf(c));
        Draw = Make(c + " draw", DrawOf(c));
    }

    private sealed class Bank
    {
        public readonly WeaponSounds?[] byClass = new WeaponSounds?[7];
        public AudioClip? change, shell, blastIn, blastOut;
    }

    private static readonly WorldStatic<Bank> bank = new();

    private static Bank B
    {
        get
        {
            var b = bank.Value;
            if (b == null) bank.Value = b = new Bank();
            return b;
        }
    }

    public static WeaponSounds For(WeaponClass c) => B.byClass[(int)c] ??= new WeaponSounds(c);

    /// <summary>The weapon change swish.</summary>
    public static AudioClip Change => B.change ??= Make("weapon change", Swish(0.3f, 11));

    /// <summary>A brass casing landing.</summary>
    public static AudioClip Shell
    {
        get
        {
            var b = B;
            if (b.shell != null) return b.shell;
            var s = new Synth(0.15f, 21);
            s.Click(0f, 0.5f, 4200f, 45f);
            s.Click(0.06f, 0.25f, 5100f, 60f);
            s.Normalize(0.5f);
            return b.shell = Make("shell", s);
        }
    }

    /// <summary>The grenade's blast and its rumble.</summary>
    public static AudioClip BlastIn
    {
        get
        {
            var b = B;
            if (b.blastIn != null) return b.blastIn;
            var s = new Synth(1.4f, 31);
            s.Noise(0f, 1.4f, 1f, 3.5f, 0.12f);
            s.Thump(0f, 1.2f, 1f, 90f, 35f, 3f);
            s.Noise(0f, 0.08f, 0.6f, 40f, 0.8f);
            s.Normalize(0.95f);
            return b.blastIn = Make("grenade blast", s);
        }
    }

    public static AudioClip BlastOut
    {
        get
        {
            var b = B;
            if (b.blastOut != null) return b.blastOut;
            var s = new Synth(1.6f, 32);
            s.Noise(0f, 1.6f, 0.7f, 1.8f, 0.05f, 0.2f);
            s.Normalize(0.6f);
            return b.blastOut = Make("grenade rumble", s);
        }
    }

    private static AudioClip Make(string name, Synth s) => AudioClip.FromSamples(name, s.Data, 1, Synth.Rate);

    private static Synth ShotOf(WeaponClass c)
    {
        Synth s;
        switch (c)
        {
            case WeaponClass.Rifle:
                s = new Synth(0.45f, 1);
                s.Noise(0f, 0.45f, 1f, 14f, 0.35f);
                s.Thump(0f, 0.2f, 0.8f, 180f, 70f, 22f);
                s.Noise(0f, 0.02f, 0.7f, 120f, 0.95f);
                break;
            case WeaponClass.Shotgun:
                s = new Synth(0.8f, 2);
                s.Noise(0f, 0.8f, 1f, 7f, 0.22f);
                s.Thump(0f, 0.35f, 1f, 120f, 45f, 10f);
                s.Noise(0f, 0.03f, 0.8f, 80f, 0.9f);
                break;
            case WeaponClass.Sniper:
                s = new Synth(1.2f, 3);
                s.Noise(0f, 0.03f, 1f, 90f, 1f);
                s.Noise(0f, 1.2f, 0.8f, 3.5f, 0.12f);
                s.Thump(0f, 0.45f, 1f, 140f, 40f, 8f);
                s.Click(0.7f, 0.25f, 1800f);
                s.Click(0.9f, 0.2f, 1500f);
                break;
            case WeaponClass.MachineGun:
                s = new Synth(0.4f, 4);
                s.Noise(0f, 0.4f, 1f, 16f, 0.28f);
                s.Thump(0f, 0.22f, 1f, 150f, 55f, 18f);
                break;
            case WeaponClass.Pistol:
                s = new Synth(0.35f, 5);
                s.Noise(0f, 0.35f, 0.9f, 22f, 0.45f);
                s.Thump(0f, 0.15f, 0.7f, 260f, 110f, 30f);
                s.Noise(0f, 0.015f, 0.6f, 150f, 1f);
                break;
            case WeaponClass.Knife:
                return Swish(0.35f, 6);
            default:
                s = new Synth(0.2f, 7);
                s.Noise(0f, 0.2f, 0.3f, 20f, 0.1f, 0.05f);
                break;
        }
        s.Normalize(0.95f);
        return s;
    }

    private static Synth ReloadOf(WeaponClass c)
    {
        Synth s;
        switch (c)
        {
            case WeaponClass.Shotgun:
                s = new Synth(0.5f, 11);
                s.Click(0.04f, 0.7f, 900f, 35f);
                s.Noise(0.04f, 0.1f, 0.3f, 40f, 0.3f);
                break;
            case WeaponClass.Sniper:
                s = new Synth(2.4f, 12);
                s.Click(0.2f, 0.6f, 1400f);
                s.Click(0.35f, 0.5f, 1100f);
                s.Click(1.5f, 0.8f, 1250f);
                s.Click(1.9f, 0.7f, 1700f);
                s.Click(2.1f, 0.6f, 1500f);
                break;
            case WeaponClass.MachineGun:
                s = new Synth(3.2f, 13);
                s.Click(0.3f, 0.7f, 900f);
                s.Noise(0.6f, 0.5f, 0.2f, 6f, 0.3f, 0.1f);
                s.Click(1.8f, 0.8f, 1000f);
                s.Click(2.6f, 0.9f, 1300f);
                s.Click(2.75f, 0.7f, 1700f);
                break;
            case WeaponClass.Pistol:
                s = new Synth(1.4f, 14);
                s.Click(0.15f, 0.6f, 1600f);
                s.Click(0.75f, 0.8f, 1900f);
                s.Click(1.15f, 0.8f, 2300f);
                break;
            case WeaponClass.Knife:
            case WeaponClass.Unarmed:
                return Swish(0.2f, 15);
            default:
                s = new Synth(1.7f, 16);
                s.Click(0.2f, 0.6f, 1200f);
                s.Click(0.95f, 0.9f, 1400f);
                s.Click(1.4f, 0.8f, 1800f);
                s.Click(1.5f, 0.6f, 2100f);
                break;
        }
        s.Normalize(0.7f);
        return s;
    }

    private static Synth ReloadLastOf(WeaponClass c)
    {
        var s = new Synth(0.9f, 17);
        s.Click(0.04f, 0.7f, 900f, 35f);
        if (c == WeaponClass.Shotgun)
        {
            s.Click(0.45f, 0.9f, 700f, 25f);
            s.Noise(0.45f, 0.15f, 0.4f, 30f, 0.3f);
            s.Click(0.65f, 0.9f, 850f, 25f);
        }
        else s.Click(0.5f, 0.8f, 1500f);
        s.Normalize(0.75f);
        return s;
    }

    private static Synth EmptyOf(WeaponClass c)
    {
        var s = new Synth(0.12f, 18);
        s.Click(0f, 0.8f, c == WeaponClass.Pistol ? 2600f : c == WeaponClass.Shotgun ? 1500f : 2100f, 90f);
        s.Normalize(0.55f);
        return s;
    }

    private static Synth DrawOf(WeaponClass c)
    {
        var s = new Synth(0.6f, 19);
        s.Noise(0f, 0.35f, 0.25f, 6f, 0.2f, 0.08f);
        if (c == WeaponClass.Knife) s.Thump(0.2f, 0.25f, 0.3f, 3200f, 2800f, 14f);
        else
        {
            s.Click(0.3f, 0.6f, c == WeaponClass.Pistol ? 2000f : 1300f);
            if (c is WeaponClass.Rifle or WeaponClass.MachineGun or WeaponClass.Sniper) s.Click(0.42f, 0.5f, 1700f);
        }
        s.Normalize(0.6f);
        return s;
    }

    private static Synth Swish(float seconds, int seed)
    {
        var s = new Synth(seconds, seed);
        s.Noise(0f, seconds, 0.6f, 6f, 0.35f, seconds * 0.4f);
        s.Normalize(0.45f);
        return s;
    }
}
