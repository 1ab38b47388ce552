using Tarnival.Game.Tests.Select;

namespace Tarnival.Game.Tests.SideMenu;

/// <summary>Press and release events of a button with <see cref="CustomEventSystem"/>.</summary>
public class PressEventTests
{
    private const string Toggle = SideMenuLevel.Menu + "/Toggle";

    [Fact]
    public void Press_and_release_raise_their_events_once_each_press_first_and_the_toggle_looks_pushed_in_meanwhile()
    {
        using var host = SideMenuLevel.Create();
        host.Step();
        var events = host.Get<CustomEventSystem>(Toggle);
        var heard = new List<string>();
        events.onPressedDown.Listeners += () => heard.Add("down");
        events.onPressedUp.Listeners += () => heard.Add("up");
        var toggle = host.Find(Toggle);
        var rest = toggle.LocalScale;

        host.PressOn(Toggle);
        host.Step(3);
        Assert.Equal(new[] { "down" }, heard);
        Assert.Equal(rest * 0.9f, toggle.LocalScale);

        host.Release();
        host.Step(3);
        Assert.Equal(new[] { "down", "up" }, heard);
        Assert.Equal(rest, toggle.LocalScale);
    }

    [Fact]
    public void A_button_whose_events_have_no_listeners_does_nothing()
    {
        using var host = ShellHost.Create();
        host.LoadYaml("""
            objects:
              - name: Main Camera
                position: [0, 0, -10]
                components:
                  - Camera: { halfHeight: 5 }
              - name: Plain
                size: [2, 2]
                components:
                  - Image: {}
                  - CustomEventSystem: {}
            """, "Plain");
        host.Step();

        host.Click("Plain");

        Assert.Empty(ShellHost.Errors(host));
        Assert.Equal(Vector3One, host.Find("Plain").LocalScale);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
}
