/*
 * Ties scene names to the code that builds them and starts a single-player level. RegisterAll
 * hands each builder to the world's scene list and lets the level, zombie, player and other
 * content classes add their own entries. The builders written here as lambdas do their work when
 * they are called, not at registration. StartSinglePlayerLevel then relies on those names: it
 * stores the match settings in the preferences and asks for a scene by name.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Scenes;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game;

/// <summary>Every scene and prefab the game knows, registered once per world.</summary>
public static class GameScenes
{
    /// <summary>
    /// Must run for a world before a scene is loaded there by one of these names.
    /// </summary>
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(IntroAnimation.SceneName, IntroAnimation.BuildScene);
        world.Scenes.Register(Strings.MenuLevel, MenuScene.Build);
        world.Scenes.Register(Strings.CustomizeLevel, CustomizeManager.BuildScene);
        world.Scenes.Register(Strings.LoadingLevel, static _ =>
        {
            var cam = new SceneObject("Loading Camera") { Tag = Tags.MainCamera };
            var c = cam.AddComponent<Holdout.Engine.Rendering.Camera>();
            c.Clear = Holdout.Engine.Rendering.CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.05f, 0.05f, 0.06f);
            new SceneObject("LoadingScreenManager").AddComponent<LoadingScreenManager>();
        });
        LevelScenes.RegisterAll(world);
        Holdout.Game.Content.Zombies.ZombiePrefabs.RegisterAll(world);
        world.Scenes.Register(Holdout.Game.Tools.SandboxScene.Name, static _ => Holdout.Game.Tools.SandboxScene.Build());
        world.Scenes.Register(Holdout.Game.Economy.WeaponAttributesEditor.SceneName, Holdout.Game.Economy.WeaponAttributesEditor.BuildScene);
        world.Scenes.Register(Holdout.Game.Tools.LightCheckScene.Name, static _ => Holdout.Game.Tools.LightCheckScene.Build());
        world.Scenes.Register(Holdout.Game.Tools.LiftCheckScene.Name, static _ => Holdout.Game.Tools.LiftCheckScene.Build());
        world.Scenes.Register(Strings.ModeSurvival, static _ =>
        {
            new SceneObject("GameLogManager").AddComponent<GameLogManager>();
            var shop = new SceneObject("ShopManager").AddComponent<Holdout.Game.Economy.ShopManager>();
            // The pictures are set once AddComponent has returned, so code that runs inside that
            // call cannot count on them.
            shop.primaryWeaponTextures = Holdout.Game.Content.Gui.WeaponPictures.Primary;
            shop.secondaryWeaponTextures = Holdout.Game.Content.Gui.WeaponPictures.Secondary;
            // The on-screen controls exist before the match manager looks them up by name.
            Holdout.Game.Gui.TouchControls.TouchControlLayout.Build();
            // Built before the survival manager because the manager is given this camera as soon
            // as it has been added.
            var watch = WatchCamera.Build();
            new SceneObject("SurvivalManager").AddComponent<SurvivalManager>().watchCam = watch;
            new SceneObject("ConnectionManager").AddComponent<ConnectionManager>();
        });
        Holdout.Game.Modes.CompetitiveScenes.RegisterAll(world);
        Holdout.Game.Player.PlayerPrefabs.RegisterAll(world);
        Holdout.Game.Content.Props.FirstAidKitPrefab.Register(world);
        Holdout.Game.Content.Hostage.HostageModel.Register(world);
        // Online, the player object is the soldier everyone sees around the first-person rig its owner plays.
        Holdout.Game.Actors.Soldier.SoldierAvatar.RegisterPrefabs(world, Holdout.Game.Player.PlayerPoseSource.BuildOnlineRig, replace: true);
    }

    /// <summary>What the single-play tile does: write the start-up values, then load the level.</summary>
    public static void StartSinglePlayerLevel(World world, int level)
    {
        // The three preferences are written before Load, so code in the new scene that reads them
        // finds this match's values and not the last one's.
        world.Prefs.SetInt(Strings.GameMode, (int)GameMode.Survival);
        world.Prefs.SetInt(Strings.IsSinglePlayer, 1);
        world.Prefs.SetInt(Strings.LevelToBeLoaded, level);
        // The level number is appended to the prefix, so level 3 asks for the scene named
        // AsyncLevel followed by "3".
        world.Scenes.Load(Strings.AsyncLevel + level);
    }
}
