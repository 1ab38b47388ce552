using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tarnival.Desktop.Platform;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// The player's devices. Keys come from the window's key events, each as it goes down, so a press shorter than a
/// frame is never lost (the full-screen keys too, which are the host's own); the gamepad, the mouse and touch are
/// read once a frame, the pointer mapped back through the letterbox.
/// </summary>
public sealed class InputMapper
{
    private const int MaxQueued = InputState.MaxKeysPerFrame;

    private readonly PointerMapper pointer = new();
    private readonly QueuedClicks clicks = new();
    private readonly GamepadKeys gamepad = new();
    private readonly GameKey[] queued = new GameKey[MaxQueued];
    private readonly bool[] held = new bool[256];
    private int queuedCount;
    private bool fullscreenPending;

    /// <summary>Call once the window exists: the mouse is read as the mouse, not also as a touch; the keys are taken as they come.</summary>
    public void Start(GameWindow window)
    {
        TouchPanel.EnableMouseTouchPoint = false;
        window.KeyDown += (_, e) => KeyDown(e.Key);
        window.KeyUp += (_, e) => KeyUp(e.Key);
    }

    /// <summary>The mouse button's changes as the window reports them, between the polls.</summary>
    public QueuedClicks Clicks => clicks;

    /// <summary>True on the frame after F11 or Alt+Enter went down (once, however many times they did).</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>A key went down (the window's event); a key still held sends repeats, which only the arrows act on.</summary>
    public void KeyDown(Keys key)
    {
        var index = (int)key & 0xFF;
        var repeat = held[index];
        held[index] = true;
        var alt = held[(int)Keys.LeftAlt] || held[(int)Keys.RightAlt];
        if (HostKeys.TogglesFullscreen(key, repeat, alt)) fullscreenPending = true;
        if (HostKeys.Meaning(key, repeat, alt) is { } meaning && queuedCount < MaxQueued) queued[queuedCount++] = meaning;
    }

    public void KeyUp(Keys key) => held[(int)key & 0xFF] = false;

    /// <summary>Takes the host's keys since the last frame; call every frame, also while the game waits or is paused, so no key is seen twice.</summary>
    public void ReadKeys()
    {
        FullscreenToggled = fullscreenPending;
        fullscreenPending = false;
        clicks.NewFrame();
    }

    /// <summary>Hands the keys that went down since the last frame to the game, in order.</summary>
    public void DeliverKeys(InputState input)
    {
        for (var i = 0; i < queuedCount; i++) input.Press(queued[i]);
        queuedCount = 0;
    }

    /// <summary>Gives the keys since the last frame, the gamepad and the pointer to the world.</summary>
    public void Feed(World world, Letterbox box)
    {
        DeliverKeys(world.Input);
        gamepad.Read(world.Input);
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
