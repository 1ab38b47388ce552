using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tarnival.Desktop.Platform;
using Tarnival.Engine;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// The player's devices, read once a frame: the keys the host answers itself (full screen, the back key)
/// and the mouse or touch as the engine's pointer, mapped back through the letterbox.
/// </summary>
public sealed class InputMapper
{
    private readonly PointerMapper pointer = new();
    private readonly QueuedClicks clicks = new();
    private KeyboardState keysBefore;

    /// <summary>Call once the window exists: the mouse is read as the mouse, not also as a touch.</summary>
    public static void Start() => TouchPanel.EnableMouseTouchPoint = false;

    /// <summary>The mouse button's changes as the window reports them, between the polls.</summary>
    public QueuedClicks Clicks => clicks;

    /// <summary>True on the frame F11 or Alt+Enter went down.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>True on the frame Escape went down.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Reads the keyboard; call every frame, also while the game waits or is paused, so no key is seen twice.</summary>
    public void ReadKeys()
    {
        var keys = Keyboard.GetState();
        FullscreenToggled = HostKeys.FullscreenToggled(keys, keysBefore);
        BackPressed = HostKeys.BackPressed(keys, keysBefore);
        keysBefore = keys;
        clicks.NewFrame();
    }

    /// <summary>Gives this frame's back key and pointer to the world.</summary>
    public void Feed(World world, Letterbox box)
    {
        if (BackPressed) world.Input.PressBack();
        var touches = TouchPanel.GetState();
        if (touches.Count > 0 || pointer.Touching)
        {
            if (touches.Count == 0) pointer.TouchLost(world.Pointer);
            foreach (var t in touches)
            {
                var phase = t.State switch
                {
                    TouchLocationState.Pressed => TouchPhase.Pressed,
                    TouchLocationState.Released => TouchPhase.Released,
                    _ => TouchPhase.Moved,
                };
                pointer.Touch(world.Pointer, t.Id, phase, box.WindowToScreen(t.Position));
            }
            return;
        }
        var mouse = Mouse.GetState();
        clicks.Feed(world.Pointer, pointer, box, new XnaVector2(mouse.X, mouse.Y), mouse.LeftButton == ButtonState.Pressed);
    }
}
