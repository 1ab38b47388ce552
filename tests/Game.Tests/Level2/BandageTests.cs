/*
 * Each test plays the tissue by pointer in a fresh Level2 and steps the rig's clock to see where
 * things end up. Home positions are read before the first press, because a tool's place changes as
 * soon as it is dragged. The first tests follow the tissue alone; the last one touches the bandage
 * target and measures everything after that from the moment the driver's countBandage becomes 1.
 */
using System.Numerics;
using Quenwick;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The tissue and the bandage: the first drop stays, the placement hides the tissue for 1.9 s and then sends every tool home.</summary>
public sealed class BandageTests
{
    /// <summary>
    /// The tissue is in the list too, so its own return is checked along with the other four.
    /// </summary>
    private static readonly string[] Tools = { "Knife", "Tube", "Sani", "Tissue", "Water_Pump" };

    [Fact]
    public void The_tissue_stays_where_it_is_first_dropped_and_glides_home_after_every_later_drop()
    {
        using var game = GameRig.Start("Level2");
        var tissue = game.Find("Canvas/Tissue");
        var home = tissue.Position;
        game.Grab("Tissue");
        // dropped up by the mirror, clear of the patient's speech bubble, which would take the next press
        game.MoveTo(new Vector2(-2.5f, 3f), 0.3f);
        game.Release();
        // This wait is longer than the 1.05 s in which the later drop gets home, so a glide still
        // under way cannot pass for staying put.
        game.StepSeconds(1.5f);
        Level2Room.AssertNear(new Vector3(-2.5f, 3f, home.Z), tissue.Position, 1e-3f);

        game.Grab("Tissue");
        game.MoveTo(new Vector2(2f, 3f), 0.3f);
        game.Release();
        game.StepSeconds(1.05f);
        // Home is the place recorded before the first press, not the spot of the first drop.
        Level2Room.AssertNear(home, tissue.Position);
    }

    /// <summary>
    /// These are first drops as well, so the place alone decides between staying and gliding home.
    /// </summary>
    [Theory]
    [InlineData("Canvas/SideMenu/Toggle")]
    [InlineData("Canvas/Sani")]
    [InlineData("Canvas/Knife")]
    public void A_first_drop_where_the_tissue_could_not_be_taken_again_or_would_hide_a_tool_glides_it_home(string over)
    {
        using var game = GameRig.Start("Level2");
        var tissue = game.Find("Canvas/Tissue");
        var home = tissue.Position;
        game.Grab("Tissue");
        game.MoveTo(game.At(over), 0.3f);
        game.Release();
        game.StepSeconds(1.2f);
        Level2Room.AssertNear(home, tissue.Position);
        Assert.True(Quenwick.HeldTool.WithinReach(game.Find(over)), $"{over} can be pressed");
    }

    /// <summary>
    /// The hint lasts only as long as the press, while the bandage's image must outlast it; hence
    /// both are read before and after the release.
    /// </summary>
    [Fact]
    public void Pressing_the_tissue_reveals_the_tagged_bandage_which_stays_revealed()
    {
        using var game = GameRig.Start("Level2");
        var bandage = game.World.FindWithTag("bandage")!.GetComponent<Image>()!;
        game.Grab("Tissue");
        Assert.True(bandage.Enabled);
        Assert.True(game.Find("Canvas/HintPanel/TissueHint").ActiveSelf);
        game.Release();
        Assert.True(bandage.Enabled);
        Assert.False(game.Find("Canvas/HintPanel/TissueHint").ActiveSelf);
    }

    [Fact]
    public void Placing_the_bandage_hides_the_tissue_for_one_point_nine_seconds_then_every_tool_glides_home_at_once()
    {
        using var game = GameRig.Start("Level2");
        var homes = new Dictionary<string, Vector3>();
        foreach (var tool in Tools) homes[tool] = game.Find("Canvas/" + tool).Position;
        // the scissors were put down elsewhere and are still on their way home when the bandage is done
        var target = game.Get<PlaceBandage>(Level2Room.BandageTarget);
        // A list rather than a flag, so that a second completion would show up in the single-entry
        // checks below.
        var done = new List<float>();
        target.OnCompleteBandageAction += () => done.Add(game.Now);
        var tissue = game.Get<Image>("Canvas/Tissue");
        var picture = game.Get<Image>(Level2Room.BandageTarget);
        var bandage = game.World.FindWithTag("bandage")!;

        // Taken before the press, so only plays from here on count: the grab and the touch
        // together must add exactly one.
        var placed = game.Plays(2);
        game.Grab("Tissue");
        // The watch is set before the touch, because the count changes during it; reportAt() later
        // gives the time at which that happened.
        var reportAt = game.WhenFirst(() => game.Driver.countBandage == 1);
        game.Touch(Level2Room.BandageTarget);
        Assert.Equal(placed + 1, game.Plays(2));
        Assert.False(tissue.Enabled);
        Assert.True(picture.Enabled);
        Assert.True(game.Find(Level2Room.Spots + "BandageSpot").GetComponent<BandageAnimation>()!.Enabled);
        Assert.False(game.Get<BoxCollider>(Level2Room.BandageTarget).Enabled);
        game.Release();
        Assert.Equal(1, game.Driver.countBandage);

        game.StepSeconds(0.6f);
        Assert.Equal(1f, bandage.LocalScale.X, 4);
        // Stops 0.05 s short of the 1.9 s to prove that nothing completes early; the 0.1 s step
        // after it carries the clock past the mark.
        game.RunUntil(() => game.Now >= reportAt() + 1.85f, 2f);
        Assert.Empty(done);
        Assert.False(tissue.Enabled);

        game.StepSeconds(0.1f);
        var at = Assert.Single(done);
        // Time moves in whole frames, so completion may come up to one frame late but not early. A
        // report at 3.0 s must complete between 4.9 s and one frame later, with 1e-4 allowed for
        // float rounding.
        Assert.InRange(at - reportAt(), 1.9f - 1e-4f, 1.9f + game.FrameTime + 1e-4f);
        Assert.True(tissue.Enabled);
        Assert.False(picture.Enabled);
        Assert.True(bandage.GetComponent<Image>()!.Enabled, "the finished bandage stays on");

        game.StepSeconds(1.05f);
        foreach (var tool in Tools) Level2Room.AssertNear(homes[tool], game.Find("Canvas/" + tool).Position);
        // Asked again after the glide, to show that going home neither completes nor reports the
        // bandage a second time.
        Assert.Single(done);
        Assert.Equal(1, game.Driver.countBandage);
    }
}
