/*
 * Drives the Level2 driver mostly by direct calls: Report makes a Target, hands it to the driver's
 * method for one group and returns it, so a test can see when it was called back. Washing has no
 * such call here and goes through the rig. Points are read from countAll just after the reports
 * and again once the clock has passed the 2 s delay. A group that just reaches its threshold is
 * worth two points and washing one, which gives 4 x 2 + 1 = 9 for the whole room.
 */
using Quenwick;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>
/// The driver's arithmetic on the real room: each report calls the target back before it counts; a group at
/// or past its threshold brings a point at once and a celebration (burst, effect 1, one more point) 2 s later.
/// </summary>
public sealed class CompletionTests
{
    /// <summary>A target that notes what the driver had counted when it was called back.</summary>
    private sealed class Target : IHitable, IPlaceable, IPlaceSunnyable
    {
        /// <summary>
        /// A function and not a number, so the count is read at the moment of the call back rather
        /// than when the target is made.
        /// </summary>
        private readonly Func<int> counter;
        public Target(Func<int> counter) => this.counter = counter;
        /// <summary>
        /// Every call back adds an entry, so a missing or repeated one shows as a wrong length.
        /// </summary>
        public List<int> CountsAtCallBack { get; } = new();
        public void DestoyObj() => CountsAtCallBack.Add(counter());
        public void AddTexture() => CountsAtCallBack.Add(counter());
        public void AddSunnyPlast() => CountsAtCallBack.Add(counter());
    }

    /// <summary>
    /// Makes a new target for each report and ties it to the counter of the same group; an unknown
    /// group name throws, so a typo in the test data cannot pass silently.
    /// </summary>
    private static Target Report(GameManager2 driver, string group)
    {
        switch (group)
        {
            case "hair": { var t = new Target(() => driver.countHair); driver.OnDestroyHair(t); return t; }
            case "ointment": { var t = new Target(() => driver.countTexture); driver.OnPlaceTexture(t); return t; }
            case "plaster": { var t = new Target(() => driver.countSunny); driver.OnPlaceSunny(t); return t; }
            case "bandage": { var t = new Target(() => driver.countBandage); driver.OnplaceBandage(t); return t; }
            default: throw new ArgumentException(group, nameof(group));
        }
    }

    /// <summary>
    /// The numbers are the reports made, the points right after them, and the points once the
    /// celebrations have run. Hair has a threshold of 5, so with 6 reports the fifth and sixth
    /// bring one point each: 2 at once and 4 in the end.
    /// </summary>
    [Theory]
    [InlineData("hair", 4, 0, 0)]
    [InlineData("hair", 5, 1, 2)]
    [InlineData("hair", 6, 2, 4)]
    [InlineData("ointment", 2, 0, 0)]
    [InlineData("ointment", 3, 1, 2)]
    [InlineData("ointment", 5, 3, 6)]
    [InlineData("plaster", 2, 0, 0)]
    [InlineData("plaster", 3, 1, 2)]
    [InlineData("plaster", 4, 2, 4)]
    [InlineData("bandage", 1, 1, 2)]
    [InlineData("bandage", 2, 2, 4)]
    public void Each_report_at_or_past_the_threshold_brings_a_point_now_and_a_celebration_with_a_point_two_seconds_later(
        string group, int reports, int pointsAtOnce, int pointsLater)
    {
        using var game = GameRig.Start("Level2");
        var driver = game.Driver;
        for (var i = 0; i < reports; i++)
        {
            var target = Report(driver, group);
            // One entry equal to i means a single call back made before the count went up: the
            // third report must see 2.
            Assert.Equal(new[] { i }, target.CountsAtCallBack);
        }
        Assert.Equal(pointsAtOnce, driver.countAll);

        game.StepSeconds(1.95f);
        Assert.Equal(0, game.Celebration.PlayCount);
        game.StepSeconds(0.1f);
        Assert.Equal(pointsLater, driver.countAll);
        // Each celebration brings one point, so the difference is the number of bursts: five
        // ointments give 6 - 3 = 3.
        Assert.Equal(pointsLater - pointsAtOnce, game.Celebration.PlayCount);
        // The reports are made without a step between them, so their celebrations fall due
        // together and the sound counts once however many bursts there are.
        Assert.Equal(pointsLater > 0 ? 1 : 0, game.Plays((int)Effect.Celebrate));
        // The largest case reaches 6 points, short of the nine that show the button.
        Assert.False(game.NextButton.ActiveSelf);
    }

    [Fact]
    public void Finished_washing_brings_nothing_at_once_and_one_point_with_its_celebration_two_seconds_later()
    {
        using var game = GameRig.Start("Level2");
        game.Wash(4.1f);
        Assert.True(game.Tool("Water_Pump").WashedSeconds >= 4f);
        Assert.Equal(0, game.Driver.countAll);
        game.StepSeconds(2f);
        Assert.Equal(1, game.Driver.countAll);
        Assert.Equal(1, game.Celebration.PlayCount);
        Assert.Equal(1, game.Plays((int)Effect.Celebrate));
    }

    /// <summary>
    /// Each order ends with a different task, so the ninth point comes once from washing, once from
    /// the ointment and once from the bandage.
    /// </summary>
    public static TheoryData<string[]> Orders => new()
    {
        new[] { "hair", "ointment", "plaster", "bandage", "wash" },
        new[] { "bandage", "wash", "hair", "plaster", "ointment" },
        new[] { "plaster", "hair", "wash", "ointment", "bandage" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void In_any_order_the_next_button_shows_at_the_celebration_that_brings_nine_points_and_stays(string[] order)
    {
        using var game = GameRig.Start("Level2");
        var driver = game.Driver;
        var reportAt = 0f;
        // Washing completes somewhere inside Wash, so its time is taken from the event; the other
        // groups set it right after their last report.
        game.Tool("Water_Pump").OnCompleteWaterAction += () => reportAt = game.Now;
        for (var i = 0; i < order.Length; i++)
        {
            if (order[i] == "wash") game.Wash(4.1f);
            else
            {
                var threshold = order[i] switch { "hair" => 5, "bandage" => 1, _ => 3 };
                for (var k = 0; k < threshold; k++) Report(driver, order[i]);
                reportAt = game.Now;
            }
            // Waits until a moment instead of for a fixed time, because part of the 2 s has
            // already passed when Wash returns.
            game.RunUntil(() => game.Now >= reportAt + 1.95f, 2f);
            Assert.False(game.NextButton.ActiveSelf, $"next button before the celebration of {order[i]}");
            game.StepSeconds(0.1f);
            // Before the last celebration the total is 8, so the button may appear only in the
            // final round.
            Assert.Equal(i == order.Length - 1, game.NextButton.ActiveSelf);
        }
        Assert.Equal(9, driver.countAll);

        // a further report past its threshold still celebrates and leaves the button as it is
        Report(driver, "bandage");
        game.StepSeconds(2.1f);
        // The extra report adds one point at once and one with its celebration, 9 + 2 = 11, and a
        // sixth burst after the five of the tasks.
        Assert.Equal(11, driver.countAll);
        Assert.Equal(6, game.Celebration.PlayCount);
        Assert.True(game.NextButton.ActiveSelf);
    }
}
