using System.Globalization;
using System.Numerics;
using System.Xml;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Xml;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Player;

namespace Holdout.Game.Match;

/// <summary>
/// A boarded window or door: its health (0 to 100) shows as planks still in place. Zombies knock planks off;
/// a player in the repair zone holds the repair control to nail them back, earning score for each plank.
/// </summary>
public sealed class BarrierManager : Behaviour
{
    private MatchContext? matchContext;
    /// <summary>The level's match context, looked up once.</summary>
    private MatchContext match => matchContext ??= MatchContext.Of(World);

    public const float MaxHealth = 100f;
    public const float PlankKick = 5f;
    public const float PlankSpin = 5f;
    /// <summary>
    /// How far from the repair zone the master still takes another participant's repair: his pose arrives ten
    /// times a second and is smoothed, so the master's copy of him trails a little.
    /// </summary>
    public const float RepairReach = 1.5f;
    /// <summary>Share of the honest time per plank a repairer's requests may come apart (delivery bunches them).</summary>
    public const float RepairIntervalSlack = 0.5f;
    /// <summary>Barricade data is one health value; anything longer is refused unread.</summary>
    public const int MaxDataChars = 4096;

    public int barrierId;
    /// <summary>The planks, in the order they fall.</summary>
    public readonly List<SceneObject> barriers = new();
    public readonly List<string> dropClips = new();
    public readonly List<string> hitClips = new();
    public readonly List<string> restoreClips = new();
    public float barrierHealth = MaxHealth;
    public int barrierIndex = -1;
    public bool isBreakable = true;
    public bool isRepairing;
    public bool isInRepairArea;
    public bool isInBreakArea;
    public readonly List<Vector3> barrierPositions = new();
    public readonly List<Quaternion> barrierRotations = new();
    public string? targetClipToPlay;

    private OnScreenControl? repairControl;
    private Collider? repairZone;
    /// <summary>Real time of the last plank each other participant had put back here (master only).</summary>
    private Dictionary<int, float>? lastRepairBy;

    public float Health => barrierHealth;

    /// <summary>Health each plank stands for (integer division: 3 planks → 33, 4 → 25).</summary>
    public int PlankValue => barriers.Count == 0 ? 100 : 100 / barriers.Count;

    public int StandingPlanks => barriers.Count - 1 - barrierIndex;

    public override void Start()
    {
        barrierPositions.Clear();
        barrierRotations.Clear();
        foreach (var plank in barriers)
        {
            barrierPositions.Add(plank.Transform.Position);
            barrierRotations.Add(plank.Transform.Rotation);
            var collider = plank.GetComponent<Collider>();
            if (collider != null) collider.Enabled = true;
        }
        repairZone = FindRepairZone();
    }

    private Collider? FindRepairZone()
    {
        var zones = new List<TriggerManager>();
        SceneObject.GetComponentsInChildren(zones, includeInactive: true);
        foreach (var z in zones)
            if (z.triggerType == TriggerType.Repair && z.barrierManager == this) return z.GetComponent<Collider>();
        return null;
    }

    public override void OnEnable()
    {
        repairControl = OnScreenControls.Get(TouchControlNames.RepairButton);
        repairControl.Down += OnRepairPressed;
        repairControl.Up += OnRepairReleased;
    }

    public override void OnDisable()
    {
        if (repairControl == null) return;
        repairControl.Down -= OnRepairPressed;
        repairControl.Up -= OnRepairReleased;
        repairControl = null;
    }

    public override void Update()
    {
        if (!isRepairing) return;
        if (SetBarrierHealth(MathF.Min(MaxHealth, MathF.Max(0f, barrierHealth + Time.DeltaTime * Constants.RepairSpeed)), false))
            PlankPutBack();
    }

    /// <summary>
    /// The local player nailed a plank back. The match runs on the master's copy: there it counts and pays at once;
    /// elsewhere it is a request to the master, which puts the plank back for everyone and pays when it applies it.
    /// </summary>
    private void PlankPutBack()
    {
        var lm = LevelManager.instance;
        if (lm == null) return;
        if (lm.IsMasterClient()) lm.ScoreUpdate(Constants.BarrierRepairScore, 0);
        else lm.RequestBarrierRepair(barrierId);
    }

