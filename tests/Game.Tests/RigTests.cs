/*
 * Checks the promises of GameRig and InlineScene that other tests lean on: which services exist
 * after a start, that static instances don't leak from one start to the next, how seconds turn
 * into frames, and how inline scene text is indented. Tests that need no shipped scene pass their
 * own through the scenes argument and switch the services off.
 */
using Quenwick;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests;

/// <summary>The shared rig starts the game as the desktop does and keeps one rule for time.</summary>
public sealed class RigTests
{
    [Theory]
    [InlineData("Splash")]
    [InlineData("MainMenu")]        // brings its own copies, which give way to the splash's
    [InlineData("Level1")]
    public void A_start_anywhere_has_the_splashs_two_services_once_each(string scene)
    {
        using var game = GameRig.Start(scene);

        Assert.Equal(scene, game.SceneName);
        Assert.Same(SoundManager.instance, game.Get<SoundManager>("SoundManager"));
        Assert.Same(LoadingScene.instance, game.Get<LoadingScene>("LoadingScene"));
        // Get and Assert.Same would not notice a leftover second copy, so the roots are counted by
        // name as well.
        Assert.Equal(1, game.World.AllRoots().Count(o => o.Name == "SoundManager"));
        Assert.Equal(1, game.World.AllRoots().Count(o => o.Name == "LoadingScene"));
        Assert.Equal(11, SoundManager.instance!.EffectsSource.Length);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_new_start_forgets_the_instances_of_the_last_one()
    {
        using (var first = GameRig.Start("Level1"))
            Assert.NotNull(GameManager1.instance);

        // With services off and a scene that holds no managers, a non-null instance below could
        // only come from an earlier start.
        using var bare = GameRig.Start("Empty", services: false, scenes: [("Empty", InlineScene.WithCamera("- name: Nothing"))]);

        Assert.Null(GameManager1.instance);
        Assert.Null(SoundManager.instance);
        Assert.Null(LoadingScene.instance);
    }

    [Theory]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(1f / 45f, 0.1f, 5)]      // 4.5 frames: the fifth covers the rest
    [InlineData(0.02f, 0.22f, 11)]       // a float a hair over 11 frames is 11
    [InlineData(0.02f, 0f, 0)]
    public void Seconds_become_the_fewest_whole_frames_that_cover_them(float frameTime, float seconds, int frames)
    {
        // Without the first frame the counter starts at 0, so Time.Frame equals the frames
        // stepped, and the case of 0 seconds can expect 0.
        using var game = GameRig.Start("Empty", frameTime: frameTime, services: false, firstFrame: false,
            scenes: [("Empty", InlineScene.WithCamera("- name: Nothing"))]);

        game.StepSeconds(seconds);
        Assert.Equal(frames, game.World.Time.Frame);

        // StepTo takes a time since the start, not a further duration. At 1/45 s per frame, 0.1 s
        // took 5 frames; going on to 0.2 s makes 9 in total, where a second StepSeconds would make
        // 10.
        game.StepTo(2 * seconds);
        Assert.Equal(game.Host.FramesFor(2 * seconds), game.World.Time.Frame);
    }

    [Fact]
    public void An_inline_block_may_be_indented_any_way()
    {
        var flush = InlineScene.WithCanvas("- name: Box\n  size: [10, 10]\n  children:\n    - name: Inner\n");
        var deep = InlineScene.WithCanvas("""
                    - name: Box
                      size: [10, 10]
                      children:
                        - name: Inner
            """);

        // The raw string keeps eight leading spaces on each line and has no final newline, while
        // the flush text has none of the spaces and does end in one. Equality shows that neither
        // difference reaches the scene.
        Assert.Equal(flush, deep);
        using var game = GameRig.Start("Boxed", services: false, scenes: [("Boxed", deep)]);
        Assert.Equal("Canvas/Box/Inner", game.Find("Canvas/Box/Inner").Path);
        Assert.Equal(0.00925926f, game.Find("Canvas").LocalScale.X);
    }
}
