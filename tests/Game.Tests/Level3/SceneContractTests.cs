/*
 * Reads the Level 3 scene as it stands right after a start and checks the wiring that the game
 * code takes for granted, without sending any pointer input. Each test starts its own rig, finds
 * objects by path or name, and compares them by reference with what the driver, the magnifier or
 * the side menu hold. The finger index, 0 to 4, ties everything together: child i of the hand,
 * marker i, close-up i and entry i of each driver array must belong to the same finger. The name
 * lists are looked up inside each close-up, and Overlap compares collider boxes in the plane of
 * the screen.
 */
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level3;

/// <summary>The names, tags, references and array entries the nail room's code relies on, read from the shipped scene.</summary>
public sealed class SceneContractTests
{
    /// <summary>
    /// Looked up from the close-up panel itself, while the two lists below are looked up from its
    /// lens. A tool renamed in the scene makes Find come back empty and the test stop there.
    /// </summary>
    private static readonly string[] Tools = { "NailCutter", "Cutting", "Aid", "Razer" };
    /// <summary>
    /// These must start as still bodies with trigger boxes, because the tool tests read a body
    /// turning dynamic as the sign that it was cut.
    /// </summary>
    private static readonly string[] Removable = { "NailPiece", "NailRightIssue", "NailLeftIssue" };
    private static readonly string[] Dust = { "Dust1", "Dust2", "NailOverlay" };

