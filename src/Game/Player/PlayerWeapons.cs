/*
 * Holds the local player's weapons as an array of slots and runs the change from one to another.
 * Awake reads the saved equipment, marks what is owned and copies the catalogue into the slots;
 * Start then draws the first weapon. From there Update turns a key press or a dropped weapon into
 * a call to SelectNext, while the shop and the match call the public methods directly. Nearly all
 * changes of weapon end in the SelectWeapon routine, which sets currentWeapon and
 * CurrentWeaponBehaviorComponent together. The weaponOrder array must be filled before Awake,
 * since the slots are built from it once.
 */
using System.Collections;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Player;

/// <summary>
/// The local player's weapon holder: one weapon object per slot of the game, exactly one in hand. It owns the
/// equipped primary, secondary and the knife, copies the catalogue's statistics into every slot at creation,
/// switches on request, takes new weapons, ammunition and upgrades from the shop, and throws the grenade.
/// </summary>
public sealed class PlayerWeapons : Behaviour, IShopCustomer, IPlayerWeapons
{
    /// <summary>
    /// How long after switchTime the holder counts as switching; Update starts no other change in
    /// that window.
    /// </summary>
    public const float SwitchSeconds = 0.87f;
    public const float SprintSwitchSeconds = 0.44f;

    /// <summary>
    /// The index here is the weapon number used everywhere in this class. Each object must carry a
    /// WeaponBehavior, because the slots are used without a null check.
    /// </summary>
    public SceneObject[] weaponOrder = Array.Empty<SceneObject>();
    public int firstWeapon;
    public int backupWeapon = 1;
    public int knife = Constants.KnifeWeaponId;
    public int currentWeapon;
    public int totalWeapons;
    public Gerenade? gerenadeWeapon;
    public Color waterMuzzleFlashColor = new(0.6f, 0.8f, 1f, 0.5f);
    public AudioClip? changesnd;
    /// <summary>
    /// Starts far enough back that no switch seems under way at time 0: 0 is not below -10 + 0.87.
    /// </summary>
    public float switchTime = -10f;
    public float sprintSwitchTime = -10f;
    public bool switching, sprintSwitching;
    /// <summary>
    /// Raised by DropWeapon when the weapon in hand is lost. Update then looks for a replacement,
    /// Qualifies leaves out the secondary meanwhile, and SelectWeapon lowers the mark.
    /// </summary>
    public bool dropWeapon;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    /// <summary>
    /// Remembers that Update itself paused otherSource, so that only such a pause is undone when
    /// time runs again.
    /// </summary>
    public bool audioPaused;

    /// <summary>The match's catalogue; the shop's (or a fresh load) when none was handed over.</summary>
    public WeaponAttributes? weaponAttributes;
    public AudioSource? shotSource;
    public AudioSource? otherSource;

    /// <summary>
    /// Runs parallel to weaponOrder: slots[i] is the behaviour on weaponOrder[i].
    /// </summary>
    private WeaponBehavior[] slots = Array.Empty<WeaponBehavior>();
    private PlayerRig? rig;
    private float createdAt;

    public IReadOnlyList<WeaponBehavior> Slots => slots;
    public WeaponBehavior Slot(int index) => slots[index];

