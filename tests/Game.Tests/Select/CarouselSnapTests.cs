/*
 * Puts the carousel's row somewhere or sets it moving, then checks where it goes, which card
 * becomes the target and how large the cards grow. Two things move the row: the ScrollView's own
 * glide, driven by its Velocity, and the pull of ScrollSanp toward the nearest card, which waits
 * while the glide is faster than 250. Positions are read from the content's local X and the target
 * from minButtonNum. The real CharacterSelect scene is used except in the truncation test, which
 * builds a small row of its own.
 */
using System.Numerics;
using Quenwick;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Select;

/// <summary>The character carousel of the real CharacterSelect scene: what the child sees it do after a swipe.</summary>
public class CarouselSnapTests
{
    private const string Carousel = "Canvas/Carousel";
    private const string Content = "Canvas/Carousel/Content";
    /// <summary>
    /// Distance between neighbouring cards in the row's local units. Card i is centred when the row
    /// is at -i × 620, so Mia is at 0, Bruno at -1240 and Pip at -1860.
    /// </summary>
    private const float Spacing = 620f;
    private static readonly string[] Cards = { "Mia", "Leo", "Bruno", "Pip" };

    private static float ContentX(GameRig game) => game.Find(Content).LocalPosition.X;

    private static void SetContentX(GameRig game, float x)
    {
        var content = game.Find(Content);
        content.LocalPosition = new Vector3(x, content.LocalPosition.Y, content.LocalPosition.Z);
    }

    private static Vector3 CardScale(GameRig game, int i) => game.Find(Content + "/" + Cards[i]).LocalScale;

    /// <summary>
    /// Where one frame of pull should leave the row. The share covered is dt × 5, capped at 1 so
    /// that a long frame lands on the target and not beyond it. With dt 0.02 the share is 0.1, and
    /// a row at -992 pulled toward -1240 moves to -1016.8.
    /// </summary>
    private static float Pull(float from, float to, float dt) => from + (to - from) * MathF.Min(1f, dt * 5f);

    [Fact]
    public void First_frames_grow_the_centred_card_to_just_over_1_2_and_shrink_the_others_to_just_under_0_9_without_moving_the_row()
    {
        // No first frame is run here, so the Step below is the first one and the cards still have
        // scale 1.
        using var game = GameRig.Start("CharacterSelect", firstFrame: false);

        game.Step();
        // the step is the lerp from 0.01 toward the current scale by frame time × 0.5, on all three axes
        var step = 0.01f + (1f - 0.01f) * game.FrameTime * 0.5f;
        // At 60 frames per second the step is 0.01 + 0.99 / 120 = 0.01825, so the centred card
        // becomes 1.01825 and the others 0.98175.
        Assert.Equal(new Vector3(1f + step), CardScale(game, 0));
        for (var i = 1; i < Cards.Length; i++) Assert.Equal(new Vector3(1f - step), CardScale(game, i));
        Assert.Equal(0f, ContentX(game));

        game.StepSeconds(3f);
        var settled = new Vector3[Cards.Length];
        for (var i = 0; i < Cards.Length; i++) settled[i] = CardScale(game, i);
        // each frame's step is about 0.02, so the animation stops within one step past its limit
        Assert.InRange(settled[0].X, 1.2f, 1.225f);
        Assert.Equal(settled[0].X, settled[0].Y);
        for (var i = 1; i < Cards.Length; i++) Assert.InRange(settled[i].X, 0.875f, 0.9f);
        Assert.Equal(0f, ContentX(game));

        // Another second must change nothing at all, which shows that the sizes come to rest and
        // do not swing around their limits.
        game.StepSeconds(1f);
        for (var i = 0; i < Cards.Length; i++) Assert.Equal(settled[i], CardScale(game, i));
    }

