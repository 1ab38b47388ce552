/*
 * Each test starts a fresh Level1 through GameRig and compares its objects with literal names,
 * sprite paths and method names, without moving the pointer or stepping time itself. The objects
 * are found by path or, for thorns and boils, by a walk of the tree that Named makes, so added
 * ones are checked too. Names used by the tests that play the room come from Level1Room. A renamed
 * object, a reordered child or a rewired button in the scene therefore fails here with the part it
 * concerns.
 */
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level1;

/// <summary>The names, references and bindings the level's code relies on, read from the shipped scene file.</summary>
public sealed class SceneContractTests
{
    /// <summary>
    /// Each name is both the object's name directly under Canvas and the key under which the first
    /// test keeps its picture, so a rename in the scene has to be made here as well.
    /// </summary>
    private static readonly string[] Tools = { "Ice", "Chawa", "Pump", "Inch", "Injection" };

    // hint index -> the tool it shows and the spot picture it points at
    internal static readonly (string Hint, string Tool, string Spot)[] Hints =
    {
        ("PumpHint", "tools/tool_pump.svg", "spots/spot_rash.svg"),
        ("InchHint", "tools/tool_tweezers.svg", "spots/spot_thorn.svg"),
        ("ChawaHint", "tools/tool_sponge.svg", "spots/spot_dirt.svg"),
        ("InjectionHint", "tools/tool_syringe.svg", "spots/spot_boil.svg"),
        ("IceHint", "tools/tool_ice.svg", "spots/hint_swelling.svg"),
    };

    /// <summary>
    /// The spots that are rubbed away, by the same names that Level1Room.Do passes to RubAway.
    /// Thorns and boils are left to their own tests, because they are touched and then tapped.
    /// </summary>
    private static readonly (string Name, string Sprite)[] FadingSpots =
    {
        ("Layer", "spots/spot_swelling.svg"), ("Layer 1", "spots/spot_swelling.svg"),
        ("air_1", "spots/spot_dirt.svg"), ("air_2", "spots/spot_dirt.svg"), ("air_3", "spots/spot_dirt.svg"), ("air_4", "spots/spot_dirt.svg"),
        ("Dan_1", "spots/spot_rash.svg"), ("Dan_2", "spots/spot_rash.svg"), ("Dan_3", "spots/spot_rash.svg"),
    };

    /// <summary>
    /// Checks the references one tool at a time but the pictures only after the loop, since each
    /// tool has a different one while the driver, panel, patient and hints are shared by all five.
    /// </summary>
    [Fact]
    public void Every_tool_carries_its_picture_collider_pointer_hook_and_handler_wired_to_the_scene()
    {
        using var game = GameRig.Start("Level1");
        var driver = game.Driver;
        Assert.Same(driver, game.Get<GameManager1>("GameManager"));
        var panel = game.Find("Canvas/HintPanel");
        var tools = new Dictionary<string, string>();
        foreach (var name in Tools)
        {
            var tool = game.Find("Canvas/" + name);
            tools[name] = tool.GetComponent<Image>()!.Sprite!.Path;
            Assert.NotNull(tool.GetComponent<BoxCollider>());
            Assert.NotNull(tool.GetComponent<EventTrigger>());
            var handler = tool.GetComponent<DragHandler1>()!;
            Assert.Same(driver, handler.gameManager);
            Assert.Same(panel, handler.listParentOjb);
            Assert.Same(game.Get<Image>("Canvas/Patient"), handler.playerSprite);
            // The pump alone owns water particles; for the other four tools the reference must be
            // null, so wiring them to the pump's spray fails as well.
            Assert.Equal(name == "Pump" ? game.Get<ParticleEffect>("Canvas/Pump/Water") : null, handler.waterParticles);
            // The length is fixed first, so that the loop over the five Hints covers the whole
            // array. Position matters: entry 0 must be PumpHint and entry 4 IceHint.
            Assert.Equal(5, handler.listOfHint.Length);
            for (var i = 0; i < Hints.Length; i++) Assert.Same(game.Find("Canvas/HintPanel/" + Hints[i].Hint), handler.listOfHint[i]);
            // Happy and sad pictures are paired by index: entry 2 of happyChar and entry 2 of
            // sadChar must both show patient 2. An array with fewer than four entries fails with
            // an index error.
            for (var k = 0; k < 4; k++)
            {
                Assert.Equal($"patients/patient_{k}_happy.svg", handler.happyChar[k].Path);
                Assert.Equal($"patients/patient_{k}_sad.svg", handler.sadChar[k].Path);
            }
        }
        Assert.Equal("tools/tool_ice.svg", tools["Ice"]);
        Assert.Equal("tools/tool_sponge.svg", tools["Chawa"]);
        Assert.Equal("tools/tool_pump.svg", tools["Pump"]);
        Assert.Equal("tools/tool_tweezers.svg", tools["Inch"]);
        Assert.Equal("tools/tool_syringe.svg", tools["Injection"]);
    }