    public override void Awake()
    {
        createdAt = Time.Now;
        // Defaults are written before the reads below, so a first run finds an entry for both
        // weapons.
        PlayerPrefs.SetIntIfMissing(Strings.EquippedPrimaryWeaponsIndex, Constants.DefaultPrimaryWeapon);
        PlayerPrefs.SetIntIfMissing(Strings.EquippedSecondaryWeaponsIndex, Constants.DefaultSecondaryWeapon);
        slots = new WeaponBehavior[weaponOrder.Length];
        for (int i = 0; i < weaponOrder.Length; i++) slots[i] = weaponOrder[i].GetComponent<WeaponBehavior>()!;
        // A slot stored by an older catalogue may not exist any more: it simply is not owned.
        firstWeapon = PlayerPrefs.GetInt(Strings.EquippedPrimaryWeaponsIndex);
        backupWeapon = PlayerPrefs.GetInt(Strings.EquippedSecondaryWeaponsIndex);
        SetOwned(firstWeapon, true);
        SetOwned(backupWeapon, true);
        SetOwned(knife, true);

        // A catalogue assigned before Awake wins; otherwise the one found is kept in the field for
        // later readers.
        var catalogue = weaponAttributes ??= FindCatalogue();
        foreach (var wa in catalogue.PrimaryWeapons) ModifySlot(wa);
        foreach (var wa in catalogue.SecondaryWeapons) ModifySlot(wa);
        // Only the primary gets a substitute. An out-of-range secondary keeps its number, and the
        // Valid checks elsewhere pass over it.
        if (!Valid(firstWeapon)) firstWeapon = FirstOwnedPrimary(catalogue, firstWeapon);
    }

    /// <summary>A saved primary that is no weapon at all: the first owned primary of the catalogue, else the default one.</summary>
    private int FirstOwnedPrimary(WeaponAttributes catalogue, int saved)
    {
        int chosen = Constants.DefaultPrimaryWeapon;
        foreach (var wa in catalogue.PrimaryWeapons)
        {
            // The first match in catalogue order wins. An entry that is owned but has no slot here
            // is skipped, and if none fits the default stays.
            if (wa.IsOwned && Valid(wa.WeaponArrayIndex))
            {
                chosen = wa.WeaponArrayIndex;
                break;
            }
        }
        Log.Warning($"The saved primary weapon {saved} is not a weapon of this game; equipped weapon {chosen} instead.");
        // Saved at once, so the next start reads a usable number and doesn't come through here
        // again.
        PlayerPrefs.SetInt(Strings.EquippedPrimaryWeaponsIndex, chosen);
        SetOwned(chosen, true);
        return chosen;
    }

    private static WeaponAttributes FindCatalogue()
    {
        // Inactive objects are searched too, so a shop that is switched off still shares its
        // catalogue.
        var shop = SceneObject.FindObjectOfType<ShopManager>(includeInactive: true);
        if (shop?.weaponAttributes != null) return shop.weaponAttributes;
        var loaded = WeaponAttributes.Load(false, "");
        // One catalogue for the holder and the shop, so an upgrade bought is the upgrade held.
        if (shop != null) shop.weaponAttributes = loaded;
        return loaded;
    }

    private void ModifySlot(WeaponAttribute wa)
    {
        // Catalogue entries without a matching slot are skipped, so the catalogue may list more
        // weapons than were built.
        if (wa.WeaponArrayIndex >= 0 && wa.WeaponArrayIndex < slots.Length) ModifyWeapon(wa, slots[wa.WeaponArrayIndex]);
    }

    private bool Valid(int index) => index >= 0 && index < slots.Length;

    private void SetOwned(int index, bool owned)
    {
        if (Valid(index)) slots[index].haveWeapon = owned;
    }

    private bool Owned(int index) => Valid(index) && slots[index].haveWeapon;

    /// <summary>Copies one catalogue entry into a weapon: a full clip and five in reserve, whether owned or not.</summary>
    public static void ModifyWeapon(WeaponAttribute wa, WeaponBehavior wb)
    {
        // The cast drops the fraction: 34.9 becomes 34.
        wb.damage = (int)wa.Damage;
        wb.range = wa.Range;
        wb.force = wa.Force;
        int clip = (int)wa.ClipSize;
        // Must run before bulletsPerClip is overwritten. A weapon that reloads its whole clip
        // keeps doing so: 30 of 30 with a catalogue clip of 40 becomes 40 of 40. One that loads 1
        // round into a clip of 8 still loads 1.
        if (wb.bulletsPerClip == wb.bulletsToReload) wb.bulletsToReload = clip;
        wb.bulletsPerClip = clip;
        wb.bulletsLeft = clip;
        wb.ammo = 5 * clip;
        wb.maxAmmo = int.MaxValue;
    }

