/*
 * Exercises the limits of ParticleEffect: how many particles live at once, how a rate spreads over
 * frames, and which values a scene file may hold. The tests load a one-object scene, change the
 * effect's fields in code, play it and step a headless host. Comparing AliveCount with hand-worked
 * numbers shows whether emission and dying add up. Values out of bounds are instead written in the
 * YAML, where loading must fail.
 */
using Tarnival.Engine.Effects;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.Tests.Scenes;

namespace Tarnival.Engine.Tests.Effects;

/// <summary>An effect with an absurd rate or burst fills its pool and the frame goes on; absurd sizes never load.</summary>
public class ParticleBoundsTests
{
    private const string Scene = """
        objects:
          - name: Sparkles
            components:
              - ParticleEffect: { sprite: fx/star.svg, maxParticles: 50, burst: 0, rate: 0, loop: true }
        """;

    [Theory]
    [InlineData(2e9f, 0)]
    [InlineData(1e30f, 0)]
    [InlineData(float.MaxValue, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(0f, int.MaxValue)]
    public void A_huge_rate_or_burst_fills_the_pool_without_stalling_the_frame(float rate, int burst)
    {
        using var host = TestHosts.Create();
        host.LoadYaml(Scene);
        var effect = host.Get<ParticleEffect>("Sparkles");
        // Set on the loaded component because the scene loader refuses such values, as the bounds
        // test below shows for a rate of 2e9.
        effect.rate = rate;
        effect.burst = burst;

        Assert.True(FinishesWithin(10, () =>
        {
            effect.Play();
            host.Step(30);
        }), "the frame loop stalled");
        // The pool holds maxParticles, here 50, so that is the count whatever the rate or burst
        // asks for. The effect loops, so it is still emitting.
        Assert.Equal(50, effect.AliveCount);
        Assert.True(effect.IsEmitting);
    }

    // a stalled frame never returns: run it aside and give up waiting
    private static bool FinishesWithin(int seconds, Action frames) =>
        Task.Run(frames, TestContext.Current.CancellationToken).Wait(TimeSpan.FromSeconds(seconds), TestContext.Current.CancellationToken);

    [Fact]
    public void A_steady_rate_still_emits_its_share_each_frame()
    {
        using var host = new HeadlessHost(componentAssemblies: new[] { typeof(Probe).Assembly }, frameTime: 0.05f);
        host.LoadYaml(Scene);
        var effect = host.Get<ParticleEffect>("Sparkles");
        effect.rate = 30f;
        // A life of 100 s outlasts the half second stepped here, so no particle dies and
        // AliveCount equals the number emitted. At 0.05 s a frame that is 1.5 particles a frame,
        // so fractions must carry over.
        effect.lifetime = 100f;
        effect.Play();

        host.Step(10);

        // 30 per second over half a second, give or take the carry of the last frame
        Assert.InRange(effect.AliveCount, 14, 15);
    }

    [Theory]
    [InlineData("maxParticles: 2147483647", "maxParticles")]
    [InlineData("maxParticles: 0", "maxParticles")]
    [InlineData("burst: 2000000000", "burst")]
    [InlineData("rate: 2e9", "rate")]
    [InlineData("rate: -1", "rate")]
    public void A_size_or_rate_past_its_bounds_is_refused_with_its_line(string field, string name)
    {
        using var host = TestHosts.Create();
        var e = Assert.Throws<SceneLoadException>(() => host.LoadYaml($"""
            objects:
              - name: Sparkles
                components:
                  - ParticleEffect:
                      {field}
            """, "Bad"));

        // The field under test stands on the fifth line of the inline text, hence the 5; adding a
        // line above it changes the message.
        Assert.StartsWith($"inline:Bad:5: object 'Sparkles', field 'ParticleEffect.{name}': ", e.Message);
        Assert.Contains("is outside what", e.Message);
    }

    [Fact]
    public void A_burst_is_counted_down_as_its_particles_die_and_afresh_after_a_clear()
    {
        using var host = new HeadlessHost(componentAssemblies: new[] { typeof(Probe).Assembly }, frameTime: 0.05f);
        host.LoadYaml(Scene);
        var effect = host.Get<ParticleEffect>("Sparkles");
        effect.loop = false;
        // With no loop, no duration and the scene's rate of 0, the burst is the one source of
        // particles.
        effect.duration = 0f;
        effect.burst = 20;
        effect.lifetime = 1f;
        effect.Play();
        var counts = new List<int>();

        for (var i = 0; i < 40; i++)
        {
            host.Step();
            counts.Add(effect.AliveCount);
            var alive = 0;
            // AliveCount is checked against a full scan after each frame, so a count that drifts
            // is caught in the frame where it happens.
            foreach (var p in effect.Particles) if (p.Alive) alive++;
            Assert.Equal(alive, effect.AliveCount);
        }

        // lives of 0.7 to 1.3 s: all there at first, some gone by 1 s, none after 1.3 s
        Assert.Equal(20, counts[0]);
        // Index 19 is the 20th frame, 1.0 s at 0.05 s each; the last index is 2.0 s.
        Assert.InRange(counts[19], 1, 19);
        Assert.Equal(0, counts[^1]);
        Assert.False(effect.IsPlaying);
        // Two plays without a frame between them add 20 each, and 40 still fits the pool of 50.
        // After Clear one play must give 20 again, which a stale count would spoil.
        effect.Play();
        effect.Play();
        Assert.Equal(40, effect.AliveCount);
        effect.Clear();
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
        effect.Play();
        Assert.Equal(20, effect.AliveCount);
    }
}
