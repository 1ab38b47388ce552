/*
 * Checks the loaded Level2 scene against what the room's components need: object paths, sprites,
 * colliders, tags, references and button bindings. Each test starts its own room with GameRig and
 * reads it without playing, so a failure points at the wiring rather than at behaviour. The order
 * in the tables of hints and plasters carries meaning, as their entries are matched by index.
 * AssertPortraits, Paths and Count gather the sprite and tree checks that the tests repeat.
 */
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The names, tags, references and bindings the second room's code relies on, read from the shipped scene file.</summary>
public sealed class SceneContractTests
{
    /// <summary>
    /// The names are joined to "Canvas/" to find the tools, so they must match the scene letter for
    /// letter, underscore included.
    /// </summary>
    private static readonly (string Tool, string Picture)[] Tools =
    {
        ("Knife", "level2/tool_scissors_open.svg"), ("Tube", "level2/tool_tube.svg"), ("Sani", "level2/tool_sani.svg"),
        ("Tissue", "level2/tool_tissue.svg"), ("Water_Pump", "level2/tool_water_pump.svg"),
    };

    // hint index -> the hint, the tool it shows and the target it points at
    internal static readonly (string Hint, string Tool, string Target)[] Hints =
    {
        ("TubeHint", "level2/tool_tube.svg", "level2/spot_itch.svg"),
        ("SaniHint", "level2/tool_sani.svg", "level2/spot_cut.svg"),
        ("KnifeHint", "level2/tool_scissors_open.svg", "level2/hair.svg"),
        ("TissueHint", "level2/tool_tissue.svg", "level2/wound.svg"),
        ("WaterPumpHint", "level2/tool_water_pump.svg", "fx/bubble.svg"),
    };

    /// <summary>
    /// The position here is the plaster's index: button i must show picture i and pass i, and the
    /// sunnyList of each cut must hold the same picture at i.
    /// </summary>
    private static readonly string[] PlasterPictures =
    {
        "level2/plaster_heart.svg", "level2/plaster_star.svg", "level2/plaster_dots.svg", "level2/plaster_rainbow.svg",
    };

    [Fact]
    public void Every_tool_has_its_exact_name_picture_collider_pointer_hook_and_its_own_handler_wired_to_the_scene()
    {
        using var game = GameRig.Start("Level2");
        // Add returns false for a handler already in the set, which catches two tools sharing one.
        var handlers = new HashSet<DragHandler2>();
        foreach (var (name, picture) in Tools)
        {
            var tool = game.Find("Canvas/" + name);
            // The pump shows its picture on a child, while the other tools carry it themselves.
            // The pump's own object must still have an Image, which is checked below for all five.
            var shown = name == "Water_Pump" ? tool.Find("Picture")! : tool;
            Assert.Equal(picture, shown.GetComponent<Image>()!.Sprite!.Path);
            Assert.NotNull(tool.GetComponent<Image>());
            Assert.NotNull(tool.GetComponent<BoxCollider>());
            Assert.NotNull(tool.GetComponent<EventTrigger>());
            var handler = tool.GetComponent<DragHandler2>()!;
            Assert.True(handlers.Add(handler));
            Assert.Same(game.Find("Canvas/HintPanel"), handler.listParentOjb);
            Assert.Equal(Hints.Length, handler.listOfHint.Length);
            // Hints are matched by position and by identity: entry 0 must be the scene's own
            // TubeHint object, even for the Knife, whose hint is entry 2.
            for (var i = 0; i < Hints.Length; i++) Assert.Same(game.Find("Canvas/HintPanel/" + Hints[i].Hint), handler.listOfHint[i]);
            Assert.Same(game.Get<Image>("Canvas/Patient"), handler.playerSprite);
            AssertPortraits(handler.happyChar, handler.sadChar);
            // Only the pump has water to play; for the other four tools the reference must be
            // empty.
            Assert.Equal(name == "Water_Pump" ? game.Get<ParticleEffect>("Canvas/Water_Pump/Picture/Water") : null, handler.waterParticles);
        }
        // Each of the five tools has a handler of its own, so it matters which one the driver
        // holds: it must be the pump's, whose OnCompleteWaterAction reports the washing.
        Assert.Same(game.Tool("Water_Pump"), game.Driver.dragHandler);
    }