    public override void Start()
    {
        rig = PlayerRig.Of(this);
        for (int i = 0; i < slots.Length; i++) slots[i].weaponNumber = i;
        // Set before the routine starts, so SelectWeapon already has a weapon to treat as the old
        // one.
        if (Valid(firstWeapon)) CurrentWeaponBehaviorComponent = slots[firstWeapon];
        // Without a usable primary, slot 0 is drawn; it is the one slot SelectWeapon accepts
        // without ownership.
        StartRoutine(SelectWeapon(Owned(firstWeapon) ? firstWeapon : 0));
        if (Valid(backupWeapon))
        {
            slots[backupWeapon].droppable = false;
            // Keeps the secondary out of totalWeapons, the count that must be above zero before
            // Update replaces a dropped weapon.
            slots[backupWeapon].addsToTotalWeaps = false;
        }
        UpdateTotalWeapons();
        if (Valid(firstWeapon))
        {
            if (shotSource != null) shotSource.Clip = slots[firstWeapon].fireSnd;
            if (otherSource != null) otherSource.Clip = slots[firstWeapon].readySnd;
        }
    }

    /// <summary>
    /// True for the first 2 seconds after Awake. Update ignores switch requests in that time, and
    /// SelectWeapon skips its sound, camera move and wait, so the first weapon is simply there.
    /// </summary>
    private bool LevelJustLoaded => Time.Now - createdAt < 2f;

    public override void Update()
    {
        var body = rig?.controller;
        var current = CurrentWeaponBehaviorComponent;
        bool alive = rig?.IsAlive ?? true;
        // A change may start only when the player is not sprinting in the air, not mid-switch, not
        // carrying an object and not firing. A dead player's firing weapon doesn't block it.
        if (!LevelJustLoaded && (body == null || body.grounded || !body.sprintActive) && !switching
            && (current == null || !current.shooting || !alive) && body is not { holdingObject: true } && !sprintSwitching)
        {
            bool wantsNext = rig != null && rig.input.selectNextPress;
            if (wantsNext || (dropWeapon && totalWeapons > 0)) SelectNext();
        }
        float now = Time.Now;
        // Worked out from the time stamps each frame, so nobody has to clear the flags: a
        // switchTime of 10 keeps switching true until 10.87.
        switching = now < switchTime + SwitchSeconds;
        sprintSwitching = now < sprintSwitchTime + SprintSwitchSeconds;

        var other = otherSource;
        if (other == null) return;
        if (Time.TimeScale <= 0f)
        {
            if (other.IsPlaying)
            {
                other.Pause();
                audioPaused = true;
            }
        }
        else if (audioPaused)
        {
            other.UnPause();
            audioPaused = false;
        }
    }

    /// <summary>
    /// While a dropped weapon is being replaced the secondary doesn't count, so the search goes to
    /// some other owned slot.
    /// </summary>
    private bool Qualifies(int i) => slots[i].haveWeapon && i != currentWeapon && (!dropWeapon || i != backupWeapon);

    /// <summary>The next owned slot after the one in hand, wrapping round once.</summary>
    private void SelectNext()
    {
        // Starting at the slot in hand is harmless, as Qualifies rejects it.
        for (int i = currentWeapon; i < slots.Length; i++)
            if (Qualifies(i)) { StartRoutine(SelectWeapon(i)); return; }
        // The second pass can leave out the last slot because the first always reaches it. With 5
        // slots and 3 in hand, the passes check 3, 4 and then 0 to 3. If nothing qualifies, the
        // weapon in hand stays.
        for (int i = 0; i < slots.Length - 1; i++)
            if (Qualifies(i)) { StartRoutine(SelectWeapon(i)); return; }
    }

