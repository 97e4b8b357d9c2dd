using Holdout.Engine.Core;

namespace Holdout.Game.Foundation;

/// <summary>
/// The controller button of each action, per world: the options screen writes them, the input code and the
/// barricades read them live. Two worlds in one process (tests, tools) never see each other's choice.
/// </summary>
public sealed class ControllerBindings
{
    public const int DefaultFire = 0;
    public const int DefaultReload = 1;
    public const int DefaultSwitch = 2;
    public const int DefaultEscape = 3;
    public const int DefaultRepair = 4;

    private static readonly WorldStatic<ControllerBindings> current = new();
    /// <summary>What code outside any world reads: the defaults, never changed.</summary>
    private static readonly ControllerBindings defaults = new();

    public int fire = DefaultFire;
    public int reload = DefaultReload;
    public int switchWeapon = DefaultSwitch;
    public int escape = DefaultEscape;
    public int repair = DefaultRepair;

    /// <summary>The current world's bindings; outside any world, the defaults.</summary>
    public static ControllerBindings Current => World.CurrentOrNull is { } world ? Of(world) : defaults;

    /// <summary>The current world's bindings to change; changing them needs a world.</summary>
    public static ControllerBindings Writable => Of(World.Current);

    /// <summary>A world's bindings, the defaults until the options or the saved choice change them.</summary>
    public static ControllerBindings Of(World world)
    {
        var b = current.Of(world);
        if (b == null) current.Set(world, b = new ControllerBindings());
        return b;
    }
}
