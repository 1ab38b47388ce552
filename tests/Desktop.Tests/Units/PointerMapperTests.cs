/*
 * Checks how PointerMapper turns polled mouse states and touch events into presses, moves and
 * releases on an IPointerInput. A Recorder writes down the calls it gets as text, so the tests
 * compare the exact order and positions and would notice a surplus event. The mapper remembers the
 * button, the last position and the followed finger between calls, so the order of calls in a test
 * matters.
 */
using System.Numerics;
using Tarnival.Desktop.Hosting;
using Tarnival.Engine.Input;

namespace Tarnival.Desktop.Tests.Units;

public sealed class PointerMapperTests
{
    private sealed class Recorder : IPointerInput
    {
        public readonly List<string> Events = new();
        public void Press(Vector2 screen) => Events.Add($"press {screen.X},{screen.Y}");
        public void Move(Vector2 screen) => Events.Add($"move {screen.X},{screen.Y}");
        public void Release(Vector2 screen) => Events.Add($"release {screen.X},{screen.Y}");
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so neither the events nor the
    /// mapper's state carry over.
    /// </summary>
    private readonly Recorder pointer = new();
    private readonly PointerMapper mapper = new();

    [Fact]
    public void A_release_read_together_with_a_move_lands_where_the_button_was_held()
    {
        mapper.Mouse(pointer, new Vector2(100, 200), down: true);
        // the button came up and the mouse moved away within one poll
        mapper.Mouse(pointer, new Vector2(400, 900), down: false);

        Assert.Equal(["press 100,200", "release 100,200"], pointer.Events);
    }

    [Fact]
    public void A_held_button_reports_each_new_position_once()
    {
        mapper.Mouse(pointer, new Vector2(10, 10), down: true);
        mapper.Mouse(pointer, new Vector2(20, 10), down: true);
        mapper.Mouse(pointer, new Vector2(20, 10), down: true);
        mapper.Mouse(pointer, new Vector2(30, 10), down: true);
        // The position equals the last one reported, so the release comes without another move
        // before it.
        mapper.Mouse(pointer, new Vector2(30, 10), down: false);

        Assert.Equal(["press 10,10", "move 20,10", "move 30,10", "release 30,10"], pointer.Events);
    }

    [Fact]
    public void A_mouse_moving_with_no_button_held_reports_each_new_position_once_and_presses_nothing()
    {
        mapper.Mouse(pointer, new Vector2(10, 10), down: false);
        mapper.Mouse(pointer, new Vector2(50, 10), down: false);
        mapper.Mouse(pointer, new Vector2(50, 10), down: false);

        Assert.Equal(["move 10,10", "move 50,10"], pointer.Events);
    }

    [Fact]
    public void Only_the_first_finger_is_followed_until_it_lifts()
    {
        mapper.Touch(pointer, 1, TouchPhase.Pressed, new Vector2(10, 10));
        // Finger 2 goes down while finger 1 is held, so neither its press nor its release may show
        // up or end the gesture of finger 1.
        mapper.Touch(pointer, 2, TouchPhase.Pressed, new Vector2(500, 500));
        mapper.Touch(pointer, 1, TouchPhase.Moved, new Vector2(20, 10));
        mapper.Touch(pointer, 2, TouchPhase.Released, new Vector2(500, 500));
        mapper.Touch(pointer, 1, TouchPhase.Released, new Vector2(25, 10));

        Assert.Equal(["press 10,10", "move 20,10", "release 25,10"], pointer.Events);
        Assert.False(mapper.Touching);
    }

    [Fact]
    public void A_finger_the_platform_loses_is_let_go_where_it_was_last_seen()
    {
        mapper.Touch(pointer, 7, TouchPhase.Pressed, new Vector2(10, 10));
        mapper.Touch(pointer, 7, TouchPhase.Moved, new Vector2(40, 10));

        // No position is passed here, so the release has to use the one remembered from the last
        // move, 40,10.
        mapper.TouchLost(pointer);

        Assert.Equal(["press 10,10", "move 40,10", "release 40,10"], pointer.Events);
    }
}
