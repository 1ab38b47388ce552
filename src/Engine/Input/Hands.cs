using System.Numerics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Input;

/// <summary>
/// Play for hands that cannot drag: keys, a gamepad, one switch, or taps. A focus rests on what can be pressed or
/// taken on screen (or on an open overlay's keys): left and right step through all of it in reading order, so every
/// choice is reached; up and down go to the nearest choice that way; while scanning it steps by itself. Pressing a button or taking a tool is done by the hands' own finger, which goes down, moves and comes
/// up at screen positions exactly as a real finger would, so every room's one held-tool behaviour serves every input.
/// A taken tool's targets come from the room's <see cref="ICarryTargets"/>; the finger rests on the chosen one and
/// rubs there (small moves at a child's pace) if the tool rubs; a tool that acts once on arrival is let go a moment
/// after it arrived, so it goes home and leaves the target to show what comes next (a ring to tap). With tap-to-carry a tap takes a tool, the tool
/// follows the pointer with no button held, and a tap on a target uses it there.
/// </summary>
public sealed class Hands : IPointerInterceptor
{
    /// <summary>The slowest and fastest scanning steps, and the step a game starts with.</summary>
    public const float SlowestScan = 4f;
    public const float FastestScan = 1f;
    public const float DefaultScan = 2f;

    // a rubbing finger: this far to either side of the target's centre (reference pixels), this many strokes a second
    private const float RubPixels = 10f;
    private const float RubStrokesPerSecond = 2f;
    // a taken tool is lifted this far (reference pixels), past the drag threshold, so it is seen to be held
    private const float LiftPixels = 30f;
    // a tool that acts on arrival is held there this long, the finger still, before it is let go
    private const float ArriveHoldSeconds = 0.15f;
    // a target smaller than this (reference pixels) is still a fair place for the focus ring and a tap
    private const float SmallestHalf = 40f;

    private enum Carry { None, Held, Resting }

    private readonly World world;
    private readonly List<FocusTarget> candidates = new();
    private readonly List<ScreenRect> overlayRects = new();
    private readonly List<SceneObject> tools = new();
    private readonly List<SceneObject> targets = new();
    private SceneObject? focusObject;
    private int focusKey = -1;
    private Carry carry;
    private SceneObject? tool;
    private SceneObject? restingOn;
    private bool byTaps;
    private bool following;
    private bool tapPending;
    private bool swallowRelease;
    private Vector2 finger;
    private float rubTime;
    private float restTime;
    private float scanTime;

    private readonly FocusRing ring;

    internal Hands(World world, FocusRing ring)
    {
        this.world = world;
        this.ring = ring;
    }

    /// <summary>How a pointer moves tools; scanning also steps the focus by itself. A change puts a held tool back.</summary>
    public InputMode Mode
    {
        get => mode;
        set
        {
            if (value == mode) return;
            mode = value;
            if (carry != Carry.None) PutBack();
        }
    }
    private InputMode mode;

    /// <summary>Seconds the focus rests on each choice while scanning.</summary>
    public float ScanSeconds
    {
        get => scanSeconds;
        set => scanSeconds = Math.Clamp(value, FastestScan, SlowestScan);
    }
    private float scanSeconds = DefaultScan;

    /// <summary>True once keys, a gamepad or scanning are in use: the focus ring shows.</summary>
    public bool Visible { get; private set; }

    /// <summary>What the focus is on now, if it is a scene object.</summary>
    public SceneObject? Focused => focusObject;

    /// <summary>The focus ring's rectangle, if there is a focus.</summary>
    public ScreenRect? FocusRect { get; private set; }

    /// <summary>The tool the hands hold now, or null.</summary>
    public SceneObject? Holding => carry == Carry.None ? null : tool;

    /// <summary>The target the held tool rests on, or null.</summary>
    public SceneObject? RestingOn => carry == Carry.Resting ? restingOn : null;

    /// <summary>The choices the focus steps through now, in reading order (refreshed each frame the ring shows and at each key).</summary>
    public IReadOnlyList<FocusTarget> Choices => candidates;

    internal void SceneChanged()
    {
        if (carry != Carry.None) world.Pointer.FingerRelease(finger);
        carry = Carry.None;
        tool = null;
        restingOn = null;
        focusObject = null;
        focusKey = -1;
        FocusRect = null;
        tapPending = false;
        swallowRelease = false;
        scanTime = 0f;
    }

