namespace Tarnival.Engine.Input;

/// <summary>
/// What a room offers to hands that cannot drag (keys, a gamepad, one switch, tap-to-carry): the tools that can
/// be taken now and, for a taken tool, the unfinished targets it treats. A room's task model implements it; the
/// input layer finds it with <c>World.FindComponent&lt;ICarryTargets&gt;()</c> and moves a taken tool only through
/// the same pointer path a finger uses, so the room's one held-tool behaviour applies to every input.
/// </summary>
public interface ICarryTargets
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the tools on screen that can be taken now, in reading order.</summary>
    void Tools(List<SceneObject> into);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the unfinished targets <paramref name="tool"/> treats, in reading order.</summary>
    void TargetsFor(SceneObject tool, List<SceneObject> into);

    /// <summary>True when the tool rubs (it treats a target while it rests and moves on it), false when it acts once on arrival.</summary>
    bool Rubs(SceneObject tool);
}
