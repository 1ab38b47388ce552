using Tarnival.Engine.Input;

namespace Tarnival.Engine;

/// <summary>
/// Keys the game reads this frame; the host reports each key as it goes down (from the window's key events, so a
/// press shorter than a frame still counts) and the next frame sees it. No key is lost: up to
/// <see cref="MaxKeysPerFrame"/> arrive in one frame, in order.
/// </summary>
public sealed class InputState
{
    public const int MaxKeysPerFrame = 32;

    private readonly GameKey[] queued = new GameKey[MaxKeysPerFrame];
    private readonly GameKey[] frame = new GameKey[MaxKeysPerFrame];
    private int queuedCount;
    private int frameCount;
    private bool backQueued;

    /// <summary>The device's back key (Escape on desktop, B on a gamepad) went down this frame.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>Reports one press of the back key; it is seen by the next frame.</summary>
    public void PressBack() => backQueued = true;

    /// <summary>Reports one key going down; the back key is <see cref="PressBack"/>.</summary>
    public void Press(GameKey key)
    {
        if (key == GameKey.Back)
        {
            PressBack();
            return;
        }
        if (queuedCount < MaxKeysPerFrame) queued[queuedCount++] = key;
    }

    /// <summary>Keys reported and waiting for the next frame, in order; the back key counts as <see cref="GameKey.Back"/> at the end.</summary>
    public int QueuedCount => queuedCount + (backQueued ? 1 : 0);

    public GameKey Queued(int index) => index < queuedCount ? queued[index] : GameKey.Back;

    /// <summary>The keys (not the back key) that went down for this frame, in order.</summary>
    public int KeyCount => frameCount;

    public GameKey Key(int index) => frame[index];

    /// <summary>The back key was used by the hands (putting a tool back) and is not the scene's.</summary>
    internal void TakeBack() => BackKeyDown = false;

    internal void BeginFrame()
    {
        BackKeyDown = backQueued;
        backQueued = false;
        Array.Copy(queued, frame, queuedCount);
        frameCount = queuedCount;
        queuedCount = 0;
    }

    internal void EndFrame()
    {
        BackKeyDown = false;
        frameCount = 0;
    }
}