    [Fact]
    public void A_row_left_between_Leo_and_Bruno_nearer_Bruno_eases_to_Bruno_at_five_times_frame_time_per_frame()
    {
        using var game = GameRig.Start("CharacterSelect", firstFrame: false);
        game.StepSeconds(1f);

        // The row is at -992, which is 248 from Bruno's place and 372 from Leo's.
        SetContentX(game, -1.6f * Spacing);
        var dt = game.FrameTime;
        for (var frame = 0; frame < 30; frame++)
        {
            // The expected value starts from the row's real position in each frame, so rounding
            // does not add up over the 30 frames.
            var before = ContentX(game);
            game.Step();
            Assert.Equal(Pull(before, -2 * Spacing, dt), ContentX(game), 0.001f);
        }

        game.StepSeconds(3f);
        Assert.Equal(-2 * Spacing, ContentX(game), 0.01f);
        Assert.True(CardScale(game, 2).X > 1.2f);
        Assert.True(CardScale(game, 1).X < 0.9f);
        Assert.Equal(2, game.Get<ScrollSanp>(Carousel).minButtonNum);
    }

    [Fact]
    public void A_fling_faster_than_250_is_not_pulled_until_the_scroll_view_reports_250_or_less()
    {
        using var game = GameRig.Start("CharacterSelect", firstFrame: false);
        game.StepSeconds(1f);
        var scroll = game.Get<ScrollView>(Carousel);
        var dt = game.FrameTime;

        scroll.Velocity = new Vector2(-600f, 0f);
        var suspendedFrames = 0;
        while (true)
        {
            var before = ContentX(game);
            game.Step();
            // Velocity is read after the step, so this is the slowed speed with which the scroll
            // view moved the row in this frame.
            var glide = before + scroll.Velocity.X * dt;
            // Above 250 the glide alone may move the row. At 250 or below, the pull toward 0 comes
            // on top of the glide in the same frame, as Mia is still the nearest card.
            if (MathF.Abs(scroll.Velocity.X) > 250f)
            {
                // only the scroll view's own glide moves the row
                Assert.Equal(glide, ContentX(game), 0.001f);
                suspendedFrames++;
                // Ends the loop with a clear failure if the speed never drops.
                Assert.True(suspendedFrames < 120, "the fling never slowed down");
                continue;
            }
            // the slow value change of this very frame lets the pull act at once
            Assert.Equal(Pull(glide, 0f, dt), ContentX(game), 0.001f);
            break;
        }
        // the glide from 600 down to 250 at the scene's deceleration, to within a frame
        var slowing = MathF.Log(250f / 600f) / MathF.Log(scroll.decelerationRate);
        // Speed falls as 600 × rate^t, so it reaches 250 at t = ln(250/600) / ln(rate); a rate of
        // 0.135 would give about 0.44 s. Only frames still above 250 are counted, so the range
        // allows more below that time than above it.
        Assert.InRange(suspendedFrames * dt, slowing - 2 * dt, slowing + dt);

        // the scroll view's last slow glide fades out over a few seconds
        game.StepSeconds(5f);
        Assert.Equal(0f, ContentX(game), 0.01f);
    }

