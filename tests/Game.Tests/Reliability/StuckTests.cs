using System.Diagnostics;
using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.UI;
using Tarnival.Game.Tests.Rooms;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Reliability;

/// <summary>
/// A child who plays a room by halves: rubs a patch a little and stops, drops tools anywhere, takes them again on
/// their way home, opens a close-up and wanders off, presses back, waits. After every step the room must still
/// offer a way on (a tool to take for an unfinished target, or a button to tap), every unfinished target must lie
/// on the screen, and a quiet child must be shown the next thing by the help hand within its idle delay; at the
/// end of each session the room is finished from wherever it stands. The normal run plays one short session a
/// room; TARNIVAL_STUCK=MINUTES keeps every room busy for that long of real time (TARNIVAL_STUCK_SEED picks the
/// first seed). A failure names the seed and the last steps, so it can be played again.
/// </summary>
public sealed class StuckTests
{
    private const int ShortSteps = 24;
    private const int LongSteps = 80;
    private const int StepsKept = 12;
    // long enough for a glide home, a falling thorn or a closing close-up to make the way on show again
    private const float SettleSeconds = 4.5f;
    private const float FinishSeconds = 600f;
    private const float HalfWidth = 8.8f;
    private const float HalfHeight = 4.9f;

    public static TheoryData<string> Rooms => new() { "Level1", "Level2", "Level3" };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Random_partial_play_never_leaves_a_room_without_a_way_on(string room)
    {
        var minutes = LongForm.Minutes("TARNIVAL_STUCK");
        var seed = LongForm.Seed("TARNIVAL_STUCK_SEED", 1);
        var clock = Stopwatch.StartNew();
        var sessions = 0;
        do
        {
            Session(room, seed++, minutes > 0 ? LongSteps : ShortSteps);
            sessions++;
        }
        while (minutes > 0 && clock.Elapsed.TotalMinutes < minutes);
        TestContext.Current.SendDiagnosticMessage($"{room}: {sessions} sessions in {clock.Elapsed.TotalSeconds:0} s");
    }

    internal static void Session(string room, int seed, int stepCount, Action<GameRig>? beforeFinish = null)
    {
        var random = new Random(seed * 104729 + room.Length);
        var steps = new Queue<string>();
        using var game = GameRig.Start(room, currentPlayer: random.Next(4), frameTime: 1f / 30f);
        var player = new CarryPlayer(game, 1 + random.Next(3));
        var carry = game.World.FindComponent<ICarryTargets>()!;
        var tasks = game.World.FindComponent<RoomTasks>()!;
        var helper = game.World.FindComponent<IdleHelper>()!;
        string Where() => $"{room}, seed {seed}, mouse every {player.MoveEvery} frames, t = {game.Now:0.00} s; last steps: {string.Join("; ", steps)}";
        for (var i = 0; i < stepCount && game.SceneName == room; i++)
        {
            var step = Act(game, random, player, carry);
            steps.Enqueue(step);
            if (steps.Count > StepsKept) steps.Dequeue();
            if (game.Errors.Count > 0) Assert.Fail($"failure logged: {game.Errors[0]} ({Where()})");
            // the back key or the room menu led out of the room, or started it again: not stuck
            if (Leaving(game, room, tasks)) return;
            if (Done(game)) return;
            if (WayOn(game, carry, tasks) is { } missing) Assert.Fail($"{missing} ({Where()}); {CarryPlayer.Describe(game)}");
            if (Unseen(tasks) is { } lost) Assert.Fail($"{lost} lies off the screen ({Where()})");
            if (random.Next(3) == 0 && HelpWhenQuiet(game, helper, tasks) is { } silent) Assert.Fail($"{silent} ({Where()})");
        }
        if (game.SceneName != room) return;
        beforeFinish?.Invoke(game);
        if (!new CarryPlayer(game).PlayUntil(() => Done(game), FinishSeconds)) Assert.Fail($"the room cannot be finished from here ({Where()}); {CarryPlayer.Describe(game)}");
        if (game.Errors.Count > 0) Assert.Fail($"failure logged: {game.Errors[0]} ({Where()})");
    }

    private static bool Done(GameRig game) => game.World.Find("Canvas/NextButton") is { ActiveInHierarchy: true };

    // a scene load under way (the loading panel up) or done: this room's session is over
    private static bool Leaving(GameRig game, string room, RoomTasks tasks)
    {
        if (game.World.Find("Canvas/LoadingPanel") is { ActiveInHierarchy: true })
        {
            var end = game.Now + 5f;
            while (game.Now < end && game.SceneName == room && game.World.FindComponent<RoomTasks>() == tasks) game.Step();
        }
        return game.SceneName != room || game.World.FindComponent<RoomTasks>() != tasks;
    }


