namespace Holdout.Game.Content.Levels;

public enum MoverKind
{
    /// <summary>Starts at its upper height, travels down to Low and back.</summary>
    Elevator,
    /// <summary>Travels back and forth along the x–z diagonal, Travel metres along each axis.</summary>
    Platform,
}
