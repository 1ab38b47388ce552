using Microsoft.Xna.Framework.Input;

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

    /// <summary>Escape, the desktop's back key.</summary>
    public static bool BackPressed(KeyboardState now, KeyboardState before) => WentDown(Keys.Escape, now, before);

    public static bool WentDown(Keys key, KeyboardState now, KeyboardState before) => now.IsKeyDown(key) && before.IsKeyUp(key);
}