    /// <summary>Puts the weapon in hand away and draws slot <paramref name="index"/>.</summary>
    public IEnumerator SelectWeapon(int index)
    {
        // Cleared before the checks below, so even a refused request ends the search for a
        // replacement.
        dropWeapon = false;
        var body = rig?.controller;
        // Refuses a number with no slot, a weapon not owned (slot 0 excepted) and any change while
        // the body hides its weapon.
        if (!Valid(index) || (index != 0 && !slots[index].haveWeapon) || body is { hideWeapon: true }) yield break;
        // Drawing any other weapon takes slot 0 out of ownership, so Qualifies then passes over
        // it.
        if (index != 0) slots[0].haveWeapon = false;
        if (rig?.vitals != null) rig.vitals.Zoomed = false;

        var old = CurrentWeaponBehaviorComponent;
        var aim = rig?.aim;
        if (old != null)
        {
            // A reload cut short on a weapon that isn't a clip weapon goes back to its neutral
            // pose and forgets the rounds counted so far. This reads aim.reloading, so it must
            // come before that flag is cleared below.
            if (!old.IsClipWeapon && old.weaponMesh?["Neutral"] != null && aim is { reloading: true })
            {
                ClipControl.Play(old.weaponMesh, "Neutral", 1.5f, 0.35f);
                old.bulletsReloaded = 0;
            }
            // The reload routine is stopped here so that it doesn't carry on for a weapon no
            // longer in hand.
            old.StopRoutine(WeaponBehavior.ReloadRoutine);
        }
        if (aim != null) aim.reloading = false;
        switchTime = Time.Now - Time.DeltaTime;
        bool late = !LevelJustLoaded;
        if (late)
        {
            if (changesnd != null && otherSource != null) otherSource.PlayOneShot(changesnd);
            ClipControl.Play(rig?.cameraMoves, "CameraSwitch", 1f, 0.35f);
        }
        if (old != null && old.SceneObject.ActiveInHierarchy)
        {
            string lower = old.PistolSprintAnim ? "PistolSprinting" : "RifleSprinting";
            // The sprint clip doubles as the lowering move. If the body can run or is moving
            // prone, the weapon jumps to the end of that clip; otherwise the clip is played.
            if (body is { canRun: true } || body is { movingProne: true }) ClipControl.SetToEnd(old.weaponMesh, lower);
            else ClipControl.Play(old.weaponMesh, lower, 1.5f, 0.00025f);
        }
        if (late)
        {
            if (aim != null) aim.switchOffset = old is { IsMelee: true } ? -1.2f : -0.4f;
            // Gives the old weapon time to go down. Until the wait ends, currentWeapon and
            // CurrentWeaponBehaviorComponent still name the old weapon.
            yield return Wait.Seconds(0.2f);
        }

        // Goes through all slots, not just the old and new ones, so exactly one is active
        // afterwards whatever was showing before.
        for (int i = 0; i < slots.Length; i++)
        {
            var w = slots[i];
            if (i == index)
            {
                weaponOrder[i].SetActive(true);
                currentWeapon = index;
                var p = w.basePosition;
                // Starts the new weapon away from its resting height: a base Y of -0.1 gives -0.5,
                // which is 0.4 lower.
                w.Transform.LocalPosition = new System.Numerics.Vector3(p.X, 2f * p.Y - 0.3f, p.Z);
                if (late && aim != null) aim.switchOffset = 0f;
                string raise = w.PistolSprintAnim ? "PistolSprinting" : "RifleSprinting";
                // The negative speed runs the lowering clip backwards, which raises the weapon.
                ClipControl.Play(w.weaponMesh, raise, -1.5f, 0.00025f);
                CurrentWeaponBehaviorComponent = w;
            }
            else
            {
                w.Transform.LocalPosition = w.basePosition;
                string lower = w.PistolSprintAnim ? "PistolSprinting" : "RifleSprinting";
                ClipControl.SetToEnd(w.weaponMesh, lower);
                // Matches the lowered pose just set, so pose and state agree when the slot is next
                // drawn.
                w.sprintState = true;
                weaponOrder[i].SetActive(false);
            }
        }
    }