    [Fact]
    public void There_are_exactly_as_many_targets_as_the_thresholds_each_ready_for_its_tool()
    {
        using var game = GameRig.Start("Level2");
        var spots = game.Find("Canvas/Patient/Spots");
        // The playthrough takes a group as finished when its driver counter shows the same number
        // as here, so a target missing from the scene would leave its group short.
        Assert.Equal(5, Count<DestroyHair>(spots));
        Assert.Equal(3, Count<PlaceTexture>(spots));
        Assert.Equal(3, Count<AddSunny>(spots));
        Assert.Equal(1, Count<PlaceBandage>(spots));

        foreach (var name in Level2Room.Hairs)
        {
            var hair = game.Find(Level2Room.Spots + name);
            var cut = hair.GetComponent<DestroyHair>()!;
            // Order counts: the open scissors come first and the cutting ones second.
            Assert.Equal(new[] { "level2/tool_scissors_open.svg", "level2/tool_scissors_cut.svg" }, Paths(cut.seissorList));
            Assert.Same(game.Get<Image>("Canvas/Patient"), cut.playerSprite);
            AssertPortraits(cut.happyChar, cut.sadChar);
            Assert.False(cut.isHappy);
            Assert.False(hair.GetComponent<Body2D>()!.IsDynamic);
            Assert.True(hair.GetComponent<BoxCollider>()!.isTrigger);
        }
        foreach (var name in Level2Room.Itches)
        {
            var itch = game.Find(Level2Room.Spots + name);
            Assert.True(itch.GetComponent<BoxCollider>()!.isTrigger);
            // The ointment is taken by position, so it must stay the first child of its itch.
            Assert.False(itch.GetChild(0).ActiveSelf, "the ointment waits for the tube");
            Assert.Equal("level2/ointment.svg", itch.GetChild(0).GetComponent<Image>()!.Sprite!.Path);
        }
        foreach (var name in Level2Room.Cuts)
        {
            var cut = game.Find(Level2Room.Spots + name);
            var sunny = cut.GetComponent<AddSunny>()!;
            // Each cut needs its own reference to the driver, and it must be the driver of this
            // scene, not merely one of the same type.
            Assert.Same(game.Driver, sunny.gameManager);
            Assert.Equal(PlasterPictures, Paths(sunny.sunnyList));
            Assert.True(cut.GetComponent<BoxCollider>()!.isTrigger);
            // The plaster, like the ointment, must be the first child, and it starts as an
            // inactive object.
            Assert.False(cut.GetChild(0).ActiveSelf, "the plaster waits for a choice");
            Assert.NotNull(cut.GetChild(0).GetComponent<Image>());
        }
    }

    [Fact]
    public void The_bandage_target_has_its_hidden_picture_collider_and_switched_off_parent_animation_and_the_tagged_bandage_is_hidden()
    {
        using var game = GameRig.Start("Level2");
        var target = game.Find(Level2Room.BandageTarget);
        // A search by type alone has to end at this target, which holds because the spots contain
        // a single PlaceBandage.
        Assert.Same(target.GetComponent<PlaceBandage>(), game.World.FindComponent<PlaceBandage>());
        // Hidden here means a switched off image, unlike the ointment and the plaster, whose whole
        // object is inactive.
        Assert.False(target.GetComponent<Image>()!.Enabled);
        Assert.True(target.GetComponent<BoxCollider>()!.isTrigger);
        // The animation sits on the target's parent, not on the target, and must start switched
        // off.
        var animation = target.Parent!.GetComponent<BandageAnimation>()!;
        Assert.False(animation.Enabled);

        var bandage = game.World.FindWithTag("bandage")!;
        // The tag and the animation's reference are two ways to the bandage, and both must end at
        // the same object.
        Assert.Same(animation.bandage, bandage);
        Assert.False(bandage.GetComponent<Image>()!.Enabled);
        // The bandage is hidden twice over, by its switched off image and by a width of zero.
        Assert.Equal(0f, bandage.LocalScale.X);
        Assert.NotNull(game.Get<Image>("Canvas/Tissue"));
    }