    private static string Act(GameRig game, Random random, CarryPlayer player, ICarryTargets carry)
    {
        var tools = new List<SceneObject>();
        var targets = new List<SceneObject>();
        carry.Tools(tools);
        switch (random.Next(8))
        {
            case 0:
            case 1:
            {
                // a tool onto one of its targets, rubbed for a while (maybe not long enough) and let go
                if (tools.Count == 0) goto case 6;
                var tool = tools[random.Next(tools.Count)];
                carry.TargetsFor(tool, targets);
                if (targets.Count == 0) goto case 6;
                var target = targets[random.Next(targets.Count)];
                var rub = random.NextSingle() * 2.5f;
                player.CarryOnto(tool, target, rub);
                return $"{tool.Name} onto {target.Path}, rubbed up to {rub:0.00} s";
            }
            case 2:
            case 3:
            {
                // a tool dropped anywhere
                if (tools.Count == 0) goto case 6;
                var tool = tools[random.Next(tools.Count)];
                var to = AnyPoint(random);
                player.Drag(At(tool), to, random.NextSingle() * 0.6f);
                return $"{tool.Name} dropped at {Show(to)}";
            }
            case 4:
            {
                // a tool on its way home taken again and dropped somewhere else
                if (Gliding(game) is not { } tool) goto case 2;
                var to = AnyPoint(random);
                player.Drag(At(tool.Owner), to, 0.3f);
                return $"{tool.Owner.Name} caught on its way home, dropped at {Show(to)}";
            }
            case 5:
            {
                if (game.World.FindComponent<RoomTasks>()!.WaitingTap() is not { } button) goto case 6;
                if (random.Next(2) == 0) return "left a waiting tap alone";
                player.Tap(button);
                return $"tap {button.Path}";
            }
            case 6:
            {
                var p = AnyPoint(random);
                player.Drag(p, p, 0f);
                return $"tap {Show(p)}";
            }
            default:
            {
                if (random.Next(4) == 0)
                {
                    game.PressBack();
                    return "back";
                }
                var wait = random.NextSingle() * 3f;
                game.StepSeconds(wait);
                return $"wait {wait:0.0} s";
            }
        }
    }

    // something to do within a few seconds: a tool to take for an unfinished target, or a button to tap
    private static string? WayOn(GameRig game, ICarryTargets carry, RoomTasks tasks)
    {
        var tools = new List<SceneObject>();
        var targets = new List<SceneObject>();
        var end = game.Now + SettleSeconds;
        while (true)
        {
            // the menu out is a way on too: the back key or its button puts it away
            if (Done(game) || tasks.WaitingTap() != null || CarryPlayer.MenuOut(game)) return null;
            carry.Tools(tools);
            foreach (var tool in tools)
            {
                carry.TargetsFor(tool, targets);
                if (targets.Count > 0) return null;
            }
            if (game.Now > end) return $"no tool to take and nothing to tap for {SettleSeconds} s, the room not done";
            game.Step();
        }
    }

    private static string? Unseen(RoomTasks tasks)
    {
        foreach (var task in tasks.Tasks)
        foreach (var target in task.targets)
        {
            if (Treated.IsDone(target)) continue;
            var p = target.Position;
            if (MathF.Abs(p.X) > HalfWidth + 0.2f || MathF.Abs(p.Y) > HalfHeight + 0.2f) return target.Path;
        }
        return null;
    }

    // a child who stops is shown the next thing within the hand's idle delay
    private static string? HelpWhenQuiet(GameRig game, IdleHelper helper, RoomTasks tasks)
    {
        var end = game.Now + helper.idleSeconds + 1f;
        var left = tasks.Remaining();
        while (game.Now < end)
        {
            game.Step();
            // something still got better by itself (a close-up closing, a piece falling): the quiet starts again
            var now = tasks.Remaining();
            if (now < left - 1e-4f) end = game.Now + helper.idleSeconds + 1f;
            left = now;
            if (Done(game)) return null;
            if (helper.Target is { } shown && (!Treated.IsDone(shown) || tasks.WaitingTap() == shown)) return null;
        }
        tasks.Next(out var tool, out var next);
        return $"quiet for {helper.idleSeconds + 1f} s and the help hand shows nothing left to do (it shows {helper.Target?.Path ?? "nothing"}, next is {next?.Path} with {tool?.Path}, waiting tap {tasks.WaitingTap()?.Path})";
    }

    private static HeldTool? Gliding(GameRig game)
    {
        foreach (var root in game.World.SceneRoots)
            if (FindGliding(root) is { } tool) return tool;
        return null;
    }

    private static HeldTool? FindGliding(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.GetComponent<HeldTool>() is { IsGoingHome: true } tool && o.GetComponent<Image>() is { raycastTarget: true }) return tool;
        for (var i = 0; i < o.ChildCount; i++)
            if (FindGliding(o.GetChild(i)) is { } found) return found;
        return null;
    }

    private static Vector2 AnyPoint(Random random) =>
        new((random.NextSingle() * 2f - 1f) * HalfWidth, (random.NextSingle() * 2f - 1f) * HalfHeight);

    private static Vector2 At(SceneObject o) => new(o.Position.X, o.Position.Y);

    private static string Show(Vector2 p) => $"({p.X:0.00}, {p.Y:0.00})";
}