    public void EquipNewWeapon(int newWeaponIndex, int droppedWeaponIndex, bool isPrimary)
    {
        if (isPrimary) firstWeapon = newWeaponIndex;
        else backupWeapon = newWeaponIndex;
        // Buying the weapon already held must not drop it. The equipped number is changed first
        // because DropWeapon compares against the new secondary.
        if (droppedWeaponIndex != newWeaponIndex) DropWeapon(droppedWeaponIndex);
        // Ownership must come before SelectWeapon, which refuses a weapon that isn't owned. That
        // call also clears any dropWeapon mark left by the drop.
        SetOwned(newWeaponIndex, true);
        StartRoutine(SelectWeapon(newWeaponIndex));
        UpdateTotalWeapons();
    }

    /// <summary>Adds rounds to a slot's reserve, without limit.</summary>
    public void AddAmmo(int index, int ammoAmount)
    {
        if (Valid(index)) slots[index].ammo += ammoAmount;
    }

    public void DropWeapon(int weapon)
    {
        SetOwned(weapon, false);
        otherSource?.Stop();
        // Only losing the weapon in hand calls for a replacement, and not when it is the secondary
        // or slot 0. The object stays visible until Update makes the change.
        if (currentWeapon != backupWeapon && currentWeapon != 0 && currentWeapon == weapon) dropWeapon = true;
        UpdateTotalWeapons();
    }

    /// <summary>Everything but the knife goes (an infected player fights bare-handed).</summary>
    public void DropWeapons()
    {
        // The knife was marked as owned in Awake, so this request passes the ownership check. The
        // other two go through SetOwned, not DropWeapon, so no search for a replacement is
        // started.
        StartRoutine(SelectWeapon(knife));
        SetOwned(firstWeapon, false);
        SetOwned(backupWeapon, false);
        UpdateTotalWeapons();
    }

    public void UpdateTotalWeapons()
    {
        int n = 0;
        // Counting starts at 1, so slot 0 never adds to the total.
        for (int i = 1; i < slots.Length; i++)
            if (slots[i].haveWeapon && slots[i].addsToTotalWeaps) n++;
        totalWeapons = n;
    }

    public bool IsPrimarySelected() => currentWeapon == firstWeapon;

    public void UseGerenade() => gerenadeWeapon?.UseGerenade();

    // ---- what the shop and the match read ----

    public int bulletsLeftInHand => CurrentWeaponBehaviorComponent?.bulletsLeft ?? 0;
    public int ammoInHand => CurrentWeaponBehaviorComponent?.ammo ?? 0;
    public bool HasCurrentWeapon => CurrentWeaponBehaviorComponent != null;
    public int bulletsLeft => bulletsLeftInHand;
    public int ammo => ammoInHand;
    /// <summary>
    /// With nothing in hand the mask holds no layers.
    /// </summary>
    public int bulletMask => CurrentWeaponBehaviorComponent?.bulletMask ?? Layers.Nothing;

    public void UpgradeWeapon(int index, UpgradeType upgradeType, float amount)
    {
        // Changes the weapon in its slot only; the catalogue entry is not touched here. A number
        // without a slot is ignored.
        if (Valid(index)) slots[index].Upgrade(upgradeType, amount);
    }

    /// <summary>A full clip and five in reserve for the primary and secondary weapons (a revive).</summary>
    public void ResetAmmo()
    {
        if (Valid(firstWeapon)) slots[firstWeapon].ResetAmmo();
        if (Valid(backupWeapon)) slots[backupWeapon].ResetAmmo();
    }
}
