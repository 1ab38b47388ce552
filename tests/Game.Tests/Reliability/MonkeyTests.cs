using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Reliability;

/// <summary>
/// A child let loose on every shipped scene: random taps, button presses, tool drags, flings, back keys, keys and gamepad presses (and the way tools move switched),
/// seeded, for minutes of game time in each. Nothing may fail in the log, and wherever the child ends up, the
/// way out (the back key in the menu, the home button elsewhere) still leads out, and the heap stays flat.
/// The normal run plays a quarter of an hour of game time a scene; TARNIVAL_SOAK=MINUTES keeps every scene
/// busy for that long of real time (TARNIVAL_SOAK_SEED picks the first seed). A failure names the seed and
/// the last steps, so it can be played again.
/// </summary>
public sealed class MonkeyTests
{
    private const float Frame = 1f / 30f;
    private const float SessionSeconds = 90f;
    // the normal run: a quarter of an hour of game time a scene, a few seconds of the test run
    private const float ShortGameMinutes = 15f;
    private const long MemoryGrowthAllowed = 64L * 1024 * 1024;
    private const int StepsKept = 25;
    // the camera shows 10 units high at 16:9; a little margin keeps presses on the screen
    private const float HalfWidth = 8.8f;
    private const float HalfHeight = 4.9f;
    private const float Wiggle = 0.02f;
    private static readonly int?[] StoredPatients = { null, 0, 1, 2, 3, 7, -1, int.MaxValue };

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in ShippedScenes.Names()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_play_logs_no_failure_and_the_way_out_always_leads_out(string scene)
    {
        var minutes = LongForm.Minutes("TARNIVAL_SOAK");
        var seed = LongForm.Seed("TARNIVAL_SOAK_SEED", 1);
        var clock = Stopwatch.StartNew();
        var played = 0f;
        long? settled = null;
        while (minutes > 0 ? clock.Elapsed.TotalMinutes < minutes : played < ShortGameMinutes * 60f)
        {
            played += Session(scene, seed++);
            // after the first sessions every cache is warm: from then on nothing may pile up
            if (settled == null && played > SessionSeconds * 2f) settled = GC.GetTotalMemory(forceFullCollection: true);
        }
        var grown = GC.GetTotalMemory(forceFullCollection: true) - (settled ?? 0);
        if (settled != null) Assert.True(grown < MemoryGrowthAllowed, $"{scene}: the heap grew by {grown / 1e6:0.0} MB over {played / 60f:0} minutes of play");
        TestContext.Current.SendDiagnosticMessage($"{scene}: {played / 60f:0.0} minutes of game time in {clock.Elapsed.TotalSeconds:0} s");
    }

    /// <summary>One start of the game at <paramref name="scene"/>; returns the game time it played.</summary>
    private static float Session(string scene, int seed)
    {
        var random = new Random(seed * 7919 + scene.Length);
        var patient = StoredPatients[random.Next(StoredPatients.Length)];
        var steps = new Queue<string>();
        using var game = GameRig.Start(scene, currentPlayer: patient, frameTime: Frame);
        var start = game.Now;
        string Where() => $"{scene}, seed {seed}, stored patient {patient?.ToString(CultureInfo.InvariantCulture) ?? "none"}, now in '{game.SceneName}' at t = {game.Now:0.00} s; last steps: {string.Join("; ", steps)}";
        try
        {
            while (game.Now - start < SessionSeconds && game.Quits == 0)
            {
                var step = Act(game, random);
                steps.Enqueue(step);
                if (steps.Count > StepsKept) steps.Dequeue();
                if (game.Errors.Count > 0) Assert.Fail($"failure logged: {game.Errors[0]} ({Where()})");
            }
            if (scene != ShippedScenes.Showcase && game.Quits == 0)
            {
                var way = LeaveBy(game);
                steps.Enqueue("leave: " + way);
                if (game.Errors.Count > 0) Assert.Fail($"failure logged on the way out: {game.Errors[0]} ({Where()})");
            }
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            Assert.Fail($"{e.GetType().Name}: {e.Message} ({Where()})\n{e.StackTrace}");
        }
        catch (Xunit.Sdk.XunitException e) when (!e.Message.Contains(" seed ", StringComparison.Ordinal))
        {
            Assert.Fail($"{e.Message} ({Where()})");
        }
        return game.Now - start;
    }

