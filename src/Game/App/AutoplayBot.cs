using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Ads;
using Holdout.Game.Content.Levels;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Net;
using Holdout.Game.Player;

namespace Holdout.Game.App;

/// <summary>
/// A bot that plays through the same input flags a player's devices set: it turns to the nearest zombie and fires
/// at its head, walks over the navigation grid to one it cannot see, closes in with the blade when its guns are dry
/// (with no zombie about, it faces the nearest team mate), reloads in quiet moments, switches weapon when one runs
/// dry, repairs a broken barricade it stands at, and between waves buys ammunition and upgrades for the weapon in
/// hand. In the competitive modes it hunts the nearest enemy soldier instead (never a team mate), keeps moving while
/// it shoots, asks to respawn when down and leaves from the end screen.
/// </summary>
public sealed class AutoplayBot : Behaviour, IInputDriver
{
    /// <summary>Degrees off the head within which it pulls the trigger.</summary>
    public float fireCone = 2.5f;
    /// <summary>Share of the aim error corrected per frame.</summary>
    public float aimGain = 0.35f;
    public float shopInterval = 0.6f;
    /// <summary>How close (metres) the bot walks up to a zombie with a blade in hand.</summary>
    public const float MeleeReach = 1.2f;
    /// <summary>Closer than this (metres) the bot steps back from its target.</summary>
    public float retreatDistance = 2.6f;
    /// <summary>Fire at will, zombies or not (the play benchmark).</summary>
    public bool alwaysFire;
    /// <summary>Keys the radio for a second or two now and then (given a --mic-file to speak from).</summary>
    public bool talks;
    public float talkPauseMin = 4f, talkPauseMax = 9f, talkMin = 1f, talkMax = 2f;
    /// <summary>Seconds without a clear line to its target before the bot walks to it over the navigation grid.</summary>
    public float huntAfter = 3f;
    /// <summary>Seconds the bot looks at a competitive match's end screen before it leaves for the menu.</summary>
    public float endScreenSeconds = 5f;
    /// <summary>Ends the run once it has left a finished competitive match (a command-line online run).</summary>
    public bool quitAfterMatch;
    /// <summary>Seconds between the sidesteps it takes while fighting another soldier.</summary>
    public const float StrafeSeconds = 1.3f;
    /// <summary>How quick, how steady and how far-sighted it plays (a room's bots play at the room's difficulty).</summary>
    public Bots.BotSkill skill = Bots.BotSkill.Perfect;
    /// <summary>Leaves a finished competitive match from its end screen; a room's bot stays until its player goes.</summary>
    public bool leavesAfterMatch = true;
    /// <summary>Seconds between new draws of its aim's wander.</summary>
    public const float AimWanderSeconds = 0.6f;
    /// <summary>Metres within which an enemy in sight draws the bot off its objective to fight.</summary>
    public const float ObjectiveFightRange = 16f;
    /// <summary>Metres inside which a soldier of Zombie Infection backs away from the infected.</summary>
    public const float KeepAwayRange = 12f;

    private PlayerRig? rig;
    private Transform? target;
    private Transform? targetHead;
    private Transform? mate;
    private float lastClearLine;
    private float nextGunTry;
    private float nextHuntPath;
    private readonly NavMeshPath huntPath = new();
    private float nextTargetSearch;
    private float nextShop;
    private bool fireToggle;
    private bool repairing;
    private bool switchPulse;
    private bool clickHeld;
    private Vector2 clickAt;
    private float nextClick;
    private float endSeenAt = float.NaN;
    private bool leftMatch;
    private float nextTalkChange;
    private bool talking;
    private float reactedAt;
    private Vector3 aimWander;
    private float nextWander;

    /// <summary>With --lobby or --practice, the way through the menu into a match.</summary>
    public IMenuRoute? lobbyRoute;

    private static readonly string[] ScreenButtons = { HouseAdScreen.SkipLabel, HouseAdScreen.CloseLabel, "OKAY", SpawnLabel };
    private static readonly string[] EndScreenButtons = { CompetitiveManager.MainMenuLabel };
    public const string SpawnLabel = "SPAWN";

