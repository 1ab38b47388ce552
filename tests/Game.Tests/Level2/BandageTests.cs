using System.Numerics;
using Quenwick;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Level2;

/// <summary>The tissue and the bandage: the first drop stays, the placement hides the tissue for 1.9 s and then sends every tool home.</summary>
public sealed class BandageTests
{
    private static readonly string[] Tools = { "Knife", "Tube", "Sani", "Tissue", "Water_Pump" };

    [Fact]
    public void The_tissue_stays_where_it_is_first_dropped_and_glides_home_after_every_later_drop()
    {
        using var play = new Level2Play();
        var tissue = play.Find("Canvas/Tissue");
        var home = tissue.Position;
        play.Grab("Tissue");
        play.Host.DragTo(new Vector2(3f, 3.5f), 0.3f);
        play.LetGo();
        play.Host.StepSeconds(1.5f);
        Level2Play.AssertNear(new Vector3(3f, 3.5f, home.Z), tissue.Position, 1e-3f);

        play.Grab("Tissue");
        play.Host.DragTo(new Vector2(2f, 3f), 0.3f);
        play.LetGo();
        play.Host.StepSeconds(1.05f);
        Level2Play.AssertNear(home, tissue.Position);
    }

    [Fact]
    public void Pressing_the_tissue_reveals_the_tagged_bandage_which_stays_revealed()
    {
        using var play = new Level2Play();
        var bandage = play.World.FindWithTag("bandage")!.GetComponent<Image>()!;
        play.Grab("Tissue");
        Assert.True(bandage.Enabled);
        Assert.True(play.Find("Canvas/HintPanel/TissueHint").ActiveSelf);
        play.LetGo();
        Assert.True(bandage.Enabled);
        Assert.False(play.Find("Canvas/HintPanel/TissueHint").ActiveSelf);
    }

    [Fact]
    public void Placing_the_bandage_hides_the_tissue_for_one_point_nine_seconds_then_every_tool_glides_home_at_once()
    {
        using var play = new Level2Play();
        var homes = new Dictionary<string, Vector3>();
        foreach (var tool in Tools) homes[tool] = play.Find("Canvas/" + tool).Position;
        // the scissors were put down elsewhere and are still on their way home when the bandage is done
        var target = play.Get<PlaceBandage>(Level2Play.BandageTarget);
        var done = new List<float>();
        target.OnCompleteBandageAction += () => done.Add(play.Now);
        var tissue = play.Get<Image>("Canvas/Tissue");
        var picture = play.Get<Image>(Level2Play.BandageTarget);
        var bandage = play.World.FindWithTag("bandage")!;

        var placed = play.Plays(2);
        play.Grab("Tissue");
        var reportAt = play.WhenFirst(() => play.Driver.countBandage == 1);
        play.Touch(Level2Play.BandageTarget);
        Assert.Equal(placed + 1, play.Plays(2));
        Assert.False(tissue.Enabled);
        Assert.True(picture.Enabled);
        Assert.True(play.Find(Level2Play.Spots + "BandageSpot").GetComponent<BandageAnimation>()!.Enabled);
        Assert.False(play.Get<BoxCollider>(Level2Play.BandageTarget).Enabled);
        play.LetGo();
        Assert.Equal(1, play.Driver.countBandage);

        play.Host.StepSeconds(0.6f);
        Assert.Equal(1f, bandage.LocalScale.X, 4);
        play.Host.StepUntil(() => play.Now >= reportAt() + 1.85f, 2f);
        Assert.Empty(done);
        Assert.False(tissue.Enabled);

        play.Host.StepSeconds(0.1f);
        var at = Assert.Single(done);
        Assert.InRange(at - reportAt(), 1.9f - 1e-4f, 1.9f + play.Host.FrameTime + 1e-4f);
        Assert.True(tissue.Enabled);
        Assert.False(picture.Enabled);
        Assert.True(bandage.GetComponent<Image>()!.Enabled, "the finished bandage stays on");

        play.Host.StepSeconds(1.05f);
        foreach (var tool in Tools) Level2Play.AssertNear(homes[tool], play.Find("Canvas/" + tool).Position);
        Assert.Single(done);
        Assert.Equal(1, play.Driver.countBandage);
    }
}
