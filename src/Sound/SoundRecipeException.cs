namespace Tarnival.Sound;

/// <summary>A recipe that cannot be read; the message reads "file:line: what is wrong".</summary>
public sealed class SoundRecipeException : Exception
{
    public SoundRecipeException(string fileName, int line, string problem)
        : base($"{fileName}:{line}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>1-based line in the recipe file.</summary>
    public int Line { get; }

    public string Problem { get; }
}
