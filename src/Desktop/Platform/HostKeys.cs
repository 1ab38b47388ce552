using Microsoft.Xna.Framework.Input;
using Tarnival.Engine.Input;

namespace Tarnival.Desktop.Platform;

/// <summary>What a key going down means, to the host (full screen) and to the game.</summary>
public static class HostKeys
{
    /// <summary>F11, or Enter while either Alt key is held; a held key's repeats switch nothing.</summary>
    public static bool TogglesFullscreen(Keys key, bool repeat, bool alt) =>
        !repeat && (key == Keys.F11 || (key == Keys.Enter && alt));

    /// <summary>
    /// What a key going down means to the game: the arrows move the focus, Enter or Space press, Escape is the
    /// back key; the digits (top row and keypad) and Backspace are typed, Enter then confirms. A repeat (the key
    /// held) moves the focus again or erases again but never presses or types twice; Alt+Enter is the host's.
    /// </summary>
    public static GameKey? Meaning(Keys key, bool repeat, bool alt) => key switch
    {
        Keys.Up => GameKey.Up,
        Keys.Down => GameKey.Down,
        Keys.Left => GameKey.Left,
        Keys.Right => GameKey.Right,
        Keys.Back => GameKey.Erase,
        _ when repeat => null,
        Keys.Enter when !alt => GameKey.Enter,
        Keys.Space => GameKey.Press,
        Keys.Escape => GameKey.Back,
        >= Keys.D0 and <= Keys.D9 => GameKey.Digit0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => GameKey.Digit0 + (key - Keys.NumPad0),
        _ => null,
    };
}