    /// <summary>
    /// On the master: another participant asks to put a plank back. Taken only from a living repairer standing at
    /// this barricade by the master's copy of him, with a plank down, and no faster than planks can be nailed.
    /// </summary>
    public BarrierRepairVerdict ApplyRepairRequest(int repairer, bool alive, Vector3? position, float now)
    {
        if (!alive) return BarrierRepairVerdict.NotAlive;
        if (position is not Vector3 p || !InRepairReach(p)) return BarrierRepairVerdict.TooFar;
        if (barrierIndex < 0) return BarrierRepairVerdict.NothingDown;
        lastRepairBy ??= new Dictionary<int, float>();
        float interval = PlankValue / Constants.RepairSpeed * RepairIntervalSlack;
        if (lastRepairBy.TryGetValue(repairer, out var last) && now - last < interval) return BarrierRepairVerdict.TooSoon;
        // Exactly one plank more than stand now: the health where that plank goes up.
        int target = StandingPlanks + 1;
        float health = target >= barriers.Count ? MaxHealth : target * PlankValue;
        if (!SetBarrierHealth(MathF.Max(health, barrierHealth), false)) return BarrierRepairVerdict.NothingDown;
        lastRepairBy[repairer] = now;
        return BarrierRepairVerdict.Applied;
    }

    private bool InRepairReach(Vector3 p)
    {
        var zone = repairZone ??= FindRepairZone();
        // A barricade built without its zone: near the barricade itself will do.
        if (zone == null) return Vector3.Distance(p, Transform.Position) <= RepairReach * 2f;
        return Vector3.Distance(zone.ClosestPoint(p), p) <= RepairReach;
    }

    /// <summary>
    /// After a repair the planks on screen match the health again: while repairing, a blow or the master's value
    /// may have left more standing (or fewer) than the health says.
    /// </summary>
    private void MatchPlanksToHealth()
    {
        float b = barrierHealth / PlankValue;
        int most = Math.Min(barriers.Count, (int)MathF.Ceiling(b - 1e-4f));
        int least = Math.Min(barriers.Count, (int)MathF.Floor(b + 1e-4f));
        while (StandingPlanks > most && isBreakable) RemoveBarrier();
        while (StandingPlanks < least && barrierIndex >= 0) RestoreBarrier();
    }

    /// <summary>Press of the repair control: only in the zone, with a plank down, and not already repairing.</summary>
    public void OnRepairPressed()
    {
        if (isInRepairArea && barrierIndex >= 0 && !isRepairing) ToggleRepair(true);
    }

    public void OnRepairReleased()
    {
        if (isRepairing) ToggleRepair(false);
    }

    /// <summary>Sets the health and moves planks to match; true when at least one plank was put back.</summary>
    public bool SetBarrierHealth(float health, bool fromNetwork)
    {
        bool restored = false;
        if (health > MaxHealth) health = barrierHealth;
        else
        {
            int a = StandingPlanks;
            float b = health / PlankValue;
            int c = health > barrierHealth ? (int)MathF.Floor(b) : health < barrierHealth ? (int)MathF.Ceiling(b) : a;
            int n = Math.Abs(a - c);
            for (int i = 0; i < n; i++)
            {
                if (c >= a) restored |= RestoreBarrier();
                // While the local player nails planks back, falling health leaves them on his screen.
                else if (!isRepairing) RemoveBarrier();
            }
            barrierHealth = health;
            if (!fromNetwork) LevelManager.instance?.SyncBarrierHealth(barrierId, health);
        }
        if (barrierHealth >= MaxHealth && isRepairing) ToggleRepair(false);
        return restored;
    }

    /// <summary>A zombie's blow (on the master).</summary>
    public void DamageBarrier(float damage)
    {
        isRepairing = false;
        PlaySoundFX(BarrierSoundFX.Hit);
        SetBarrierHealth(Math.Clamp(barrierHealth - damage, 0f, MaxHealth), false);
    }

