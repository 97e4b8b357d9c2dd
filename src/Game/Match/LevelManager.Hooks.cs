using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Gui;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Match;

/// <summary>
/// Where the match meets the shop, the game log, the weapon catalogue and the master hand-over. Each hook is
/// overridden or filled in by that subsystem; until then it does nothing.
/// </summary>
public partial class LevelManager
{
    /// <summary>Outfit materials by outfit index (copied here by the avatar).</summary>
    public readonly List<Material> outfits = new();

    /// <summary>The weapon catalogue of this match, shared with the shop and the player's weapons.</summary>
    public WeaponAttributes? weaponAttributes;

    protected virtual void LoadWeaponCatalogue() => weaponAttributes = match.Catalogue();
    /// <summary>The money-transfer notice: the level's own, or one made for the match.</summary>
    public MoneyTransfer? moneyTransfer;
    /// <summary>The level's in-level shop, when it has one.</summary>
    public ShopManager? shop;

    protected virtual void TakeHudDisplays()
    {
        moneyTransfer = SceneObject.FindObjectOfType<MoneyTransfer>(includeInactive: true) ?? MoneyTransfer.Create();
        healthTexture ??= HudArt.Health;
        ammoTexture ??= HudArt.Ammo;
        moneyTexture ??= HudArt.Money;
        killTexture ??= HudArt.Kill;
        timerTex ??= HudArt.TimerBar;
        timerBgTex ??= HudArt.TimerBarBg;
        gerenadeTex ??= HudArt.Grenade;
        videoTex ??= GuiArt.VideoIcon;
    }

    protected virtual void TakeShop()
    {
        shop = SceneObject.FindObjectOfType<ShopManager>(includeInactive: true);
        // One catalogue for the match: a second copy in the shop would drift from what the weapons use.
        if (shop != null && weaponAttributes != null) shop.weaponAttributes = weaponAttributes;
    }

    protected virtual void CloseShop()
    {
        if (shop != null) shop.ToggleShop(false);
        else ShopManager.isShopOn = false;
    }

    /// <summary>A zombie was killed on this participant (the master, or alone): the mode's rules count it.</summary>
    public virtual void OnZombieDeath(System.Numerics.Vector3 position) { }
    /// <summary>A zombie was removed without a kill; the mode's rules decide whether it still counts.</summary>
    public virtual void OnZombieRemoved() { }

    protected virtual void ClearGameLog() => GameLogManager.me?.ClearLog();
    protected virtual void ShowWaveBanner(int wave) { }
    /// <summary>The master hands its role to another participant before leaving or watching an advert.</summary>
    protected internal virtual void HandMasterRoleOn() => NetworkManager.me?.SwitchMasterClient();

    protected virtual void OnMatchManagerGone() => adverts?.LoadInterstitial(true);

    protected virtual void ResetOwnKillsAndDeaths()
    {
        var r = roster;
        if (r == null) return;
        r.SetKillCount(session.LocalActor, 0);
        r.SetDeathCount(session.LocalActor, 0);
    }

    protected virtual void SetBarrierHealthFromNetwork(int id, float health)
        => BarrierManager.GetBarrierById(barrierManagers, id)?.SetBarrierHealth(health, fromNetwork: true);

    /// <summary>Dresses the own arms in the chosen outfit (−1: single play, from the preference).</summary>
    public void SetOutfitAndFlag(int playerID)
    {
        int outfit;
        if (playerID == -1) outfit = PlayerPrefs.GetInt(Strings.SelectedOutfit, 0);
        else
        {
            outfit = roster?.GetOutfit(playerID) ?? 0;
            if (playerID != session.LocalActor)
            {
                // Another participant: dress its soldier as its roster entry says.
                var avatar = PlayerManager.GetPlayer(playerID)?.networkSWAT;
                avatar?.SetOutfit(outfit);
                avatar?.SetFlag(PlayerManager.GetFlag(playerID));
                UpdateButtons();
                return;
            }
        }
        if (fpsPlayer != null && outfit >= 0 && outfit < outfits.Count)
        {
            foreach (var arm in fpsPlayer.arms) arm.Material = outfits[outfit];
            // The light bulb over the hands tints the new sleeves too.
            if (fpsPlayer.arms.Count > 0) fpsPlayer.arms[0].SceneObject.GetComponentInParent<Holdout.Game.Actors.Soldier.IAffectedMaterialsOwner>()?.GetAffectedMaterials();
        }
        UpdateButtons();
    }
}
