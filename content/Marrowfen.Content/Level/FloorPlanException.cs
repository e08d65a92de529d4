namespace Marrowfen.Content.Level;

/// <summary>A floor plan that cannot be read; the message names the file, line and column of the fault.</summary>
public sealed class FloorPlanException : Exception
{
    public FloorPlanException(string source, int line, int column, string problem)
        : base($"{source}, line {line}, column {column}: {problem}")
    {
        FileName = source;
        Line = line;
        Column = column;
        Problem = problem;
    }

    /// <summary>The plan's file name (or the name the caller gave the text).</summary>
    public string FileName { get; }

    /// <summary>1-based line in the plan text.</summary>
    public int Line { get; }

    /// <summary>1-based column in that line.</summary>
    public int Column { get; }

    /// <summary>The fault without its position.</summary>
    public string Problem { get; }
}
