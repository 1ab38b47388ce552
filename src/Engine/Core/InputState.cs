namespace Tarnival.Engine;

/// <summary>Keys the game reads this frame; the host sets them before the frame runs.</summary>
public sealed class InputState
{
    /// <summary>The device's back key (Escape on desktop) went down this frame.</summary>
    public bool BackKeyDown { get; private set; }

    private bool backQueued;

    /// <summary>Reports one press of the back key; it is seen by the next frame.</summary>
    public void PressBack() => backQueued = true;

    internal void BeginFrame()
    {
        BackKeyDown = backQueued;
        backQueued = false;
    }

    internal void EndFrame() => BackKeyDown = false;
}