    /// <summary>The hands' part of a frame's input: before the pointer's queued events, so what the finger does this frame is seen this frame.</summary>
    internal void Tick(float deltaTime, bool scenePaused)
    {
        var input = world.Input;
        if (!scenePaused) KeepCarrying(deltaTime);
        if (Mode == InputMode.Scanning) Visible = true;
        var count = input.KeyCount;
        if (count > 0 || Visible) Collect(scenePaused);
        for (var i = 0; i < count; i++) OnKey(input.Key(i), scenePaused);
        if (input.BackKeyDown && carry != Carry.None && !scenePaused)
        {
            PutBack();
            input.TakeBack();
            Collect(scenePaused);
        }
        if (Mode == InputMode.Scanning)
        {
            scanTime += deltaTime;
            if (count > 0) scanTime = 0f;
            if (scanTime >= scanSeconds - 1e-4f)
            {
                scanTime = 0f;
                Step(1);
            }
        }
        UpdateRing();
    }

    // ---- the held tool

    private void KeepCarrying(float deltaTime)
    {
        if (carry == Carry.None) return;
        var room = world.FindComponent<ICarryTargets>();
        if (tool == null || tool.IsDestroyed || !tool.ActiveInHierarchy || room == null || (!world.Pointer.IsDown && !world.Pointer.HasQueued))
        {
            // the tool went (the room finished it, another finger let go): nothing is held any more
            if (world.Pointer.IsDown && tool != null) world.Pointer.FingerRelease(finger);
            Drop();
            return;
        }
        room.TargetsFor(tool, targets);
        if (targets.Count == 0)
        {
            PutBack();
            return;
        }
        if (carry == Carry.Resting && (restingOn == null || !targets.Contains(restingOn)))
        {
            // that target is done: on to the next, the tool still in hand
            carry = Carry.Held;
            restingOn = null;
            following = byTaps;
            focusObject = targets[0];
            focusKey = -1;
            return;
        }
        if (carry == Carry.Resting && !room.Rubs(tool))
        {
            restTime += deltaTime;
            if (restTime >= ArriveHoldSeconds - 1e-4f) PutBack();
            return;
        }
        if (carry == Carry.Resting)
        {
            rubTime += deltaTime;
            var aim = AimAt(restingOn!);
            var side = RubPixels * Reference * MathF.Sin(rubTime * RubStrokesPerSecond * 2f * MathF.PI);
            finger = aim + new Vector2(side, 0f);
            world.Pointer.FingerMove(finger);
        }
    }

    private float Reference => world.ScreenSize.Y / 1080f;

    private Vector2 AimAt(SceneObject target)
    {
        var box = target.GetComponent<BoxCollider>();
        var centre = box != null ? new Vector3(box.WorldBox().Center, 0f) : target.Position;
        return world.MainCamera.WorldToScreen(new Vector3(Aim.For(world, centre), 0f));
    }

    private void Take(SceneObject t, bool taps)
    {
        tool = t;
        byTaps = taps;
        following = taps;
        var centre = RectOf(t).Center;
        world.Pointer.FingerPress(centre);
        finger = centre + new Vector2(0f, LiftPixels * Reference);
        world.Pointer.FingerMove(finger);
        carry = Carry.Held;
        restingOn = null;
        world.FindComponent<ICarryTargets>()?.TargetsFor(t, targets);
        focusObject = targets.Count > 0 ? targets[0] : t;
        focusKey = -1;
    }

    private void Rest(SceneObject target)
    {
        restingOn = target;
        carry = Carry.Resting;
        following = false;
        rubTime = 0f;
        restTime = 0f;
        finger = AimAt(target);
        world.Pointer.FingerMove(finger);
    }

    private void PutBack()
    {
        var t = tool;
        world.Pointer.FingerRelease(finger);
        Drop();
        focusObject = t;
    }

    private void Drop()
    {
        carry = Carry.None;
        tool = null;
        restingOn = null;
        following = false;
        tapPending = false;
    }

    // ---- keys

