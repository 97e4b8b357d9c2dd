using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;

namespace Holdout.Game.Match;

/// <summary>
/// Where the match meets the shop, the game log, the weapon catalogue and the master hand-over. Each hook is
/// overridden or filled in by that subsystem; until then it does nothing.
/// </summary>
public partial class LevelManager
{
    /// <summary>Outfit materials by outfit index (copied here by the avatar).</summary>
    public readonly List<Material> outfits = new();

    protected virtual void LoadWeaponCatalogue() { }
    protected virtual void TakeHudDisplays() { }
    protected virtual void TakeShop() { }
    protected virtual void CloseShop() { }
    protected virtual void ClearGameLog() { }
    protected virtual void ShowWaveBanner(int wave) { }
    /// <summary>The master hands its role to another participant before leaving or watching an advert.</summary>
    protected virtual void HandMasterRoleOn() { }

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
                UpdateButtons();
                return;
            }
        }
        if (fpsPlayer != null && outfit >= 0 && outfit < outfits.Count)
            foreach (var arm in fpsPlayer.arms) arm.Material = outfits[outfit];
        UpdateButtons();
    }
}
