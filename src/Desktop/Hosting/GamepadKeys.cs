using Microsoft.Xna.Framework.Input;
using Tarnival.Engine;
using Tarnival.Engine.Input;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// A gamepad as keys: the d-pad or the left stick move the focus, A presses, B is the back key. Read once a frame;
/// a pad plugged in or pulled out while the game runs is simply there or not on the next read.
/// </summary>
public sealed class GamepadKeys
{
    // the stick counts as pushed past this, and as let go again below the lower mark, so it does not chatter
    public const float Push = 0.6f;
    public const float LetGo = 0.3f;

    private GamePadState before;
    private GameKey? stickBefore;

    /// <summary>Reads the first connected pad.</summary>
    public void Read(InputState input)
    {
        var now = GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One);
        Feed(now, input);
    }

    /// <summary>Turns one read of the pad into the keys that went down since the last.</summary>
    public void Feed(GamePadState now, InputState input)
    {
        if (!now.IsConnected)
        {
            before = now;
            stickBefore = null;
            return;
        }
        if (WentDown(Buttons.DPadUp, now)) input.Press(GameKey.Up);
        if (WentDown(Buttons.DPadDown, now)) input.Press(GameKey.Down);
        if (WentDown(Buttons.DPadLeft, now)) input.Press(GameKey.Left);
        if (WentDown(Buttons.DPadRight, now)) input.Press(GameKey.Right);
        if (WentDown(Buttons.A, now)) input.Press(GameKey.Press);
        if (WentDown(Buttons.B, now)) input.Press(GameKey.Back);
        var stick = Stick(now.ThumbSticks.Left.X, now.ThumbSticks.Left.Y, stickBefore);
        if (stick is { } direction && stick != stickBefore) input.Press(direction);
        stickBefore = stick;
        before = now;
    }

    private bool WentDown(Buttons b, GamePadState now) => now.IsButtonDown(b) && !before.IsButtonDown(b);

    /// <summary>The direction the stick is pushed (y up), held while it stays past the lower mark.</summary>
    public static GameKey? Stick(float x, float y, GameKey? held)
    {
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var reach = MathF.Max(ax, ay);
        if (held != null && reach >= LetGo) return held;
        if (reach < Push) return null;
        return ax >= ay ? (x > 0f ? GameKey.Right : GameKey.Left) : (y > 0f ? GameKey.Up : GameKey.Down);
    }
}
