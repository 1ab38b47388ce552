/*
 * Checks how overlays share pointer gestures, scene time and the back key with the scene beneath
 * them. Start installs a scene whose one object fills the screen and records what it receives,
 * then adds a panel that either covers the scene, pausing it, or takes only presses on its button.
 * Each test opens and shuts the panel around pointer or back key input, steps frames, and compares
 * the recorded events with the panel's counters.
 */
using System.Numerics;
using Tarnival.Engine.Input;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Tests.Core;

/// <summary>Overlays over a running scene: who gets a gesture, and what stands still under a covering one.</summary>
public class OverlayTests
{
    internal sealed class SceneUnderPanel : Component, IPointerPressHandler, IPointerReleaseHandler, IDragHandler
    {
        public List<string> Events = new();
        public int Calls;
        public void OnPointerPress(PointerEvent e) => Events.Add("press");
        public void OnPointerRelease(PointerEvent e) => Events.Add("release");
        public void OnDrag(PointerEvent e) => Events.Add("drag");
        /// <summary>
        /// Called by name through Invoke, so it stands for a delayed routine that needs scene time
        /// to pass.
        /// </summary>
        public void Tock() => Calls++;
    }

    /// <summary>A panel with one button in the middle of the screen; covering or not.</summary>
    private sealed class Panel(bool covers) : Overlay
    {
        public static readonly ScreenRect ButtonRect = ScreenRect.Around(960, 540, 200, 200);
        public int Clicks;
        public int Backs;
        /// <summary>
        /// This one value separates the two variants: true pauses the scene while the panel is
        /// open, false leaves it running.
        /// </summary>
        public override bool PausesScene => covers;
        public void Open() => IsOpen = true;
        public void Shut() => IsOpen = false;
        /// <summary>
        /// -1 means no button was hit.
        /// </summary>
        protected override int ButtonAt(Vector2 screen) => ButtonRect.Contains(screen) ? 0 : -1;
        protected override void Click(int button) => Clicks++;
        public override void Back() => Backs++;
        public override void Draw(List<OverlayItem> items) => items.Add(OverlayItem.Box(ButtonRect, Color.White));
    }

    private static (TestWorld T, SceneUnderPanel Scene, Panel Panel) Start(bool covers)
    {
        var t = new TestWorld();
        SceneUnderPanel? recorder = null;
        t.Define("S", (w, roots) =>
        {
            // a scene object over the whole screen, under the panel's button too
            var o = w.CreateDetached("Floor");
            // Large enough to lie under both OnButton and Aside, so when the scene hears nothing
            // it is because the overlay took the press, not because the press missed.
            o.Size = new Vector2(100, 100);
            o.AddComponent<Image>();
            recorder = o.AddComponent<SceneUnderPanel>();
            roots.Add(o);
        });
        t.World.InstallScene("S");
        t.Step();
        var panel = new Panel(covers);
        t.World.Overlays.Add(panel);
        return (t, recorder!, panel);
    }

    private static readonly Vector2 OnButton = new(960, 540);
    private static readonly Vector2 Aside = new(300, 300);

    [Fact]
    public void A_gesture_begun_in_the_scene_keeps_its_release_when_a_covering_panel_opens_but_no_moves()
    {
        var (t, scene, panel) = Start(covers: true);
        var p = t.World.Pointer;
        p.Press(Aside);
        p.Move(Aside + new Vector2(50, 0));
        t.Step();

        panel.Open();
        p.Move(Aside + new Vector2(400, 0));
        p.Release(Aside + new Vector2(400, 0));
        t.Step(5);
        // The release is held back while the scene is paused, and the second move leaves no drag
        // behind it.
        Assert.Equal(new[] { "press", "drag" }, scene.Events);

        panel.Shut();
        t.Step();
        // The held release arrives in the first frame after the panel shuts; without it the scene
        // object would stay pressed for good.
        Assert.Equal("release", scene.Events[^1]);
        Assert.Equal(0, panel.Clicks);
    }

    /// <summary>
    /// The two Aside rows show the difference: a covering panel swallows a press beside its button,
    /// while the other kind lets it through to the scene.
    /// </summary>
    public static TheoryData<bool, Vector2, string[], int> Presses => new()
    {
        // covering, where -> what the scene got, clicks on the panel
        { true, OnButton, Array.Empty<string>(), 1 },
        { true, Aside, Array.Empty<string>(), 0 },
        { false, OnButton, Array.Empty<string>(), 1 },
        { false, Aside, new[] { "press", "release" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_covering_panel_takes_every_press_and_a_strip_only_those_on_it(bool covers, Vector2 at, string[] scene, int clicks)
    {
        var (t, recorder, panel) = Start(covers);
        panel.Open();

        t.World.Pointer.Press(at);
        t.Step();
        t.World.Pointer.Release(at);
        t.Step();
        // Shut and stepped once more so that anything merely held back would surface: a press
        // begun on an open covering panel must not reach the scene later.
        panel.Shut();
        t.Step();

        Assert.Equal(scene, recorder.Events);
        Assert.Equal(clicks, panel.Clicks);
    }

    [Fact]
    public void Under_a_covering_panel_the_scene_time_routines_and_back_key_stand_still()
    {
        var (t, scene, panel) = Start(covers: true);
        scene.Invoke(nameof(SceneUnderPanel.Tock), 0.1f);
        panel.Open();
        var time = t.World.Time.Time;

        t.Step(20);
        t.World.Input.PressBack();
        t.Step();

        Assert.Equal(time, t.World.Time.Time);
        Assert.Equal(0, scene.Calls);
        Assert.Equal(1, panel.Backs);
        Assert.True(t.World.ScenePaused);
        // The overlays' own clock kept running for more than 0.4 seconds, well past the 0.1 second
        // delay, so Tock was held back by the pause and not by too few frames.
        Assert.True(t.World.Overlays.Time > 0.4);

        panel.Shut();
        t.Step(10);
        Assert.Equal(1, scene.Calls);
        // The panel used up the press, so the scene does not see it again after resuming.
        Assert.False(t.World.Input.BackKeyDown);
    }
}
