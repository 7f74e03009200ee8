namespace PocketRealms.Game;

/// <summary>
/// What is wrong with a level file, and where: the file, the line (0 when the fault has no line,
/// a missing file say) and the problem in words. The message reads "Level004.xml line 7: ...".
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, int line, string problem, Exception? inner = null)
        : base(Describe(file, line, problem), inner)
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    /// <summary>The file's name (without its folder).</summary>
    public string File { get; }

    public int Line { get; }

    public string Problem { get; }

    private static string Describe(string file, int line, string problem)
        => line > 0 ? $"{file} line {line}: {problem}" : $"{file}: {problem}";
}