    /// <summary>One thing a small child might do; returns what it did, for the failure message.</summary>
    private static string Act(GameRig game, Random random)
    {
        switch (random.Next(13))
        {
            case 0:
            case 1:
            {
                var p = AnyPoint(random);
                game.Press(p);
                game.StepSeconds(random.NextSingle() * 0.3f);
                game.Release();
                return $"tap {Show(p)}";
            }
            case 2:
            case 3:
            case 4:
            {
                if (Pick<Button>(game, random) is not { } button) goto case 0;
                var path = button.Owner.Path;
                game.Click(path);
                return $"click {path}";
            }
            case 5:
            case 6:
            {
                if (Pick<MainDragHandler>(game, random) is not { } tool) goto case 0;
                var path = tool.Owner.Path;
                var seconds = 0.2f + random.NextSingle() * 3f;
                game.Press(path);
                if (random.Next(2) == 0 && Pick<BoxCollider>(game, random) is { } spot && spot.Owner != tool.Owner)
                {
                    // aimed once: the scene may change under the finger while it rubs
                    var aim = game.Host.AimAt(spot.Owner.Path);
                    for (var f = game.Host.FramesFor(seconds); f > 0; f--) game.MoveTo(aim + new Vector2(f % 2 == 0 ? Wiggle : -Wiggle, 0f));
                    game.Release();
                    return $"drag {path} over {spot.Owner.Path} for {seconds:0.0} s";
                }
                var to = AnyPoint(random);
                game.MoveTo(to, seconds);
                game.Release();
                return $"drag {path} to {Show(to)} in {seconds:0.0} s";
            }
            case 7:
            {
                var from = AnyPoint(random);
                var to = AnyPoint(random);
                game.Press(from);
                game.MoveTo(to, 0.05f);
                game.Release();
                return $"fling {Show(from)} to {Show(to)}";
            }
            case 8:
                game.PressBack();
                return "back key";
            case 10:
            case 11:
            {
                // keys or a gamepad: a few arrows and presses, as the hands take them
                var keys = new[] { GameKey.Up, GameKey.Down, GameKey.Left, GameKey.Right, GameKey.Press, GameKey.Press };
                var pressed = new List<GameKey>();
                for (var i = 1 + random.Next(4); i > 0; i--)
                {
                    var key = keys[random.Next(keys.Length)];
                    pressed.Add(key);
                    game.Key(key);
                    game.StepSeconds(random.NextSingle() * 0.5f);
                }
                return "keys " + string.Join(" ", pressed);
            }
            case 12:
            {
                // a grown-up changes how tools move, midway
                var mode = (InputMode)random.Next(3);
                game.World.Hands.Mode = mode;
                return $"input mode {mode}";
            }
            default:
            {
                var seconds = random.NextSingle() * 2f;
                game.StepSeconds(seconds);
                return $"wait {seconds:0.0} s";
            }
        }
    }

    /// <summary>
    /// Takes the way out a child would take from where the game is now, and checks that it leads out:
    /// the menu asks whether to leave on the back key and quits on yes; the carousel, the reward and the grown-ups'
    /// corner go home on the back key; every room has a home button in its side menu.
    /// </summary>
    private static string LeaveBy(GameRig game)
    {
        // the grown-ups' question or an ad over the scene goes first: the back key closes it, as the child would find
        for (var tries = 0; game.World.ScenePaused && tries < 3; tries++)
        {
            game.PressBack();
            game.Step();
        }
        // a scene change under way finishes first, as it would for the child
        game.StepSeconds(4f);
        // a tool carried by taps is put down first: a tap away from its targets, then the way out
        if (game.World.Hands.Holding != null) game.TapScreen(new Vector2(960f, 1060f));
        Assert.Null(game.World.Hands.Holding);
        var from = game.SceneName;
        switch (from)
        {
            case GameRig.FirstScene:
                game.RunUntilScene("MainMenu");
                return "the splash hands over to the menu";
            case "MainMenu":
            {
                // an open privacy panel closes first, then the back key asks whether to leave
                for (var i = 0; i < 3 && !game.IsShown("Canvas/ExitPanel"); i++) game.PressBack();
                game.StepSeconds(1f);
                game.Click("Canvas/ExitPanel/Box/YesBtn");
                Assert.True(game.Quits > 0, "in the menu the back key and yes did not quit");
                return "back key, yes";
            }
            case "CharacterSelect":
            case "Reward":
            case "GrownUps":
                game.PressBack();
                game.RunUntilScene("MainMenu", 6f);
                return "back key";
            default:
            {
                var menu = game.World.Find("Canvas/SideMenu")?.GetComponent<UIHandler>();
                Assert.True(menu != null, $"scene '{from}' has no side menu: a child could not leave it");
                if (!menu.isClick) game.Click("Canvas/SideMenu/Toggle");
                game.StepSeconds(1f);
                game.Click("Canvas/SideMenu/Home");
                game.RunUntilScene("MainMenu", 6f);
                return "side menu, home";
            }
        }
    }

    private static Vector2 AnyPoint(Random random) =>
        new((random.NextSingle() * 2f - 1f) * HalfWidth, (random.NextSingle() * 2f - 1f) * HalfHeight);

    private static string Show(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0})");

    /// <summary>A random shown object with a <typeparamref name="T"/>, or null when there is none.</summary>
    private static T? Pick<T>(GameRig game, Random random) where T : Component
    {
        var found = new List<T>();
        foreach (var root in game.World.AllRoots()) Collect(root, found);
        return found.Count == 0 ? null : found[random.Next(found.Count)];
    }

    private static void Collect<T>(SceneObject o, List<T> found) where T : Component
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
            if (c is T t && c.Enabled) found.Add(t);
        foreach (var child in o.Children) Collect(child, found);
    }
}