    [Fact]
    public void Every_finger_is_tagged_named_by_its_index_and_opens_its_own_close_up()
    {
        using var game = GameRig.Start("Level3");
        var driver = game.Driver;
        var magnifier = game.Get<DragHandler3>(Level3Room.Magnifier);
        // The marker array is private, so it is read by reflection under its literal name.
        // Renaming the field compiles, but GetField then returns null and the test ends in a null
        // reference instead of a failed assertion.
        var markers = (SceneObject[])typeof(DragHandler3).GetField("currentNail", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(magnifier)!;
        Assert.Equal(5, markers.Length);
        var hand = game.Find("Canvas/Hand");
        Assert.Equal(5, hand.ChildCount);
        for (var i = 0; i < 5; i++)
        {
            // Taken by position, so the order of the hand's children matters as much as their
            // names: the third child must be called "2".
            var finger = hand.GetChild(i);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), finger.Name);
            Assert.Equal("Finger", finger.Tag);
            Assert.True(finger.GetComponent<BoxCollider>()!.isTrigger);
            var zoom = finger.GetComponent<FingerZoomPanel>()!;
            // The finger's own reference, the driver's array entry and the rig's lookup must all
            // give one object; otherwise the finger could open a different panel from the one the
            // driver handles.
            Assert.Same(driver.fingerPanel[i], zoom.currentPanel);
            Assert.Same(game.PanelOf(i), zoom.currentPanel);
            Assert.Same(finger.Find("Marker"), markers[i]);
            Assert.False(markers[i].ActiveSelf);
        }
        // the magnifier's box on a nail never reaches a second one
        var held = game.Find(Level3Room.Magnifier).GetComponent<BoxCollider>()!;
        // Starting j at i + 1 visits each of the ten pairs once and never compares a finger with
        // itself.
        for (var i = 0; i < 5; i++)
            for (var j = i + 1; j < 5; j++)
            {
                var (a, ha) = hand.GetChild(i).GetComponent<BoxCollider>()!.WorldBox();
                var (b, hb) = hand.GetChild(j).GetComponent<BoxCollider>()!.WorldBox();
                // Half the held box in world units. Centred on one nail it stretches this far past
                // that nail's edge, so a gap larger than this on a single axis is enough. With
                // half widths of 0.5 and 0.5 and a reach of 0.3, the centres must be more than 1.3
                // apart.
                var reach = held.size * game.Find("Canvas").LocalScale.X * 0.5f;
                Assert.True(MathF.Abs(a.X - b.X) > ha.X + hb.X + reach.X || MathF.Abs(a.Y - b.Y) > ha.Y + hb.Y + reach.Y, $"fingers {i} and {j} are too close");
            }
    }

    [Fact]
    public void The_magnifier_carries_its_handler_box_and_pointer_hook_and_the_driver_listens_to_it()
    {
        using var game = GameRig.Start("Level3");
        var magnifier = game.Find(Level3Room.Magnifier);
        Assert.Equal("MagnifierDrag", magnifier.Name);
        Assert.NotNull(magnifier.GetComponent<EventTrigger>());
        Assert.NotNull(magnifier.GetComponent<BoxCollider>());
        Assert.Equal("level3/tool_magnifier.svg", magnifier.Find("Picture")!.GetComponent<Image>()!.Sprite!.Path);
        // The driver must hold the very component that sits on the magnifier; another DragHandler3
        // elsewhere in the scene would not pass.
        Assert.Same(magnifier.GetComponent<DragHandler3>(), game.Driver.dragHandler);
        Assert.Same(game.Driver, game.Get<GameManager3>("GameManager"));
    }

    [Fact]
    public void Every_close_up_holds_its_lens_tools_pieces_and_dust_wired_into_the_drivers_arrays_by_finger()
    {
        using var game = GameRig.Start("Level3");
        var driver = game.Driver;
        // Checked before the loop indexes the arrays, so a missing entry shows up as a wrong
        // length and not as an index error. The arrays differ in element type, hence the list of
        // objects and the cast to Array.
        foreach (var array in new object[] { driver.fingerPanel, driver.dragHandlerZoomProps, driver.dragHandlerNailCutter, driver.dust1, driver.dust2, driver.nailOverlay })
            Assert.Equal(5, ((Array)array).Length);
        for (var i = 0; i < 5; i++)
        {
            var panel = game.PanelOf(i);
            Assert.Equal("ZoomPanel", panel.Tag);
            Assert.False(panel.ActiveSelf);
            Assert.Same(panel, driver.fingerPanel[i]);
            var lens = panel.Find("Magnifier")!;
            Assert.True(lens.GetComponent<BoxCollider>()!.isTrigger);
            // Tools become children of the lens while they are over it, so a lens scale other than
            // one would enter into a tool's scale with each change of parent.
            Assert.Equal(1f, lens.LocalScale.X);

            foreach (var name in Tools)
            {
                var tool = panel.Find(name)!;
                Assert.NotNull(tool.GetComponent<EventTrigger>());
                Assert.NotNull(tool.GetComponent<BoxCollider>());
                Assert.NotNull(tool.GetComponent<DragHandlerZoomProps>());
                // A tool that began over the lens would start in the place where it is meant to be
                // carried, while the tool tests expect it to begin as a child of the panel.
                Assert.False(Overlap(tool, lens), $"{name} of finger {i} starts over the lens");
            }
            Assert.Same(panel.Find("Cutting")!.GetComponent<DragHandlerZoomProps>(), driver.dragHandlerZoomProps[i]);
            Assert.Same(panel.Find("NailCutter")!.GetComponent<DragHandlerZoomProps>(), driver.dragHandlerNailCutter[i]);
            // The comparison follows order as well as content: the right issue first, then the
            // left.
            Assert.Equal(new[] { lens.Find("NailRightIssue"), lens.Find("NailLeftIssue") }, driver.dragHandlerZoomProps[i].nailIssueList);

            foreach (var name in Removable)
            {
                var piece = lens.Find(name)!;
                Assert.True(piece.GetComponent<BoxCollider>()!.isTrigger);
                Assert.False(piece.GetComponent<Body2D>()!.IsDynamic);
            }
            Assert.Same(lens.Find("Dust1")!.GetComponent<NailDustFadeOut>(), driver.dust1[i]);
            Assert.Same(lens.Find("Dust2")!.GetComponent<NailDustFadeOut>(), driver.dust2[i]);
            Assert.Same(lens.Find("NailOverlay")!.GetComponent<NailDustFadeOut>(), driver.nailOverlay[i]);
            foreach (var name in Dust)
            {
                var spot = lens.Find(name)!;
                Assert.NotNull(spot.GetComponent<Image>());
                Assert.True(spot.GetComponent<BoxCollider>()!.isTrigger);
            }
        }
    }

    [Fact]
    public void The_burst_the_hidden_next_button_to_the_reward_the_loading_panel_and_the_side_menu_are_in_place()
    {
        using var game = GameRig.Start("Level3");
        var driver = game.Driver;
        Assert.Same(game.Celebration, driver.currentActionParticles);
        Assert.Same(game.NextButton, driver.nextBtn);
        Assert.False(game.NextButton.ActiveSelf);
        // Single fails on no binding and on a second one, so one click asks for one scene change.
        // The argument is plain text in the scene and has to match the name of the scene to load.
        var next = Assert.Single(game.NextButton.GetComponent<Button>()!.onClick.Bindings);
        Assert.Same(game.Get<UIHandler>("Canvas/SideMenu"), next.Target);
        Assert.Equal(nameof(UIHandler.LoadScene), next.Method.Name);
        Assert.Equal("Reward", next.Argument);

        var menu = game.Get<UIHandler>("Canvas/SideMenu");
        Assert.Same(game.Find("Canvas/LoadingPanel"), menu.loadingPanel);
        var restart = Assert.Single(game.Get<Button>("Canvas/SideMenu/Restart").onClick.Bindings);
        Assert.Equal("Level3", restart.Argument);
        // drawn over everything but the loading panel: home and restart stay in reach over an open close-up,
        // and the loading screen covers the gear
        var canvas = game.Find("Canvas");
        // Order among the canvas's children decides what is drawn on top. With eight children the
        // side menu must be at index 6 and the loading panel at 7, so a new canvas child belongs
        // before both.
        Assert.Same(game.Find("Canvas/SideMenu"), canvas.GetChild(canvas.ChildCount - 2));
        Assert.Same(game.Find("Canvas/LoadingPanel"), canvas.GetChild(canvas.ChildCount - 1));
        Assert.NotNull(game.Find("Canvas/LoadingPanel").GetComponent<LoadingHandler>());
    }

    [Fact]
    public void The_driver_knows_the_patients_eyes()
    {
        using var game = GameRig.Start("Level3");
        Assert.Same(game.Find("Canvas/Patient/Eyes"), game.Driver.eyes);
    }

    /// <summary>
    /// Both objects need a BoxCollider. Boxes overlap when they meet on X and on Y; depth is
    /// ignored, and touching edges count: half widths of 1 and 0.5 with centres 1.5 apart still
    /// meet on X.
    /// </summary>
    private static bool Overlap(SceneObject a, SceneObject b)
    {
        var (ca, ha) = a.GetComponent<BoxCollider>()!.WorldBox();
        var (cb, hb) = b.GetComponent<BoxCollider>()!.WorldBox();
        return MathF.Abs(ca.X - cb.X) <= ha.X + hb.X && MathF.Abs(ca.Y - cb.Y) <= ha.Y + hb.Y;
    }
}
