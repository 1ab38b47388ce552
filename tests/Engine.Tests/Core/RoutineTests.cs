/*
 * Checks when routines and delayed named calls run in a world stepped by hand, so each expected
 * moment can be counted in frames. Setup gives a fresh TestWorld with a Host on object H, already
 * one frame in. The tests start an iterator or an Invoke on that Host, step the world, and then
 * read the Steps and Calls it has gathered. Errors are read from the world's recording log.
 */
using System.Collections;
using Tarnival.Engine.Routines;

namespace Tarnival.Engine.Tests.Core;

public class RoutineTests
{
    internal sealed class Host : Component
    {
        public readonly List<string> Steps = new();
        public int Calls;

        public IEnumerator Waits(float seconds)
        {
            Steps.Add($"begin@{Time.Time:0.00}");
            yield return Wait.Seconds(seconds);
            Steps.Add($"after@{Time.Time:0.00}");
        }

        public IEnumerator Frames(int n)
        {
            // Each entry is logged before the yield, so n entries need the starting call and n - 1
            // resumes; one more resume ends the loop.
            for (var i = 0; i < n; i++)
            {
                Steps.Add($"frame{Time.Frame}");
                yield return null;
            }
        }

        private void Ping() => Calls++;
    }

    private static (TestWorld, Host) Setup()
    {
        var t = new TestWorld();
        t.Define("S", (w, roots) =>
        {
            var o = w.CreateDetached("H");
            o.AddComponent<Host>();
            roots.Add(o);
        });
        t.World.InstallScene("S");
        t.Step();
        return (t, t.World.Find("H")!.GetComponent<Host>()!);
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call()
    {
        var (_, h) = Setup();
        h.StartRoutine(h.Waits(1f));
        Assert.Equal(new[] { "begin@0.02" }, h.Steps);
    }

    /// <summary>
    /// The frame count is the wait divided by dt, rounded up: 0.25 s at 0.1 s a frame gives 3,
    /// since two frames reach just 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1.0f, 50)]
    [InlineData(0.02f, 3.0f, 150)]
    [InlineData(0.1f, 0.25f, 3)]
    public void A_wait_of_n_seconds_resumes_in_the_first_frame_at_or_after_that_time(float dt, float wait, int framesUntilResume)
    {
        var (t, h) = Setup();
        h.StartRoutine(h.Waits(wait));
        t.Step(framesUntilResume - 1, dt);
        Assert.Single(h.Steps);
        t.Step(1, dt);
        Assert.Equal(2, h.Steps.Count);
    }

    [Fact]
    public void A_one_frame_wait_resumes_in_the_next_frame()
    {
        var (t, h) = Setup();
        var start = t.World.Time.Frame;
        h.StartRoutine(h.Frames(3));
        t.Step(3);
        Assert.Equal(new[] { $"frame{start}", $"frame{start + 1}", $"frame{start + 2}" }, h.Steps);
    }

    [Fact]
    public void Deactivating_the_owner_ends_its_routines_for_good()
    {
        var (t, h) = Setup();
        h.StartRoutine(h.Waits(0.5f));
        h.Owner.SetActive(false);
        // 60 frames are 1.2 s, well past the 0.5 s wait, both while inactive and after
        // reactivation, so a paused routine would show up as a second step.
        t.Step(60);
        h.Owner.SetActive(true);
        t.Step(60);
        Assert.Single(h.Steps);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (t, h) = Setup();
        h.Owner.SetActive(false);
        Assert.Null(h.StartRoutine(h.Waits(0.1f)));
        Assert.Empty(h.Steps);
        Assert.Single(t.Errors);
    }

    [Fact]
    public void Delayed_named_calls_run_once_per_scheduling_and_reach_private_methods()
    {
        var (t, h) = Setup();
        h.Invoke("Ping", 0.5f);
        h.Invoke("Ping", 0.5f);
        h.Invoke("Ping", 1.0f);
        // 24 frames make 0.48 s; the 25th reaches 0.5 s and fires both calls due then. The next
        // 100 frames pass 1.0 s and would also expose a call that repeats.
        t.Step(24);
        Assert.Equal(0, h.Calls);
        t.Step(1);
        Assert.Equal(2, h.Calls);
        t.Step(100);
        Assert.Equal(3, h.Calls);
    }

    [Fact]
    public void A_delayed_call_to_a_missing_method_is_logged_not_thrown()
    {
        var (t, h) = Setup();
        h.Invoke("NoSuchMethod", 0.1f);
        t.Step(10);
        Assert.Contains(t.Errors, e => e.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_delayed_calls()
    {
        var (t, h) = Setup();
        h.Invoke("Ping", 0.1f);
        t.World.Destroy(h.Owner);
        t.Step(20);
        Assert.Equal(0, h.Calls);
    }
}
