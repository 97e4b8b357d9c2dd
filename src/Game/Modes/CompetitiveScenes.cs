using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Modes;

/// <summary>The scenes of the competitive modes' managers, each with the game log, the shop, the controls and the spectator camera.</summary>
public static class CompetitiveScenes
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(Strings.ModeDeathmatch, static _ => Build<DeathmatchManager>("DeathmatchManager"));
        world.Scenes.Register(Strings.ModeTeamDeathmatch, static _ => Build<TeamDeathmatchManager>("TeamDeathmatchManager"));
        world.Scenes.Register(Strings.ModeCaptureTheFlag, static _ =>
        {
            Content.Props.FlagPrefab.BuildAtHomes();
            Build<CaptureTheFlagManager>("CaptureTheFlagManager");
        });
        world.Scenes.Register(Strings.ModeZombieInfection, static _ => Build<ZombieInfectionManager>("ZombieInfectionManager"));
        world.Scenes.Register(Strings.ModeHostageRescue, static _ => Build<HostageRescueManager>("HostageRescueManager"));
    }

    /// <summary>Builds a mode scene around its manager; the other modes add theirs through here.</summary>
    public static T Build<T>(string name) where T : CompetitiveManager, new()
    {
        new SceneObject("GameLogManager").AddComponent<GameLogManager>();
        var shop = new SceneObject("ShopManager").AddComponent<Economy.ShopManager>();
        shop.primaryWeaponTextures = Content.Gui.WeaponPictures.Primary;
        shop.secondaryWeaponTextures = Content.Gui.WeaponPictures.Secondary;
        // The on-screen controls exist before the match manager looks them up by name.
        Gui.TouchControls.TouchControlLayout.Build();
        var watch = WatchCamera.Build();
        new SceneObject("Team Notification").AddComponent<TeamNotification>();
        var manager = new SceneObject(name).AddComponent<T>();
        manager.watchCam = watch;
        return manager;
    }
}
