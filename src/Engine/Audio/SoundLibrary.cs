using Tarnival.Engine.Diagnostics;

namespace Tarnival.Engine.Audio;

/// <summary>The game's clips, one per sound recipe in the sounds folder, named by file name without extension.</summary>
public static class SoundLibrary
{
    /// <summary>
    /// Reads every recipe and makes a clip of its length. A broken recipe is logged with its file and
    /// line and gives a silent clip; the game runs on without that sound.
    /// </summary>
    public static IReadOnlyList<AudioClip> Load(string soundsFolder, ILog log)
    {
        var clips = new List<AudioClip>();
        if (!Directory.Exists(soundsFolder))
        {
            log.Error($"sounds: folder '{soundsFolder}' not found; the game runs silent");
            return clips;
        }
        foreach (var path in Directory.GetFiles(soundsFolder, "*.yaml").OrderBy(p => p, StringComparer.Ordinal))
        {
            try
            {
                var recipe = SoundRecipe.Load(path);
                clips.Add(new AudioClip(Path.GetFileNameWithoutExtension(path), recipe.Duration) { HostData = recipe });
            }
            catch (Exception e) when (e is SoundRecipeException or IOException or UnauthorizedAccessException)
            {
                // the clip stays known, silent, so the scenes that name it still load
                log.Error($"sounds: {e.Message}; it stays silent");
                clips.Add(new AudioClip(Path.GetFileNameWithoutExtension(path), 0f));
            }
        }
        return clips;
    }

    public static void Register(World world, IEnumerable<AudioClip> clips)
    {
        foreach (var c in clips) world.Audio.AddClip(c);
    }
}
