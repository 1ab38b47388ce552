/*
 * Checks three timed components, Rotator, PingPongEye and HideParticles, in small scenes built
 * from YAML fragments by AmbientScene.Start. Each test advances the game clock, then reads the
 * rotation, the image's Enabled flag or the object's active state. StepTo takes an absolute game
 * time, while Step runs one frame and StepSeconds adds to the current time. The blink and burst
 * tests run a first frame before they measure, because both components count from their own first
 * frame.
 */
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Ambient;

/// <summary>The turning sun, the blinking eyes and the particle burst that takes itself away.</summary>
public class SpinBlinkHideTests
{
    [Theory]
    [InlineData("{}", 2f, 100f)]
    [InlineData("{}", 7.2f, 360f)]
    [InlineData("{ speed: -30 }", 2f, -60f)]
    [InlineData("{ speed: 0 }", 2f, 0f)]
    public void The_rotator_turns_at_its_speed_in_degrees_per_second(string fields, float seconds, float degrees)
    {
        // The empty field set pins the default speed at 50 degrees per second: 2 s gives 100 and
        // 7.2 s gives 360. The Sun starts at 10, so that last case expects 370, which means
        // LocalRotation must not wrap at a full turn.
        using var game = AmbientScene.Start($$"""
              - name: Sun
                rotation: 10
                components:
                  - Rotator: {{fields}}
            """);

        game.StepTo(seconds);

        Assert.Equal(10f + degrees, game.Find("Sun").LocalRotation, 0.01f);
    }

    /// <summary>
    /// LateEye starts inactive so that a test can choose its first frame by switching it on.
    /// </summary>
    private const string Eyes = """
          - name: Eye
            components:
              - Image: { sprite: patients/patient_0_blink.svg }
              - PingPongEye: {}
          - name: LateEye
            active: false
            components:
              - Image: { sprite: patients/patient_1_blink.svg }
              - PingPongEye: {}
        """;

    private static bool Shown(GameRig game, string path) => game.Get<Image>(path).Enabled;

    /// <summary>
    /// One cycle lasts 1.2 s, so the switches fall at 1.0, 1.2, 2.2 and 2.4 s. The samples sit 0.04
    /// s either side of them, so a frame of rounding does not change the result.
    /// </summary>
    public static TheoryData<float, bool> Blink => new()
    {
        // seconds after the eye's first frame: hidden 1 s, shown 0.2 s, hidden 1 s, ...
        { 0f, false }, { 0.5f, false }, { 0.96f, false }, { 1.04f, true }, { 1.16f, true },
        { 1.24f, false }, { 2.16f, false }, { 2.24f, true }, { 2.36f, true }, { 2.44f, false },
    };

    [Theory]
    [MemberData(nameof(Blink))]
    public void An_eye_starts_hidden_then_shows_for_0_2_s_after_each_second(float afterFirstFrame, bool shown)
    {
        using var game = AmbientScene.Start(Eyes);
        game.Step();

        game.StepTo(AmbientScene.FrameTime + afterFirstFrame);

        Assert.Equal(shown, Shown(game, "Eye"));
    }

    [Fact]
    public void Two_eyes_that_start_at_different_times_blink_out_of_step()
    {
        using var game = AmbientScene.Start(Eyes);
        game.Step();
        game.StepTo(0.52f);
        game.Find("LateEye").SetActive(true);

        // LateEye begins just after 0.52 s and is due to show from about 1.52 to 1.72 s. At 1.1 s
        // only the first eye is in its shown stretch, and at 1.6 s only the late one.
        game.StepTo(1.1f);
        Assert.True(Shown(game, "Eye"));
        Assert.False(Shown(game, "LateEye"));
        game.StepTo(1.6f);
        Assert.False(Shown(game, "Eye"));
        Assert.True(Shown(game, "LateEye"));
    }

    [Fact]
    public void An_eye_switched_off_and_on_again_keeps_its_last_look_and_blinks_no_more()
    {
        using var game = AmbientScene.Start(Eyes);
        game.Step();
        game.StepTo(1.1f);
        Assert.True(Shown(game, "Eye"));

        game.Find("Eye").SetActive(false);
        game.Step();
        game.Find("Eye").SetActive(true);

        // The look is checked after every frame, since a resumed cycle would hide the eye only for
        // part of the time and a single check at the end could miss it.
        for (var frame = 0; frame < 200; frame++)
        {
            game.Step();
            Assert.True(Shown(game, "Eye"));
        }
    }

    [Fact]
    public void A_burst_hides_itself_1_5_s_after_its_own_first_frame_and_stays_hidden()
    {
        using var game = AmbientScene.Start("""
              - name: Burst
                components:
                  - HideParticles: {}
                children:
                  - name: Sparkles
              - name: LateBurst
                active: false
                components:
                  - HideParticles: {}
            """);
        game.Step();
        game.StepTo(1.0f);
        game.Find("LateBurst").SetActive(true);
        game.Step();
        var lateFirstFrame = game.World.Time.Time;

        // The first frame falls at 0.02 s, so the burst is due to go at 1.52 s. It must still be
        // active at 1.50 s and gone one step later.
        game.StepTo(0.02f + 1.48f);
        Assert.True(game.Find("Burst").ActiveSelf);
        game.Step();
        Assert.False(game.Find("Burst").ActiveSelf);
        Assert.False(game.Find("Burst/Sparkles").ActiveInHierarchy);

        game.StepTo(lateFirstFrame + 1.48f);
        Assert.True(game.Find("LateBurst").ActiveSelf);
        game.Step();
        Assert.False(game.Find("LateBurst").ActiveSelf);

        game.StepSeconds(5f);
        Assert.False(game.Find("Burst").ActiveSelf);
    }
}
