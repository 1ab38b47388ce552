/*
 * Checks HandBackAndForth and ObjectsScalePingPong at chosen moments against values worked out by
 * hand. Both fold the time since start into a value that rises from 0 to pingPongTime and falls
 * back, cap it at 1 and add that share of the extra offset to the starting position or scale. The
 * result follows from the clock and the starting value, not from the previous frame, so a test can
 * step to a time and compare once.
 */
using System.Numerics;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Ambient;

/// <summary>The pointing hand's back-and-forth and the breathing scale, against the time since start.</summary>
public class PingPongMotionTests
{
    /// <summary>
    /// Must match the position written in Hand's YAML.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 2f, 0f);

    private static GameRig Hand(string fields) => AmbientScene.Start($$"""
          - name: Hand
            position: [1, 2, 0]
            components:
              - HandBackAndForth: {{fields}}
        """);

    /// <summary>
    /// The default length is 0.3, so at 0.4 s the value has turned and is 0.6 - 0.4 = 0.2; 1.26 s
    /// is two full cycles plus 0.06.
    /// </summary>
    public static TheoryData<float, float> DefaultHand => new()
    {
        // time since start, share of the offset (0.1, 0.5, 0) travelled: at most 0.3, back at the start every 0.6 s
        { 0.1f, 0.1f }, { 0.3f, 0.3f }, { 0.4f, 0.2f }, { 0.6f, 0f }, { 0.9f, 0.3f }, { 1.2f, 0f }, { 1.26f, 0.06f },
    };

    [Theory]
    [MemberData(nameof(DefaultHand))]
    public void With_the_defaults_the_hand_travels_0_3_of_its_offset_and_is_back_every_0_6_s(float time, float share)
    {
        using var game = Hand("{}");

        game.StepTo(time);

        Assert.True(Vector3.Distance(Start + share * new Vector3(0.1f, 0.5f, 0f), game.Find("Hand").Position) < 1e-4f);
    }

    /// <summary>
    /// The value climbs to 2 but the share is capped at 1: 2.4 s gives 4 - 2.4 = 1.6 and so 1,
    /// while 3.5 s gives 4 - 3.5 = 0.5.
    /// </summary>
    public static TheoryData<float, float> SlowHand => new()
    {
        // length 2: out to the end in 1 s, resting there for 2 s, back in the last second of the 4 s cycle
        { 0.5f, 0.5f }, { 1f, 1f }, { 1.6f, 1f }, { 2.4f, 1f }, { 3f, 1f }, { 3.5f, 0.5f }, { 4f, 0f }, { 4.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(SlowHand))]
    public void A_length_above_1_reaches_the_far_point_and_rests_there(float time, float share)
    {
        using var game = Hand("{ pingPongTime: 2, requiredExtraPos: [1, -2, 0] }");

        game.StepTo(time);

        Assert.True(Vector3.Distance(Start + share * new Vector3(1f, -2f, 0f), game.Find("Hand").Position) < 1e-4f);
    }

    [Fact]
    public void A_hand_that_appears_later_moves_in_step_with_the_first()
    {
        using var game = AmbientScene.Start("""
              - name: Early
                position: [0, 0, 0]
                components:
                  - HandBackAndForth: { pingPongTime: 0.5, requiredExtraPos: [0, 1, 0] }
              - name: Late
                active: false
                position: [3, 0, 0]
                components:
                  - HandBackAndForth: { pingPongTime: 0.5, requiredExtraPos: [0, 1, 0] }
            """);
        game.StepTo(0.36f);
        game.Find("Late").SetActive(true);

        // Forty frames run from 0.36 s to 1.16 s, past the far turn at 0.5 s and the near one at 1
        // s. A hand timed from its own activation would lag by 0.36 s.
        for (var frame = 0; frame < 40; frame++)
        {
            game.Step();
            Assert.Equal(game.Find("Early").Position.Y, game.Find("Late").Position.Y, 1e-5f);
        }
        Assert.Equal(3f, game.Find("Late").Position.X);
    }

    [Fact]
    public void A_hand_under_a_scaled_canvas_moves_by_its_offset_in_world_units()
    {
        // The canvas scale is 1/108, so local (108, 216) is world (1, 2). An offset taken as local
        // would move the hand by about 0.003 instead of 0.3.
        using var game = AmbientScene.Start("""
              - name: Canvas
                scale: [0.00925926, 0.00925926, 1]
                children:
                  - name: Hand
                    position: [108, 216]
                    components:
                      - HandBackAndForth: { pingPongTime: 1, requiredExtraPos: [-0.3, 0.3, 0] }
            """);

        game.StepTo(1f);

        var hand = game.Find("Canvas/Hand").Position;
        Assert.Equal(1f - 0.3f, hand.X, 1e-4f);
        Assert.Equal(2f + 0.3f, hand.Y, 1e-4f);
    }

    /// <summary>
    /// The default extra is 0.5 in x and y: 0.02 s adds 0.02 * 0.5 = 0.01, and 0.5 s adds (0.6 -
    /// 0.5) * 0.5 = 0.05. With length 1.5 the cycle is 3 s, so 1.2 s is capped at 1 and 2.4 s gives
    /// 0.6.
    /// </summary>
    public static TheoryData<string, float, Vector3> Breathing => new()
    {
        // defaults: scale [2, 2, 1] breathes between itself and + (0.15, 0.15, 0)
        { "{}", 0.02f, new Vector3(2.01f, 2.01f, 1f) },
        { "{}", 0.3f, new Vector3(2.15f, 2.15f, 1f) },
        { "{}", 0.5f, new Vector3(2.05f, 2.05f, 1f) },
        { "{}", 0.6f, new Vector3(2f, 2f, 1f) },
        { "{ pingPongTime: 1.5, requiredExtraScale: [1, 0, 0] }", 1.2f, new Vector3(3f, 2f, 1f) },
        { "{ pingPongTime: 1.5, requiredExtraScale: [1, 0, 0] }", 2.4f, new Vector3(2.6f, 2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Breathing))]
    public void The_scale_ping_pongs_from_the_starting_scale(string fields, float time, Vector3 scale)
    {
        using var game = AmbientScene.Start($$"""
              - name: Badge
                scale: [2, 2, 1]
                components:
                  - ObjectsScalePingPong: {{fields}}
            """);

        game.StepTo(time);

        Assert.True(Vector3.Distance(scale, game.Find("Badge").LocalScale) < 1e-4f, $"{game.Find("Badge").LocalScale}");
    }

    [Fact]
    public void Scaling_the_object_by_other_means_is_undone_on_the_next_frame()
    {
        using var game = AmbientScene.Start("""
              - name: Badge
                components:
                  - ObjectsScalePingPong: {}
            """);
        game.StepTo(0.2f);

        game.Find("Badge").LocalScale = new Vector3(5f);
        game.Step();

        // One frame after 0.2 s is 0.22 s, so the scale is 1.11, worked out from the starting
        // scale of 1; the 5 set in between leaves no trace.
        Assert.Equal(1f + 0.5f * 0.22f, game.Find("Badge").LocalScale.X, 1e-4f);
    }
}