    [Fact]
    public void A_quick_mouse_swipe_glides_on_then_rests_with_the_nearest_card_centred_and_selects_nobody()
    {
        using var game = GameRig.Start("CharacterSelect", firstFrame: false);
        game.StepSeconds(1f);
        var leo = game.Find(Content + "/Leo").Position;

        game.Press(new Vector2(leo.X, leo.Y));
        game.MoveTo(new Vector2(leo.X - 3f, leo.Y), 0.15f);
        game.Release();
        // Taken at the moment of release, so that movement after it can only come from the glide
        // and the pull.
        var released = ContentX(game);

        game.StepSeconds(6f);
        var snap = game.Get<ScrollSanp>(Carousel);
        // the row went on gliding after the finger left, then settled exactly on a card
        Assert.True(ContentX(game) < released - 50f, $"released at {released}, rests at {ContentX(game)}");
        Assert.True(snap.minButtonNum >= 1);
        // The swipe's exact end card is left open. What counts is that the row rests at the place
        // of the card the snap itself reports, for example -1240 for card 2.
        Assert.Equal(-snap.minButtonNum * Spacing, ContentX(game), 0.01f);
        Assert.True(CardScale(game, snap.minButtonNum).X > 1.2f);
        // a swipe that starts on a card is no tap on it
        Assert.DoesNotContain(game.PrefWrites, w => w.Key == "CurrentPlayer");
        Assert.False(game.Find("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal("CharacterSelect", game.World.SceneName);
    }

    [Fact]
    public void Two_cards_at_exactly_the_same_distance_make_the_higher_index_the_target()
    {
        using var game = GameRig.Start("CharacterSelect", firstFrame: false);
        game.StepSeconds(1f);

        SetContentX(game, -Spacing / 2f);
        // One frame only: at -310 the row is 310 from both Mia and Leo, and the first pull already
        // breaks the tie by moving it toward Leo.
        game.Step();

        Assert.Equal(1, game.Get<ScrollSanp>(Carousel).minButtonNum);
        Assert.Equal(Pull(-Spacing / 2f, -Spacing, game.FrameTime), ContentX(game), 0.001f);
    }

    // Two cards set 300.5 apart: the snap targets are whole multiples of 300.
    private static readonly string HalfUnitRow = InlineScene.WithCanvas("""
        - name: Row
          size: [1920, 600]
          components:
            - Image: {}
            - ScrollView: { content: ./Content }
            - ScrollSanp:
                loadingPanel: .
                ScrollPanel: ./Content
                _Bttn: [./Content/A, ./Content/B, ./Content/C]
                _center: ./Center
                _RectPanel: .
          children:
            - name: Center
            - name: Content
              children:
                - name: A
                  size: [200, 200]
                  components: [Image: {}, Button: { onClick: [{ target: Canvas/Row, op: SetCurrentPlayer, arg: 0 }] }]
                - name: B
                  position: [300.5, 0]
                  size: [200, 200]
                  components: [Image: {}, Button: { onClick: [{ target: Canvas/Row, op: SetCurrentPlayer, arg: 1 }] }]
                - name: C
                  position: [601, 0]
                  size: [200, 200]
                  components: [Image: {}, Button: { onClick: [{ target: Canvas/Row, op: SetCurrentPlayer, arg: 2 }] }]
        """);

    /// <summary>
    /// The cards stand at 0, 300.5 and 601, but the spacing is cut to 300, so B rests at -300 and C
    /// at -600. A row let go at -250 is 50.5 from B, and one at -560 is 41 from C, so each has a
    /// clear nearest card.
    /// </summary>
    [Theory]
    [InlineData(-250f, 1, -300f)]
    [InlineData(-560f, 2, -600f)]
    public void A_spacing_that_is_not_whole_is_truncated(float releasedAt, int card, float restsAt)
    {
        using var game = GameRig.Start("HalfUnitRow", scenes: [("HalfUnitRow", HalfUnitRow)]);
        var content = game.Find("Canvas/Row/Content");
        content.LocalPosition = new Vector3(releasedAt, 0f, 0f);

        game.StepSeconds(4f);

        Assert.Equal(300, game.Get<ScrollSanp>("Canvas/Row").bttnDistance);
        Assert.Equal(card, game.Get<ScrollSanp>("Canvas/Row").minButtonNum);
        Assert.Equal(restsAt, content.LocalPosition.X, 0.01f);
    }

    [Theory]
    [InlineData(-20000f)]
    [InlineData(20000f)]
    public void A_very_fast_fling_stops_at_the_end_of_the_row_and_snaps_to_the_last_card_there(float velocity)
    {
        using var game = GameRig.Start("CharacterSelect", firstFrame: false);
        game.StepSeconds(1f);
        var scroll = game.Get<ScrollView>(Carousel);
        scroll.Velocity = new Vector2(velocity, 0f);
        // A negative velocity carries the row left to Pip, card 3; a positive one pushes it
        // against the other end, where Mia is already centred.
        var end = velocity < 0 ? 3 : 0;
        for (var frame = 0; frame < 240; frame++)
        {
            // The range is checked after every frame, because a row that flew out and came back
            // would still pass the final checks. At 60 frames per second this fling would cover
            // about 333 units a frame and pass the whole row in six.
            game.Step();
            // always a card within half a card of the centre: the row never flies out of view
            Assert.InRange(ContentX(game), -3 * Spacing - Spacing / 2, Spacing / 2);
        }
        Assert.Equal(-end * Spacing, ContentX(game), 1f);
        Assert.Equal(end, game.Get<ScrollSanp>(Carousel).minButtonNum);
    }
}
