/*
 * Runs SoundLibrary.Load against real files and checks the clips and the log it leaves behind. One
 * test builds a temporary folder with one good and one broken recipe, the other loads the shipped
 * folder and expects an empty log.
 */
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;

namespace Tarnival.Engine.Tests.Audio;

public class SoundLibraryTests
{
    [Fact]
    public void A_broken_recipe_is_reported_with_its_file_and_line_and_its_clip_stays_as_a_silent_one()
    {
        var folder = Directory.CreateTempSubdirectory("tarnival-sounds-");
        try
        {
            File.Copy(Path.Combine(SoundFolder.Path, "effect_0_click.yaml"), Path.Combine(folder.FullName, "effect_0_click.yaml"));
            // An unknown wave name makes the recipe unusable although it is valid YAML, so the
            // loader has to reject the content itself.
            File.WriteAllText(Path.Combine(folder.FullName, "effect_3_rub.yaml"), "layers:\n  - tone: { wave: kazoo }\n");
            var log = new RecordingLog();

            var clips = SoundLibrary.Load(folder.FullName, log);

            Assert.Equal(new[] { "effect_0_click", "effect_3_rub" }, clips.Select(c => c.Name));
            Assert.True(clips[0].Duration > 0f);
            // A zero duration together with null HostData marks the silent clip; its name stays in
            // the list, so lookups by name still find it.
            Assert.Equal(0f, clips[1].Duration);
            Assert.Null(clips[1].HostData);
            var error = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("effect_3_rub.yaml:", error.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_recipe_becomes_a_clip_named_by_its_file()
    {
        var log = new RecordingLog();
        var clips = SoundLibrary.Load(SoundFolder.Path, log);
        Assert.Empty(log.Entries);
        var names = clips.Select(c => c.Name).ToHashSet();
        // The trailing underscore keeps the numbers apart: "effect_1_" would not match a file
        // numbered 10.
        for (var i = 0; i <= 8; i++) Assert.Contains(names, n => n.StartsWith($"effect_{i}_", StringComparison.Ordinal));
        Assert.Contains("music", names);
        Assert.All(clips, c => Assert.IsType<SoundRecipe>(c.HostData));
    }
}
