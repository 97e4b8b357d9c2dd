/*
 * Keeps the lists of enabled animators and clip players and steps them once per frame with game
 * time or real time, as their UpdateMode asks. Animators join through Add when enabled and leave
 * through Remove when disabled. OnAfterUpdate hands the world clock's two frame times to Step,
 * which walks scratch copies of the lists, animators first.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Animation;

/// <summary>Steps every enabled animator and clip player after Update and routines, before LateUpdate.</summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<ClipPlayer> players = new();
    private readonly List<Animator> animatorScratch = new();
    private readonly List<ClipPlayer> playerScratch = new();

    public static AnimationSystem Of(World world) => world.RequireSystem<AnimationSystem>();

    public int AnimatorCount => animators.Count;

    /// <summary>
    /// A second entry would step the animator twice per frame, and Remove takes out a single entry.
    /// </summary>
    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);
    internal void Add(ClipPlayer p) { if (!players.Contains(p)) players.Add(p); }
    internal void Remove(ClipPlayer p) => players.Remove(p);

    public override void OnAfterUpdate()
    {
        var clock = World.Clock;
        Step(clock.DeltaTime, clock.UnscaledDeltaTime);
    }

    /// <summary>One animation step with the given game and real frame times (the bench calls it directly).</summary>
    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        // Events may enable, disable or destroy animators: walk a copy.
        animatorScratch.Clear();
        animatorScratch.AddRange(animators);
        for (int i = 0; i < animatorScratch.Count; i++)
        {
            var a = animatorScratch[i];
            // The copy may still hold an animator that an earlier one's event has just destroyed
            // or disabled, so the check comes right before its step.
            if (a.IsDestroyed || !a.IsActiveAndEnabled) continue;
            a.Step(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);
        }
        // Copied after the animators have run, so a player enabled by an animator's event is
        // stepped in this same frame.
        playerScratch.Clear();
        playerScratch.AddRange(players);
        for (int i = 0; i < playerScratch.Count; i++)
        {
            var p = playerScratch[i];
            if (p.IsDestroyed || !p.IsActiveAndEnabled) continue;
            p.Step(p.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);
        }
    }

    public override void OnObjectDestroyed(SceneObject obj)
    {
        // Walks backwards because RemoveAt shifts the later entries down.
        for (int i = animators.Count - 1; i >= 0; i--)
            if (animators[i].SceneObject == obj) animators.RemoveAt(i);
        for (int i = players.Count - 1; i >= 0; i--)
            if (players[i].SceneObject == obj) players.RemoveAt(i);
    }
}
