using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;

namespace Holdout.Game.Match;

/// <summary>Sits in every level scene: wakes the level and adds the scene of the chosen mode's manager.</summary>
public sealed class ManagerLoader : Behaviour
{
    private static readonly WorldStatic<Transform> lightTransform = new();

    /// <summary>The level's root, inactive in the scene until the loader wakes it.</summary>
    public SceneObject? levelRoot;
    public Light? directionalLight;
    public GameMode gameMode;

    public static Transform? directionalLightTransform
    {
        get => lightTransform.Value;
        set => lightTransform.Value = value;
    }

    public override void Awake()
    {
        directionalLightTransform = directionalLight?.Transform;
        gameMode = (GameMode)PlayerPrefs.GetInt(Strings.GameMode, 0);
        levelRoot?.SetActive(true);
        var mode = Strings.ModeScene(gameMode);
        if (mode != null) SceneManager.LoadScene(mode, LoadMode.Additive);
    }
}