    private void OnKey(GameKey key, bool scenePaused)
    {
        // typing is for the overlay that asks for it; a child's random typing does nothing, not even show the ring
        if (key >= GameKey.Enter)
        {
            var taken = scenePaused && world.Overlays.TopCovering is { } top && top.Type(key);
            if (taken || key != GameKey.Enter) return;
            key = GameKey.Press;
        }
        var wasVisible = Visible;
        Visible = true;
        if (candidates.Count == 0) return;
        switch (key)
        {
            case GameKey.Press:
                Activate(scenePaused);
                Collect(scenePaused);
                break;
            case GameKey.Up: if (wasVisible) MoveFocus(new Vector2(0f, 1f)); break;
            case GameKey.Down: if (wasVisible) MoveFocus(new Vector2(0f, -1f)); break;
            // left and right go through everything in reading order, so every choice is reached; up and down by direction
            case GameKey.Left: if (wasVisible) Step(-1); break;
            case GameKey.Right: if (wasVisible) Step(1); break;
        }
    }

    private void Activate(bool scenePaused)
    {
        var index = FocusIndex();
        if (index < 0) return;
        var chosen = candidates[index];
        if (scenePaused || chosen.Object == null)
        {
            Tap(chosen.Rect.Center);
            return;
        }
        var o = chosen.Object;
        if (carry != Carry.None)
        {
            if (o == tool || o == restingOn) PutBack();
            else Rest(o);
            return;
        }
        if (tools.Contains(o)) Take(o, taps: false);
        // where it is now: a scroll view may have just brought it in
        else Tap(RectOf(o).Center);
    }

    private void Tap(Vector2 screen)
    {
        world.Pointer.FingerPress(screen);
        world.Pointer.FingerRelease(screen);
    }

