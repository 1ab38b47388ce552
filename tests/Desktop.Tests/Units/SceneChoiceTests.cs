/*
 * Checks that SceneChoice.Problem returns null for a scene found in the assets folder, and
 * otherwise a message naming the rejected scene and the available ones.
 */
using Tarnival.Desktop.CommandLine;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Units;

public sealed class SceneChoiceTests
{
    [Theory]
    [InlineData("Level1", true)]
    [InlineData("MainMenu", true)]
    [InlineData("level1", false)]            // names are matched exactly, as the scene files name them
    [InlineData("Nope", false)]
    [InlineData("../scenes/Level1", false)]  // a path is no scene name
    [InlineData("Level1.yaml", false)]
    public void Only_a_shipped_scene_is_taken_and_a_wrong_one_is_one_line_listing_them(string scene, bool taken)
    {
        var problem = SceneChoice.Problem(GameProcess.AssetsFolder, scene);

        if (taken)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        // The rejected name is repeated exactly as typed. The list is checked for two known scenes
        // rather than in full, so adding a scene does not break the test.
        Assert.StartsWith($"--scene {scene}: no such scene (there are: ", problem, StringComparison.Ordinal);
        Assert.Contains("Level1", problem, StringComparison.Ordinal);
        Assert.Contains("MainMenu", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }
}
