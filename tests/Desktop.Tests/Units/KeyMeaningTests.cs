using Microsoft.Xna.Framework.Input;
using Tarnival.Desktop.Hosting;
using Tarnival.Desktop.Platform;
using Tarnival.Engine;
using Tarnival.Engine.Input;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>Keys and a gamepad mean the same to the game; a held key moves again but never presses twice.</summary>
public sealed class KeyMeaningTests
{
    public static TheoryData<Keys, bool, bool, GameKey?> Keyboard => new()
    {
        { Keys.Up, false, false, GameKey.Up },
        { Keys.Right, true, false, GameKey.Right },      // a held arrow keeps moving
        { Keys.Space, false, false, GameKey.Press },
        { Keys.Space, true, false, null },               // a held Space presses once
        { Keys.Enter, false, false, GameKey.Enter },     // a press, or OK for a typed answer
        { Keys.Enter, true, false, null },
        { Keys.Enter, false, true, null },               // Alt+Enter is full screen
        { Keys.D0, false, false, GameKey.Digit0 },
        { Keys.D7, false, false, GameKey.Digit7 },
        { Keys.NumPad0, false, false, GameKey.Digit0 },
        { Keys.NumPad9, false, false, GameKey.Digit9 },
        { Keys.D4, true, false, null },                  // a held digit types once
        { Keys.Back, false, false, GameKey.Erase },
        { Keys.Back, true, false, GameKey.Erase },       // a held Backspace keeps erasing
        { Keys.F11, false, false, null },                // the host's
        { Keys.Tab, false, false, null },
        { Keys.Escape, false, false, GameKey.Back },
        { Keys.Escape, true, false, null },
        { Keys.A, false, false, null },
    };

    [Theory]
    [MemberData(nameof(Keyboard))]
    public void A_key_means_what_the_controls_table_says(Keys key, bool repeat, bool alt, GameKey? meaning) =>
        Assert.Equal(meaning, HostKeys.Meaning(key, repeat, alt));

    [Fact]
    public void Window_key_events_reach_the_world_each_once_even_when_up_again_before_the_frame()
    {
        var mapper = new InputMapper();
        // down and up within one frame, twice, and a held key's repeat
        mapper.KeyDown(Keys.Space);
        mapper.KeyUp(Keys.Space);
        mapper.KeyDown(Keys.Right);
        mapper.KeyDown(Keys.Right);
        mapper.KeyUp(Keys.Right);
        mapper.KeyDown(Keys.Space);
        mapper.KeyDown(Keys.Space);
        var input = new InputState();
        mapper.DeliverKeys(input);
        Assert.Equal([GameKey.Press, GameKey.Right, GameKey.Right, GameKey.Press], Seen(input));
    }

    public static TheoryData<float, float, GameKey?, GameKey?> Sticks => new()
    {
        { 0.9f, 0.1f, null, GameKey.Right },
        { -0.1f, 0.8f, null, GameKey.Up },
        { 0.5f, 0f, null, null },                        // not pushed far enough
        { 0.4f, 0f, GameKey.Right, GameKey.Right },      // easing back: still held, no second step
        { 0.2f, 0f, GameKey.Right, null },               // let go
        { 0f, -0.7f, null, GameKey.Down },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_left_stick_steps_once_per_push(float x, float y, GameKey? held, GameKey? now) =>
        Assert.Equal(now, GamepadKeys.Stick(x, y, held));

    [Fact]
    public void Gamepad_buttons_are_the_keys_and_a_pad_pulled_out_sends_nothing()
    {
        var pad = new GamepadKeys();
        var input = new InputState();
        pad.Feed(State(Buttons.A), input);
        pad.Feed(State(Buttons.A), input);     // held: once
        pad.Feed(State(Buttons.DPadLeft), input);
        pad.Feed(State(Buttons.B), input);
        pad.Feed(GamePadState.Default, input); // pulled out
        pad.Feed(State(Buttons.B), input);     // back in with B already down: a new press
        Assert.Equal([GameKey.Press, GameKey.Left, GameKey.Back], Seen(input));
    }

    private static GamePadState State(Buttons b) =>
        new(new GamePadThumbSticks(), new GamePadTriggers(), new GamePadButtons(b), new GamePadDPad(
            (b & Buttons.DPadUp) != 0 ? ButtonState.Pressed : ButtonState.Released,
            (b & Buttons.DPadDown) != 0 ? ButtonState.Pressed : ButtonState.Released,
            (b & Buttons.DPadLeft) != 0 ? ButtonState.Pressed : ButtonState.Released,
            (b & Buttons.DPadRight) != 0 ? ButtonState.Pressed : ButtonState.Released));

    private static List<GameKey> Seen(InputState input)
    {
        var keys = new List<GameKey>();
        for (var i = 0; i < input.QueuedCount; i++) keys.Add(input.Queued(i));
        return keys;
    }
}