    /// <summary>
    /// The references are compared by identity, so a second object with the same picture or
    /// component type would not do in place of the one at the expected path.
    /// </summary>
    [Fact]
    public void The_driver_points_at_the_right_tools_images_button_particles_and_panel()
    {
        using var game = GameRig.Start("Level1");
        var driver = game.Driver;
        Assert.Same(game.Tool("Ice"), driver.dragHandlerLayer);
        Assert.Same(game.Tool("Chawa"), driver.dragHandlerAir);
        Assert.Same(game.Tool("Pump"), driver.dragHandlerDan);
        Assert.Same(game.Get<Image>("Canvas/Inch"), driver.inchImage);
        Assert.Same(game.Get<Image>("Canvas/Injection"), driver.injectionImage);
        Assert.Equal("spots/spot_boil_done.svg", driver.injectionSprite.Path);
        Assert.Same(game.Celebration, driver.particleSystem);
        Assert.Same(game.Find("Canvas/Patient/Eyes"), driver.eyes);

        Assert.Same(game.NextButton, driver.nextBtn);
        Assert.False(game.NextButton.ActiveSelf);
        // Exactly one binding is allowed: with none the press would do nothing, and with two it
        // would run something besides the scene load. The argument is the scene name as a string.
        var next = Assert.Single(game.NextButton.GetComponent<Button>()!.onClick.Bindings);
        Assert.Same(driver, next.Target);
        Assert.Equal(nameof(GameManager1.LoadScene), next.Method.Name);
        Assert.Equal("Level2", next.Argument);

        var loading = driver.loadingPanel;
        Assert.Same(game.Find("Canvas/LoadingPanel"), loading);
        Assert.False(loading.ActiveSelf);
        Assert.NotNull(loading.GetComponent<LoadingHandler>());
        // The image is reached by position, as the first child of the panel's first child, so
        // putting another object ahead of either one changes what is found here.
        Assert.NotNull(loading.GetChild(0).GetChild(0).GetComponent<Image>());
    }

    [Fact]
    public void Every_rubbing_spot_has_its_name_picture_and_trigger_box()
    {
        using var game = GameRig.Start("Level1");
        foreach (var (name, sprite) in FadingSpots)
        {
            var spot = game.Find(Level1Room.Spots + name);
            Assert.Equal(sprite, spot.GetComponent<Image>()!.Sprite!.Path);
            Assert.True(spot.GetComponent<BoxCollider>()!.isTrigger, name);
        }
    }

    /// <summary>
    /// Covers the thorn and its tap button together, because the button is a child of the thorn and
    /// starts switched off.
    /// </summary>
    [Fact]
    public void Every_thorn_falls_by_its_body_and_hides_a_button_that_passes_itself_to_the_driver()
    {
        using var game = GameRig.Start("Level1");
        var thorns = Named(game.Find("Canvas/Patient/Spots"), "kil");
        // Without this lower bound an empty search would let the loop pass unchecked. It is a
        // minimum, so a fourth thorn may be added and is then held to the same rules.
        Assert.True(thorns.Count >= 3, $"{thorns.Count} thorns");
        foreach (var kil in thorns)
        {
            Assert.Equal("spots/spot_thorn.svg", kil.GetComponent<Image>()!.Sprite!.Path);
            Assert.True(kil.GetComponent<BoxCollider>()!.isTrigger);
            // The body must not be dynamic at the start, so that a thorn stays in place until
            // something sets it falling.
            Assert.False(kil.GetComponent<Body2D>()!.IsDynamic);
            var button = kil.GetChild(0);
            Assert.False(button.ActiveSelf);
            Assert.True(button.ChildCount > 0, "the press hides the button's first child");
            Assert.Equal("ui/tap_ring.svg", button.GetChild(0).GetComponent<Image>()!.Sprite!.Path);
            var binding = Assert.Single(button.GetComponent<Button>()!.onClick.Bindings);
            Assert.Same(game.Driver, binding.Target);
            Assert.Equal(nameof(GameManager1.OnClick_Kil), binding.Method.Name);
            // The argument is the button object itself and not the thorn above it, the opposite of
            // the boils, whose button passes its child.
            Assert.Same(button, binding.Argument);
        }
    }

