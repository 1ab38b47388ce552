using System.Numerics;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Effects;

/// <summary>
/// A small particle emitter: a burst when played and/or a steady rate while playing. Particles live in
/// world space, so they stay where they were born when the emitter moves. Deterministic: seeded per effect.
/// </summary>
public sealed class ParticleEffect : Component
{
    // Far above any effect the game draws; the pool is allocated at once, so a typo must not ask for gigabytes.
    public const int MaxPool = 10000;
    // particles per second; more than a pool per frame could never show anyway
    public const float MaxRate = 1e6f;

    public struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Tint;
        public bool Alive;
    }

    // without a picture the particles are plain white squares
    [Required(OrElse = nameof(sprites))] public Sprite? sprite;
    public Sprite[]? sprites;
    [ValueRange(1, MaxPool)] public int maxParticles = 64;
    [ValueRange(0, MaxPool)] public int burst = 24;
    /// <summary>Particles per second while playing.</summary>
    [ValueRange(0, MaxRate)] public float rate;
    /// <summary>How long it emits after Play; with loop it emits until stopped.</summary>
    public float duration = 0.5f;
    public bool loop;
    public bool playOnCreate;
    public float lifetime = 1.2f;
    public float speedMin = 2f;
    public float speedMax = 5f;
    /// <summary>Direction of emission in degrees (90 = up) and the spread around it.</summary>
    public float angle = 90f;
    public float spread = 360f;
    public float gravity = -4f;
    public float sizeStart = 0.5f;
    public float sizeEnd = 0.1f;
    public float spinMax = 180f;
    public Color[] colors = { Color.White };
    /// <summary>Random start offset from the emitter, world units.</summary>
    public Vector2 area;
    public int seed = 1;

    private Particle[] particles = Array.Empty<Particle>();
    private float emitTime;
    private float emitCarry;
    private bool emitting;
    private int alive;
    private uint random;

    public ReadOnlySpan<Particle> Particles => particles;
    public int PlayCount { get; private set; }
    public bool IsEmitting => emitting;

    public bool IsPlaying => emitting || alive > 0;

    public int AliveCount => alive;

    protected internal override void OnCreate()
    {
        particles = new Particle[Math.Clamp(maxParticles, 1, MaxPool)];
        alive = 0;
        random = (uint)(seed * 2654435761u) | 1u;
        if (playOnCreate) Play();
    }

    public void Play()
    {
        if (particles.Length == 0) OnCreate();
        PlayCount++;
        emitting = true;
        emitTime = 0f;
        emitCarry = 0f;
        // a burst beyond the pool would only search for free slots that are not there
        var count = Math.Min(burst, particles.Length);
        for (var i = 0; i < count; i++) Emit();
    }

    /// <summary>Stops emitting; living particles fade out.</summary>
    public void Stop() => emitting = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        emitting = false;
        for (var i = 0; i < particles.Length; i++) particles[i].Alive = false;
        alive = 0;
    }

    protected internal override void OnDeactivate() => Clear();

    protected internal override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (emitting)
        {
            emitTime += dt;
            if (rate > 0f)
            {
                // a huge rate would make the carry too big to count down (or infinite): emit at most a pool a frame
                emitCarry += rate * dt;
                var due = emitCarry >= particles.Length ? particles.Length : (int)emitCarry;
                for (var i = 0; i < due; i++) Emit();
                emitCarry = float.IsFinite(emitCarry) ? emitCarry - MathF.Floor(emitCarry) : 0f;
            }
            if (!loop && emitTime >= duration) emitting = false;
        }
        // an effect at rest (most of them, most of the time) has nothing to move
        var left = alive;
        for (var i = 0; i < particles.Length && left > 0; i++)
        {
            ref var p = ref particles[i];
            if (!p.Alive) continue;
            left--;
            p.Age += dt;
            if (p.Age >= p.Life) { p.Alive = false; alive--; continue; }
            p.Velocity.Y += gravity * dt;
            p.Position += new Vector3(p.Velocity * dt, 0f);
            p.Rotation += p.Spin * dt;
        }
    }

    /// <summary>Size of a particle now, world units.</summary>
    public float SizeOf(in Particle p) => EngineMath.Lerp(sizeStart, sizeEnd, p.Age / p.Life) * p.Size;

    /// <summary>Opacity of a particle now: full for most of its life, fading at the end.</summary>
    public static float AlphaOf(in Particle p)
    {
        var f = p.Age / p.Life;
        return f < 0.7f ? 1f : EngineMath.Clamp01((1f - f) / 0.3f);
    }

    public Sprite? SpriteOf(int index) => sprites is { Length: > 0 } ? sprites[index % sprites.Length] : sprite;

    private void Emit()
    {
        var slot = -1;
        for (var i = 0; i < particles.Length; i++)
            if (!particles[i].Alive) { slot = i; break; }
        if (slot < 0) return;
        var dir = (angle + (Next() - 0.5f) * spread) * (MathF.PI / 180f);
        var speed = speedMin + (speedMax - speedMin) * Next();
        var origin = Owner.Position;
        particles[slot] = new Particle
        {
            Position = origin + new Vector3((Next() - 0.5f) * area.X, (Next() - 0.5f) * area.Y, 0f),
            Velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed,
            Age = 0f,
            Life = lifetime * (0.7f + 0.6f * Next()),
            Size = 0.7f + 0.6f * Next(),
            Rotation = Next() * 360f,
            Spin = (Next() - 0.5f) * 2f * spinMax,
            Tint = colors.Length == 0 ? Color.White : colors[(int)(Next() * colors.Length) % colors.Length],
            Alive = true,
        };
        alive++;
    }

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random & 0xFFFFFF) / (float)0x1000000;
    }
}
