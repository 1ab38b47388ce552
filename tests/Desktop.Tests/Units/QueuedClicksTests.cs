/*
 * Checks that QueuedClicks hands over clicks that begin and end between two polls, without losing
 * or doubling any. A test queues window events with Add, then runs frames through Frame, which
 * calls NewFrame and then Feed; Feed combines the queue with the polled mouse and reaches the
 * Recorder by way of a PointerMapper. Positions go in as window coordinates and come out as screen
 * coordinates, so (100, 100) is recorded as 200,880.
 */
using System.Numerics;
using Tarnival.Desktop.Hosting;
using Tarnival.Desktop.Platform;
using Tarnival.Engine.Input;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>Presses and releases the window reported between two polls, given to the engine one change a frame.</summary>
public sealed class QueuedClicksTests
{
    private sealed class Recorder : IPointerInput
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Set by the tests, not counted by Frame; it prefixes each event, so the expected lists
        /// also fix the frame in which an event arrives.
        /// </summary>
        public int Frame;
        public void Press(Vector2 screen) => Events.Add($"{Frame}: press {screen.X},{screen.Y}");
        public void Move(Vector2 screen) => Events.Add($"{Frame}: move {screen.X},{screen.Y}");
        public void Release(Vector2 screen) => Events.Add($"{Frame}: release {screen.X},{screen.Y}");
    }

    // a 960 x 540 window: half scale, y flipped, so window (x, y) is screen (2x, 1080 - 2y)
    private static readonly Letterbox Box = Letterbox.Fit(960, 540);

    /// <summary>Window events queued before the first frame ("d x y" down, "u x y" up), then frames polled with the button up.</summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        {
            "a press and release within one frame",
            ["d 100 100", "u 100 100"],
            ["0: press 200,880", "1: release 200,880"]
        },
        {
            "two clicks within one frame",
            ["d 100 100", "u 100 100", "d 300 100", "u 300 100"],
            ["0: press 200,880", "1: release 200,880", "2: press 600,880", "3: release 600,880"]
        },
        {
            "a press, a move and a release within one frame",
            ["d 100 100", "u 150 100"],
            ["0: press 200,880", "1: move 300,880", "1: release 300,880"]
        },
        {
            "a release outside the window",
            ["d 100 100", "u -40 600"],
            ["0: press 200,880", "1: move -80,-120", "1: release -80,-120"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_and_release_reaches_the_engine_in_order(string what, string[] events, string[] expected)
    {
        // The text is there to name the case in the test results; the discard marks it as
        // deliberately unused.
        _ = what;
        var (clicks, mapper, pointer) = Watched();
        var rest = XnaVector2.Zero;
        // The whole list is queued before the first NewFrame, as if it had happened between two
        // polls. The last position is kept in rest, so the polled mouse adds no move of its own
        // after the final release.
        foreach (var e in events)
        {
            var parts = e.Split(' ');
            rest = new XnaVector2(float.Parse(parts[1]), float.Parse(parts[2]));
            clicks.Add(parts[0] == "d", rest);
        }

        // the poll has long seen the button up again, the mouse resting where it came up
        for (pointer.Frame = 0; pointer.Frame < 6; pointer.Frame++) Frame(clicks, mapper, pointer, rest, down: false);

        // The longest case ends in frame 3 of the six that run, so frames 4 and 5 would expose a
        // repeated or stray event.
        Assert.Equal(expected, pointer.Events);
    }

    [Fact]
    public void A_held_button_follows_the_polled_mouse_until_its_release_arrives()
    {
        var (clicks, mapper, pointer) = Watched();
        clicks.Add(true, new XnaVector2(100, 100));
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: true);
        pointer.Frame = 1;
        Frame(clicks, mapper, pointer, new XnaVector2(120, 100), down: true);
        pointer.Frame = 2;
        // This release carries its own position, 130, which differs from the 120 last reported. A
        // move to 260,880 is therefore expected before the release in the same frame.
        clicks.Add(false, new XnaVector2(130, 100));
        Frame(clicks, mapper, pointer, new XnaVector2(130, 100), down: false);

        Assert.Equal(["0: press 200,880", "1: move 240,880", "2: move 260,880", "2: release 260,880"], pointer.Events);
    }

    [Fact]
    public void A_release_the_poll_saw_first_is_not_given_twice()
    {
        var (clicks, mapper, pointer) = Watched();
        clicks.Add(true, new XnaVector2(100, 100));
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: true);
        // the button came up after the window's events were read but before the poll
        pointer.Frame = 1;
        // Nothing is queued here, so the release comes from the poll alone. The window's own
        // release arrives a frame later and has to be recognised as already given, or the engine
        // would see two.
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: false);
        pointer.Frame = 2;
        clicks.Add(false, new XnaVector2(100, 100));
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: false);
        pointer.Frame = 3;
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: false);

        Assert.Equal(["0: press 200,880", "1: release 200,880"], pointer.Events);
    }

    [Fact]
    public void Clicks_made_while_the_game_took_no_input_are_dropped()
    {
        var (clicks, mapper, pointer) = Watched();
        clicks.Add(true, new XnaVector2(100, 100));
        clicks.Add(false, new XnaVector2(100, 100));
        // a frame in which the world was not fed (loading, paused, scripted)
        clicks.NewFrame();
        // Frame starts the next frame itself, so the clicks live through three frame starts with
        // no Feed among them before the world is fed again. Without dropping them, a click made
        // during loading would act on whatever is shown afterwards.
        clicks.NewFrame();
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: false);

        // Checks for presses alone, because the polled mouse may still report a move.
        Assert.DoesNotContain(pointer.Events, e => e.Contains("press", StringComparison.Ordinal));
    }

    [Fact]
    public void A_click_made_during_the_frame_before_is_kept()
    {
        var (clicks, mapper, pointer) = Watched();
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: false);
        // Added after one Feed and before the next NewFrame, so a single frame start passes before
        // they are fed, and that must not count as stale. The release is not in the expected list
        // because a frame gives one button change and the test ends after frame 1.
        clicks.Add(true, new XnaVector2(100, 100));
        clicks.Add(false, new XnaVector2(100, 100));
        pointer.Frame = 1;
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: false);

        Assert.Equal(["0: move 200,880", "1: press 200,880"], pointer.Events);
    }

    [Fact]
    public void Without_the_window_s_events_the_poll_alone_is_used()
    {
        // Watching is not set here, unlike in Watched, so the button state has to come from the
        // poll. The Recorder's Frame is not advanced either, which is why both events carry 0.
        var clicks = new QueuedClicks();
        var mapper = new PointerMapper();
        var pointer = new Recorder();
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: true);
        Frame(clicks, mapper, pointer, new XnaVector2(100, 100), down: false);

        Assert.Equal(["0: press 200,880", "0: release 200,880"], pointer.Events);
    }

    private static (QueuedClicks, PointerMapper, Recorder) Watched() =>
        (new QueuedClicks { Watching = true }, new PointerMapper(), new Recorder());

    // one frame of the host: the frame starts, then the world is fed
    private static void Frame(QueuedClicks clicks, PointerMapper mapper, Recorder pointer, XnaVector2 polled, bool down)
    {
        // NewFrame has to come before Feed, as it ages the queued clicks; the test of dropped
        // clicks relies on calling it without Feed.
        clicks.NewFrame();
        clicks.Feed(pointer, mapper, Box, polled, down);
    }
}