    public override void Awake() => SceneObject.DontDestroyOnLoad();

    public override void OnDestroy() => World.Input.BotPointer = null;

    public override void Update()
    {
        if (rig == null || rig.IsDestroyed)
        {
            rig = SceneObject.FindObjectOfType<PlayerRig>();
            target = null;
        }
        if (rig != null) rig.input.driver = this;
        var lm = LevelManager.instance;
        ClickThroughScreens();
        if (lm is CompetitiveManager && lm.State == LevelState.End)
        {
            if (float.IsNaN(endSeenAt)) endSeenAt = Time.RealtimeSinceStartup;
            leftMatch = true;
        }
        else if (lm != null) endSeenAt = float.NaN;
        // Back in the menu after the match: a command-line run is over (the summary prints as it quits).
        if (lm == null && leftMatch && quitAfterMatch)
        {
            leftMatch = false;
            World.Quit();
        }
        if (talks) Talk(lm);
        if (lm != null && lm.State == LevelState.BetweenWaves && Time.Now >= nextShop)
        {
            nextShop = Time.Now + shopInterval;
            Shop(lm);
        }
    }

    /// <summary>Holds and lets go of the match's talk control, as a finger or the T key would.</summary>
    private void Talk(LevelManager? lm)
    {
        if (lm == null || lm.isSinglePlayer || Time.RealtimeSinceStartup < nextTalkChange) return;
        var control = OnScreenControls.Get(TouchControlNames.TalkButton);
        if (talking)
        {
            control.Release();
            talking = false;
            nextTalkChange = Time.RealtimeSinceStartup + Rng.Range(talkPauseMin, talkPauseMax);
            return;
        }
        if (!control.enable) return;
        control.Press();
        talking = control.isHeld;
        nextTalkChange = Time.RealtimeSinceStartup + Rng.Range(talkMin, talkMax);
    }

    public void Drive(InputControl input)
    {
        var r = rig;
        if (r == null) return;
        var lm = LevelManager.instance;
        bool wave = lm == null || lm.State == LevelState.PlayingWave;
        var w = r.weapons.CurrentWeaponBehaviorComponent;

        if (Time.Now >= nextTargetSearch) FindTarget(r);
        input.sprintHold = false;
        if (wave && lm is IBotObjective objective && GoForObjective(input, r, objective)) return;
        float error = 180f;
        bool hunting = false;
        if (target != null && !target.IsDestroyed && target.SceneObject.ActiveInHierarchy)
        {
            var aimAt = targetHead != null && !targetHead.IsDestroyed ? targetHead.Position : target.Position + new Vector3(0f, 1.6f, 0f);
            aimAt += AimWander(r, aimAt);
            if (!wave || ClearLine(r, aimAt)) lastClearLine = Time.Now;
            // A zombie it cannot get a shot at (round a corner, outside a boarded window): go and find it.
            hunting = Time.Now - lastClearLine > huntAfter;
            if (hunting) Steer(input, r, HuntWaypoint(r, target.Position));
            else error = Steer(input, r, aimAt);
        }
        else if (mate != null && !mate.IsDestroyed)
        {
            // Nothing to shoot: face the nearest team mate, as players regroup between fights.
            Steer(input, r, mate.Position + new Vector3(0f, 1.5f, 0f));
        }
        else input.lookInput = Vector2.Zero;

        bool shielded = lm is { playerState: PlayerState.Invulnerable } && !alwaysFire;
        bool canFire = w != null && !w.unarmed && (wave || alwaysFire) && !shielded;
        bool onTarget = error < fireCone && Time.Now >= reactedAt || alwaysFire;
        if (canFire && onTarget && w!.bulletsLeft > 0)
        {
            // Single-shot weapons need a fresh press for every shot.
            fireToggle = !(w.semiAuto || w.burstFire) || !fireToggle;
            input.fireHold = fireToggle;
        }
        else input.fireHold = false;

        float range = target == null ? float.MaxValue : Vector3.Distance(target.Position, r.body.Transform.Position);
        // Back off from a zombie at arm's length while still facing it: in co-op the waves are crowded.
        // With only a blade left it closes in to arm's length instead.
        bool blade = w is { IsMelee: true };
        if (lm is CompetitiveManager) input.moveInput = FightingSteps(hunting, blade, range, KeepsAway(lm));
        else input.moveInput = hunting || wave && blade && range > MeleeReach && target != null ? new Vector2(0f, 1f)
            : wave && !blade && range < retreatDistance ? new Vector2(0f, -1f) : Vector2.Zero;
        bool quiet = range > 14f;
        input.reloadPress = w != null && w.ammo > 0 && w.bulletsLeft < w.bulletsPerClip * 0.35f && quiet && !input.fireHold;

        if (switchPulse) { input.selectNextPress = false; switchPulse = false; }
        else if (w != null && !w.unarmed && !r.weapons.switching
                 && (!w.IsMelee && w.bulletsLeft <= 0 && w.ammo <= 0 || w.IsMelee && !wave && Time.Now >= nextGunTry))
        {
            // A dry gun makes way for the next weapon; between waves the blade tries the guns again (ammunition bought).
            if (w.IsMelee) nextGunTry = Time.Now + 2f;
            input.selectNextPress = true;
            switchPulse = true;
        }

        Repair(lm, quiet);
    }

