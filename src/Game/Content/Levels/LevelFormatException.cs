namespace Holdout.Game.Content.Levels;

/// <summary>A level file that cannot be used: the message names the file, the line and the fault.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int line, string fault)
        : base(line > 0 ? $"{file}:{line}: {fault}" : $"{file}: {fault}")
    {
        File = file;
        Line = line;
        Fault = fault;
    }

    public string File { get; }
    /// <summary>1-based line of the fault, 0 when it concerns the whole file.</summary>
    public int Line { get; }
    public string Fault { get; }
}
