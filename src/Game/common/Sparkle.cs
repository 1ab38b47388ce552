using System.Numerics;
using Tarnival.Engine.Effects;

namespace Quenwick;

/// <summary>A short burst at a finished spot. Particles live in world space, so one effect serves every spot.</summary>
public static class Sparkle
{
    public static void At(ParticleEffect burst, Vector3 position)
    {
        burst.Owner.Position = position;
        burst.Play();
    }
}
