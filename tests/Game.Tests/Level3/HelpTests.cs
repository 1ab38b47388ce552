using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level3;

/// <summary>
/// What the nail room shows a child who is unsure: the hand that points at what to do next after a quiet while,
/// the sparkle of a spot rubbed away, tools going home that leave everything as it is, a happy patient at the end.
/// </summary>
public sealed class HelpTests
{
    private const string Hand = "Canvas/HelpHand";

    public static TheoryData<int[], int, string[], string, string> Situations => new()
    {
        // fingers done, finger open (-1: none), its tasks done, where the hand ends, the tool it starts from
        { Array.Empty<int>(), -1, Array.Empty<string>(), Level3Room.Finger(0) + "/Untreated", Level3Room.Magnifier },
        { new[] { 0, 2 }, -1, Array.Empty<string>(), Level3Room.Finger(1) + "/Untreated", Level3Room.Magnifier },
        { Array.Empty<int>(), 3, Array.Empty<string>(), Level3Room.Lens(3) + "/NailPiece", Level3Room.Panel(3) + "/NailCutter" },
        { Array.Empty<int>(), 3, new[] { "cut" }, Level3Room.Lens(3) + "/NailRightIssue", Level3Room.Panel(3) + "/Cutting" },
        { new[] { 1 }, 4, new[] { "cut", "issues", "dust1" }, Level3Room.Lens(4) + "/Dust2", Level3Room.Panel(4) + "/Aid" },
        { Array.Empty<int>(), 0, new[] { "issues", "dust2", "dust1", "cut" }, Level3Room.Lens(0) + "/NailOverlay", Level3Room.Panel(0) + "/Razer" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void After_six_quiet_seconds_the_hand_glides_from_the_right_tool_to_what_is_left(int[] done, int open, string[] tasks, string spot, string tool)
    {
        using var game = GameRig.Start("Level3");
        foreach (var finger in done) game.Treat(finger);
        if (open >= 0)
        {
            game.OpenFinger(open);
            foreach (var task in tasks) game.Do(open, task);
        }
        var quietFrom = game.Now;
        game.RunUntil(() => game.IsShown(Hand), 8f, "the help hand");
        // from the start nothing was touched: six seconds exactly (after a task the quiet began at the last let-go)
        if (done.Length == 0 && open < 0) Assert.InRange(game.Now - quietFrom, 6f - game.FrameTime, 6f + 2 * game.FrameTime);
        var helper = game.Get<IdleHelper>("Canvas/IdleHelper");
        Assert.Same(game.Find(spot), helper.Target);
        // over one round the fingertip touches the tool, then the spot
        var nearTool = float.MaxValue;
        var nearSpot = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            var tip = game.Find(Hand).Position + helper.fingertip;
            nearTool = MathF.Min(nearTool, Vector3.Distance(tip, game.Find(tool).Position));
            nearSpot = MathF.Min(nearSpot, Vector3.Distance(tip, game.Find(spot).Position));
        }
        Assert.True(nearTool < 0.05f, $"the hand never reached {tool}: {nearTool}");
        Assert.True(nearSpot < 0.05f, $"the hand never reached {spot}: {nearSpot}");
        // the hand is drawn over an open close-up
        var canvas = game.Find("Canvas");
        Assert.True(IndexIn(canvas, game.Find(Hand)) > IndexIn(canvas, game.PanelOf(4)));

        var p = game.Find(tool).Position;
        game.Press(new Vector2(p.X, p.Y));
        Assert.False(game.IsShown(Hand));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_finished_room_shows_no_hand_a_happy_patient_and_a_next_button_to_the_reward()
    {
        using var game = GameRig.Start("Level3", currentPlayer: 2);
        for (var finger = 0; finger < 5; finger++) game.Treat(finger);
        Assert.True(game.IsShown("Canvas/NextButton"));
        game.StepSeconds(8f);
        Assert.False(game.IsShown(Hand));
        Assert.Equal("patients/patient_2_happy.svg", game.SpriteOf("Canvas/Patient"));

        // and the next button leads to the reward, where the patient's sticker is earned
        game.Click("Canvas/NextButton");
        game.RunUntilScene("Reward", 4f);
        game.Step();
        Assert.True(Stickers.Earned(game.Keepsakes, 2));
        Assert.False(game.Prefs.HasKey(Stickers.Key(2)));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Aid", "Dust1")]
    [InlineData("Aid", "Dust2")]
    [InlineData("Razer", "NailOverlay")]
    public void A_rubbed_spot_that_goes_sparkles_where_it_was_over_the_close_up(string tool, string spot)
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(1);
        var sparkle = game.Get<ParticleEffect>("Canvas/SpotSparkle");
        var path = Level3Room.Lens(1) + "/" + spot;
        game.Grab(1, tool);
        game.MoveTo(path, 0.2f);
        game.Rub(path, 1.5f);
        Assert.Equal(0, sparkle.PlayCount);
        game.Rub(path, 0.5f);
        Assert.Equal(1, sparkle.PlayCount);
        Near.Equal(game.Find(path).Position, sparkle.Owner.Position);
        var canvas = game.Find("Canvas");
        Assert.True(IndexIn(canvas, sparkle.Owner) > IndexIn(canvas, game.PanelOf(4)));
        game.Rub(path, 0.5f);
        Assert.Equal(1, sparkle.PlayCount);
    }

    [Theory]
    [InlineData("NailCutter", "NailPiece")]
    [InlineData("Cutting", "NailLeftIssue")]
    [InlineData("Aid", "Dust2")]
    [InlineData("Razer", "NailOverlay")]
    public void A_tool_let_go_beyond_a_task_glides_home_over_it_and_leaves_it_as_it_was(string tool, string target)
    {
        using var game = GameRig.Start("Level3");
        game.OpenFinger(2);
        var reports = new PlayThroughTests.TaskReports(game, 2);
        var held = game.Tool(2, tool);
        var goal = game.Find(Level3Room.Lens(2) + "/" + target);
        var alpha = goal.GetComponent<Image>()!.Color.A;
        var effects = game.EffectsPlayed.Count;

        // let go on the far side of the task, so the way home runs across it
        var from = held.Position;
        var beyond = goal.Position + (goal.Position - from) * 0.3f;
        game.Grab(2, tool);
        game.MoveTo(new Vector2(beyond.X, beyond.Y));
        Assert.True(LetGoAndSeeItCross(game, held, goal), $"the {tool} did not pass over the {target}");
        Near.Equal(from, held.Position, 1e-3f);
        Assert.Equal(0, reports.All);
        Assert.False(goal.GetComponent<Body2D>()?.IsDynamic ?? false);
        Assert.Equal(alpha, goal.GetComponent<Image>()!.Color.A);
        // only the tool's own clicks, picked up and let go
        Assert.Equal(new[] { ToolSounds.Pick, ToolSounds.Drop }, game.EffectsSince(effects));

        // held again, the same tool does its work
        game.Treat(2);
        Assert.False(game.PanelOf(2).ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_magnifier_let_go_beyond_a_finger_glides_home_over_it_and_opens_nothing()
    {
        using var game = GameRig.Start("Level3");
        var selected = new List<int>();
        game.Driver.dragHandler.OnFingerSelected += selected.Add;
        var magnifier = game.Find(Level3Room.Magnifier);
        var finger = game.Find(Level3Room.Finger(4));

        game.Press(Level3Room.Magnifier);
        var (glass, _) = magnifier.GetComponent<BoxCollider>()!.WorldBox();
        var beyond = finger.Position + (finger.Position - new Vector3(glass, 0f)) * 0.4f;
        game.MoveTo(Aim.For(game.World, beyond));
        Assert.True(LetGoAndSeeItCross(game, magnifier, finger), "the magnifier did not pass over finger 4");
        Assert.Empty(selected);
        Assert.False(game.PanelOf(4).ActiveSelf);
        Assert.Equal(0, game.Prefs.GetInt("Finger4", 0));

        // carried there by the child, it opens the finger
        game.OpenFinger(4);
        Assert.Equal(new[] { 4 }, selected);
        Assert.True(game.PanelOf(4).ActiveSelf);
    }

    /// <summary>Lets go of <paramref name="held"/> and runs its glide home: true if on the way its box touched <paramref name="target"/>'s.</summary>
    private static bool LetGoAndSeeItCross(GameRig game, SceneObject held, SceneObject target)
    {
        game.Release();
        var crossed = false;
        for (var i = 0; i < 80; i++)
        {
            crossed |= game.World.Physics.InContact(held.GetComponent<BoxCollider>()!, target.GetComponent<BoxCollider>()!);
            game.Step();
        }
        return crossed;
    }

    private static int IndexIn(SceneObject parent, SceneObject child)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child) return i;
        return -1;
    }
}
