using Microsoft.Xna.Framework.Input;
using Tarnival.Engine.Input;

namespace Tarnival.Desktop.Platform;

/// <summary>The keys the host itself answers, detected on the frame they go down.</summary>
public static class HostKeys
{
    /// <summary>F11, or Enter while either Alt key is held.</summary>
    public static bool FullscreenToggled(KeyboardState now, KeyboardState before)
    {
        if (WentDown(Keys.F11, now, before))
            return true;
        var alt = now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt);
        return alt && WentDown(Keys.Enter, now, before);
    }

    /// <summary>
    /// What a key going down means to the game: the arrows move the focus, Enter or Space press, Escape is the
    /// back key. A repeat (the key held) moves the focus again but never presses twice; Alt+Enter is the host's.
    /// </summary>
    public static GameKey? Meaning(Keys key, bool repeat, bool alt) => key switch
    {
        Keys.Up => GameKey.Up,
        Keys.Down => GameKey.Down,
        Keys.Left => GameKey.Left,
        Keys.Right => GameKey.Right,
        Keys.Enter when !repeat && !alt => GameKey.Press,
        Keys.Space when !repeat => GameKey.Press,
        Keys.Escape when !repeat => GameKey.Back,
        _ => null,
    };

    public static bool WentDown(Keys key, KeyboardState now, KeyboardState before) => now.IsKeyDown(key) && before.IsKeyUp(key);
}
