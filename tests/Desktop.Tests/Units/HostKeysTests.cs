using Microsoft.Xna.Framework.Input;
using Tarnival.Desktop.Hosting;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>The full-screen keys come from the window's key events, so a press shorter than a frame still switches.</summary>
public sealed class HostKeysTests
{
    // "+Key" goes down, "-Key" comes up, "|" is a frame: what the window's events would say between two frames
    public static TheoryData<string, bool[]> Toggles => new()
    {
        { "+F11 -F11 |", [true] },                                   // down and up within one frame
        { "+F11 | |", [true, false] },                               // held: only once
        { "+F11 +F11 +F11 | -F11 |", [true, false] },                // the window's repeats switch nothing
        { "+LeftAlt | +Enter -Enter | -LeftAlt |", [false, true, false] }, // Alt held from a frame before
        { "+RightAlt +Enter -Enter -RightAlt |", [true] },           // the whole chord within one frame
        { "+LeftAlt -LeftAlt +Enter -Enter |", [false] },            // Alt let go before Enter: Enter is the game's
        { "+Enter | +LeftAlt |", [false, false] },                   // Alt after Enter
        { "+F11 -F11 +F11 -F11 |", [true] },                         // twice in one frame: one switch a frame
        { "+LeftAlt |", [false] },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Fullscreen_toggles_once_per_press_of_F11_or_Alt_Enter(string events, bool[] toggled)
    {
        var mapper = new InputMapper();
        var seen = new List<bool>();
        foreach (var e in events.Split(' '))
        {
            if (e == "|")
            {
                mapper.ReadKeys();
                seen.Add(mapper.FullscreenToggled);
            }
            else if (e[0] == '+') mapper.KeyDown(Enum.Parse<Keys>(e[1..]));
            else mapper.KeyUp(Enum.Parse<Keys>(e[1..]));
        }
        Assert.Equal(toggled, seen);
    }
}
