using System.Numerics;
using Quenwick;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Select;

/// <summary>The character carousel of the real CharacterSelect scene: what the child sees it do after a swipe.</summary>
public class CarouselSnapTests
{
    private const string Carousel = "Canvas/Carousel";
    private const string Content = "Canvas/Carousel/Content";
    private const float Spacing = 620f;
    private static readonly string[] Cards = { "Mia", "Leo", "Bruno", "Pip" };

    private static float ContentX(HeadlessHost host) => host.Find(Content).LocalPosition.X;

    private static void SetContentX(HeadlessHost host, float x)
    {
        var content = host.Find(Content);
        content.LocalPosition = new Vector3(x, content.LocalPosition.Y, content.LocalPosition.Z);
    }

    private static Vector3 CardScale(HeadlessHost host, int i) => host.Find(Content + "/" + Cards[i]).LocalScale;

    private static float Pull(float from, float to, float dt) => from + (to - from) * MathF.Min(1f, dt * 5f);

    [Fact]
    public void First_frames_grow_the_centred_card_to_just_over_1_2_and_shrink_the_others_to_just_under_0_9_without_moving_the_row()
    {
        using var host = ShellHost.Create();
        host.Load("CharacterSelect");

        host.Step();
        // the step is the lerp from 0.01 toward the current scale by frame time × 0.5, on all three axes
        var step = 0.01f + (1f - 0.01f) * host.FrameTime * 0.5f;
        Assert.Equal(new Vector3(1f + step), CardScale(host, 0));
        for (var i = 1; i < Cards.Length; i++) Assert.Equal(new Vector3(1f - step), CardScale(host, i));
        Assert.Equal(0f, ContentX(host));

        host.StepSeconds(3f);
        var settled = new Vector3[Cards.Length];
        for (var i = 0; i < Cards.Length; i++) settled[i] = CardScale(host, i);
        // each frame's step is about 0.02, so the animation stops within one step past its limit
        Assert.InRange(settled[0].X, 1.2f, 1.225f);
        Assert.Equal(settled[0].X, settled[0].Y);
        for (var i = 1; i < Cards.Length; i++) Assert.InRange(settled[i].X, 0.875f, 0.9f);
        Assert.Equal(0f, ContentX(host));

        host.StepSeconds(1f);
        for (var i = 0; i < Cards.Length; i++) Assert.Equal(settled[i], CardScale(host, i));
    }

    [Fact]
    public void A_row_left_between_Leo_and_Bruno_nearer_Bruno_eases_to_Bruno_at_five_times_frame_time_per_frame()
    {
        using var host = ShellHost.Create();
        host.Load("CharacterSelect");
        host.StepSeconds(1f);

        SetContentX(host, -1.6f * Spacing);
        var dt = host.FrameTime;
        for (var frame = 0; frame < 30; frame++)
        {
            var before = ContentX(host);
            host.Step();
            Assert.Equal(Pull(before, -2 * Spacing, dt), ContentX(host), 0.001f);
        }

        host.StepSeconds(3f);
        Assert.Equal(-2 * Spacing, ContentX(host), 0.01f);
        Assert.True(CardScale(host, 2).X > 1.2f);
        Assert.True(CardScale(host, 1).X < 0.9f);
        Assert.Equal(2, host.Get<ScrollSanp>(Carousel).minButtonNum);
    }

    [Fact]
    public void A_fling_faster_than_250_is_not_pulled_until_the_scroll_view_reports_250_or_less()
    {
        using var host = ShellHost.Create();
        host.Load("CharacterSelect");
        host.StepSeconds(1f);
        var scroll = host.Get<ScrollView>(Carousel);
        var dt = host.FrameTime;

        scroll.Velocity = new Vector2(-600f, 0f);
        var suspendedFrames = 0;
        while (true)
        {
            var before = ContentX(host);
            host.Step();
            var glide = before + scroll.Velocity.X * dt;
            if (MathF.Abs(scroll.Velocity.X) > 250f)
            {
                // only the scroll view's own glide moves the row
                Assert.Equal(glide, ContentX(host), 0.001f);
                suspendedFrames++;
                Assert.True(suspendedFrames < 120, "the fling never slowed down");
                continue;
            }
            // the slow value change of this very frame lets the pull act at once
            Assert.Equal(Pull(glide, 0f, dt), ContentX(host), 0.001f);
            break;
        }
        // the glide from 600 down to 250 at the scene's deceleration, to within a frame
        var slowing = MathF.Log(250f / 600f) / MathF.Log(scroll.decelerationRate);
        Assert.InRange(suspendedFrames * dt, slowing - 2 * dt, slowing + dt);

        // the scroll view's last slow glide fades out over a few seconds
        host.StepSeconds(5f);
        Assert.Equal(0f, ContentX(host), 0.01f);
    }

