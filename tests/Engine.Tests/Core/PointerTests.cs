/*
 * Checks how pointer input becomes press, drag, release and click events on scene objects. Scene
 * installs a small world and steps it once; the tests then feed the pointer positions computed
 * from world coordinates through the camera, step again, and compare what a Recorder, button or
 * trigger heard. Input takes effect in the following Step, so a whole gesture can be given before
 * a single frame. Working in world units keeps the cases independent of the screen size.
 */
using System.Numerics;
using Tarnival.Engine.Input;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Tests.Core;

public class PointerTests
{
    internal sealed class Recorder : Component, IPointerPressHandler, IPointerReleaseHandler, IDragHandler, IDragEndHandler
    {
        public List<string> Events = new();
        public void OnPointerPress(PointerEvent e) => Events.Add("press");
        public void OnPointerRelease(PointerEvent e) => Events.Add("release");
        /// <summary>
        /// An event that arrives with Dragging false is written as "drag?", so it fails every
        /// comparison that expects plain drags.
        /// </summary>
        public void OnDrag(PointerEvent e) => Events.Add(e.Dragging ? "drag" : "drag?");
        public void OnDragEnd(PointerEvent e) => Events.Add("end");
    }

    private static TestWorld Scene(Action<World, List<SceneObject>> build)
    {
        var t = new TestWorld();
        t.Define("S", build);
        t.World.InstallScene("S");
        t.Step();
        return t;
    }

    private static SceneObject Box(World w, string name, float x, float size)
    {
        var o = w.CreateDetached(name);
        o.LocalPosition = new Vector3(x, 0, 0);
        o.Size = new Vector2(size, size);
        o.AddComponent<Image>();
        return o;
    }

    private static Vector2 Screen(TestWorld t, float x, float y = 0) => t.World.MainCamera.WorldToScreen(new Vector3(x, y, 0));

