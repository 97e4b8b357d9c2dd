using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Actors;
using Holdout.Game.Content.Audio;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Game.Player;

namespace Holdout.Game.Content.Levels;

/// <summary>Registers the level scenes. Each builds the inactive level root and the "ManagerLoader" that wakes it.</summary>
public static class LevelScenes
{
    public static void RegisterAll(World world)
    {
        for (int i = 0; i < LevelCatalog.Count; i++)
        {
            int index = i;
            world.Scenes.Register(LevelCatalog.SceneName(index), _ => Build(World.Current, index));
        }
    }

    /// <summary>Builds level N into the scene being loaded; a faulty file is logged and the fallback yard stands in.</summary>
    public static LevelSceneBuilder.Result Build(World world, int index)
    {
        LevelData data;
        try
        {
            data = LevelCatalog.Load(index);
        }
        catch (LevelFormatException e)
        {
            Log.Error($"Level {index} cannot be used, loading the fallback yard instead: {e.Message}");
            data = FallbackLevel.Create();
        }
        LoadLightData(index);
        return BuildScene(world, data);
    }

    /// <summary>Builds a parsed level into the scene being loaded, with its "ManagerLoader".</summary>
    public static LevelSceneBuilder.Result BuildScene(World world, LevelData data) => BuildScene(world, data, ForLevel);

    /// <summary>
    /// As <see cref="BuildScene(World, LevelData)"/> with the match's services made around the session object by
    /// <paramref name="services"/> (tools and tests swap some); a missing one stops the build before anything wakes.
    /// </summary>
    public static LevelSceneBuilder.Result BuildScene(World world, LevelData data, Func<NetworkManager, MatchContext> services)
    {
        // The session object comes first: it is the match's roster and, online, its network.
        var session = NetworkManager.Create();
        MatchContext.Install(world, services(session));
        var built = LevelSceneBuilder.Build(data, world);
        var loader = new SceneObject(world, LevelNames.ManagerLoader).AddComponent<ManagerLoader>();
        loader.levelRoot = built.Root;
        loader.directionalLight = built.Sun;
        return built;
    }

    /// <summary>Makes and publishes the match context of the level being built, around its session object.</summary>
    public static MatchContext InstallMatchContext(World world, NetworkManager session)
    {
        var context = ForLevel(session);
        MatchContext.Install(world, context);
        return context;
    }

    /// <summary>The match context of a level with the game's own services around its session object.</summary>
    public static MatchContext ForLevel(NetworkManager session) => new(
        roster: session.roster,
        physics: new EnginePhysics(),
        adverts: new AdManagerAdverts(),
        teams: new RosterTeams(),
        zombieMatch: MatchZombieReports.Instance,
        zombieRoster: new PlayerTargets(),
        catalogue: MatchContext.LoadGameCatalogue,
        weaponCamera: MatchContext.LocalWeaponCamera)
    {
        Network = NetworkManager.isOnlineMatch ? session : null,
        ZombieNetwork = new ZombieNetworkAdapter(),
        Audio = new MatchAudio(MatchSounds.Named),
    };

    /// <summary>Publishes the level's baked light grid as the text resource "LightData/levelN" the light bulbs read.</summary>
    public static void LoadLightData(int index)
    {
        var path = LevelCatalog.LightDataPath(index);
        if (!File.Exists(path)) return;
        TextResources.Set("LightData/" + LevelCatalog.SceneName(index), File.ReadAllText(path).Trim());
    }
}
