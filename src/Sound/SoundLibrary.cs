namespace Tarnival.Sound;

/// <summary>The game's sounds, one per recipe in the sounds folder.</summary>
public static class SoundLibrary
{
    /// <summary>
    /// Reads every recipe, in file name order. A broken recipe is reported with its file and line and
    /// stays as a silent sound, so the scenes that name it still load and the game runs on without it.
    /// </summary>
    public static IReadOnlyList<SoundFile> Load(string soundsFolder, Action<string> error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var sounds = new List<SoundFile>();
        if (!Directory.Exists(soundsFolder))
        {
            error($"sounds: folder '{soundsFolder}' not found; the game runs silent");
            return sounds;
        }
        var paths = Directory.GetFiles(soundsFolder, "*.yaml");
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            try
            {
                sounds.Add(new SoundFile(name, SoundRecipe.Load(path)));
            }
            catch (Exception e) when (e is SoundRecipeException or IOException or UnauthorizedAccessException)
            {
                error($"sounds: {e.Message}; it stays silent");
                sounds.Add(new SoundFile(name, null));
            }
        }
        return sounds;
    }
}
