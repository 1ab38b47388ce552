using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level3;

/// <summary>Rubbing the nail clean: 1.8 s of rubbing however it is split, both rubbing tools at once twice as fast, one report.</summary>
public sealed class DustTests
{
    // physics steps of 0.02 s: a spot at 0.6 loses 1/150 a step, so 90 steps of resting on it
    // from 0.6 at a third a second, until it drops below sight
    private const float RubSeconds = (0.6f - Quenwick.Treated.UnseenAlpha) * 3f;

    [Theory]
    [InlineData(new[] { 2.2f })]
    [InlineData(new[] { 1.0f, 1.2f })]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.7f })]
    public void A_dust_spot_reports_once_after_1_8_s_of_rubbing_in_any_number_of_contacts(float[] contacts)
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(0);
        var spot = Level3Room.Lens(0) + "/Dust1";
        var rubbed = 0f;
        var reportedAfter = new List<float>();
        game.Driver.dust1[0].OnCompleteFadeAction += () => reportedAfter.Add(rubbed);

        game.Grab(0, "Aid");
        var pad = game.Tool(0, "Aid").GetComponent<BoxCollider>()!;
        var dust = game.Get<BoxCollider>(spot);
        foreach (var seconds in contacts)
        {
            game.MoveTo(spot, 0f);
            for (var f = 0; f < seconds * 60f; f++)
            {
                // a contact fades from its second physics step on: count the frames that start in contact
                var touching = game.World.Physics.InContact(pad, dust);
                game.Rub(spot, 0f);
                if (touching) rubbed += game.FrameTime;
            }
            game.MoveTo(Level3Room.Tray(0), 0f);
            game.Step(2);
        }
        game.Release();

        var after = Assert.Single(reportedAfter);
        Assert.InRange(after, RubSeconds - 0.04f, RubSeconds + 0.04f);
        Assert.True(game.Get<Image>(spot).Color.A <= 0f);
        Assert.Equal(1f, game.Get<Image>(spot).Color.R);
    }

    [Fact]
    public void The_first_rub_sets_the_spot_to_60_percent_white_whatever_its_tint_and_it_fades_from_there()
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(1);
        var spot = Level3Room.Lens(1) + "/Dust2";
        game.Get<Image>(spot).Color = new Tarnival.Engine.Color(1f, 0.2f, 0.2f, 1f);
        game.Grab(1, "Razer");
        game.MoveTo(spot, 0f);
        game.Step(2);
        var c = game.Get<Image>(spot).Color;
        Assert.Equal((1f, 1f, 1f), (c.R, c.G, c.B));
        Assert.InRange(c.A, 0.55f, 0.6f);
    }

    [Fact]
    public void With_the_file_resting_on_a_spot_the_cotton_pad_clears_it_twice_as_fast_and_it_still_reports_once()
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(2);
        var lens = game.Find(Level3Room.Lens(2));
        var spot = Level3Room.Lens(2) + "/Dust1";
        var reports = 0;
        game.Driver.dust1[2].OnCompleteFadeAction += () => reports++;

        // the file lies on the spot (put there, as a second finger would hold it) while the pad rubs
        var file = game.Tool(2, "Razer");
        lens.AddChild(file);
        file.Position = game.Find(spot).Position;
        game.Grab(2, "Aid");
        game.MoveTo(spot, 0f);
        var start = game.Now;
        game.RunUntil(() => reports > 0, 3f);
        Assert.InRange(game.Now - start, RubSeconds / 2f - 0.05f, RubSeconds / 2f + 0.08f);

        var rubs = game.Plays(3);
        game.Rub(spot, 1f);
        Assert.Equal(1, reports);
        // the rub is still heard while a tool rests on a spot that is gone
        Assert.True(game.Plays(3) > rubs);
    }
}
