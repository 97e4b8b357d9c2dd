using Holdout.Engine.Animation;

namespace Holdout.Game.Content.Zombies;

/// <summary>A template's shared pieces, made the first time one of its zombies is created.</summary>
public sealed class ZombieTemplate
{
    private ZombieModel? model;
    private AnimatorController? controller;

    public ZombieTemplate(ZombieLook look) => Look = look;

    public ZombieLook Look { get; }
    public ZombieModel Model => model ??= new ZombieModel(Look);
    public AnimatorController Controller => controller ??= ZombieAnimations.BuildController(Look);
}
