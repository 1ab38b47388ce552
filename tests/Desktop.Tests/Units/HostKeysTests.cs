/*
 * Checks that HostKeys detects a fullscreen toggle by comparing the keyboard state of this frame
 * with that of the frame before.
 */
using Microsoft.Xna.Framework.Input;
using Tarnival.Desktop.Platform;

namespace Tarnival.Desktop.Tests.Units;

public sealed class HostKeysTests
{
    /// <summary>
    /// Each row gives the keys down now, the keys down before and the expected answer. Alt may
    /// already be held, as long as Enter is new.
    /// </summary>
    public static TheoryData<Keys[], Keys[], bool> Toggles => new()
    {
        { [Keys.F11], [], true },
        { [Keys.F11], [Keys.F11], false },                             // held: only the first frame counts
        { [Keys.LeftAlt, Keys.Enter], [Keys.LeftAlt], true },
        { [Keys.RightAlt, Keys.Enter], [], true },
        { [Keys.LeftAlt, Keys.Enter], [Keys.LeftAlt, Keys.Enter], false },
        { [Keys.Enter], [], false },                                   // Enter alone belongs to the game
        { [Keys.LeftAlt], [], false },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Fullscreen_toggles_once_per_press_of_F11_or_Alt_Enter(Keys[] now, Keys[] before, bool toggled)
    {
        Assert.Equal(toggled, HostKeys.FullscreenToggled(new KeyboardState(now), new KeyboardState(before)));
    }
}