    /// <summary>
    /// A mode's objective comes first: the bot walks to it over the navigation grid unless an enemy is in sight close
    /// by (a carrier running home does not stop even then). Returns whether it walked.
    /// </summary>
    private Vector3 stuckCheckFrom;
    private float nextStuckCheck;
    /// <summary>Walking to an objective, less than this many metres in <see cref="StuckSeconds"/> means something is in the way.</summary>
    public const float StuckMetres = 0.4f;
    public const float StuckSeconds = 0.6f;
    public const float SidestepSeconds = 1.5f;
    private int stuckChecks;
    private float sidestepUntil;
    private float sidestep;

    private bool GoForObjective(InputControl input, PlayerRig r, IBotObjective objective)
    {
        var feet = r.body.Transform.Position + NetworkSWAT.StreamOffset;
        if (!objective.BotGoal(feet, out var goal, out bool urgent)) return false;
        if (!urgent && target != null && !target.IsDestroyed && target.SceneObject.ActiveInHierarchy
            && Vector3.Distance(target.Position, feet) < ObjectiveFightRange && ClearLine(r, target.Position + new Vector3(0f, 1.2f, 0f)))
            return false;
        Steer(input, r, HuntWaypoint(r, goal));
        input.moveInput = new Vector2(0f, 1f);
        input.sprintHold = true;
        // Held up by a kerb or a crate on the way: hop over it; still held up, sidestep out of the corner for a moment.
        if (Time.Now >= nextStuckCheck)
        {
            bool stuck = Vector3.DistanceSquared(feet, stuckCheckFrom) < StuckMetres * StuckMetres;
            stuckChecks = stuck ? stuckChecks + 1 : 0;
            input.jumpPress = stuck;
            if (stuckChecks >= 3)
            {
                stuckChecks = 0;
                sidestepUntil = Time.Now + SidestepSeconds;
                sidestep = Rng.Range(0, 2) == 0 ? -1f : 1f;
            }
            stuckCheckFrom = feet;
            nextStuckCheck = Time.Now + StuckSeconds;
        }
        else input.jumpPress = false;
        if (Time.Now < sidestepUntil)
        {
            input.moveInput = new Vector2(sidestep, -0.5f);
            input.sprintHold = false;
        }
        input.fireHold = false;
        input.reloadPress = false;
        return true;
    }

    /// <summary>A soldier of Zombie Infection backs away from the infected while he shoots: one touch turns him.</summary>
    private static bool KeepsAway(LevelManager lm)
        => lm is ZombieInfectionManager && PlayerManager.GetTeam(Session.Current.LocalActor) == Team.Blue;

