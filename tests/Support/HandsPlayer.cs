using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Input;

namespace Tarnival.Tests.Support;

/// <summary>
/// A child who cannot drag plays the whole game, menu to reward, through the hands: with keys (or a gamepad's
/// buttons, which the host turns into the same keys), with one switch while the focus steps by itself, or with
/// taps (tap-to-carry). The player looks at the screen, picks what to do next (accept the privacy note, play, a
/// patient, the next tool, its target, a button that waits for a tap, the next button, an ad's close button) and
/// reaches it only the way its input allows: arrows toward it and a press; a press when the scanning ring is on it;
/// a tap on it.
/// </summary>
public sealed class HandsPlayer
{
    public enum Way { Keys, Switch, Taps }

    // a child looks a moment at what a press did before the next
    private const float PauseAfterPress = 0.2f;

    private readonly GameRig game;
    private readonly Way way;
    private readonly Action<GameKey> press;
    private readonly List<SceneObject> targets = new();

    /// <param name="press">How a key reaches the game; by default straight into the engine's input, as the window's key events do.</param>
    public HandsPlayer(GameRig game, Way way, Action<GameKey>? press = null)
    {
        this.game = game;
        this.way = way;
        this.press = press ?? (k => game.World.Input.Press(k));
        game.World.Hands.Mode = way switch
        {
            Way.Switch => InputMode.Scanning,
            Way.Taps => InputMode.TapToCarry,
            _ => InputMode.Drag,
        };
    }

    /// <summary>Keys or switch presses (or taps) used so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Every kind of key the player used.</summary>
    public HashSet<GameKey> KeysUsed { get; } = new();

    /// <summary>Runs after every frame the player plays, to watch what the child sees.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>What the player did, last first, for a failure's message.</summary>
    public List<string> Log { get; } = new();

    /// <summary>Plays until the reward shows; false after <paramref name="maxSeconds"/> of game time.</summary>
    public bool PlayToReward(float maxSeconds)
    {
        var end = game.Now + maxSeconds;
        while (game.SceneName != "Reward")
        {
            if (game.Now > end) return false;
            Act();
        }
        return true;
    }

    public override string ToString() => string.Join("; ", Log.TakeLast(25));

    private void Act()
    {
        var hands = game.World.Hands;
        if (game.World.ScenePaused)
        {
            // an ad's card: its close button is the one choice
            if (way == Way.Taps) Tap(Engine.Ads.AdCard.CloseCenter, "close the ad");
            else if (hands.FocusRect != null) Key(GameKey.Press, "close the ad");
            else if (way == Way.Keys) Key(GameKey.Right, "look");
            else Frame();
            return;
        }
        var wanted = Wanted();
        if (wanted == null)
        {
            Frame();
            return;
        }
        switch (way)
        {
            case Way.Taps:
                if (hands.Holding != null) game.World.Pointer.Move(Centre(wanted));
                Tap(Centre(wanted), wanted.Name);
                break;
            case Way.Switch:
                if (hands.Focused == wanted) Key(GameKey.Press, wanted.Name);
                else Frame();
                break;
            default:
                if (hands.Focused == wanted) Key(GameKey.Press, wanted.Name);
                else Key(Toward(wanted), "toward " + wanted.Name);
                break;
        }
    }

    /// <summary>What a child would do next on this screen, or null to wait and watch.</summary>
    private SceneObject? Wanted()
    {
        var w = game.World;
        var hands = w.Hands;
        switch (game.SceneName)
        {
            case "MainMenu":
                var policy = w.Find("Canvas/PolicyPanel");
                return Offered(policy is { ActiveInHierarchy: true } ? w.Find("Canvas/PolicyPanel/Box/AcceptBtn") : w.Find("Canvas/PlayBtn"));
            case "CharacterSelect":
                return Offered(w.Find("Canvas/Carousel/Content/Mia"));
        }
        var tasks = w.FindComponent<RoomTasks>();
        if (tasks == null) return null;
        if (hands.Holding is { } held)
        {
            if (hands.RestingOn != null) return null;
            tasks.TargetsFor(held, targets);
            return targets.Count > 0 ? Offered(targets[0]) : null;
        }
        if (tasks.WaitingTap() is { } button) return Offered(button);
        if (tasks.Next(out var tool, out _)) return Offered(tool);
        var next = w.Find("Canvas/NextButton");
        return next is { ActiveInHierarchy: true } ? Offered(next) : null;
    }

    // only what the hands offer now can be reached; anything else is waited for
    private SceneObject? Offered(SceneObject? o)
    {
        if (o == null) return null;
        if (way == Way.Taps) return o.ActiveInHierarchy ? o : null;
        var choices = game.World.Hands.Choices;
        if (choices.Count == 0 && game.World.Hands.Visible) return null;
        for (var i = 0; i < choices.Count; i++)
            if (choices[i].Object == o) return o;
        // the ring is not up yet: the first key shows it
        return game.World.Hands.Visible ? null : o;
    }

    // left and right step through the choices in reading order: the shorter way round
    private GameKey Toward(SceneObject wanted)
    {
        var choices = game.World.Hands.Choices;
        int at = -1, to = -1;
        for (var i = 0; i < choices.Count; i++)
        {
            if (choices[i].Object == game.World.Hands.Focused) at = i;
            if (choices[i].Object == wanted) to = i;
        }
        if (at < 0 || to < 0) return GameKey.Right;
        var ahead = (to - at + choices.Count) % choices.Count;
        return ahead <= choices.Count - ahead ? GameKey.Right : GameKey.Left;
    }

    private void Frame()
    {
        game.Step();
        EachFrame?.Invoke();
    }

    private void Wait(float seconds)
    {
        for (var i = game.Host.FramesFor(seconds); i > 0; i--) Frame();
    }

    private Vector2 Centre(SceneObject o) => game.World.Hands.RectOf(o).Center;

    private void Key(GameKey key, string what)
    {
        Log.Add($"{game.SceneName} t={game.Now:0.00}: {key} ({what}, focus {game.World.Hands.Focused?.Name ?? "-"})");
        press(key);
        KeysUsed.Add(key);
        Presses++;
        Frame();
        if (key == GameKey.Press) Wait(PauseAfterPress);
    }

    private void Tap(Vector2 screen, string what)
    {
        Log.Add($"{game.SceneName} t={game.Now:0.00}: tap {what}");
        Presses++;
        game.TapScreen(screen);
        EachFrame?.Invoke();
        Wait(PauseAfterPress);
    }
}
