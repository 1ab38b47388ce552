using System.Numerics;
using Quenwick;
using Tarnival.Engine;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Input;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Rooms;

/// <summary>
/// Plays a room to its next button knowing only what the room tells hands that cannot drag
/// (<see cref="ICarryTargets"/>, and the button that waits for a tap) and using only the pointer: press on a tool's
/// middle, move it onto a target, rub there until the target looks gone, let go, tap what waits for a tap. The
/// pointer reports a move only every <see cref="MoveEvery"/> frames, as a slow mouse does.
/// </summary>
internal sealed class CarryPlayer
{
    private const float TravelSeconds = 0.25f;
    private const float RubLimitSeconds = 8f;
    private const float ArriveHoldSeconds = 0.1f;

    private readonly GameRig game;
    private readonly ICarryTargets carry;
    private readonly RoomTasks tasks;
    private readonly List<SceneObject> tools = new();
    private readonly List<SceneObject> targets = new();
    private Vector2 pointer;
    private int frame;

    public CarryPlayer(GameRig game, int moveEvery = 1)
    {
        this.game = game;
        MoveEvery = moveEvery;
        carry = game.World.FindComponent<ICarryTargets>() ?? throw new InvalidOperationException("the room offers no carry targets");
        tasks = game.World.FindComponent<RoomTasks>()!;
    }

    public int MoveEvery { get; }

    /// <summary>Rubbed targets, with their opacity at the moment the player stopped because they looked gone.</summary>
    public List<(string Target, float Alpha, bool Done)> Rubbed { get; } = new();

    /// <summary>Tools taken, in order.</summary>
    public List<string> Taken { get; } = new();

    /// <summary>Plays until <paramref name="finished"/> holds; false after <paramref name="maxSeconds"/> of game time.</summary>
    public bool PlayUntil(Func<bool> finished, float maxSeconds)
    {
        var end = game.Now + maxSeconds;
        while (!finished())
        {
            if (game.Now > end) return false;
            // the room's menu out (its buttons come down over the tools): the back key puts it away
            if (MenuOut(game))
            {
                game.PressBack();
                continue;
            }
            if (tasks.WaitingTap() is { } button)
            {
                Tap(button);
                continue;
            }
            carry.Tools(tools);
            if (tools.Count == 0)
            {
                game.Step();
                continue;
            }
            var tool = tools[0];
            carry.TargetsFor(tool, targets);
            if (targets.Count == 0)
            {
                game.Step();
                continue;
            }
            CarryOnto(tool, targets[0]);
        }
        return true;
    }

    /// <summary>Takes <paramref name="tool"/>, moves it onto <paramref name="target"/>, rubs there until the target looks gone (at most <paramref name="rubSeconds"/>) and lets go.</summary>
    public void CarryOnto(SceneObject tool, SceneObject target, float rubSeconds = RubLimitSeconds)
    {
        Taken.Add(tool.Name);
        pointer = Screen(tool.Position);
        game.World.Pointer.Press(pointer);
        Frame(move: false);
        var from = pointer;
        var frames = Math.Max(1, game.Host.FramesFor(TravelSeconds));
        for (var i = 1; i <= frames; i++)
        {
            var to = Screen3(Aim.For(game.World, target.Position));
            pointer = Vector2.Lerp(from, to, (float)i / frames);
            Frame(move: true);
        }
        if (carry.Rubs(tool)) Rub(target, rubSeconds);
        else
        {
            // held a moment where it arrived, the mouse still reporting where it is
            for (var i = game.Host.FramesFor(ArriveHoldSeconds); i > 0; i--) Frame(move: true);
        }
        game.World.Pointer.Release(pointer);
        Frame(move: false);
    }

    // rubs a little to either side until the target looks gone, and stops at once
    private void Rub(SceneObject target, float seconds)
    {
        var image = target.GetComponent<Image>();
        var end = game.Now + seconds;
        var side = 1f;
        while (game.Now < end)
        {
            if (LooksGone(target, image))
            {
                Rubbed.Add((target.Name, image?.Color.A ?? 0f, Treated.IsDone(target)));
                return;
            }
            if (frame % MoveEvery == 0)
            {
                side = -side;
                pointer = Screen3(Aim.For(game.World, target.Position)) + new Vector2(side * HeadlessHost.WigglePixels, 0f);
            }
            Frame(move: true);
        }
    }

    /// <summary>True while the room's side menu is out.</summary>
    public static bool MenuOut(GameRig game) => game.World.FindComponent<UIHandler>() is { isClick: true };

    /// <summary>Presses at <paramref name="world"/>, moves to <paramref name="to"/> over <paramref name="seconds"/> and lets go there.</summary>
    public void Drag(Vector2 world, Vector2 to, float seconds)
    {
        pointer = Screen3(world);
        game.World.Pointer.Press(pointer);
        Frame(move: false);
        var from = pointer;
        var end = Screen3(to);
        var frames = Math.Max(1, game.Host.FramesFor(seconds));
        for (var i = 1; i <= frames; i++)
        {
            pointer = Vector2.Lerp(from, end, (float)i / frames);
            Frame(move: true);
        }
        game.World.Pointer.Release(pointer);
        Frame(move: false);
    }

    private static bool LooksGone(SceneObject target, Image? image) =>
        target.IsDestroyed || !target.ActiveInHierarchy || (image != null && image.Color.A < Treated.UnseenAlpha);

    public void Tap(SceneObject button)
    {
        pointer = Screen(button.Position);
        game.World.Pointer.Press(pointer);
        Frame(move: false);
        game.World.Pointer.Release(pointer);
        Frame(move: false);
    }

    // one frame; the pointer's move is reported only on every MoveEvery-th frame
    private void Frame(bool move)
    {
        if (move && frame % MoveEvery == 0) game.World.Pointer.Move(pointer);
        frame++;
        game.Step();
    }

    private Vector2 Screen(Vector3 world) => game.World.MainCamera.WorldToScreen(world);

    private Vector2 Screen3(Vector2 world) => game.World.MainCamera.WorldToScreen(new Vector3(world, 0f));

    /// <summary>Every task's tool (shown, what a press on it reaches) and targets (done or not), for a failure message.</summary>
    public static string Describe(GameRig game)
    {
        var sb = new System.Text.StringBuilder();
        var model = game.World.FindComponent<RoomTasks>()!;
        foreach (var t in model.Tasks)
        {
            sb.Append(t.Owner.Name).Append(": tool ").Append(t.tool.ActiveInHierarchy).Append(" hit ").Append(game.World.Pointer.HitTest(game.World.MainCamera.WorldToScreen(t.tool.Position))?.Name).Append(" [");
            foreach (var x in t.targets) sb.Append(x.Name).Append('=').Append(Treated.IsDone(x)).Append(' ');
            sb.Append("] ");
        }
        if (model.WaitingTap() is { } tap)
            sb.Append("waiting tap ").Append(tap.Path).Append(" hit ").Append(game.World.Pointer.HitTest(game.World.MainCamera.WorldToScreen(tap.Position))?.Path);
        return sb.ToString();
    }
}
