namespace Tarnival.Sound;

/// <summary>
/// A sound described as data: an effect (layers of tones, sweeps and noise) or a music loop
/// (tempo, length in beats, tracks of notes). The format is described in assets/sounds/README.md.
/// </summary>
public sealed class SoundRecipe
{
    internal SoundRecipe(string name, bool loop, double seconds, double volume, IReadOnlyList<Voice> voices)
    {
        Name = name;
        Loop = loop;
        Seconds = seconds;
        Volume = volume;
        Voices = voices;
    }

    public string Name { get; }

    /// <summary>Length in seconds: the loop length for a looping recipe, else until the last tail has faded.</summary>
    public float Duration => (float)Seconds;

    public bool Loop { get; }

    internal double Seconds { get; }

    /// <summary>Master gain before the limiter.</summary>
    internal double Volume { get; }

    internal IReadOnlyList<Voice> Voices { get; }

    /// <summary>Reads a recipe; <paramref name="fileName"/> is only used in error messages.</summary>
    /// <exception cref="SoundRecipeException">The text is not a valid recipe.</exception>
    public static SoundRecipe Parse(string yamlText, string fileName)
    {
        ArgumentNullException.ThrowIfNull(yamlText);
        ArgumentNullException.ThrowIfNull(fileName);
        return new RecipeReader(fileName).Read(yamlText);
    }

    /// <summary>Reads a recipe file; errors name the file by its file name.</summary>
    public static SoundRecipe Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));
}
