using Quenwick;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Level3;

/// <summary>Rubbing the nail clean: 1.8 s of rubbing however it is split, both rubbing tools at once twice as fast, one report.</summary>
public sealed class DustTests
{
    // physics steps of 0.02 s: a spot at 0.6 loses 1/150 a step, so 90 steps of resting on it
    private const float RubSeconds = 1.8f;

    [Theory]
    [InlineData(new[] { 2.2f })]
    [InlineData(new[] { 1.0f, 1.2f })]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.7f })]
    public void A_dust_spot_reports_once_after_1_8_s_of_rubbing_in_any_number_of_contacts(float[] contacts)
    {
        using var play = new Level3Play();
        play.OpenFinger(0);
        var spot = Level3Play.Lens(0) + "/Dust1";
        var rubbed = 0f;
        var reportedAfter = new List<float>();
        play.Driver.dust1[0].OnCompleteFadeAction += () => reportedAfter.Add(rubbed);

        play.Grab(0, "Aid");
        var pad = play.Tool(0, "Aid").GetComponent<BoxCollider>()!;
        var dust = play.Get<BoxCollider>(spot);
        foreach (var seconds in contacts)
        {
            play.Host.DragTo(play.At(spot), 0f);
            for (var f = 0; f < seconds * 60f; f++)
            {
                // a contact fades from its second physics step on: count the frames that start in contact
                var touching = play.World.Physics.InContact(pad, dust);
                play.Host.DragOver(spot, 0f);
                if (touching) rubbed += play.Host.FrameTime;
            }
            play.Host.DragTo(play.At(Level3Play.Panel(0) + "/Tray"), 0f);
            play.Host.Step(2);
        }
        play.LetGo();

        var after = Assert.Single(reportedAfter);
        Assert.InRange(after, RubSeconds - 0.04f, RubSeconds + 0.04f);
        Assert.True(play.Get<Image>(spot).Color.A <= 0f);
        Assert.Equal(1f, play.Get<Image>(spot).Color.R);
    }

    [Fact]
    public void The_first_rub_sets_the_spot_to_60_percent_white_whatever_its_tint_and_it_fades_from_there()
    {
        using var play = new Level3Play();
        play.OpenFinger(1);
        var spot = Level3Play.Lens(1) + "/Dust2";
        play.Get<Image>(spot).Color = new Tarnival.Engine.Color(1f, 0.2f, 0.2f, 1f);
        play.Grab(1, "Razer");
        play.Host.DragTo(play.At(spot), 0f);
        play.Host.Step(2);
        var c = play.Get<Image>(spot).Color;
        Assert.Equal((1f, 1f, 1f), (c.R, c.G, c.B));
        Assert.InRange(c.A, 0.55f, 0.6f);
    }

    [Fact]
    public void With_the_file_resting_on_a_spot_the_cotton_pad_clears_it_twice_as_fast_and_it_still_reports_once()
    {
        using var play = new Level3Play();
        play.OpenFinger(2);
        var lens = play.Find(Level3Play.Lens(2));
        var spot = Level3Play.Lens(2) + "/Dust1";
        var reports = 0;
        play.Driver.dust1[2].OnCompleteFadeAction += () => reports++;

        // the file lies on the spot (put there, as a second finger would hold it) while the pad rubs
        var file = play.Tool(2, "Razer");
        lens.AddChild(file);
        file.Position = play.Find(spot).Position;
        play.Grab(2, "Aid");
        play.Host.DragTo(play.At(spot), 0f);
        var start = play.Now;
        play.Host.StepUntil(() => reports > 0, 3f);
        Assert.InRange(play.Now - start, RubSeconds / 2f - 0.05f, RubSeconds / 2f + 0.08f);

        var rubs = play.Plays(3);
        play.Host.DragOver(spot, 1f);
        Assert.Equal(1, reports);
        // the rub is still heard while a tool rests on a spot that is gone
        Assert.True(play.Plays(3) > rubs);
    }
}