    /// <summary>
    /// Against soldiers it never stands still: it walks to one it cannot see, closes in on a far one and otherwise
    /// steps left and right while it shoots, so it is no easy mark.
    /// </summary>
    private static Vector2 FightingSteps(bool hunting, bool blade, float range, bool keepAway)
    {
        if (hunting || blade && range > MeleeReach) return new Vector2(0f, 1f);
        float side = (int)(Time.Now / StrafeSeconds) % 2 == 0 ? 1f : -1f;
        float ahead = keepAway ? range < KeepAwayRange ? -1f : 0f : range > 18f ? 1f : range < 4f ? -0.5f : 0f;
        return new Vector2(side, ahead);
    }

    /// <summary>
    /// It answers the screens that wait for a person (an advert's close button, the rest screen's "OKAY") by
    /// pressing and releasing its own pointer on them, as a player would, in a window as well as headless.
    /// </summary>
    private void ClickThroughScreens()
    {
        var input = World.Input;
        if (clickHeld)
        {
            input.BotPointer = (clickAt, false);
            clickHeld = false;
            return;
        }
        input.BotPointer = null;
        if (World.Input.CursorLocked || Time.RealtimeSinceStartup < nextClick) return;
        string? menuButton = lobbyRoute?.NextButton(World);
        if (menuButton != null && World.Gui.FindWidget(menuButton, WidgetKind.Button) is { } menuRect)
        {
            clickAt = menuRect.Center;
            input.BotPointer = (clickAt, true);
            clickHeld = true;
            nextClick = Time.RealtimeSinceStartup + 0.3f;
            return;
        }
        bool leaving = leavesAfterMatch && !float.IsNaN(endSeenAt) && Time.RealtimeSinceStartup - endSeenAt >= endScreenSeconds;
        var labels = leaving ? EndScreenButtons : ScreenButtons;
        for (int i = 0; i < labels.Length; i++)
        {
            var r = World.Gui.FindWidget(labels[i], WidgetKind.Button);
            if (r == null) continue;
            clickAt = r.Value.Center;
            input.BotPointer = (clickAt, true);
            clickHeld = true;
            nextClick = Time.RealtimeSinceStartup + 0.3f;
            return;
        }
    }

