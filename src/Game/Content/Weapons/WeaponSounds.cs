/*
 * Builds weapon sound clips from noise, thumps and clicks when they are first asked for, then
 * hands out the cached ones. For takes a weapon class and returns its set from the current Bank,
 * while Change, Shell, BlastIn and BlastOut are single clips kept in the same Bank and tied to no
 * class. A set is built in one go: the constructor calls the ...Of methods, which fill a sample
 * buffer through Synth, and Make turns each buffer into a clip. All callers share the clips, so a
 * change to one recipe is heard on every weapon of that class.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Game.Content.Audio;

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

    /// <summary>
    /// Synthesises five clips at once, so the whole cost falls on the first For call for a class.
    /// The class name becomes part of each clip name, for example "Rifle shot".
    /// </summary>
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
        /// <summary>
        /// Indexed by the number behind WeaponClass, so it holds classes 0 to 6. A class numbered 7
        /// or higher would make For throw an IndexOutOfRangeException; grow the array together with
        /// the enum.
        /// </summary>
        public readonly WeaponSounds?[] byClass = new WeaponSounds?[7];
        public AudioClip? change, shell, blastIn, blastOut;
    }

    /// <summary>
    /// Cached clips hang from this holder and not from plain static fields. Whenever its Value is
    /// null, the next access starts again with an empty Bank.
    /// </summary>
    private static readonly WorldStatic<Bank> bank = new();

    private static Bank B
    {
        get
        {
            var b = bank.Value;
            // The new Bank is stored before it is returned, so later reads find the same one. Go
            // through B and not bank.Value, which may be null.
            if (b == null) bank.Value = b = new Bank();
            return b;
        }
    }

    /// <summary>
    /// Returns the same instance for a class for as long as the Bank lives; only the first call
    /// constructs it.
    /// </summary>
    public static WeaponSounds For(WeaponClass c) => B.byClass[(int)c] ??= new WeaponSounds(c);

    /// <summary>The weapon change swish.</summary>
    public static AudioClip Change => B.change ??= Make("weapon change", Swish(0.3f, 11));

    /// <summary>A brass casing landing.</summary>
    public static AudioClip Shell
    {
        get
        {
            var b = B;
            // Unlike the one-line Change, the recipe needs several steps, so the cache check comes
            // first and the final return stores the clip as it hands it over.
            if (b.shell != null) return b.shell;
            var s = Synth.Buffer(0.15f);
            var rng = new Random(21);
            Synth.Click(s, rng, 0f, 0.5f, 4200f, 45f);
            // A second, weaker and higher tick 0.06 seconds after the first makes the casing
            // bounce once.
            Synth.Click(s, rng, 0.06f, 0.25f, 5100f, 60f);
            Synth.Normalize(s, 0.5f);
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
            var s = Synth.Buffer(1.4f);
            var rng = new Random(31);
            Synth.FadingNoise(s, rng, 0f, 1.4f, 1f, 3.5f, 0.12f);
            Synth.Thump(s, 0f, 1.2f, 1f, 90f, 35f, 3f);
            // This layer lasts only 0.08 seconds against 1.4 for the noise above, giving the blast
            // a sharp front. It draws from the same generator, so swapping the two noise calls
            // changes both.
            Synth.FadingNoise(s, rng, 0f, 0.08f, 0.6f, 40f, 0.8f);
            Synth.Normalize(s, 0.95f);
            return b.blastIn = Make("grenade blast", s);
        }
    }

    /// <summary>
    /// A softer companion to BlastIn: one layer of noise over 1.6 seconds with no thump or sharp
    /// front, normalised to 0.6 where BlastIn gets 0.95.
    /// </summary>
    public static AudioClip BlastOut
    {
        get
        {
            var b = B;
            if (b.blastOut != null) return b.blastOut;
            var s = Synth.Buffer(1.6f);
            var rng = new Random(32);
            Synth.FadingNoise(s, rng, 0f, 1.6f, 0.7f, 1.8f, 0.05f, 0.2f);
            Synth.Normalize(s, 0.6f);
            return b.blastOut = Make("grenade rumble", s);
        }
    }

    private static AudioClip Make(string name, float[] s) => AudioClip.FromSamples(name, s, 1, Synth.Rate);

    /// <summary>
    /// Layers a shot per class into one buffer. Each case seeds its own Random with a constant, so
    /// a class gets the same samples each time it is built, and the order of the calls sharing that
    /// generator is part of the sound. Normalising comes last because it must see all layers
    /// together; the amplitudes above it set the balance between layers.
    /// </summary>
    private static float[] ShotOf(WeaponClass c)
    {
        float[] s;
        Random rng;
        switch (c)
        {
            case WeaponClass.Rifle:
                s = Synth.Buffer(0.45f);
                rng = new Random(1);
                Synth.FadingNoise(s, rng, 0f, 0.45f, 1f, 14f, 0.35f);
                Synth.Thump(s, 0f, 0.2f, 0.8f, 180f, 70f, 22f);
                Synth.FadingNoise(s, rng, 0f, 0.02f, 0.7f, 120f, 0.95f);
                break;
            case WeaponClass.Shotgun:
                s = Synth.Buffer(0.8f);
                rng = new Random(2);
                Synth.FadingNoise(s, rng, 0f, 0.8f, 1f, 7f, 0.22f);
                Synth.Thump(s, 0f, 0.35f, 1f, 120f, 45f, 10f);
                Synth.FadingNoise(s, rng, 0f, 0.03f, 0.8f, 80f, 0.9f);
                break;
            case WeaponClass.Sniper:
                s = Synth.Buffer(1.2f);
                rng = new Random(3);
                Synth.FadingNoise(s, rng, 0f, 0.03f, 1f, 90f, 1f);
                Synth.FadingNoise(s, rng, 0f, 1.2f, 0.8f, 3.5f, 0.12f);
                Synth.Thump(s, 0f, 0.45f, 1f, 140f, 40f, 8f);
                // Two clicks at 0.7 and 0.9 seconds follow the shot, inside the 1.2 second buffer.
                // Shortening the buffer means moving them too.
                Synth.Click(s, rng, 0.7f, 0.25f, 1800f);
                Synth.Click(s, rng, 0.9f, 0.2f, 1500f);
                break;
            case WeaponClass.MachineGun:
                s = Synth.Buffer(0.4f);
                rng = new Random(4);
                Synth.FadingNoise(s, rng, 0f, 0.4f, 1f, 16f, 0.28f);
                Synth.Thump(s, 0f, 0.22f, 1f, 150f, 55f, 18f);
                break;
            case WeaponClass.Pistol:
                s = Synth.Buffer(0.35f);
                rng = new Random(5);
                Synth.FadingNoise(s, rng, 0f, 0.35f, 0.9f, 22f, 0.45f);
                Synth.Thump(s, 0f, 0.15f, 0.7f, 260f, 110f, 30f);
                Synth.FadingNoise(s, rng, 0f, 0.015f, 0.6f, 150f, 1f);
                break;
            case WeaponClass.Knife:
                // Returns directly because Swish has already normalised to 0.45; falling through
                // to the 0.95 below would undo that quieter level.
                return Swish(0.35f, 6);
            default:
                s = Synth.Buffer(0.2f);
                rng = new Random(7);
                Synth.FadingNoise(s, rng, 0f, 0.2f, 0.3f, 20f, 0.1f, 0.05f);
                break;
        }
        Synth.Normalize(s, 0.95f);
        return s;
    }

    /// <summary>
    /// Places clicks along a timeline in seconds, one recipe per class whatever the ReloadTime of
    /// the single weapon. The shotgun buffer is only 0.5 seconds, which fits inside the 0.55 second
    /// cycle of the pump that loads shell by shell. Rifle has no case of its own and takes the
    /// default.
    /// </summary>
    private static float[] ReloadOf(WeaponClass c)
    {
        float[] s;
        Random rng;
        switch (c)
        {
            case WeaponClass.Shotgun:
                s = Synth.Buffer(0.5f);
                rng = new Random(11);
                Synth.Click(s, rng, 0.04f, 0.7f, 900f, 35f);
                Synth.FadingNoise(s, rng, 0.04f, 0.1f, 0.3f, 40f, 0.3f);
                break;
            case WeaponClass.Sniper:
                s = Synth.Buffer(2.4f);
                rng = new Random(12);
                Synth.Click(s, rng, 0.2f, 0.6f, 1400f);
                Synth.Click(s, rng, 0.35f, 0.5f, 1100f);
                Synth.Click(s, rng, 1.5f, 0.8f, 1250f);
                Synth.Click(s, rng, 1.9f, 0.7f, 1700f);
                Synth.Click(s, rng, 2.1f, 0.6f, 1500f);
                break;
            case WeaponClass.MachineGun:
                s = Synth.Buffer(3.2f);
                rng = new Random(13);
                Synth.Click(s, rng, 0.3f, 0.7f, 900f);
                Synth.FadingNoise(s, rng, 0.6f, 0.5f, 0.2f, 6f, 0.3f, 0.1f);
                Synth.Click(s, rng, 1.8f, 0.8f, 1000f);
                Synth.Click(s, rng, 2.6f, 0.9f, 1300f);
                Synth.Click(s, rng, 2.75f, 0.7f, 1700f);
                break;
            case WeaponClass.Pistol:
                s = Synth.Buffer(1.4f);
                rng = new Random(14);
                Synth.Click(s, rng, 0.15f, 0.6f, 1600f);
                Synth.Click(s, rng, 0.75f, 0.8f, 1900f);
                Synth.Click(s, rng, 1.15f, 0.8f, 2300f);
                break;
            case WeaponClass.Knife:
            case WeaponClass.Unarmed:
                return Swish(0.2f, 15);
            default:
                s = Synth.Buffer(1.7f);
                rng = new Random(16);
                Synth.Click(s, rng, 0.2f, 0.6f, 1200f);
                Synth.Click(s, rng, 0.95f, 0.9f, 1400f);
                Synth.Click(s, rng, 1.4f, 0.8f, 1800f);
                Synth.Click(s, rng, 1.5f, 0.6f, 2100f);
                break;
        }
        Synth.Normalize(s, 0.7f);
        return s;
    }

    /// <summary>
    /// Starts with the same click settings as the shotgun's ReloadOf, then adds a closing action:
    /// two heavy clicks with noise at 0.45 and 0.65 seconds for the shotgun, a single click at 0.5
    /// for the others.
    /// </summary>
    private static float[] ReloadLastOf(WeaponClass c)
    {
        var s = Synth.Buffer(0.9f);
        var rng = new Random(17);
        Synth.Click(s, rng, 0.04f, 0.7f, 900f, 35f);
        if (c == WeaponClass.Shotgun)
        {
            Synth.Click(s, rng, 0.45f, 0.9f, 700f, 25f);
            Synth.FadingNoise(s, rng, 0.45f, 0.15f, 0.4f, 30f, 0.3f);
            Synth.Click(s, rng, 0.65f, 0.9f, 850f, 25f);
        }
        else Synth.Click(s, rng, 0.5f, 0.8f, 1500f);
        Synth.Normalize(s, 0.75f);
        return s;
    }

    private static float[] EmptyOf(WeaponClass c)
    {
        var s = Synth.Buffer(0.12f);
        var rng = new Random(18);
        // The class changes only this one value: 2600 for pistols, 1500 for shotguns and 2100 for
        // the rest. The seed is shared, so the noise behind the click is the same.
        Synth.Click(s, rng, 0f, 0.8f, c == WeaponClass.Pistol ? 2600f : c == WeaponClass.Shotgun ? 1500f : 2100f, 90f);
        Synth.Normalize(s, 0.55f);
        return s;
    }

    private static float[] DrawOf(WeaponClass c)
    {
        var s = Synth.Buffer(0.6f);
        var rng = new Random(19);
        Synth.FadingNoise(s, rng, 0f, 0.35f, 0.25f, 6f, 0.2f, 0.08f);
        // The knife gets a high tone in place of clicks. Other classes, the empty hand included,
        // get a click at 0.3 seconds, and rifles, machine guns and snipers a second at 0.42.
        if (c == WeaponClass.Knife) Synth.Thump(s, 0.2f, 0.25f, 0.3f, 3200f, 2800f, 14f);
        else
        {
            Synth.Click(s, rng, 0.3f, 0.6f, c == WeaponClass.Pistol ? 2000f : 1300f);
            if (c is WeaponClass.Rifle or WeaponClass.MachineGun or WeaponClass.Sniper) Synth.Click(s, rng, 0.42f, 0.5f, 1700f);
        }
        Synth.Normalize(s, 0.6f);
        return s;
    }

    /// <summary>
    /// Shared by the weapon change, the knife's swing and the knife and empty-hand reloads. The
    /// last noise argument scales with the length, so the shape holds at any duration: 0.35 seconds
    /// gives 0.14.
    /// </summary>
    private static float[] Swish(float seconds, int seed)
    {
        var s = Synth.Buffer(seconds);
        var rng = new Random(seed);
        Synth.FadingNoise(s, rng, 0f, seconds, 0.6f, 6f, 0.35f, seconds * 0.4f);
        Synth.Normalize(s, 0.45f);
        return s;
    }
}