    [Fact]
    public void A_quick_mouse_swipe_glides_on_then_rests_with_the_nearest_card_centred_and_selects_nobody()
    {
        using var host = ShellHost.Create();
        host.Load("CharacterSelect");
        host.StepSeconds(1f);
        var leo = host.Find(Content + "/Leo").Position;

        host.PressAt(new Vector2(leo.X, leo.Y));
        host.Step();
        host.DragTo(new Vector2(leo.X - 3f, leo.Y), 0.15f);
        host.Release();
        host.Step();
        var released = ContentX(host);

        host.StepSeconds(6f);
        var snap = host.Get<ScrollSanp>(Carousel);
        // the row went on gliding after the finger left, then settled exactly on a card
        Assert.True(ContentX(host) < released - 50f, $"released at {released}, rests at {ContentX(host)}");
        Assert.True(snap.minButtonNum >= 1);
        Assert.Equal(-snap.minButtonNum * Spacing, ContentX(host), 0.01f);
        Assert.True(CardScale(host, snap.minButtonNum).X > 1.2f);
        // a swipe that starts on a card is no tap on it
        Assert.DoesNotContain(host.PrefWrites, w => w.Key == "CurrentPlayer");
        Assert.False(host.Find("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal("CharacterSelect", host.World.SceneName);
    }

    [Fact]
    public void Two_cards_at_exactly_the_same_distance_make_the_higher_index_the_target()
    {
        using var host = ShellHost.Create();
        host.Load("CharacterSelect");
        host.StepSeconds(1f);

        SetContentX(host, -Spacing / 2f);
        host.Step();

        Assert.Equal(1, host.Get<ScrollSanp>(Carousel).minButtonNum);
        Assert.Equal(Pull(-Spacing / 2f, -Spacing, host.FrameTime), ContentX(host), 0.001f);
    }

    // Two cards set 300.5 apart: the snap targets are whole multiples of 300.
    private const string HalfUnitRow = """
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - Camera: { halfHeight: 5 }
          - name: Canvas
            scale: [0.00925926, 0.00925926, 1]
            children:
              - name: Row
                size: [1920, 600]
                components:
                  - Image: {}
                  - ScrollView: { content: ./Content }
                  - ScrollSanp:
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
                        components: [Image: {}, Button: {}]
                      - name: B
                        position: [300.5, 0]
                        size: [200, 200]
                        components: [Image: {}, Button: {}]
                      - name: C
                        position: [601, 0]
                        size: [200, 200]
                        components: [Image: {}, Button: {}]
        """;

    [Theory]
    [InlineData(-250f, 1, -300f)]
    [InlineData(-560f, 2, -600f)]
    public void A_spacing_that_is_not_whole_is_truncated(float releasedAt, int card, float restsAt)
    {
        using var host = ShellHost.Create();
        host.LoadYaml(HalfUnitRow, "HalfUnitRow");
        host.Step();
        var content = host.Find("Canvas/Row/Content");
        content.LocalPosition = new Vector3(releasedAt, 0f, 0f);

        host.StepSeconds(4f);

        Assert.Equal(300, host.Get<ScrollSanp>("Canvas/Row").bttnDistance);
        Assert.Equal(card, host.Get<ScrollSanp>("Canvas/Row").minButtonNum);
        Assert.Equal(restsAt, content.LocalPosition.X, 0.01f);
    }

    [Theory]
    [InlineData(-20000f)]
    [InlineData(20000f)]
    public void A_very_fast_fling_stops_at_the_end_of_the_row_and_snaps_to_the_last_card_there(float velocity)
    {
        using var host = ShellHost.Create();
        host.Load("CharacterSelect");
        host.StepSeconds(1f);
        var scroll = host.Get<ScrollView>(Carousel);
        scroll.Velocity = new Vector2(velocity, 0f);
        var end = velocity < 0 ? 3 : 0;
        for (var frame = 0; frame < 240; frame++)
        {
            host.Step();
            // always a card within half a card of the centre: the row never flies out of view
            Assert.InRange(ContentX(host), -3 * Spacing - Spacing / 2, Spacing / 2);
        }
        Assert.Equal(-end * Spacing, ContentX(host), 1f);
        Assert.Equal(end, host.Get<ScrollSanp>(Carousel).minButtonNum);
    }
}
