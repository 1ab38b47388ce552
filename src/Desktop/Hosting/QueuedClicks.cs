using Tarnival.Desktop.Platform;
using Tarnival.Engine.Input;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// The mouse button's presses and releases as the window reported them, so that a click shorter than a frame
/// still reaches the game. One change of the button is given per frame (a press seen in one frame, its release in
/// the next), so the engine sees the press on its object before the release; moves still come from the poll.
/// Events come in on the thread that pumps the window's events; the ring is fixed, so nothing is allocated.
/// </summary>
public sealed class QueuedClicks
{
    private const int Capacity = 64;

    private readonly Lock gate = new();
    private readonly bool[] downs = new bool[Capacity];
    private readonly XnaVector2[] places = new XnaVector2[Capacity];
    private int first;
    private int count;
    private bool fedDown;
    private bool fedSinceFrame;
    private int waiting;

    /// <summary>Set once the window reports button events; until then the poll alone is used.</summary>
    public bool Watching { get; set; }

    /// <summary>A button change at a window pixel. A full ring drops the newest; the poll then lets go in time.</summary>
    public void Add(bool down, XnaVector2 window)
    {
        lock (gate)
        {
            if (count == Capacity) return;
            var i = (first + count) % Capacity;
            downs[i] = down;
            places[i] = window;
            count++;
        }
    }

    /// <summary>Call at the start of every frame: clicks that waited through a frame the game took no input in are not kept for later.</summary>
    public void NewFrame()
    {
        lock (gate)
        {
            if (!fedSinceFrame)
            {
                var stale = Math.Min(waiting, count);
                first = (first + stale) % Capacity;
                count -= stale;
            }
            waiting = count;
        }
        fedSinceFrame = false;
    }

    /// <summary>This frame's pointer: the next queued change if there is one, else the poll's moves.</summary>
    public void Feed(IPointerInput pointer, PointerMapper mapper, Letterbox box, XnaVector2 polled, bool polledDown)
    {
        fedSinceFrame = true;
        var here = box.WindowToScreen(polled);
        if (!Watching)
        {
            mapper.Mouse(pointer, here, polledDown);
            return;
        }
        while (TryTake(out var down, out var window))
        {
            var at = box.WindowToScreen(window);
            if (down)
            {
                mapper.Mouse(pointer, at, true);
                fedDown = true;
                return;
            }
            // a release the poll already gave is not given twice
            if (!fedDown) continue;
            // let go where the button came up, not where the last poll saw it
            mapper.Mouse(pointer, at, true);
            mapper.Mouse(pointer, at, false);
            fedDown = false;
            return;
        }
        // nothing queued: a held button follows the mouse; a release the window never reported comes from the poll
        var held = fedDown && polledDown;
        mapper.Mouse(pointer, here, held);
        fedDown = held;
    }

    private bool TryTake(out bool down, out XnaVector2 window)
    {
        lock (gate)
        {
            if (count == 0)
            {
                down = false;
                window = default;
                return false;
            }
            down = downs[first];
            window = places[first];
            first = (first + 1) % Capacity;
            count--;
            return true;
        }
    }
}
