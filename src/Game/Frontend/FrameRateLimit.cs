using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;

namespace Holdout.Game.Frontend;

/// <summary>
/// The frame-rate targets: the intro's 30, and for the menus and play the player's choice in the options
/// (60 by default, 144, no limit, or the display's refresh rate), kept in "FrameRateLimit".
/// </summary>
public static class FrameRateLimit
{
    public const int IntroFrameRate = 30;
    public const int DefaultFrameRate = 60;
    public const int Settings = 4;

    /// <summary>The options' labels, in setting order.</summary>
    public static readonly string[] Labels = { "60", "144", "NONE", "DISPLAY" };

    /// <summary>Frames per second for a setting (0 = no limit); an unknown refresh rate counts as 60 Hz.</summary>
    public static int ForSetting(int setting, int displayRefreshRate) => setting switch
    {
        1 => 144,
        2 => 0,
        3 => displayRefreshRate > 0 ? displayRefreshRate : DefaultFrameRate,
        _ => DefaultFrameRate,
    };

    /// <summary>The stored setting; anything out of range reads as the default.</summary>
    public static int Setting
    {
        get
        {
            int s = PlayerPrefs.GetInt(Strings.FrameRateLimit, 0);
            return s is >= 0 and < Settings ? s : 0;
        }
    }

    /// <summary>The menus' and the match's target, from the stored setting.</summary>
    public static void ApplyPlay()
    {
        var platform = World.Current.Platform;
        platform.TargetFrameRate = ForSetting(Setting, platform.DisplayRefreshRate);
    }

    public static void ApplyIntro() => World.Current.Platform.TargetFrameRate = IntroFrameRate;
}
