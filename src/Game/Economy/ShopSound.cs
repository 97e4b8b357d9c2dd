using Holdout.Engine.Audio;
using Holdout.Engine.Core;

namespace Holdout.Game.Economy;

/// <summary>The shops' own non-positional source for their button and purchase sounds.</summary>
internal static class ShopSound
{
    public static AudioSource Create(SceneObject owner)
    {
        var s = owner.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 0f;
        return s;
    }
}
