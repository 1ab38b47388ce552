using Tarnival.Engine.Input;

namespace Tarnival.Engine.Tests.Core;

/// <summary>
/// Who gets the back key: the topmost shown handler that is open, else the topmost of the others, in draw order
/// (an object before its children, earlier roots first). The scene: Room, then CloseUp with its Card, then Menu.
/// </summary>
public sealed class BackKeyTests
{
    internal sealed class Answer : Component, IBackKeyHandler
    {
        public List<string> Journal = new();
        public bool Open;
        public bool Fails;
        public bool IsOpen => Open;

        public void OnBackKey()
        {
            if (Fails) throw new InvalidOperationException("broken");
            Journal.Add(Owner.Name);
        }
    }

    private static readonly string[] Names = { "Room", "CloseUp", "Card", "Menu" };

    // a case lists how each object is: "open", "hidden", "off" (component disabled); unnamed ones are shown and closed
    [Theory]
    [InlineData("", "Menu")]                                        // nothing open: the topmost step back
    [InlineData("Menu hidden", "Card")]
    [InlineData("Menu hidden, CloseUp hidden", "Room")]
    [InlineData("CloseUp open", "CloseUp")]                         // open beats a step back drawn above it
    [InlineData("CloseUp open, Menu open", "Menu")]                 // of two open, the one on top
    [InlineData("CloseUp open, Card open", "Card")]                 // a child is drawn over its parent
    [InlineData("CloseUp open hidden, Card open", "Menu")]          // inside a hidden object nothing counts
    [InlineData("CloseUp open off", "Menu")]
    [InlineData("Room hidden, CloseUp hidden, Menu hidden", "")]
    public void The_topmost_open_handler_takes_the_key_else_the_topmost_other(string how, string takes)
    {
        var (t, answers) = Scene(how);

        t.World.Input.PressBack();
        t.Step();

        var journal = new List<string>();
        foreach (var a in answers.Values) journal.AddRange(a.Journal);
        Assert.Equal(takes == "" ? Array.Empty<string>() : new[] { takes }, journal);
        Assert.Same(takes == "" ? null : answers[takes], BackKey.Target(t.World));
    }

    [Fact]
    public void One_press_is_one_answer_however_many_frames_follow()
    {
        var (t, answers) = Scene("");
        t.World.Input.PressBack();
        t.Step(5);
        Assert.Single(answers["Menu"].Journal);
    }

    [Fact]
    public void A_handler_that_fails_is_logged_with_its_object_and_the_frame_goes_on()
    {
        var (t, answers) = Scene("CloseUp open");
        answers["CloseUp"].Fails = true;
        var frame = t.World.Time.Frame;

        t.World.Input.PressBack();
        t.Step();

        var error = Assert.Single(t.Errors);
        Assert.Contains("CloseUp", error, StringComparison.Ordinal);
        Assert.Contains("back key", error, StringComparison.Ordinal);
        Assert.Equal(frame + 1, t.World.Time.Frame);
        Assert.Empty(answers["Menu"].Journal);
    }

    private static (TestWorld, Dictionary<string, Answer>) Scene(string how)
    {
        var t = new TestWorld();
        var answers = new Dictionary<string, Answer>();
        t.Define("S", (w, roots) =>
        {
            foreach (var name in Names)
            {
                var o = w.CreateDetached(name);
                var a = o.AddComponent<Answer>();
                answers[name] = a;
                if (name == "Card") answers["CloseUp"].Owner.AddChild(o);
                else roots.Add(o);
            }
        });
        t.World.InstallScene("S");
        foreach (var part in how.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var words = part.Split(' ');
            var a = answers[words[0]];
            a.Open |= words.Contains("open");
            if (words.Contains("off")) a.Enabled = false;
            if (words.Contains("hidden")) a.Owner.SetActive(false);
        }
        t.Step();
        return (t, answers);
    }
}
