/*
 * Plays a small room of tools and spots through World.Hands in its three input modes. Start loads
 * the room and runs one frame; Key and Tap then queue input and step, so each action is seen by a
 * frame before the next one. The hands turn keys or taps into pointer events, to which FixtureTool
 * and FixtureSpot react, and FixtureRoom tells the hands which tools and targets are on offer. The
 * tests compare what the hands report in Focused, Holding and RestingOn with the state of those
 * components.
 */
using System.Numerics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Input;

namespace Tarnival.Engine.Tests.Input;

/// <summary>
/// Keys, one switch and taps playing a small room through the hands: the focus, and the finger that takes a tool,
/// rests it on a target (rubbing if it rubs) and puts it back, on the same pointer path a real finger uses.
/// </summary>
public sealed class HandsTests
{
    /// <summary>
    /// Positions and names matter here. The tools sit low on the left and RubA and RubB share a row
    /// at y 2, which the arrow test relies on. FixtureRoom.Rubs goes by the name Rubber, so
    /// renaming that tool changes how it is used. StampSpot leaves needs at 0 and is treated on
    /// arrival, and Next stays inactive until no spot is active.
    /// </summary>
    private const string Room = """
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - Camera: { halfHeight: 5 }
          - name: Room
            components:
              - FixtureRoom: { tools: [Rubber, Stamp], spots: [RubA, RubB, StampSpot], next: Next }
          - name: Rubber
            position: [-6, -3]
            size: [1, 1]
            components: [{ Image: {} }, { FixtureTool: {} }]
          - name: Stamp
            position: [-4, -3]
            size: [1, 1]
            components: [{ Image: {} }, { FixtureTool: {} }]
          - name: RubA
            position: [2, 2]
            size: [1.2, 1.2]
            components:
              - FixtureSpot: { tool: Rubber, needs: 1.5 }
          - name: RubB
            position: [5, 2]
            size: [1.2, 1.2]
            components:
              - FixtureSpot: { tool: Rubber, needs: 1.5 }
          - name: StampSpot
            position: [3, -2]
            size: [1.2, 1.2]
            components:
              - FixtureSpot: { tool: Stamp }
          - name: Next
            active: false
            position: [6, -4]
            size: [1, 1]
            components:
              - Image: {}
              - Button:
                  onClick:
                    - { target: Room, op: Finish }
        """;

    private static HeadlessHost Start(InputMode mode = InputMode.Drag)
    {
        // The fixture components live in this test assembly, so the host is given it to find them
        // by name in the YAML.
        var host = new HeadlessHost(componentAssemblies: new[] { typeof(HandsTests).Assembly });
        host.LoadYaml(Room, "Room");
        host.World.Hands.Mode = mode;
        // Runs OnStart, where each FixtureTool remembers its home; the tests that check AtHome
        // depend on this frame.
        host.Step();
        return host;
    }

    private static void Key(HeadlessHost host, GameKey key, int frames = 1)
    {
        host.World.Input.Press(key);
        host.Step(frames);
    }

    private static FixtureRoom RoomOf(HeadlessHost host) => host.Get<FixtureRoom>("Room");

    /// <summary>
    /// Also works for a treated spot, whose object FixtureSpot has switched off by then.
    /// </summary>
    private static bool Done(HeadlessHost host, string spot) => host.Get<FixtureSpot>(spot).Done;

    /// <summary>Arrows until the focus is on <paramref name="name"/> (at most a lap of the choices), then one press.</summary>
    private static void ChooseWithArrows(HeadlessHost host, string name)
    {
        for (var i = 0; i < 12 && host.World.Hands.Focused?.Name != name; i++) Key(host, GameKey.Right);
        // Stops the test before the press if the focus never got there; otherwise the press would
        // act on some other choice and fail later with a less clear message.
        Assert.Equal(name, host.World.Hands.Focused?.Name);
        Key(host, GameKey.Press);
    }