    /// <summary>
    /// Here the button is the parent and the boil its child. The holder's Image and Button
    /// components start disabled, whereas a thorn's button is a whole object made inactive.
    /// </summary>
    [Fact]
    public void Every_boil_sits_in_a_switched_off_button_that_passes_the_boil_to_the_driver()
    {
        using var game = GameRig.Start("Level1");
        var boils = Named(game.Find("Canvas/Patient/Spots"), "Phora");
        Assert.True(boils.Count >= 4, $"{boils.Count} boils");
        foreach (var phora in boils)
        {
            Assert.Equal("spots/spot_boil.svg", phora.GetComponent<Image>()!.Sprite!.Path);
            Assert.True(phora.GetComponent<BoxCollider>()!.isTrigger);
            var holder = phora.Parent!;
            Assert.False(holder.GetComponent<Image>()!.Enabled);
            var button = holder.GetComponent<Button>()!;
            Assert.False(button.Enabled);
            var binding = Assert.Single(button.onClick.Bindings);
            Assert.Same(game.Driver, binding.Target);
            Assert.Equal(nameof(GameManager1.OnClick_Injection), binding.Method.Name);
            Assert.Same(phora, binding.Argument);
        }
    }

    /// <summary>
    /// Compares world rectangles, so moving or scaling a parent counts as much as moving the spot
    /// itself.
    /// </summary>
    [Fact]
    public void Every_spot_lies_on_the_portrait_and_no_two_tap_targets_overlap()
    {
        using var game = GameRig.Start("Level1");
        var portrait = Box(game.Find("Canvas/Patient"));
        var spots = game.Find("Canvas/Patient/Spots");
        var taps = new List<(string Name, (float L, float R, float B, float T) Box)>();
        foreach (var holder in spots.Children)
        {
            // A holder with an Image and no Button is itself the spot, as the rubbing spots are.
            // Otherwise the spot is the first child: a boil's holder has both components, so its
            // Phora is measured.
            var spot = holder.GetComponent<Image>() != null && holder.GetComponent<Button>() == null ? holder : holder.GetChild(0);
            var box = Box(spot);
            Assert.True(box.L >= portrait.L && box.R <= portrait.R && box.B >= portrait.B && box.T <= portrait.T, $"{spot.Path} is off the portrait");
            // What is measured for a tap is the object that carries the Button: the thorn's first
            // child here, and the boil's holder on the next line. Rubbing spots add nothing, so
            // they may overlap.
            if (spot.Name is "kil") taps.Add((holder.Name, Box(spot.GetChild(0))));
            if (spot.Name is "Phora") taps.Add((holder.Name, Box(holder)));
        }
        // Starting j at i + 1 takes each pair once and never compares a target with itself; three
        // thorns and four boils make 7 targets and 21 pairs.
        for (var i = 0; i < taps.Count; i++)
            for (var j = i + 1; j < taps.Count; j++)
            {
                var (a, b) = (taps[i].Box, taps[j].Box);
                // Two boxes are apart when one ends before the other begins on either axis.
                // Touching counts as apart: a right edge at 1.0 and a left edge at 1.0 pass.
                var apart = a.R <= b.L || b.R <= a.L || a.T <= b.B || b.T <= a.B;
                Assert.True(apart, $"{taps[i].Name} and {taps[j].Name} overlap");
            }
    }

    /// <summary>
    /// Collects exact name matches depth first, the root included, and returns an empty list when
    /// there are none, so callers check the count themselves.
    /// </summary>
    private static List<SceneObject> Named(SceneObject root, string name)
    {
        var found = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (o.Name == name) found.Add(o);
            foreach (var c in o.Children) Walk(c);
        }
        Walk(root);
        return found;
    }

    // world rectangle: left, right, bottom, top
    private static (float L, float R, float B, float T) Box(SceneObject o)
    {
        var p = o.Position;
        var s = o.LossyScale;
        // Size is local, so it is scaled to world units and halved to reach from the centre to an
        // edge: width 2 at scale 0.5 and x = 3 gives 2.5 to 3.5. Position is taken as the centre
        // and rotation is left out.
        var w = o.Size.X * s.X / 2f;
        var h = o.Size.Y * s.Y / 2f;
        return (p.X - w, p.X + w, p.Y - h, p.Y + h);
    }
}
