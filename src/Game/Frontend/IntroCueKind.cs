namespace Holdout.Game.Frontend;

/// <summary>What one step of the intro's timeline does.</summary>
public enum IntroCueKind
{
    Title = 0,
    ScreenAlpha = 1,
    TitleAlpha = 2,
    LogoAlpha = 3,
    Flash = 4,
    Lightning = 5,
    Sfx = 6,
    Speed = 7,
    End = 8,
}
