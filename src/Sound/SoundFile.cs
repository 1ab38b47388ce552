namespace Tarnival.Sound;

/// <summary>A recipe file of the sounds folder, named by its file name without extension.</summary>
/// <param name="Recipe">Null when the file could not be read: the sound stays known, silent.</param>
public sealed record SoundFile(string Name, SoundRecipe? Recipe)
{
    /// <summary>Seconds; 0 for a silent sound.</summary>
    public float Duration => Recipe?.Duration ?? 0f;
}