    public void ToggleRepair(bool isOn)
    {
        isRepairing = isOn;
        if (!isOn) MatchPlanksToHealth();
        var lm = LevelManager.instance;
        if (lm != null) lm.isRepairing = isOn;
        FPSPlayer.me?.ToggleRepairSound(isOn);
    }

    public void ToggleRepairArea(bool isOn)
    {
        isInRepairArea = isOn;
        LevelManager.instance?.ToggleSwitchRepair(isOn);
    }

    public void ToggleBreakArea(bool isOn) => isInBreakArea = isOn;

    /// <summary>The next plank falls off; the last one leaves the barricade open.</summary>
    public void RemoveBarrier()
    {
        if (!isBreakable || barrierIndex + 1 >= barriers.Count) return;
        barrierIndex += 1;
        var plank = barriers[barrierIndex];
        match.Physics.Release(plank, -plank.Transform.Forward * PlankKick, Transform.Right * PlankSpin);
        PlaySoundFX(BarrierSoundFX.Drop);
        if (barrierIndex == barriers.Count - 1) isBreakable = false;
    }

    /// <summary>The last fallen plank flies back into place.</summary>
    public bool RestoreBarrier()
    {
        if (barrierIndex == -1) return false;
        var plank = barriers[barrierIndex];
        plank.SetActive(true);
        match.Physics.Hold(plank);
        var repairer = plank.GetComponent<BarrierRepairer>();
        if (repairer != null) repairer.FlyHome();
        else if (barrierIndex < barrierPositions.Count)
            plank.Transform.SetPositionAndRotation(barrierPositions[barrierIndex], barrierRotations[barrierIndex]);
        barrierIndex -= 1;
        PlaySoundFX(BarrierSoundFX.Restore);
        isBreakable = true;
        return true;
    }

    /// <summary>Full health with every plank back at its start placement.</summary>
    public void ResetBarrier()
    {
        for (int i = 0; i < barriers.Count; i++)
        {
            var plank = barriers[i];
            plank.SetActive(true);
            match.Physics.Hold(plank);
            if (i < barrierPositions.Count) plank.Transform.SetPositionAndRotation(barrierPositions[i], barrierRotations[i]);
        }
        barrierIndex = -1;
        isBreakable = true;
        barrierHealth = MaxHealth;
    }

    public void PlaySoundFX(BarrierSoundFX sfx)
    {
        var clips = sfx switch
        {
            BarrierSoundFX.Drop => dropClips,
            BarrierSoundFX.Hit => hitClips,
            _ => restoreClips,
        };
        if (clips.Count == 0) return;
        targetClipToPlay = clips[Rng.Range(0, clips.Count)];
        LevelManager.PlayClipAtPoint(targetClipToPlay, Transform.Position, 1f);
    }

    public static BarrierManager? GetBarrierById(List<BarrierManager> barriers, int id)
    {
        foreach (var b in barriers) if (b.barrierId == id) return b;
        return null;
    }

    public string Serialize() => "<data><health>" + barrierHealth.ToString(CultureInfo.InvariantCulture) + "</health></data>";

    /// <summary>Reads the health of a serialized barricade; anything that is not such a document changes nothing.</summary>
    public void DeSerialize(string text)
    {
        XmlDocument doc;
        try
        {
            doc = SafeXmlReader.Parse(text, MaxDataChars);
        }
        catch (XmlRejectedException e)
        {
            Log.Warning("Ignoring barricade data that is not valid: " + e.Message);
            return;
        }
        var node = doc.SelectSingleNode("//health");
        if (node != null && float.TryParse(node.InnerText, NumberStyles.Float, CultureInfo.InvariantCulture, out var health))
            SetBarrierHealth(health, false);
    }

    public static Vector3 StrToVec3(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 3) return Vector3.Zero;
        float P(string s) => float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        return new Vector3(P(parts[0]), P(parts[1]), P(parts[2]));
    }
}