    [Fact]
    public void Keys_alone_take_each_tool_treat_every_spot_and_press_the_next_button()
    {
        using var host = Start();
        Key(host, GameKey.Right); // the first key shows the ring where the screen starts
        Assert.NotNull(host.World.FocusRing.Around);

        ChooseWithArrows(host, "Rubber");
        Assert.Equal("Rubber", host.World.Hands.Holding?.Name);
        Assert.True(host.Get<FixtureTool>("Rubber").Held);
        // the focus goes over the spots that tool treats, first in reading order
        Assert.Equal("RubA", host.World.Hands.Focused?.Name);
        Key(host, GameKey.Press);
        Assert.Equal("RubA", host.World.Hands.RestingOn?.Name);
        // The spot needs 1.5 s of rubbing, so 1.6 s leaves a small margin. Rubbed stops growing
        // once the spot is done, which is why it can be checked against a narrow range afterwards.
        host.StepSeconds(1.6f);
        Assert.True(Done(host, "RubA"));
        Assert.False(Done(host, "RubB"));
        // rubbing takes as long as a finger's: resting there for 1.5 s of drag events
        Assert.InRange(host.Get<FixtureSpot>("RubA").Rubbed, 1.5f, 1.55f);
        // RubA is inactive now and drops out of TargetsFor, so the focus passes to the spot that
        // is left.
        Assert.Equal("RubB", host.World.Hands.Focused?.Name);
        Key(host, GameKey.Press);
        host.StepSeconds(1.6f);
        Assert.True(Done(host, "RubB"));
        // nothing left for it: the tool goes home by itself
        Assert.Null(host.World.Hands.Holding);
        Assert.True(host.Get<FixtureTool>("Rubber").AtHome);

        ChooseWithArrows(host, "Stamp");
        Key(host, GameKey.Press);
        // StampSpot needs no rubbing: it is done in the first frame in which the held stamp is
        // over it.
        host.Step(2);
        Assert.True(Done(host, "StampSpot"));
        // Gives FixtureRoom.OnUpdate time to find no active spot and switch Next on.
        host.Step(2);
        Assert.True(host.Find("Next").ActiveSelf);

        // With Next active, FixtureRoom.Tools offers no tools any more. Pressing the button calls
        // Finish through its onClick entry.
        ChooseWithArrows(host, "Next");
        Assert.True(RoomOf(host).Finished);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Tarnival.Engine.Diagnostics.LogLevel.Error);
    }

    [Theory]
    [InlineData(GameKey.Back)]
    [InlineData(GameKey.Press)]
    public void A_held_tool_goes_back_on_the_back_key_or_a_press_on_itself_and_the_scene_never_sees_that_back_key(GameKey key)
    {
        using var host = Start();
        Key(host, GameKey.Right);
        ChooseWithArrows(host, "Rubber");
        var backSeen = false;
        host.World.Hands.Mode = InputMode.Drag;
        // Taking the tool moved the focus to a spot, so a press on the tool itself first needs the
        // focus brought back to it.
        if (key == GameKey.Press)
            for (var i = 0; i < 6 && host.World.Hands.Focused?.Name != "Rubber"; i++) Key(host, GameKey.Left);
        host.World.Input.Press(key);
        host.Step();
        // Read straight after the frame that took the key. A back key lasts one frame, so after
        // the second step this would be false even if the scene had seen it.
        backSeen = host.World.Input.BackKeyDown;
        // The tool's state is checked after a second frame, once the release has had time to reach
        // it.
        host.Step();
        Assert.Null(host.World.Hands.Holding);
        Assert.False(host.Get<FixtureTool>("Rubber").Held);
        Assert.True(host.Get<FixtureTool>("Rubber").AtHome);
        Assert.False(backSeen);
    }

    [Fact]
    public void Keys_pressed_faster_than_the_frames_are_all_seen_in_order()
    {
        using var host = Start();
        Key(host, GameKey.Right);
        // The slow run gives the reference: five presses, one per frame. Both rooms start alike
        // and have had one Right to show the ring, so their final focus must match.
        var order = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            Key(host, GameKey.Right);
            order.Add(host.World.Hands.Focused?.Name);
        }
        using var fast = Start();
        Key(fast, GameKey.Right);
        // five presses between two frames: the next frame takes all five
        for (var i = 0; i < 5; i++) fast.World.Input.Press(GameKey.Right);
        fast.Step();
        Assert.Equal(order[^1], fast.World.Hands.Focused?.Name);
    }

    [Fact]
    public void Arrows_move_by_direction_to_the_nearest_choice_that_way()
    {
        using var host = Start();
        Key(host, GameKey.Right);
        ChooseWithArrows(host, "Rubber");
        // carrying: the choices are the tool's spots and the tool itself
        Assert.Equal(new[] { "RubA", "RubB", "Rubber" }, host.World.Hands.Choices.Select(c => c.Object!.Name).ToArray());
        Key(host, GameKey.Right);
        Assert.Equal("RubB", host.World.Hands.Focused?.Name);
        // Both spots are at y 2, so the tool, whose home is at y -3, is the one choice further
        // down.
        Key(host, GameKey.Down);
        Assert.Equal("Rubber", host.World.Hands.Focused?.Name);
        Key(host, GameKey.Up);
        // Both spots lie above the tool, so either one is accepted here.
        Assert.NotEqual("Rubber", host.World.Hands.Focused?.Name);
    }

    [Fact]
    public void One_switch_alone_plays_the_room_while_the_focus_steps_by_itself()
    {
        using var host = Start(InputMode.Scanning);
        // The focus moves on once a second. The limit of 120 s is far more than the room needs and
        // keeps a stuck run from looping forever.
        host.World.Hands.ScanSeconds = 1f;
        var presses = 0;
        var steps = host.FramesFor(120f);
        // the player watches the ring and presses the one switch when it is on what they want
        for (var i = 0; i < steps && !RoomOf(host).Finished; i++)
        {
            var want = Wanted(host);
            // A press is made just when the ring is already on the wanted object, as one switch
            // has no way to move it.
            if (want != null && host.World.Hands.Focused?.Name == want)
            {
                host.World.Input.Press(GameKey.Press);
                presses++;
            }
            host.Step();
        }
        Assert.True(RoomOf(host).Finished, $"not finished after {presses} presses");
        // One press each for Rubber, RubA, RubB, Stamp, StampSpot and Next makes six; the range
        // allows two fewer or two more.
        Assert.InRange(presses, 4, 8);
    }

    // what a one-switch player aims at next
    private static string? Wanted(HeadlessHost host)
    {
        var hands = host.World.Hands;
        // While a tool rests on a spot the player waits, so the rubbing can run its full time.
        if (hands.RestingOn != null) return null;
        if (hands.Holding?.Name == "Rubber") return Done(host, "RubA") ? "RubB" : "RubA";
        if (hands.Holding?.Name == "Stamp") return "StampSpot";
        // Asks for the rubber as long as either spot is left, so it would be taken again if it
        // went home early.
        if (!Done(host, "RubA") || !Done(host, "RubB")) return "Rubber";
        if (!Done(host, "StampSpot")) return "Stamp";
        // Null covers the frames between the last spot being treated and the room switching Next
        // on.
        return host.Find("Next").ActiveSelf ? "Next" : null;
    }

    [Fact]
    public void Tap_to_carry_a_tap_takes_the_tool_it_follows_the_pointer_unheld_and_a_tap_on_a_spot_treats_it()
    {
        using var host = Start(InputMode.TapToCarry);
        var rubber = host.Get<FixtureTool>("Rubber");
        Tap(host, host.Find("Rubber").Position);
        // Tap has already let go of the pointer, yet FixtureTool clears Held in OnPointerRelease,
        // so the hands must be holding that release back.
        Assert.True(rubber.Held);
        // no button held: the tool follows the pointer's moves
        host.World.Pointer.Move(Screen(host, new Vector3(0f, 0f, 0f)));
        host.Step();
        // The pointer moved to the world origin without a button down, and the tool must have come
        // from x -6 to within 0.1 of it.
        Assert.InRange(host.Find("Rubber").Position.X, -0.1f, 0.1f);
        Tap(host, host.Find("RubA").Position);
        Assert.Equal("RubA", host.World.Hands.RestingOn?.Name);
        host.StepSeconds(1.6f);
        Assert.True(Done(host, "RubA"));
        // RubB is still untreated, so the tool stays in hand; it goes home after that second spot.
        Assert.True(rubber.Held);
        Tap(host, host.Find("RubB").Position);
        host.StepSeconds(1.6f);
        Assert.True(Done(host, "RubB"));
        Assert.False(rubber.Held);
        Assert.True(rubber.AtHome);

        // a tap away from every spot puts the tool back
        Tap(host, host.Find("Stamp").Position);
        Assert.True(host.Get<FixtureTool>("Stamp").Held);
        // The point (-1, 4) is inside the view, which reaches 5 units up, but clear of each
        // object: the nearest, RubA, spans x 1.4 to 2.6 and y 1.4 to 2.6.
        Tap(host, new Vector3(-1f, 4f, 0f));
        Assert.False(host.Get<FixtureTool>("Stamp").Held);
        Assert.False(Done(host, "StampSpot"));
        // and the ring stays hidden for a pointer
        Assert.Null(host.World.FocusRing.Around);
    }

    [Theory]
    [InlineData(InputMode.TapToCarry, InputMode.Drag)]
    [InlineData(InputMode.Drag, InputMode.Scanning)]
    public void A_change_of_how_tools_move_puts_a_held_tool_back(InputMode from, InputMode to)
    {
        using var host = Start(from);
        // The tool is taken the way the starting mode allows: by a tap in TapToCarry, otherwise by
        // keys. Both must be undone by the change.
        if (from == InputMode.TapToCarry) Tap(host, host.Find("Rubber").Position);
        else
        {
            Key(host, GameKey.Right);
            ChooseWithArrows(host, "Rubber");
        }
        Assert.NotNull(host.World.Hands.Holding);
        host.World.Hands.Mode = to;
        // The new mode takes effect on the held tool within one frame.
        host.Step();
        Assert.Null(host.World.Hands.Holding);
        Assert.False(host.Get<FixtureTool>("Rubber").Held);
        // and a real tap then is the finger's own again
        Tap(host, new Vector3(-1f, 4f, 0f));
        Assert.Null(host.World.Hands.Holding);
    }

    [Fact]
    public void A_real_finger_takes_over_from_the_keys_whatever_the_mode()
    {
        // TapToCarry is the harder case: a tap on empty space has a meaning of its own there, and
        // it must still end a carry that the keys began.
        using var host = Start(InputMode.TapToCarry);
        Key(host, GameKey.Right);
        ChooseWithArrows(host, "Rubber");
        Assert.NotNull(host.World.Hands.Holding);
        Tap(host, new Vector3(-1f, 4f, 0f));
        Assert.Null(host.World.Hands.Holding);
        Assert.True(host.Get<FixtureTool>("Rubber").AtHome);
    }

    /// <summary>
    /// The first point is off the view in y, the second in x, so both axes are tested.
    /// </summary>
    [Theory]
    [InlineData(960f, 1100f)]
    [InlineData(-30f, 540f)]
    public void A_press_off_the_view_reaches_nothing_even_a_button_waiting_there(float x, float y)
    {
        using var host = Start();
        // the next button, shown but moved above the screen (as a button waits to fly in)
        var next = host.Find("Next");
        // Switched on by hand, since the room waits for the spots. Once Next is active,
        // FixtureRoom.OnUpdate leaves it alone.
        next.SetActive(true);
        var screen = new Vector2(x, y);
        // The button is centred exactly under the press, so if nothing happens it is because the
        // point is off the view and not because the press missed.
        next.Position = new Vector3(host.World.MainCamera.ScreenToWorld2D(screen), 0f);
        host.World.Pointer.Press(screen);
        host.Step();
        host.World.Pointer.Release(screen);
        host.Step();
        Assert.False(RoomOf(host).Finished);
    }

    [Fact]
    public void In_drag_mode_a_press_and_drag_on_a_tool_is_the_finger_s_own()
    {
        using var host = Start();
        // PressAt and DragTo take world positions: this is the rubber's place, and the drag ends
        // on RubA. Pointer.Press, by contrast, takes screen positions.
        host.PressAt(new Vector2(-6f, -3f));
        host.Step();
        host.DragTo(new Vector2(2f, 2f), 0.1f);
        host.StepSeconds(0.1f);
        Assert.True(host.Get<FixtureTool>("Rubber").Held);
        // The tool is held through plain pointer events, so the hands report nothing in Holding
        // even though Held is true.
        Assert.Null(host.World.Hands.Holding);
        host.Release();
        host.Step();
        Assert.True(host.Get<FixtureTool>("Rubber").AtHome);
    }

    /// <summary>
    /// The scene is laid out in world units while the pointer works in screen positions, so targets
    /// pass through the camera first.
    /// </summary>
    private static Vector2 Screen(HeadlessHost host, Vector3 world) => host.World.MainCamera.WorldToScreen(world);

    private static void Tap(HeadlessHost host, Vector3 world)
    {
        var s = Screen(host, world);
        host.World.Pointer.Press(s);
        // Press and release each get a frame of their own at the same point, so the tap has no
        // movement in it and its effects can be checked as soon as Tap returns.
        host.Step();
        host.World.Pointer.Release(s);
        host.Step();
    }
}