    private void FindTarget(PlayerRig r)
    {
        nextTargetSearch = Time.Now + 0.25f;
        if (LevelManager.instance is CompetitiveManager match)
        {
            FindEnemySoldier(r, match);
            return;
        }
        var zombies = SceneObject.FindObjectsWithTag(Tags.Zombie);
        var from = r.body.Transform.Position;
        float sight = skill.SightMetres * skill.SightMetres;
        Transform? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (!z.ActiveInHierarchy) continue;
            var alive = z.GetComponent<ISurvivalZombie>();
            if (alive is { IsDown: true }) continue;
            float d = Vector3.DistanceSquared(z.Transform.Position, from);
            if (d > sight) continue;
            if (d < bestD) { bestD = d; best = z.Transform; }
        }
        if (best != target)
        {
            target = best;
            targetHead = best?.GetChildByName("mixamorig:Head");
            OnNewTarget();
        }
        mate = best == null ? NearestMate(from) : null;
    }

    /// <summary>The nearest living soldier of another side (in Deathmatch every other soldier), the unshielded first.</summary>
    private void FindEnemySoldier(PlayerRig r, CompetitiveManager match)
    {
        var from = r.body.Transform.Position;
        Team own = PlayerManager.GetTeam(Session.Current.LocalActor);
        bool everyone = match.gameMode == GameMode.Deathmatch;
        Transform? best = null;
        float bestD = float.MaxValue;
        var soldiers = NetworkSWAT.All(World);
        for (int i = 0; i < soldiers.Count; i++)
        {
            var soldier = soldiers[i];
            if (!IsAround(soldier)) continue;
            if (soldier.isMine || soldier.isDead || soldier.dying || soldier.t == null || !soldier.t.SceneObject.ActiveInHierarchy) continue;
            int owner = soldier.ownerId;
            if (PlayerManager.GetPlayer(owner) is not { alive: true } entry) continue;
            if (!everyone && entry.team == own) continue;
            float d = Vector3.DistanceSquared(soldier.t.Position, from);
            if (d > skill.SightMetres * skill.SightMetres) continue;
            // A soldier still shielded by his spawn protection takes no hits: any other comes first.
            if (entry.isInvulnerable) d += 1e6f;
            if (d < bestD) { bestD = d; best = soldier.t; }
        }
        if (best != target)
        {
            target = best;
            targetHead = best?.GetChildByName(HumanoidBones.Spine2);
            OnNewTarget();
        }
        mate = null;
    }

    private void OnNewTarget()
    {
        lastClearLine = Time.Now;
        reactedAt = Time.Now + skill.ReactionSeconds;
        nextWander = 0f;
    }

    /// <summary>Where its aim strays from the point, drawn anew now and then: a cone of the skill's aim error.</summary>
    private Vector3 AimWander(PlayerRig r, Vector3 point)
    {
        if (skill.AimErrorDegrees <= 0f) return Vector3.Zero;
        if (Time.Now >= nextWander)
        {
            nextWander = Time.Now + AimWanderSeconds;
            float reach = Vector3.Distance(point, r.mainCamera.Transform.Position) * MathF.Tan(skill.AimErrorDegrees * MathUtil.Deg2Rad);
            aimWander = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f)) * reach;
        }
        return aimWander;
    }

    private static bool ClearLine(PlayerRig r, Vector3 point)
    {
        var eye = r.mainCamera.Transform.Position;
        var to = point - eye;
        float d = to.Length();
        return d < 0.5f || !Physics.Raycast(eye, to / d, d - 0.4f, Layers.SolidsMask);
    }

    /// <summary>The next corner of the grid's path to the point, at eye height so the walk looks level.</summary>
    private Vector3 HuntWaypoint(PlayerRig r, Vector3 goal)
    {
        var feet = r.body.Transform.Position;
        if (Time.Now >= nextHuntPath)
        {
            nextHuntPath = Time.Now + 0.5f;
            if (!NavMesh.SamplePosition(feet, out var from, 3f) || !NavMesh.SamplePosition(goal, out var to, 3f)
                || !NavMesh.CalculatePath(from.Position, to.Position, huntPath))
                huntPath.Clear();
        }
        var corner = goal;
        var corners = huntPath.Corners;
        for (int i = 0; i < corners.Count; i++)
        {
            var flat = corners[i] - feet;
            flat.Y = 0f;
            if (flat.LengthSquared() > 1f) { corner = corners[i]; break; }
        }
        return new Vector3(corner.X, r.mainCamera.Transform.Position.Y, corner.Z);
    }

    /// <summary>A soldier a look-up of the scene would find: not destroyed, on an active object.</summary>
    private static bool IsAround(NetworkSWAT soldier) => !soldier.IsDestroyed && soldier.SceneObject.ActiveInHierarchy;

    private Transform? NearestMate(Vector3 from)
    {
        Transform? best = null;
        float bestD = float.MaxValue;
        var soldiers = NetworkSWAT.All(World);
        for (int i = 0; i < soldiers.Count; i++)
        {
            var soldier = soldiers[i];
            if (!IsAround(soldier) || soldier.isMine || soldier.isDead) continue;
            float d = Vector3.DistanceSquared(soldier.Transform.Position, from);
            if (d < bestD) { bestD = d; best = soldier.Transform; }
        }
        return best;
    }

    /// <summary>Turns the view toward a point through the look axes; returns the angle left between them.</summary>
    private float Steer(InputControl input, PlayerRig r, Vector3 point)
    {
        var eye = r.mainCamera.Transform.Position;
        var want = point - eye;
        if (want.LengthSquared() < 1e-4f) return 0f;
        want = Vector3.Normalize(want);
        var have = r.look.Transform.Forward;
        float yawWant = MathF.Atan2(want.X, -want.Z) * MathUtil.Rad2Deg;
        float yawHave = MathF.Atan2(have.X, -have.Z) * MathUtil.Rad2Deg;
        float pitchWant = MathF.Asin(Math.Clamp(want.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float pitchHave = MathF.Asin(Math.Clamp(have.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float yawError = MathUtil.WrapAngle(yawWant - yawHave);
        float pitchError = pitchWant - pitchHave;
        float perUnit = r.look.sensitivityAmt * 0.7f;
        // The gain is per 60th of a second, so a bot that thinks less often (a room's bot) turns as fast.
        float gain = Time.DeltaTime <= 1f / 60f ? aimGain : 1f - MathF.Pow(1f - aimGain, Time.DeltaTime * 60f);
        input.lookInput = new Vector2(AxisFor(yawError * gain / perUnit), AxisFor(pitchError * gain / perUnit));
        return MathUtil.Angle(want, r.mainCamera.Transform.Forward);
    }

    /// <summary>The look axis whose soft response gives the wanted turn.</summary>
    private static float AxisFor(float turn)
    {
        float a = MathF.Abs(turn);
        float v = a >= 1f ? a : a >= 0.25f ? MathF.Sqrt(a) : 2f * a;
        return MathF.Sign(turn) * MathF.Min(v, 20f);
    }

    private void Repair(LevelManager? lm, bool quiet)
    {
        bool want = false;
        if (lm != null && lm.isPlayerInRepairArea && quiet)
        {
            for (int i = 0; i < lm.barrierManagers.Count; i++)
            {
                var b = lm.barrierManagers[i];
                if (b.isInRepairArea && b.Health < BarrierManager.MaxHealth) want = true;
            }
        }
        var table = ControlTable.Current;
        if (table == null || want == repairing) return;
        repairing = want;
        if (want && table.IsUsable(TouchControlNames.RepairButton)) table.Press(TouchControlNames.RepairButton);
        else if (!want) table.Release(TouchControlNames.RepairButton);
        else repairing = false;
    }

    /// <summary>One purchase per visit: ammunition when short, else the cheapest upgrade of the weapon in hand.</summary>
    private void Shop(LevelManager lm)
    {
        var shop = lm.shop;
        var r = rig;
        if (shop == null || r == null) return;
        shop.ToggleShop(true);
        int index = shop.shopEquippedIndex;
        var list = shop.shopWeapons;
        if (index >= 0 && index < list.Count)
        {
            var wa = list[index];
            var inHand = r.weapons.CurrentWeaponBehaviorComponent;
            bool shortOfAmmo = inHand != null && inHand.ammo < inHand.bulletsPerClip * 4;
            if (shortOfAmmo && shop.CanCarryAmmo(index) && lm.CanPlayerBuy(wa.AmmoClipPrice)) shop.BuyAmmo(index, wa.AmmoClipPrice, wa.ClipSize);
            else if (!TryUpgrade(lm, shop, index, wa) && shop.CanCarryAmmo(index) && lm.CanPlayerBuy(wa.AmmoClipPrice + 200f))
                shop.BuyAmmo(index, wa.AmmoClipPrice, wa.ClipSize);
        }
        shop.ToggleShop(false);
    }

    private static bool TryUpgrade(LevelManager lm, ShopManager shop, int index, WeaponAttribute wa)
    {
        UpgradeType? cheapest = null;
        float price = float.MaxValue;
        for (int t = 0; t < 3; t++)
        {
            var table = wa.Table((UpgradeType)t);
            if (table == null || !table.IsUpgradeable || table.NextPrice >= price) continue;
            price = table.NextPrice;
            cheapest = (UpgradeType)t;
        }
        if (cheapest == null || !lm.CanPlayerBuy(price)) return false;
        shop.UpgradeWeapon(index, cheapest.Value, price);
        return true;
    }
}