    [Fact]
    public void The_plaster_panel_is_hidden_and_each_button_passes_its_own_plaster_index()
    {
        using var game = GameRig.Start("Level2");
        Assert.Same(game.SunnyPanel, game.Driver.sunnyPanel);
        Assert.False(game.SunnyPanel.ActiveSelf);
        // Comparing the counts first catches an extra button, which the loop would never reach.
        Assert.Equal(Level2Room.Plasters.Length, game.SunnyPanel.ChildCount);
        for (var i = 0; i < Level2Room.Plasters.Length; i++)
        {
            var button = game.SunnyPanel.GetChild(i);
            Assert.Equal(Level2Room.Plasters[i], button.Name);
            Assert.Equal(PlasterPictures[i], button.GetComponent<Image>()!.Sprite!.Path);
            // One binding only: a second would make a single click act twice.
            var binding = Assert.Single(button.GetComponent<Button>()!.onClick.Bindings);
            Assert.Same(game.Driver, binding.Target);
            Assert.Equal(nameof(GameManager2.OnClick_Sunny), binding.Method.Name);
            // Button 2, for example, shows the dots and must pass 2, the place of the dots in the
            // sunnyList of each cut.
            Assert.Equal(i, binding.Argument);
        }
    }

    [Fact]
    public void The_driver_points_at_the_burst_the_loading_panel_and_a_hidden_next_button_bound_to_the_third_room()
    {
        using var game = GameRig.Start("Level2");
        var driver = game.Driver;
        Assert.Same(driver, game.Get<GameManager2>("GameManager"));
        Assert.Same(game.Celebration, driver.currentActionParticles);
        Assert.Same(game.Find("Canvas/Patient/Eyes"), driver.eyes);
        Assert.Same(game.NextButton, driver.nextBtn);
        Assert.False(game.NextButton.ActiveSelf);
        var next = Assert.Single(game.NextButton.GetComponent<Button>()!.onClick.Bindings);
        Assert.Same(driver, next.Target);
        Assert.Equal(nameof(GameManager2.LoadScene), next.Method.Name);
        // The scene to load travels as text in the binding, so the name must match the third
        // room's exactly.
        Assert.Equal("Level3", next.Argument);

        Assert.Same(game.Find("Canvas/LoadingPanel"), driver.loadingPanel);
        Assert.False(driver.loadingPanel.ActiveSelf);
        // The side menu and the driver must share one loading panel, the same object and not a
        // copy.
        Assert.Same(game.Find("Canvas/LoadingPanel"), game.Get<UIHandler>("Canvas/SideMenu").loadingPanel);
        var restart = Assert.Single(game.Get<Button>("Canvas/SideMenu/Restart").onClick.Bindings);
        // Restart loads the room the child is already in, so it passes this room's own name.
        Assert.Equal("Level2", restart.Argument);
    }

    private static void AssertPortraits(Sprite[] happy, Sprite[] sad)
    {
        // The lengths are checked first, so the loop cannot run past a short list or overlook a
        // fifth portrait.
        Assert.Equal(4, happy.Length);
        Assert.Equal(4, sad.Length);
        for (var k = 0; k < 4; k++)
        {
            // The index is the patient's number: entry 2 must be patient_2, happy in one list and
            // sad in the other.
            Assert.Equal($"patients/patient_{k}_happy.svg", happy[k].Path);
            Assert.Equal($"patients/patient_{k}_sad.svg", sad[k].Path);
        }
    }

    private static string[] Paths(Sprite[] sprites)
    {
        // Keeps the order of the sprites, so comparing the result checks their order as well as
        // their names.
        var paths = new string[sprites.Length];
        for (var i = 0; i < sprites.Length; i++) paths[i] = sprites[i].Path;
        return paths;
    }

    private static int Count<T>(SceneObject root) where T : class
    {
        // Counts the root itself and then everything below it, at any depth. Each object adds at
        // most one, even if it carried the component twice.
        var n = root.GetComponent<T>() != null ? 1 : 0;
        foreach (var child in root.Children) n += Count<T>(child);
        return n;
    }
}
