using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Scenes;
using Holdout.Game.Ads;
using Holdout.Game.Content.Audio;
using Holdout.Game.Content.Gui;
using Holdout.Game.Economy;

namespace Holdout.Game.Frontend;

/// <summary>The menu scene: the street, the menu, and the weapon shop with its turntable in front of the camera.</summary>
public static class MenuScene
{
    /// <summary>Where the turntable stands, relative to the menu camera: close, a little low, on the view line.</summary>
    private const float TurntableDistance = 1.6f;

    public static void Build(Scene _)
    {
        var backdrop = MenuBackdrop.Build();
        var menu = new SceneObject("MenuManager").AddComponent<MenuManager>();
        // The street steps aside while the shop or the online screens are up; camera and lights stay.
        foreach (var child in backdrop.Transform.Children)
            if (child.SceneObject.Name != MenuBackdrop.CameraName && child.SceneObject.GetComponent<Holdout.Engine.Rendering.Light>() == null)
                menu.disableObjects.Add(child.SceneObject);

        var cam = backdrop.Transform.Find(MenuBackdrop.CameraName)!;
        var soldier = Holdout.Game.Content.Soldier.SoldierModel.Build(null, menu.currentOutfit, menu.flag);
        soldier.nameTag?.SceneObject.SetActive(false);
        menu.swat = soldier;
        menu.disableObjects.Add(soldier.SceneObject);
        // A warm lamp on the soldier so the outfit reads against the dusk.
        var soldierLamp = new SceneObject("Soldier Light", soldier.Transform);
        soldierLamp.Transform.LocalPosition = new Vector3(0.8f, 2.4f, -1.6f);
        var soldierLight = soldierLamp.AddComponent<Holdout.Engine.Rendering.Light>();
        soldierLight.Type = Holdout.Engine.Rendering.LightType.Point;
        soldierLight.Color = new Color(1f, 0.85f, 0.7f);
        soldierLight.Intensity = 2f;
        soldierLight.Range = 5f;
        var shopObj = new SceneObject("MenuShopManager");
        var shop = shopObj.AddComponent<MenuShopManager>();
        var container = new SceneObject("Gun Container");
        // Above the view line: the statistics rows fill the lower half of the shop, and a magazine or bipod
        // hanging under a long gun must stay clear of the Damage bar.
        container.Transform.Position = cam.Position + cam.Forward * TurntableDistance + cam.Up * 0.2f;
        container.AddComponent<GunContainerRotator>();
        var lamp = new SceneObject("Turntable Light", container.Transform);
        lamp.Transform.LocalPosition = new Vector3(0.4f, 0.6f, 0.9f);
        var light = lamp.AddComponent<Holdout.Engine.Rendering.Light>();
        light.Type = Holdout.Engine.Rendering.LightType.Point;
        light.Color = new Color(1f, 0.92f, 0.82f);
        light.Intensity = 2.2f;
        light.Range = 3f;
        // The shop loads its own copy when it wakes with the scene; the models only need names and order.
        var catalogue = WeaponAttributes.Load(false, "");
        foreach (var w in catalogue.PrimaryWeapons) shop.primaryWeapons.Add(ShopDisplayModels.Build(w, container.Transform));
        foreach (var w in catalogue.SecondaryWeapons) shop.secondaryWeapons.Add(ShopDisplayModels.Build(w, container.Transform));
        container.SetActive(false);
        shop.gunContainer = container;
        shop.menuManager = menu;
        shop.skin = Gui.HouseSkin.Create();
        shop.background = GuiArt.ShopBackdrop;
        shop.progressBar = GuiArt.ProgressBar;
        shop.progressBarBg = GuiArt.ProgressBarBg;
        shop.progressBarPossible = GuiArt.ProgressBarPossible;
        shop.videoTex = GuiArt.VideoIcon;
        shop.buySound = UiSounds.Buy;
        shop.engageSound = UiSounds.Engage;
        shop.rewardedClip = UiSounds.Reward;
        shop.adverts = menu.Adverts;
        menu.menuShopManager = shop;

        var banner = new SceneObject("VelurAds").AddComponent<VelurAds>();
        banner.adPosition = AdPositions.BOTTOM;
        banner.maxWidthShare = BannerWidthShare;
        banner.hiddenWhen = BannerWouldCoverAScreen;
    }

    /// <summary>The bottom band between CUSTOMIZE and the right-hand buttons: the banner never lies over a button.</summary>
    public const float BannerWidthShare = 0.425f;

    /// <summary>The banner belongs to the main screen: any other screen, an advert or the welcome-back notice hides it.</summary>
    public static bool BannerWouldCoverAScreen() =>
        MenuManager.me is not { menuState: MenuState.Menu }
        || World.Current.GetSystem<HouseAdNetwork>() is { IsShowing: true }
        || NotificationManager.Live is { isRewardAvailable: true };
}
