using System.Numerics;
using Tarnival.Engine.Device;
using Tarnival.Engine.Input;

namespace Tarnival.Engine.Overlays;

/// <summary>
/// The overlays over the scene, bottom to top in the order they were added. A gesture belongs to whoever took its
/// press: an overlay (then the scene never sees it) or the scene. While an open overlay pauses the scene, the scene's
/// own gestures get no moves, and every press goes to the overlays.
/// </summary>
public sealed class OverlayLayer : IPointerInterceptor
{
    private readonly List<Overlay> overlays = new();
    private readonly List<OverlayItem> items = new();
    private Overlay? owner;

    /// <summary>Seconds the layer has run, paused scene or not.</summary>
    public double Time { get; private set; }

    /// <summary>Where an overlay sends a link it was asked to open: the world's device, so through the grown-ups' gate.</summary>
    public IDeviceServices? Links { get; internal set; }

    /// <summary>The game's texts in the player's language, for what the overlays say.</summary>
    public UI.TextTable Texts { get; internal set; } = UI.TextTable.Empty;

    /// <summary>The text of <paramref name="key"/>, or <paramref name="english"/> when the game has no texts for it.</summary>
    public string Text(string key, string english) => Say(Texts, key, english);

    internal static string Say(UI.TextTable texts, string key, string english) => texts.Knows(key) ? texts.Get(key) : english;

    public IReadOnlyList<Overlay> All => overlays;

    /// <summary>No pulsing, bobbing or flashes in what the overlays show.</summary>
    public bool LessMotion { get; set; }

    /// <summary>Whether an ad may show now (the privacy note accepted, ads not turned off); the world sets it.</summary>
    public Func<bool> AdsAllowed { get; internal set; } = static () => true;

    public void Add(Overlay overlay)
    {
        if (!overlays.Contains(overlay)) overlays.Add(overlay);
    }

    public bool PausesScene
    {
        get
        {
            for (var i = 0; i < overlays.Count; i++)
                if (overlays[i].IsOpen && overlays[i].PausesScene) return true;
            return false;
        }
    }

    /// <summary>The topmost open overlay that covers the scene, or null.</summary>
    public Overlay? TopCovering
    {
        get
        {
            for (var i = overlays.Count - 1; i >= 0; i--)
                if (overlays[i].IsOpen && overlays[i].PausesScene) return overlays[i];
            return null;
        }
    }

    public void Tick(float deltaTime)
    {
        Time += deltaTime;
        for (var i = 0; i < overlays.Count; i++) overlays[i].Tick(deltaTime);
    }

    public void SceneChanged()
    {
        for (var i = 0; i < overlays.Count; i++) overlays[i].SceneChanged();
    }

    /// <summary>The back key goes to the topmost open overlay that pauses the scene; false when there is none.</summary>
    public bool Back()
    {
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            if (!overlays[i].IsOpen || !overlays[i].PausesScene) continue;
            overlays[i].Back();
            return true;
        }
        return false;
    }

    /// <summary>What the open overlays show, back to front; the list is reused every call.</summary>
    public IReadOnlyList<OverlayItem> Draw()
    {
        items.Clear();
        for (var i = 0; i < overlays.Count; i++)
            if (overlays[i].IsOpen) overlays[i].Draw(items);
        return items;
    }

    public bool Press(Vector2 screen)
    {
        owner = null;
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var o = overlays[i];
            if (!o.IsOpen) continue;
            if (o.Press(screen) || o.PausesScene)
            {
                // a covering overlay takes every press, on its buttons or not
                owner = o;
                return true;
            }
        }
        return false;
    }

    public bool Move(Vector2 screen)
    {
        if (owner != null)
        {
            owner.Move(screen);
            return true;
        }
        return PausesScene;
    }

    public bool Release(Vector2 screen)
    {
        if (owner == null) return false;
        var o = owner;
        owner = null;
        o.Release(screen);
        return true;
    }
}
