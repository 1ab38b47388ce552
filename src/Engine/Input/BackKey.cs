namespace Tarnival.Engine.Input;

/// <summary>
/// Where the back key goes in the scene, once no overlay took it: the topmost thing that can be closed closes
/// (an open <see cref="IBackKeyHandler"/>, topmost in draw order as for presses); with nothing open, the topmost
/// other handler takes its step back (leave for the menu, open the room's menu, ask whether to quit). A scene with
/// no handler ignores the key.
/// </summary>
public static class BackKey
{
    /// <summary>The handler the back key would go to now, or null.</summary>
    public static IBackKeyHandler? Target(World world)
    {
        IBackKeyHandler? open = null;
        IBackKeyHandler? other = null;
        for (var i = 0; i < world.SceneRoots.Count; i++) Visit(world.SceneRoots[i], ref open, ref other);
        for (var i = 0; i < world.PersistentRoots.Count; i++) Visit(world.PersistentRoots[i], ref open, ref other);
        return open ?? other;
    }

    internal static void Press(World world)
    {
        if (Target(world) is not { } handler) return;
        try
        {
            handler.OnBackKey();
        }
        catch (Exception e)
        {
            world.ReportFailure((Component)handler, "back key", e);
        }
    }

    // draw order: an object before its children, earlier siblings first; the last one found is on top
    private static void Visit(SceneObject o, ref IBackKeyHandler? open, ref IBackKeyHandler? other)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not IBackKeyHandler handler || !list[i].Enabled) continue;
            if (handler.IsOpen) open = handler;
            else other = handler;
        }
        for (var i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i), ref open, ref other);
    }
}
