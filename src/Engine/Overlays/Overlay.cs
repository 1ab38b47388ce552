using System.Numerics;

namespace Tarnival.Engine.Overlays;

/// <summary>
/// Something the engine shows over the scene that is not part of it: an ad, the grown-ups' question. It has its
/// own time (it runs while the scene is paused under it) and sees the pointer before the scene does.
/// </summary>
public abstract class Overlay
{
    public bool IsOpen { get; protected set; }

    /// <summary>While open, the scene under it stands still: no frames of it run and its sounds pause.</summary>
    public abstract bool PausesScene { get; }

    /// <summary>Advances the overlay's own time; runs every frame, paused scene or not.</summary>
    public virtual void Tick(float deltaTime) { }

    private int pressedButton = -1;

    /// <summary>True: this press, and the moves and release after it, are the overlay's. By default: a press on a button.</summary>
    public virtual bool Press(Vector2 screen)
    {
        pressedButton = IsOpen ? ButtonAt(screen) : -1;
        return pressedButton >= 0;
    }

    public virtual void Move(Vector2 screen) { }

    /// <summary>A button is clicked when the finger comes up on the button it went down on.</summary>
    public virtual void Release(Vector2 screen)
    {
        var pressed = pressedButton;
        pressedButton = -1;
        if (pressed >= 0 && IsOpen && ButtonAt(screen) == pressed) Click(pressed);
    }

    /// <summary>The button under a screen point, -1 for none.</summary>
    protected virtual int ButtonAt(Vector2 screen) => -1;

    protected virtual void Click(int button) { }

    /// <summary>The button a finger holds now, -1 for none (drawn darker).</summary>
    protected int PressedButton => pressedButton;

    /// <summary>Another scene now shows.</summary>
    public virtual void SceneChanged() { }

    /// <summary>The back key while it is the topmost open overlay.</summary>
    public virtual void Back() { }

    /// <summary>A typed key (a digit, Backspace, Enter) while it is the topmost open overlay; true when it took it.</summary>
    public virtual bool Type(Input.GameKey key) => false;

    /// <summary>Adds the rectangles of its buttons, for the keys' focus; nothing by default.</summary>
    public virtual void FocusTargets(List<ScreenRect> into) { }

    /// <summary>Adds what it shows now, back to front.</summary>
    public abstract void Draw(List<OverlayItem> items);
}