    /// <summary>
    /// The factors are directions: 0 keeps that axis centred, 1 or -1 puts the object past that
    /// edge.
    /// </summary>
    public static TheoryData<string, float, float> OffScreen => new()
    {
        // where the button lies off the screen, as a side menu slid away does: world units beyond the edge
        { "above the top", 0f, 1f },
        { "below the bottom", 0f, -1f },
        { "left of the screen", -1f, 0f },
        { "right of the screen", 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void A_press_outside_the_screen_reaches_nothing_even_where_an_object_lies(string where, float beyondX, float beyondY)
    {
        Recorder? hidden = null;
        Vector2 point = default;
        var t = Scene((w, roots) =>
        {
            // Half the visible width is the half height times the aspect ratio: a half height of 5
            // on a 16:9 screen gives about 8.89.
            var half = new Vector2(w.MainCamera.halfHeight * w.ScreenSize.X / w.ScreenSize.Y, w.MainCamera.halfHeight);
            var o = Box(w, "Hidden", beyondX * (half.X + 1f), 2f);
            // Set again because Box only places along x. At one unit past the edge, a box two
            // units wide begins right at the edge and lies wholly outside.
            o.LocalPosition = new Vector3(beyondX * (half.X + 1f), beyondY * (half.Y + 1f), 0f);
            hidden = o.AddComponent<Recorder>();
            roots.Add(o);
        });
        point = Screen(t, hidden!.Owner.Position.X, hidden.Owner.Position.Y);
        // Guards the test itself: if the point were on the screen, the empty event list below
        // would prove nothing. The case's name is the failure message.
        Assert.False(point.X >= 0 && point.Y >= 0 && point.X < t.World.ScreenSize.X && point.Y < t.World.ScreenSize.Y, where);

        t.World.Pointer.Press(point);
        t.World.Pointer.Release(point);
        t.Step();

        Assert.Empty(hidden.Events);
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_topmost_object_under_the_pointer()
    {
        Recorder? below = null, above = null;
        var t = Scene((w, roots) =>
        {
            var a = Box(w, "Below", 0, 2);
            below = a.AddComponent<Recorder>();
            // Spans -0.5 to 1.5 and Below spans -1 to 1, so the press at 0 lies on both; Above
            // wins as the later root.
            var b = Box(w, "Above", 0.5f, 2);
            above = b.AddComponent<Recorder>();
            roots.Add(a);
            roots.Add(b);
        });
        var p = t.World.Pointer;
        p.Press(Screen(t, 0));
        p.Move(Screen(t, 1));
        // x = 2 is outside both boxes, yet Above still gets this drag and the release: the object
        // that took the press keeps the gesture.
        p.Move(Screen(t, 2));
        p.Release(Screen(t, 2));
        t.Step();
        Assert.Empty(below!.Events);
        Assert.Equal(new[] { "press", "drag", "drag", "release", "end" }, above!.Events);
    }

    [Fact]
    public void A_small_movement_is_not_a_drag()
    {
        Recorder? r = null;
        var t = Scene((w, roots) =>
        {
            var a = Box(w, "A", 0, 2);
            r = a.AddComponent<Recorder>();
            roots.Add(a);
        });
        var start = Screen(t, 0);
        t.World.Pointer.Press(start);
        // Three pixels stays under the drag threshold, so neither a drag nor an end event follows.
        t.World.Pointer.Move(start + new Vector2(3, 0));
        t.World.Pointer.Release(start + new Vector2(3, 0));
        t.Step();
        Assert.Equal(new[] { "press", "release" }, r!.Events);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handling_parent_and_the_press_selects_it()
    {
        Recorder? r = null;
        var t = Scene((w, roots) =>
        {
            var parent = w.CreateDetached("Parent");
            // The parent has no image or size of its own, so it can only be reached through its
            // child.
            r = parent.AddComponent<Recorder>();
            var child = Box(w, "Child", 0, 2);
            parent.AddChild(child);
            roots.Add(parent);
        });
        t.World.Pointer.Press(Screen(t, 0));
        t.Step();
        Assert.Equal(new[] { "press" }, r!.Events);
        // The selection is the object that handled the press, not the child that was hit.
        Assert.Equal("Parent", t.World.Pointer.Selected?.Name);
    }

    [Fact]
    public void A_button_clicks_only_when_released_over_itself_and_runs_its_bindings_in_order()
    {
        var calls = new List<string>();
        Button? button = null;
        var t = Scene((w, roots) =>
        {
            var b = Box(w, "B", 0, 1);
            button = b.AddComponent<Button>();
            roots.Add(b);
        });
        button!.Clicked += _ => calls.Add("click");
        t.World.Pointer.Press(Screen(t, 0));
        // The button spans -0.5 to 0.5, so 0.2 is still on it and clicks, while the 3 of the
        // second gesture is off it and does not.
        t.World.Pointer.Release(Screen(t, 0.2f));
        t.Step();
        t.World.Pointer.Press(Screen(t, 0));
        t.World.Pointer.Release(Screen(t, 3f));
        t.Step();
        Assert.Equal(new[] { "click" }, calls);
    }

    [Fact]
    public void Event_trigger_entries_hear_drags_and_a_drag_on_a_scroll_view_behind_a_button_cancels_the_click()
    {
        var heard = 0;
        var clicks = 0;
        var t = Scene((w, roots) =>
        {
            var view = w.CreateDetached("View");
            var content = w.CreateDetached("Content");
            view.AddChild(content);
            // The scroll view sits on the button's grandparent: the button takes the press, and
            // the drag bubbles up to the view.
            var sv = view.AddComponent<ScrollView>();
            sv.content = content;
            var button = Box(w, "Card", 0, 2);
            button.AddComponent<Button>().Clicked += _ => clicks++;
            content.AddChild(button);
            var tool = Box(w, "Tool", 4, 1);
            var trigger = tool.AddComponent<EventTrigger>();
            var entry = new EventTrigger.Entry(PointerEventKind.Drag);
            entry.Callback += _ => heard++;
            trigger.Triggers.Add(entry);
            roots.Add(view);
            roots.Add(tool);
        });
        var p = t.World.Pointer;
        p.Press(Screen(t, 0));
        p.Move(Screen(t, -1));
        p.Release(Screen(t, -1));
        p.Press(Screen(t, 4));
        // The tool ends at 4.5, so both moves land beyond it and are still heard, giving the count
        // of 2.
        p.Move(Screen(t, 5));
        p.Move(Screen(t, 6));
        p.Release(Screen(t, 6));
        t.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(2, heard);
        // The cancelled click became a scroll: dragging from 0 to -1 pulled the content to the
        // left.
        Assert.True(t.World.Find("View/Content")!.LocalPosition.X < 0);
    }

    [Fact]
    public void The_point_at_distance_d_on_the_camera_ray_lies_under_the_pointer()
    {
        var t = Scene((w, roots) =>
        {
            var cam = w.CreateDetached("Camera");
            cam.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            roots.Add(cam);
        });
        var screen = Screen(t, 3, -2);
        // The camera stands at z = -10, so 12 units along the ray is z = 2. x and y keep the
        // values the screen point was made from, which holds only if the ray runs straight along
        // z.
        var point = t.World.MainCamera.ScreenPointToRay(screen).GetPoint(12f);
        Assert.Equal(3f, point.X, 4);
        Assert.Equal(-2f, point.Y, 4);
        Assert.Equal(2f, point.Z, 4);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_held_drag_gives_a_drag_event_every_frame_until_it_has_not_moved_for_the_grace_time(float frameTime)
    {
        var (t, r) = OneLargeBox();
        t.World.Pointer.Press(Screen(t, 0));
        t.World.Pointer.Move(Screen(t, 1));
        t.Step(1, frameTime);
        // Drops the press and the first drag, so only the drags repeated while the pointer rests
        // are counted.
        r.Events.Clear();

        // a mouse that reports less often than frames come, then stops while the button stays down
        var graceFrames = (int)MathF.Floor(PointerSystem.DragGraceSeconds / frameTime + 1e-3f);
        // Ten frames beyond the grace time show that the repeated drags really stop while the
        // button is still down.
        t.Step(graceFrames + 10, frameTime);

        Assert.Equal(Enumerable.Repeat("drag", graceFrames), r.Events);
    }

    [Fact]
    public void After_the_release_no_drag_events_follow()
    {
        var (t, r) = OneLargeBox();
        t.World.Pointer.Press(Screen(t, 0));
        t.World.Pointer.Move(Screen(t, 1));
        t.World.Pointer.Release(Screen(t, 1));
        // The pointer had moved just before the release, so the grace time would still be running
        // in these frames; the release has to end it.
        t.Step(10, 1f / 60f);

        Assert.Equal(new[] { "press", "drag", "release", "end" }, r.Events);
    }

    private static (TestWorld, Recorder) OneLargeBox()
    {
        Recorder? r = null;
        var t = Scene((w, roots) =>
        {
            // Spans -2 to 2, so moving from 0 to 1 stays on the box.
            var a = Box(w, "A", 0, 4);
            r = a.AddComponent<Recorder>();
            roots.Add(a);
        });
        return (t, r!);
    }
}