    /// <summary>Moves the focus to the nearest choice in a direction; false when there is none that way.</summary>
    private bool MoveFocus(Vector2 direction)
    {
        var index = FocusIndex();
        if (index < 0) return false;
        var from = candidates[index].Rect.Center;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == index) continue;
            var d = candidates[i].Rect.Center - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // straight ahead beats nearer but far to the side
            var score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0) return false;
        SetFocus(best);
        return true;
    }

    /// <summary>One step through the choices in reading order, round at the ends.</summary>
    private void Step(int by)
    {
        if (candidates.Count == 0) return;
        var index = FocusIndex();
        var next = index < 0 ? 0 : (index + by + candidates.Count) % candidates.Count;
        SetFocus(next);
    }

    private void SetFocus(int index)
    {
        var c = candidates[index];
        focusObject = c.Object;
        focusKey = c.Object == null ? index : -1;
        if (c.Object != null) ScrollView.Around(c.Object)?.ShowChild(c.Object);
    }

    /// <summary>Where the focus is among the choices; a focus that is no longer a choice moves to where the screen starts.</summary>
    private int FocusIndex()
    {
        if (candidates.Count == 0) return -1;
        if (focusObject != null)
            for (var i = 0; i < candidates.Count; i++)
                if (candidates[i].Object == focusObject) return i;
        if (focusObject == null && focusKey >= 0 && focusKey < candidates.Count && candidates[focusKey].Object == null) return focusKey;
        var start = StartIndex();
        SetFocus(start);
        return start;
    }

    private int StartIndex()
    {
        if (candidates[0].Object == null) return 0;
        if (carry != Carry.None)
        {
            for (var i = 0; i < candidates.Count; i++)
                if (candidates[i].Object != tool) return i;
            return 0;
        }
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].Object?.GetComponent<FocusStart>() != null) return i;
        // in a room, the first tool it offers
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].Object is { } o && tools.Contains(o)) return i;
        var middle = world.ScreenSize / 2f;
        var best = 0;
        for (var i = 1; i < candidates.Count; i++)
            if (Vector2.DistanceSquared(candidates[i].Rect.Center, middle) < Vector2.DistanceSquared(candidates[best].Rect.Center, middle)) best = i;
        return best;
    }

    private void UpdateRing()
    {
        if (!Visible)
        {
            FocusRect = null;
            ring.Around = null;
            return;
        }
        var index = FocusIndex();
        FocusRect = index < 0 ? null : candidates[index].Rect;
        ring.Around = FocusRect;
    }

    // ---- what can be chosen

    private void Collect(bool scenePaused)
    {
        candidates.Clear();
        if (scenePaused)
        {
            var top = world.Overlays.TopCovering;
            if (top == null) return;
            overlayRects.Clear();
            top.FocusTargets(overlayRects);
            for (var i = 0; i < overlayRects.Count; i++) candidates.Add(new FocusTarget(null, overlayRects[i]));
            return;
        }
        if (carry != Carry.None && tool != null)
        {
            for (var i = 0; i < targets.Count; i++) candidates.Add(new FocusTarget(targets[i], RectOf(targets[i])));
            candidates.Add(new FocusTarget(tool, RectOf(tool)));
            candidates.Sort(ReadingOrder.Compare);
            return;
        }
        tools.Clear();
        world.FindComponent<ICarryTargets>()?.Tools(tools);
        for (var i = 0; i < tools.Count; i++)
        {
            var r = RectOf(tools[i]);
            if (OnScreen(r.Center)) candidates.Add(new FocusTarget(tools[i], r));
        }
        for (var i = 0; i < world.SceneRoots.Count; i++) CollectButtons(world.SceneRoots[i]);
        for (var i = 0; i < world.PersistentRoots.Count; i++) CollectButtons(world.PersistentRoots[i]);
        candidates.Sort(ReadingOrder.Compare);
    }

    private void CollectButtons(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var button = o.GetComponent<Button>();
        if (button is { Enabled: true, interactable: true })
        {
            var r = RectOf(o);
            // only what a finger could press there now: not a button under a panel, not one off the screen unless
            // a scroll view brings it in when the focus reaches it
            if ((OnScreen(r.Center) || ScrollView.Around(o) != null) && r.Width > 1f && world.Pointer.PressTargetAt(r.Center) == o) candidates.Add(new FocusTarget(o, r));
        }
        for (var i = 0; i < o.ChildCount; i++) CollectButtons(o.GetChild(i));
    }

    private bool OnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X <= world.ScreenSize.X && p.Y <= world.ScreenSize.Y;

    /// <summary>An object's rectangle on the screen: its UI rectangle, else its collider's box.</summary>
    public ScreenRect RectOf(SceneObject o)
    {
        var camera = world.MainCamera;
        var perPixel = camera.UnitsPerPixel;
        Vector2 centre;
        Vector2 half;
        var box = o.Size == Vector2.Zero ? o.GetComponent<BoxCollider>() : null;
        if (box != null)
        {
            var (c, h) = box.WorldBox();
            centre = camera.WorldToScreen(new Vector3(c, 0f));
            half = h / perPixel;
        }
        else
        {
            var scale = o.LossyScale;
            centre = camera.WorldToScreen(o.Position);
            half = new Vector2(MathF.Abs(o.Size.X * scale.X), MathF.Abs(o.Size.Y * scale.Y)) / (2f * perPixel);
        }
        var least = SmallestHalf * Reference;
        half = Vector2.Max(half, new Vector2(least, least));
        return ScreenRect.Around(centre.X, centre.Y, half.X * 2f, half.Y * 2f);
    }

    // ---- tap-to-carry: the player's pointer, after the overlays and before the scene

    bool IPointerInterceptor.Press(Vector2 screen)
    {
        // a real finger takes over from the keys: what they held goes back, the press is the finger's own
        if (carry != Carry.None && !byTaps) PutBack();
        if (Mode != InputMode.Scanning) Visible = false;
        if (Mode != InputMode.TapToCarry) return false;
        if (carry != Carry.None)
        {
            tapPending = true;
            return true;
        }
        tools.Clear();
        world.FindComponent<ICarryTargets>()?.Tools(tools);
        // the tool may be a picture on the object that drags: what was hit, or what holds it
        SceneObject? taken = null;
        for (var o = world.Pointer.HitTest(screen); o != null && taken == null; o = o.Parent)
            if (tools.Contains(o)) taken = o;
        if (taken == null) return false;
        Take(taken, taps: true);
        swallowRelease = true;
        return true;
    }

    bool IPointerInterceptor.Move(Vector2 screen)
    {
        if (carry == Carry.None || !byTaps) return false;
        if (following)
        {
            finger = screen;
            world.Pointer.FingerMove(screen);
        }
        return true;
    }

    bool IPointerInterceptor.Release(Vector2 screen)
    {
        if (swallowRelease)
        {
            swallowRelease = false;
            return true;
        }
        if (carry == Carry.None || !byTaps || !tapPending) return false;
        tapPending = false;
        for (var i = 0; i < targets.Count; i++)
        {
            if (!RectOf(targets[i]).Contains(screen)) continue;
            Rest(targets[i]);
            return true;
        }
        PutBack();
        return true;
    }
}
