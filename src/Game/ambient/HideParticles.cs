using Tarnival.Engine;

namespace Quenwick;

/// <summary>Takes its object (a one-off particle burst) off the screen 1.5 s after its first frame.</summary>
public class HideParticles : Component
{
    private const float Lifetime = 1.5f;

    protected override void OnStart() => Invoke(nameof(Wait), Lifetime);

    private void Wait() => Owner.SetActive(false);
}
