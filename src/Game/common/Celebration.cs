using Tarnival.Engine.Effects;

namespace Quenwick;

/// <summary>A finished task: the completion burst and its sound, the same in every room.</summary>
public static class Celebration
{
    /// <summary>Raised after every celebration, so a room's patient can cheer along.</summary>
    public static event Action? Celebrated;

    public static void Play(ParticleEffect burst)
    {
        burst.Play();
        SoundManager.instance!.Play(Effect.Celebrate);
        Celebrated?.Invoke();
    }
}
