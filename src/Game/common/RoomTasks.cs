using Tarnival.Engine;
using Tarnival.Engine.Input;

namespace Quenwick;

/// <summary>
/// A treatment room's tasks, read from its scene: one <see cref="RoomTask"/> per child, in the order the help
/// hand goes through them. It says what is left by the one rule of <see cref="Treated"/>, which tool comes next
/// and what waits for a tap, and it tells hands that cannot drag which tools can be taken now and where each
/// one goes. A tool can be taken when a press on its middle would reach it (nothing covers it, it is not
/// waiting out of reach).
/// </summary>
public class RoomTasks : Component, ICarryTargets
{
    /// <summary>A panel that waits for a pick (the plasters); none in a room without one.</summary>
    public SceneObject? choice;

    // a Comparison made once: List.Sort(IComparer) makes a new delegate every call, and the hands ask every frame
    private static readonly Comparison<SceneObject> ReadingOrder = new ByReadingOrder().Compare;
    private RoomTask[]? tasks;

    public RoomTask[] Tasks
    {
        get
        {
            if (tasks != null) return tasks;
            var found = new List<RoomTask>();
            for (var i = 0; i < Owner.ChildCount; i++)
                if (Owner.GetChild(i).GetComponent<RoomTask>() is { } task) found.Add(task);
            return tasks = found.ToArray();
        }
    }

    /// <summary>The next thing to do: the first unfinished target of the first task with one, and its tool.</summary>
    public bool Next(out SceneObject tool, out SceneObject target)
    {
        var all = Tasks;
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i].NextTarget() is not { } next) continue;
            tool = all[i].tool;
            target = next;
            return true;
        }
        tool = target = null!;
        return false;
    }

    /// <summary>What is left to see of every unfinished target, summed: it drops whenever one gets better.</summary>
    public float Remaining()
    {
        var sum = 0f;
        var all = Tasks;
        for (var i = 0; i < all.Length; i++)
        {
            var targets = all[i].targets;
            for (var j = 0; j < targets.Length; j++) sum += Treated.Left(targets[j]);
        }
        return sum;
    }

    /// <summary>A button that waits for a tap before anything else can go on (a plaster to pick, a thorn's ring), or null.</summary>
    public SceneObject? WaitingTap()
    {
        if (choice != null && choice.ActiveInHierarchy && choice.ChildCount > 0) return choice.GetChild(0);
        var all = Tasks;
        for (var i = 0; i < all.Length; i++)
        {
            var targets = all[i].targets;
            for (var j = 0; j < targets.Length; j++)
                if (!Treated.IsDone(targets[j]) && Treated.WaitingButton(targets[j]) is { } button) return button;
        }
        return null;
    }

    public void Tools(List<SceneObject> into)
    {
        into.Clear();
        var all = Tasks;
        for (var i = 0; i < all.Length; i++)
        {
            var tool = all[i].tool;
            if (into.Contains(tool) || all[i].NextTarget() == null || !HeldTool.WithinReach(tool)) continue;
            into.Add(tool);
        }
        into.Sort(ReadingOrder);
    }

    public void TargetsFor(SceneObject tool, List<SceneObject> into)
    {
        into.Clear();
        var all = Tasks;
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i].tool != tool) continue;
            var targets = all[i].targets;
            for (var j = 0; j < targets.Length; j++)
                if (!Treated.IsDone(targets[j]) && !into.Contains(targets[j])) into.Add(targets[j]);
        }
        into.Sort(ReadingOrder);
    }

    public bool Rubs(SceneObject tool)
    {
        var all = Tasks;
        for (var i = 0; i < all.Length; i++)
            if (all[i].tool == tool && all[i].rubs) return true;
        return false;
    }

    // top to bottom, then left to right, as the screen reads
    private sealed class ByReadingOrder : IComparer<SceneObject>
    {
        private const float SameRow = 0.5f;

        public int Compare(SceneObject? a, SceneObject? b)
        {
            var pa = a!.Position;
            var pb = b!.Position;
            var rows = MathF.Floor(pb.Y / SameRow).CompareTo(MathF.Floor(pa.Y / SameRow));
            return rows != 0 ? rows : pa.X.CompareTo(pb.X);
        }
    }
}
