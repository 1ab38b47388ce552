/*
 * Plays three rounds against one running game: a wrong sum, the close button, then the right sum.
 * In each round Ask clicks the rate button and works out the answer from the question in the
 * trace, and Type or Click answers on the panel's keys. The trace file only grows, so the rounds
 * depend on their order: Ask is told which question to expect, and the checks that no link was
 * opened must come before the third round.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tarnival.Desktop.Tests.Support;
using Tarnival.Engine.Device;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The menu's rate button in the real window: the link leaves the game only after a grown-up's right answer.</summary>
public sealed partial class GrownUpsGateWindowTests
{
    private const string Menu = "\"event\":\"tween\"";
    /// <summary>
    /// A word's position is its value, so "seven" must stay at index 7. A word missing here would
    /// give -1 and spoil the sum.
    /// </summary>
    private static readonly string[] Numbers =
        { "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
          "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen" };

    [GeneratedRegex(@"^What is (\w+) plus (\w+)\?$")]
    private static partial Regex Sum();

    [Fact]
    public void The_rate_link_opens_after_the_right_answer_and_not_after_a_wrong_one_or_the_close_button()
    {
        using var live = LiveGame.Start(["--scene", "MainMenu"], Menu, home =>
        {
            // The preferences are written in the setup callback so that the file is there for the
            // game to read.
            Directory.CreateDirectory(home.File("data"));
            File.WriteAllText(home.File("data/prefs.json"), "{ \"accept\": 1 }");
        });
        Thread.Sleep(2500);

        var first = Ask(live, 1);
        Type(live, first + 1);
        Assert.True(live.Heard("\"event\":\"gate closed\"", TimeSpan.FromSeconds(5)), "OK did not close the panel");
        Thread.Sleep(500);
        // Absence can only be checked after a pause, which gives a late link event time to reach
        // the trace.
        Assert.False(TraceFile.Has(live.Trace, "\"event\":\"link\""), "a wrong answer let the link out");

        Ask(live, 2);
        Click(live, GrownUpsGate.KeyCenter(GrownUpsGate.CloseKey));
        // The first round's "gate closed" is still in the trace, so waiting for the mere text
        // would succeed at once; the count must reach two.
        Assert.True(TraceFile.WaitFor(() => Events(live.Trace, "gate closed").Count == 2, TimeSpan.FromSeconds(5)), "the close button did not close the panel");
        Thread.Sleep(500);
        Assert.All(Events(live.Trace, "gate closed"), e => Assert.Equal("nothing", e.GetProperty("opens").GetString()));
        Assert.False(TraceFile.Has(live.Trace, "\"event\":\"link\""), "the close button let the link out");

        var third = Ask(live, 3);
        Type(live, third);

        Assert.True(live.Heard("\"event\":\"link\"", TimeSpan.FromSeconds(5)), "the right answer did not open the link");
        var link = Events(live.Trace, "link").Single();
        Assert.StartsWith("https://store.example.invalid/store/apps/details", link.GetProperty("url").GetString(), StringComparison.Ordinal);
    }

    /// <summary>Clicks the rate button and waits for the panel's <paramref name="n"/>-th question; returns its sum.</summary>
    private static int Ask(LiveGame live, int n)
    {
        // the rate button sits at canvas (1570, 110) from the bottom left
        Click(live, new System.Numerics.Vector2(1570, 110));
        Assert.True(TraceFile.WaitFor(() => Events(live.Trace, "gate").Count >= n, TimeSpan.FromSeconds(5)), "the rate button asked nothing");
        // Questions are kept in trace order, so the n-th one is at index n - 1.
        var question = Events(live.Trace, "gate")[n - 1].GetProperty("question").GetString()!;
        var m = Sum().Match(question);
        Assert.True(m.Success, question);
        Thread.Sleep(300);
        return Array.IndexOf(Numbers, m.Groups[1].Value) + Array.IndexOf(Numbers, m.Groups[2].Value);
    }

    private static void Type(LiveGame live, int answer)
    {
        // An answer of 12 clicks key 1, then key 2, then OK; subtracting '0' turns the character
        // into the key's number.
        foreach (var digit in answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) Click(live, GrownUpsGate.KeyCenter(digit - '0'));
        Click(live, GrownUpsGate.KeyCenter(GrownUpsGate.OkKey));
    }

    /// <summary>A click at a screen point of the 1920 x 1080 canvas, in the 1280 x 720 window that fills the display.</summary>
    private static void Click(LiveGame live, System.Numerics.Vector2 screen) =>
        live.Input.Click((int)(screen.X * 1280 / 1920f), (int)((1080 - screen.Y) * 720 / 1080f));

    private static List<JsonElement> Events(string trace, string kind)
    {
        var found = new List<JsonElement>();
        foreach (var line in TraceFile.Lines(trace))
        {
            // The closing quote is part of the match, so asking for "gate" does not also collect
            // "gate closed".
            if (!line.Contains($"\"event\":\"{kind}\"", StringComparison.Ordinal)) continue;
            found.Add(JsonDocument.Parse(line).RootElement.Clone());
        }
        return found;
    }
}
