using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// One task of a treatment room, as its scene states it: the tool a child takes, the targets it treats (in the
/// order they are treated and pointed at) and how many of them make the task. Sits on a child of the room's
/// <see cref="RoomTasks"/>.
/// </summary>
public class RoomTask : Component
{
    /// <summary>What a finger takes: the tool, or the picture of it that takes presses.</summary>
    [Required] public SceneObject tool = null!;
    [Required] public SceneObject[] targets = Array.Empty<SceneObject>();
    /// <summary>How many finished targets finish the task; 0 for all of them.</summary>
    public int needed;
    /// <summary>True when the tool treats by rubbing while it moves on a target, false when it acts on arrival.</summary>
    public bool rubs;

    public int Needed => needed > 0 ? Math.Min(needed, targets.Length) : targets.Length;

    public int DoneCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < targets.Length; i++)
                if (Treated.IsDone(targets[i])) n++;
            return n;
        }
    }

    public bool IsDone => DoneCount >= Needed;

    /// <summary>The first unfinished target, or null.</summary>
    public SceneObject? NextTarget()
    {
        for (var i = 0; i < targets.Length; i++)
            if (!Treated.IsDone(targets[i])) return targets[i];
        return null;
    }
}
