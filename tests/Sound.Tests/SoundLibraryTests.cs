/*
 * Loads whole folders through SoundLibrary and checks that trouble goes to the error callback
 * instead of being thrown, so one bad file does not cost the game its other sounds.
 */
namespace Tarnival.Sound.Tests;

public class SoundLibraryTests
{
    [Fact]
    public void A_broken_recipe_is_reported_with_its_file_and_line_and_stays_as_a_silent_sound()
    {
        var folder = Directory.CreateTempSubdirectory("tarnival-sounds-");
        try
        {
            // An intact recipe beside the broken one shows that loading goes on and that the
            // intact one keeps its length.
            File.Copy(Path.Combine(SoundFolder.Path, "effect_0_click.yaml"), Path.Combine(folder.FullName, "effect_0_click.yaml"));
            File.WriteAllText(Path.Combine(folder.FullName, "effect_3_rub.yaml"), "layers:\n  - tone: { wave: kazoo }\n");
            var errors = new List<string>();

            var sounds = SoundLibrary.Load(folder.FullName, errors.Add);

            // Compared in order: the broken recipe keeps its name and its place in the list, with
            // zero length and no recipe.
            Assert.Equal(new[] { "effect_0_click", "effect_3_rub" }, sounds.Select(c => c.Name));
            Assert.True(sounds[0].Duration > 0f);
            Assert.Equal(0f, sounds[1].Duration);
            Assert.Null(sounds[1].Recipe);
            var error = Assert.Single(errors);
            Assert.Contains("effect_3_rub.yaml:", error);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_recipe_becomes_a_sound_named_by_its_file()
    {
        var errors = new List<string>();
        var sounds = SoundLibrary.Load(SoundFolder.Path, errors.Add);
        Assert.Empty(errors);
        var names = sounds.Select(c => c.Name).ToHashSet();
        // Effects are matched by their number prefix alone, so the rest of the file name may
        // change.
        for (var i = 0; i <= 8; i++) Assert.Contains(names, n => n.StartsWith($"effect_{i}_", StringComparison.Ordinal));
        Assert.Contains("music", names);
        Assert.Contains("tool_pick", names);
        Assert.Contains("tool_drop", names);
        Assert.All(sounds, c => Assert.NotNull(c.Recipe));
    }

    [Fact]
    public void A_missing_folder_is_reported_and_gives_no_sounds()
    {
        var errors = new List<string>();
        // No exception is expected here: the result is an empty list and exactly one message.
        var sounds = SoundLibrary.Load(Path.Combine(SoundFolder.Path, "no-such-folder"), errors.Add);
        Assert.Empty(sounds);
        Assert.Contains("not found", Assert.Single(errors));
    }
}
