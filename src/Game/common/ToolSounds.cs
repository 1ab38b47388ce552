using Tarnival.Engine;
using Tarnival.Engine.Input;

namespace Quenwick;

/// <summary>
/// A soft click when a child picks a tool up and a softer one when it is let go, so every tool answers the
/// finger even before it reaches a spot. Sits beside a tool's own handler; plays through the sound service's
/// effect sources, so the sound switch mutes it with the rest.
/// </summary>
public sealed class ToolSounds : Component, IPointerPressHandler, IPointerReleaseHandler
{
    /// <summary>The sound service's effect index of the pick-up sound.</summary>
    public const int Pick = (int)Effect.Pick;

    /// <summary>The sound service's effect index of the put-down sound.</summary>
    public const int Drop = (int)Effect.Drop;

    public void OnPointerPress(PointerEvent e) => SoundManager.instance?.Play(Effect.Pick);

    public void OnPointerRelease(PointerEvent e) => SoundManager.instance?.Play(Effect.Drop);
}
