/*
 * Keeps the local player's hit points and turns hits into sounds, a camera jolt and screen tints.
 * A hit enters through ApplyDamage, which reduces it and, once health drops below 1, calls Die;
 * Die starts FadeOut, and the end of that fade is reported to the level manager. Start resolves
 * the body and weapons, saves the camera masks and begins FadeIn. The two fades share fadeAlpha,
 * and a non-null fadeRoutine means that the death fade owns it. Separately, FixedUpdate casts the
 * aim ray for the reticle colour, and OnDGUI draws the pain tint and the fade.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Match;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Player;

/// <summary>
/// The local player's character on the first-person rig: health, damage through armour and the mode's factor,
/// pain feedback, death with its fade and counters, revive, healing, the repair sound, the cameras and the
/// reticle colour. One per participant, for the local player only.
/// </summary>
public sealed class FPSPlayer : Behaviour, IGUI
{
    private MatchContext? matchContext;
    /// <summary>The level's match context, looked up once.</summary>
    private MatchContext match => matchContext ??= MatchContext.Of(World);

    public enum ReticleColor
    {
        Default = 0,
        Enemy = 1,
        Friendly = 2,
        Invulnerable = 3,
    }

    private static readonly WorldStatic<FPSPlayer> current = new();

    public static FPSPlayer? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public const float DeathFadeSeconds = 2f;
    public const float PainFadeSeconds = 0.75f;
    public const float ReticleRange = 200f;
    public const string HammeringObject = "Hammering";

    public float hitPoints = 100f;
    public float maximumHitPoints = 100f;
    public float timeLastDamaged;
    /// <summary>
    /// Game time up to which further pain sounds are held back; −1 lets the first hit be heard.
    /// </summary>
    public float gotHitTimer = -1f;
    public Color PainColor = new(0.221f, 0f, 0f, 0.44f);
    public float painScreenKickAmt = 0.016f;
    public string? painLittle = "PainLittle";
    public string? painBig = "PainBig";
    public string? die = "Die";
    public string? dieDrown = "DieDrown";
    public string? firstAidKit = "FirstAidKit";
    public Camera? mainCam;
    public Camera? weaponCam;
    public int mainCamDefaultCullingMask = Layers.Everything;
    public int weaponCamDefaultCullingMask = Layers.Everything;
    public bool zoomed;
    public readonly List<MeshRenderer> arms = new();
    /// <summary>
    /// Read from the preferences in Start; used for damage and reticle rules only while there is no
    /// level manager to ask.
    /// </summary>
    public GameMode gameMode;
    public bool hitToPlayer;
    public Color reticleColor = Color.White;
    /// <summary>The colour the crosshair draws in now.</summary>
    public Color currentReticleColor = Color.White;
    public IFirstPersonBody? body;
    public IPlayerWeapons? weapons;

    /// <summary>
    /// Peak opacity of the tint for the latest hit; OnDGUI scales it over time.
    /// </summary>
    private float painAlpha;
    private float painStartTime = float.NegativeInfinity;
    private float fadeAlpha;
    /// <summary>
    /// Holds the death fade only. FadeIn is started without being stored here, so isFadingOut stays
    /// false during it.
    /// </summary>
    private Routine? fadeRoutine;

    public bool isFadingOut => fadeRoutine != null;
    public float screenFadeAlpha => fadeAlpha;

    private static ISession session => Session.Current;
    /// <summary>
    /// False also when there is no level manager.
    /// </summary>
    private static bool isOnline => LevelManager.instance is { isSinglePlayer: false };

    public override void Awake()
    {
        me = this;
        if (mainCam != null)
        {
            mainCam.Clear = CameraClear.Sky;
            mainCam.BackgroundColor = World.RenderSettings.FogColor;
        }
        // Under every screen: the pain tint and the fade sit beneath the match's own screens.
        GUIDrawer.Register(this);
        // Removed before the insert so that the list does not hold this drawer twice; index 0 puts
        // it ahead of the others.
        GUIDrawer.drawable.Remove(this);
        GUIDrawer.drawable.Insert(0, this);
    }

    public override void Start()
    {
        gameMode = (GameMode)PlayerPrefs.GetInt(Strings.GameMode, 0);
        // A body assigned beforehand is kept. Otherwise the parents are searched first, then
        // everything under the root.
        body ??= SceneObject.GetComponentInParent<IFirstPersonBody>() ?? Transform.Root.SceneObject.GetComponentInChildren<IFirstPersonBody>();
        weapons ??= SceneObject.GetComponentInParent<IPlayerWeapons>() ?? Transform.Root.SceneObject.GetComponentInChildren<IPlayerWeapons>();
        // Saved here because ToggleCams later overwrites the live masks and needs these values to
        // restore them.
        if (mainCam != null) mainCamDefaultCullingMask = mainCam.CullingMask;
        if (weaponCam != null) weaponCamDefaultCullingMask = weaponCam.CullingMask;
        var physics = match.Physics;
        foreach (var (a, b) in Layers.PlayerLevelIgnoredPairs) physics.IgnoreLayerCollision(a, b);
        StartRoutine(FadeIn());
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        // Cleared only if it still points here, so a newer player whose Awake has already run
        // keeps its place.
        if (me == this) me = null;
    }

    // ---- damage ----

    /// <summary>Applies a hit; true exactly when this hit killed the player. whoHit is −1 for zombies and the level.</summary>
    public bool ApplyDamage(float damage, int whoHit, byte team)
    {
        var lm = LevelManager.instance;
        var mode = lm?.gameMode ?? gameMode;
        var roster = match.Roster;
        int self = session.LocalActor;
        // Invulnerability protects only the competitive starts; survival spawns are never shielded.
        if (mode != GameMode.Survival && roster != null && roster.GetInvulnerabality(self)) return false;

        // With a mode factor of 1, a hit of 25 becomes 12.5 after armour.
        float d = DamageRules.Reduced(damage, mode);
        // Already dead: a further hit must not run Die or raise the death count again.
        if (hitPoints < 1f) return false;

        timeLastDamaged = Time.Now;
        // The result is floored, so 100 less 12.5 leaves 87. Health after a hit is thus a whole
        // number, and "below 1" means 0.
        hitPoints = DamageRules.HealthAfter(hitPoints, d);
        lm?.CheckHealthPackButton();

        // A reduced hit of 2 gives a tint of 0.4; 5 or more gives the full 1.
        painAlpha = Math.Clamp(d / 5f, 0f, 1f);
        painStartTime = Time.Now;
        PlayPainSound(d);
        JoltView(d);

        if (hitPoints >= 1f) return false;

        Die();
        if (roster != null) roster.SetDeathCount(self, roster.GetDeathCount(self) + 1);
        // The death is already counted by now; with no participant behind the hit, there is no
        // kill to credit.
        if (whoHit == -1) return true;

        // A killer who has left the room gets no credit and no line.
        if (lm != null && !lm.isSinglePlayer && session.HasPlayer(whoHit))
        {
            // The victim's side raises the killer's count, as this runs for the player who was
            // hit.
            if (roster != null) roster.SetKillCount(whoHit, roster.GetKillCount(whoHit) + 1);
            Team ownTeam = roster?.GetTeam(self) ?? Team.None;
            GameLogManager.SendToAll(GameLogManager.KillLine(DamageRules.TeamColorString((Team)team), session.PlayerName(whoHit),
                DamageRules.TeamColorString(ownTeam), session.LocalName));
        }
        return true;
    }

    private void PlayPainSound(float d)
    {
        if (Time.Now <= gotHitTimer || painLittle == null || painBig == null) return;
        // Health is already lowered here, so a light hit that leaves 35 still plays the big sound.
        var clip = d > 30f || hitPoints < 40f ? painBig : painLittle;
        LevelManager.PlayClipAtPoint(clip, CameraPosition, 1f);
        // Random spacing of 0.5 to 0.75 seconds keeps rapid hits from stacking sounds.
        gotHitTimer = Time.Now + Rng.Range(0.5f, 0.75f);
    }

    private void JoltView(float d)
    {
        if (mainCam == null) return;
        int a = DamageRules.JoltAxis(Rng.Range(-100, 100));
        int b = DamageRules.JoltAxis(Rng.Range(-100, 100));
        var t = mainCam.Transform;
        var goal = MathUtil.FromEulerDegrees(t.LocalEulerAngles - new Vector3(a, b, 0f));
        // With the default 0.016 the divisor is 0.16, so a reduced hit of 0.024 (0.072 when
        // zoomed) already reaches the 0.15 cap below.
        float q = d / (painScreenKickAmt * 10f);
        if (zoomed) q /= 3f;
        t.LocalRotation = Quaternion.Slerp(t.LocalRotation, goal, Math.Clamp(q, 0f, 0.15f));
    }

    private Vector3 CameraPosition => mainCam != null ? mainCam.Transform.Position : Transform.Position;

    // ---- death, revive, healing ----

    public void Die()
    {
        var lm = LevelManager.instance;
        LevelManager.PlayClipAtPoint(body is { IsDrowning: true } ? dieDrown : die, CameraPosition, 1f);
        body?.StopMoving();
        // An earlier death fade is stopped first, or two would write fadeAlpha and both report
        // completion.
        if (fadeRoutine != null) StopRoutine(fadeRoutine);
        fadeRoutine = StartRoutine(FadeOut());
        if (lm != null)
        {
            lm.HideButtons();
            lm.playerState = PlayerState.Dying;
        }
        if (isOnline) match.Roster.SetAlive(session.LocalActor, false);
    }

    private IEnumerator FadeOut()
    {
        float start = Time.Now;
        while (Time.Now - start < DeathFadeSeconds)
        {
            fadeAlpha = Math.Clamp((Time.Now - start) / DeathFadeSeconds, 0f, 1f);
            yield return null;
        }
        fadeAlpha = 1f;
        // Cleared before the callback, so the level manager sees isFadingOut as false. The alpha
        // stays at 1 until RemoveFade is called.
        fadeRoutine = null;
        LevelManager.instance?.OnDeathFadeComplete();
    }

    private IEnumerator FadeIn()
    {
        float start = Time.Now;
        fadeAlpha = 1f;
        // Gives way as soon as a death fade starts. Half a second in, the alpha is 0.75.
        while (Time.Now - start < DeathFadeSeconds && fadeRoutine == null)
        {
            fadeAlpha = 1f - Math.Clamp((Time.Now - start) / DeathFadeSeconds, 0f, 1f);
            yield return null;
        }
        // Skipped when a death fade took over, since clearing the alpha would make the screen
        // flash clear.
        if (fadeRoutine == null) fadeAlpha = 0f;
    }

    /// <summary>Takes the death fade off the screen (respawn wait, revive).</summary>
    public void RemoveFade()
    {
        // Stopping the routine early also means that OnDeathFadeComplete is not called for that
        // death.
        if (fadeRoutine != null) StopRoutine(fadeRoutine);
        fadeRoutine = null;
        fadeAlpha = 0f;
    }

    public void Revive(bool isPaidRevive)
    {
        // Restores body, health, position and ammo only; the fade is taken off separately through
        // RemoveFade.
        body?.ReviveStep();
        hitPoints = isPaidRevive ? Constants.PaidReviveHealth : Constants.ReviveHealth;
        Transform.LocalPosition = Vector3.Zero;
        weapons?.ResetAmmo();
    }

    public void HealPlayer(float minHealAmt, float maxHealAmt)
    {
        float amount = Rng.Range(minHealAmt, maxHealAmt);
        // The dead are not healed; coming back goes through Revive.
        if (hitPoints < 1f) return;
        hitPoints = MathF.Min(hitPoints + amount, maximumHitPoints);
        // Healed above the health-pack line (a kit, the heal after an advert): the pack control must not stay usable.
        LevelManager.instance?.CheckHealthPackButton();
        LevelManager.PlayClipAtPoint(firstAidKit, CameraPosition, 1f);
    }

    public void ToggleRepairSound(bool isPlaying) => match.Audio?.SetLooping(HammeringObject, isPlaying);

    /// <summary>Off: nothing is drawn by either camera and nothing is heard; on: both masks and the listener back.</summary>
    public void ToggleCams(bool isOn)
    {
        if (mainCam != null) mainCam.CullingMask = isOn ? mainCamDefaultCullingMask : Layers.Nothing;
        if (weaponCam != null) weaponCam.CullingMask = isOn ? weaponCamDefaultCullingMask : Layers.Nothing;
        match.Audio?.SetListenerEnabled(isOn);
    }

    // ---- reticle ----

    public override void FixedUpdate()
    {
        var physics = match.Physics;
        // Without a current weapon there is no bullet mask to cast with, so the reticle keeps its
        // last colour.
        if (physics == null || mainCam == null || weapons is not { HasCurrentWeapon: true }) return;
        var forward = mainCam.Transform.Forward;
        // Starting 0.8 ahead of the camera point keeps the ray from hitting things right at the
        // lens.
        var origin = DGUI.ScreenCenterToWorld(mainCam) + forward * 0.8f;
        hitToPlayer = physics.Raycast(origin, forward, ReticleRange, weapons.bulletMask, out _, out var hit);
        var color = hitToPlayer ? ReticleFor(hit) : ReticleColor.Default;
        if (color != null) SetReticleColor(color.Value);
    }

    /// <summary>The reticle for what the aim ray hit; null leaves the colour as it was.</summary>
    public ReticleColor? ReticleFor(SceneObject? hit)
    {
        if (hit == null) return ReticleColor.Default;
        if (Layers.IsEnemy(hit.Layer)) return ReticleColor.Enemy;
        if (hit.Layer != Layers.Avatar) return null;
        var avatar = hit.GetComponentInParent<ISoldierAvatar>();
        if (avatar == null) return null;
        var roster = match.Roster;
        var mode = LevelManager.instance?.gameMode ?? gameMode;
        Team own = roster?.GetTeam(session.LocalActor) ?? Team.None;
        Team theirs = roster?.GetTeam(avatar.ownerId) ?? Team.None;
        // Deathmatch has no allies, so equal teams there still count as enemies. Without a roster
        // both teams read as None, which gives Friendly in the other modes.
        if (own == theirs && mode != GameMode.Deathmatch) return ReticleColor.Friendly;
        return roster != null && roster.GetInvulnerabality(avatar.ownerId) ? ReticleColor.Invulnerable : ReticleColor.Enemy;
    }

    public void SetReticleColor(ReticleColor color)
    {
        // An invulnerable target gets the enemy red at a tenth of its opacity; Default uses the
        // configurable reticleColor.
        currentReticleColor = color switch
        {
            ReticleColor.Enemy => new Color(1f, 0f, 0f, 1f),
            ReticleColor.Friendly => new Color(0f, 1f, 0f, 1f),
            ReticleColor.Invulnerable => new Color(1f, 0f, 0f, 0.1f),
            _ => reticleColor,
        };
    }

    // ---- overlays ----

    public void OnDGUI()
    {
        var screen = new Rect(0, 0, World.Platform.ScreenWidth, World.Platform.ScreenHeight);
        float since = Time.Now - painStartTime;
        // The tint lasts 1.5 seconds in all. At 1 second k is about 0.67, so a peak of 0.4 draws
        // at about 0.27.
        if (since < 2f * PainFadeSeconds && painAlpha > 0f)
        {
            // Up over the fade-in time, then back down over the same time.
            float k = since < PainFadeSeconds ? since / PainFadeSeconds : 2f - since / PainFadeSeconds;
            EngineGui.FillRect(screen, new Color(PainColor.R, PainColor.G, PainColor.B, painAlpha * Math.Clamp(k, 0f, 1f)));
        }
        // Drawn after the tint, so a full fade covers it.
        if (fadeAlpha > 0f) EngineGui.FillRect(screen, new Color(0f, 0f, 0f, fadeAlpha));
    }
}
