using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Match;
using Holdout.Game.Net;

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
    public static LevelSceneBuilder.Result BuildScene(World world, LevelData data)
    {
        // The session object comes first, so the match finds it when the mode's manager wakes.
        NetworkManager.Create();
        var built = LevelSceneBuilder.Build(data, world);
        var loader = new SceneObject(world, LevelNames.ManagerLoader).AddComponent<ManagerLoader>();
        loader.levelRoot = built.Root;
        loader.directionalLight = built.Sun;
        return built;
    }

    /// <summary>Publishes the level's baked light grid as the text resource "LightData/levelN" the light bulbs read.</summary>
    public static void LoadLightData(int index)
    {
        var path = LevelCatalog.LightDataPath(index);
        if (!File.Exists(path)) return;
        TextResources.Set("LightData/" + LevelCatalog.SceneName(index), File.ReadAllText(path).Trim());
    }
}
