/*
 * Holds and releases buttons that carry a CustomEventSystem, and checks the order of the two
 * events and the scale of the button. Press and Release are separate calls, so the held state can
 * be examined between them.
 */
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.SideMenu;

/// <summary>Press and release events of a button with <see cref="CustomEventSystem"/>.</summary>
public class PressEventTests
{
    private const string Toggle = SideMenuLevel.Menu + "/Toggle";

    [Fact]
    public void Press_and_release_raise_their_events_once_each_press_first_and_the_toggle_looks_pushed_in_meanwhile()
    {
        using var game = SideMenuLevel.Start();
        game.Step();
        var events = game.Get<CustomEventSystem>(Toggle);
        var heard = new List<string>();
        events.onPressedDown.Listeners += () => heard.Add("down");
        events.onPressedUp.Listeners += () => heard.Add("up");
        var toggle = game.Find(Toggle);
        var rest = toggle.LocalScale;

        game.Press(Toggle);
        game.Step(2);
        // Two frames have run with the button held, so a single "down" shows that the event is not
        // repeated every frame.
        Assert.Equal(new[] { "down" }, heard);
        // The pushed-in look is relative to the resting scale: 1 becomes 0.9.
        Assert.Equal(rest * 0.9f, toggle.LocalScale);

        game.Release();
        game.Step(2);
        Assert.Equal(new[] { "down", "up" }, heard);
        Assert.Equal(rest, toggle.LocalScale);
    }

    [Fact]
    public void A_button_whose_events_have_no_listeners_does_nothing()
    {
        var plain = InlineScene.WithCamera("""
            - name: Plain
              size: [2, 2]
              components:
                - Image: {}
                - CustomEventSystem: {}
            """);
        using var game = GameRig.Start("Plain", scenes: [("Plain", plain)]);

        game.Click("Plain");

        Assert.Empty(game.Errors);
        Assert.Equal(Vector3One, game.Find("Plain").LocalScale);
    }

    /// <summary>
    /// Written out in full because this file does not import System.Numerics.
    /// </summary>
    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
}
