using System.Collections;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Actors;

/// <summary>
/// Burns a body away through a noise mask over two seconds of game time. The caller waits first and removes
/// the object afterwards; the dissolve only changes how it is drawn.
/// </summary>
public static class DissolveEffect
{
    public const float Seconds = 2f;
    /// <summary>Past this, the fading body stops casting shadows.</summary>
    public const float ShadowsOffAfter = 1.5f;

    /// <summary>"_Phase": 1 fully visible, 0 gone; our material counts the other way.</summary>
    public static float PhaseOf(Material m) => 1f - m.DissolveAmount;

    public static IEnumerator Run(SceneObject obj, Material? dissolveMaterial)
    {
        var renderers = obj.GetComponentsInChildren<MeshRenderer>(true);
        var offset = new Vector2(Rng.Value, Rng.Value);
        // One copy per material the body wears, not per part: the parts stay batched while they burn.
        var copies = new Dictionary<Material, Material>();
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var source = r.Material;
            if (source == null) continue;
            if (!copies.TryGetValue(source, out var copy))
            {
                copy = dissolveMaterial?.Clone() ?? new Material(MaterialKind.Dissolve);
                copy.Kind = MaterialKind.Dissolve;
                copy.MainTexture = source.MainTexture;
                copy.Color = source.Color;
                copy.TextureScale = source.TextureScale;
                copy.TextureOffset = offset;
                copy.DissolveAmount = 0f;
                copies[source] = copy;
            }
            r.Material = copy;
        }
        float t = 0f;
        bool shadowsOff = false;
        while (true)
        {
            float phase = (2f - t) * 0.5f;
            foreach (var m in copies.Values) m.DissolveAmount = 1f - phase;
            t += Time.DeltaTime;
            if (!shadowsOff && t > ShadowsOffAfter)
            {
                shadowsOff = true;
                for (int i = 0; i < renderers.Length; i++) renderers[i].CastShadows = false;
            }
            yield return null;
            if (t >= Seconds) yield break;
        }
    }
}
