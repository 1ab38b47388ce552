/*
 * Runs TextWriter through TypewriterRig with frame lengths chosen by hand and reads the element
 * after each step. Writers are added through static calls to the current scene's service and take
 * their turns in the order they were added. Callbacks run inside that walk, so they can add or
 * remove writers while it is under way, and several tests aim at just that. The first character is
 * due at once and the next after each full interval, so 0.12 s at 0.1 s per character shows two.
 */
using UiText = Tarnival.Engine.UI.Text;

namespace Tarnival.Game.Tests.Texts;

/// <summary>The typewriter: what the element shows frame by frame, and writers that come and go mid-walk.</summary>
public class TypewriterTests
{
    /// <summary>
    /// Zero alpha: the characters still to come are already part of the element's text but are
    /// drawn fully transparent.
    /// </summary>
    private const string Open = "<color=#00000000>";
    private const string Close = "</color>";

    /// <summary>
    /// The time passed after the frames is 0.03, 0.06, 0.09, 0.12 and so on. The second character
    /// is due at 0.1 s, so it appears in frame 4, and the third at 0.2 s, so it appears in frame 7
    /// at 0.21 s.
    /// </summary>
    public static TheoryData<bool, string[]> Abc => new()
    {
        // after each 0.03 s frame, at 0.1 s per character
        { false, new[] { "a", "a", "a", "ab", "ab", "ab", "abc" } },
        {
            true, new[]
            {
                "a" + Open + "bc" + Close, "a" + Open + "bc" + Close, "a" + Open + "bc" + Close,
                "ab" + Open + "c" + Close, "ab" + Open + "c" + Close, "ab" + Open + "c" + Close,
                // the markup pair is written also when the rest is empty
                "abc" + Open + Close,
            }
        },
    };

    [Theory]
    [MemberData(nameof(Abc))]
    public void Abc_at_a_tenth_of_a_second_shows_one_more_character_every_few_frames_and_completes_in_the_seventh(bool invisible, string[] expected)
    {
        using var rig = TypewriterRig.Start();
        var completedIn = new List<int>();
        // Shared with the callback, which records its value when it runs. The loop below must go
        // on using this variable; with a counter of its own, the callback would record 0.
        var frame = 0;
        TextWriter.AddWriter_Static(rig.A, "abc", 0.1f, invisible, false, () => completedIn.Add(frame));
        // Adding a writer changes nothing on the element until the first frame.
        Assert.Equal("", rig.A.text);

        for (frame = 1; frame <= expected.Length; frame++)
        {
            rig.Frame(0.03f);
            Assert.Equal(expected[frame - 1], rig.A.text);
        }
        // One frame past the end, to show that the callback does not run again and the finished
        // text stays.
        rig.Frame(0.03f);

        Assert.Equal(new[] { 7 }, completedIn);
        Assert.Equal("abc" + (invisible ? Open + Close : ""), rig.A.text);
    }

    /// <summary>
    /// In 0.35 s at 0.1 s each, the characters due at 0, 0.1, 0.2 and 0.3 s appear, which makes
    /// four. With an interval of zero or below, the whole text appears in the first frame.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.1f, "abcd")]
    [InlineData(0.05f, 0f, "abcdefgh")]
    [InlineData(0.05f, -1f, "abcdefgh")]
    public void One_long_frame_reveals_every_character_that_came_due(float firstFrame, float perCharacter, string shown)
    {
        using var rig = TypewriterRig.Start();
        var writer = TextWriter.AddWriter_Static(rig.A, "abcdefgh", perCharacter, false, false, null);

        rig.Frame(firstFrame);

        Assert.Equal(shown, rig.A.text);
        // The text has eight characters, so the writer stays active only while fewer than eight
        // are shown.
        Assert.Equal(shown.Length < 8, writer.IsActive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_text_finishes_in_the_first_frame_and_runs_its_callback_once(bool invisible)
    {
        using var rig = TypewriterRig.Start();
        // Old text to start from, so the empty result must come from the writer. No markup pair is
        // expected here even in the invisible case, unlike at the end of a text that has
        // characters.
        rig.A.text = "old";
        var calls = 0;
        var writer = TextWriter.AddWriter_Static(rig.A, "", 0.1f, invisible, true, () => calls++);

        rig.Frame(0.02f);
        rig.Frame(0.02f);

        Assert.Equal(1, calls);
        Assert.Equal("", rig.A.text);
        Assert.False(writer.IsActive());
        Assert.Empty(rig.Game.Host.Log.Entries);
    }

    [Fact]
    public void Two_writers_on_one_element_both_run_and_the_later_one_in_the_list_shows_when_both_write()
    {
        using var rig = TypewriterRig.Start();
        // The fifth argument decides whether the element's earlier writers are removed first. It
        // is false for both, so the second joins the first.
        TextWriter.AddWriter_Static(rig.A, "one", 0.1f, false, false, null);
        TextWriter.AddWriter_Static(rig.A, "xyz", 0.05f, false, false, null);

        rig.Frame(0.03f);
        Assert.Equal("x", rig.A.text);           // both wrote: the later one shows
        rig.Frame(0.03f);
        Assert.Equal("xy", rig.A.text);          // only the second wrote
        rig.Frame(0.03f);
        rig.Frame(0.03f);
        Assert.Equal("xyz", rig.A.text);         // both wrote ("on" first), and the second finished
        rig.Frame(0.03f);
        rig.Frame(0.03f);
        // The time is now 0.21 s, past the 0.2 s at which the third character of "one" is due.
        rig.Frame(0.03f);
        Assert.Equal("one", rig.A.text);         // the first goes on alone
    }

    [Fact]
    public void Removing_writers_stops_only_that_elements_writers_and_keeps_its_text()
    {
        using var rig = TypewriterRig.Start();
        var a1 = TextWriter.AddWriter_Static(rig.A, "hello", 0.1f, false, false, null);
        TextWriter.AddWriter_Static(rig.B, "world", 0.1f, false, false, null);
        TextWriter.AddWriter_Static(rig.A, "hallo", 0.1f, false, false, null);
        rig.Frame(0.05f);

        TextWriter.RemoveWriter_Static(rig.A);
        // B has now run for 0.15 s and shows two characters. A keeps the "h" from the frame before
        // the removal.
        rig.Frame(0.1f);

        Assert.Equal("h", rig.A.text);
        Assert.Equal("wo", rig.B.text);
        Assert.True(a1.IsActive());              // removed unfinished: still counts as active
    }

    [Fact]
    public void Removing_writers_for_an_element_without_any_changes_nothing()
    {
        using var rig = TypewriterRig.Start();
        rig.B.text = "kept";
        TextWriter.AddWriter_Static(rig.A, "ab", 0.1f, false, false, null);

        TextWriter.RemoveWriter_Static(rig.B);
        rig.Frame(0.1f);

        Assert.Equal("kept", rig.B.text);
        Assert.Equal("ab", rig.A.text);
    }

    [Fact]
    public void A_callback_that_starts_the_next_line_on_its_element_drops_no_other_writer()
    {
        using var rig = TypewriterRig.Start();
        var done = new List<string>();
        // A single character is complete in the first frame, so this callback runs in the middle
        // of the walk. It takes A's writer out from in front of B's, which moves B's forward in
        // the list; a walk that did not allow for this would skip B in this frame.
        TextWriter.AddWriter_Static(rig.A, "a", 0.1f, false, false, () =>
        {
            done.Add("a");
            // the usual chain: replace this element's writers, then a new writer at the end of the list
            TextWriter.AddWriter_Static(rig.A, "next", 0.1f, false, true, () => done.Add("next"));
        });
        TextWriter.AddWriter_Static(rig.B, "bb", 0.1f, false, false, () => done.Add("bb"));

        rig.Frame(0.03f);
        Assert.Equal("n", rig.A.text);           // the new writer came after B's in the walk and ran in the same frame
        Assert.Equal("b", rig.B.text);
        rig.Frame(0.1f);
        rig.Frame(0.1f);
        // "next" has run for 0.03, 0.13, 0.23 and now 0.33 s, so its fourth character has just
        // come due. "bb" was complete at 0.13 s, which is why it finishes first.
        rig.Frame(0.1f);

        Assert.Equal("next", rig.A.text);
        Assert.Equal("bb", rig.B.text);
        Assert.Equal(new[] { "a", "bb", "next" }, done);
    }

    [Fact]
    public void A_callback_that_removes_the_writer_after_it_stops_that_writer_in_the_same_frame()
    {
        using var rig = TypewriterRig.Start();
        // A's writer comes first and finishes in the first frame, so B's is gone before its first
        // turn and B never shows a character.
        TextWriter.AddWriter_Static(rig.A, "a", 0.1f, false, false, () => TextWriter.RemoveWriter_Static(rig.B));
        TextWriter.AddWriter_Static(rig.B, "bb", 0.1f, false, false, null);

        rig.Frame(0.03f);
        rig.Frame(0.1f);

        Assert.Equal("a", rig.A.text);
        Assert.Equal("", rig.B.text);
    }

    [Fact]
    public void Writing_all_at_once_shows_the_plain_text_runs_the_callback_and_stops_the_elements_writers()
    {
        using var rig = TypewriterRig.Start();
        var calls = 0;
        var writer = TextWriter.AddWriter_Static(rig.A, "Ouch, my cheek!", 0.1f, true, false, () => calls++);
        TextWriter.AddWriter_Static(rig.A, "other", 0.1f, false, false, null);
        rig.Frame(0.02f);

        // The text is written without the transparent markup, although this writer was started as
        // invisible. The second writer on A goes too, or the long frame that follows would write
        // "other" over the line.
        writer.WriteAllAndDestroy();
        rig.Frame(0.5f);

        Assert.Equal("Ouch, my cheek!", rig.A.text);
        Assert.Equal(1, calls);
        Assert.False(writer.IsActive());
        // a writer that already finished runs its callback again, as it always has
        writer.WriteAllAndDestroy();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void The_newest_service_takes_the_writers()
    {
        using var rig = TypewriterRig.Start();
        // Fetched before the second scene replaces the first, because rig.A looks the element up
        // by name in the scene that is loaded at the time.
        var a = rig.A;
        rig.Load("Second", """
            - name: Writer
              components:
                - TextWriter: {}
            - name: C
              components:
                - Text: {}
            """);

        TextWriter.AddWriter_Static(rig.Game.Get<UiText>("C"), "hi", 0.1f, false, false, null);
        rig.Frame(0.1f);

        Assert.Equal("hi", rig.Game.Get<UiText>("C").text);
        Assert.Equal("", a.text);
    }

    [Fact]
    public void A_scene_without_the_service_says_so_instead_of_handing_the_writer_to_the_last_scenes()
    {
        using var rig = TypewriterRig.Start();
        rig.Load("NoWriter", """
            - name: C
              components:
                - Text: {}
            """);

        // The error comes from the call that adds the writer, not from a later frame.
        Assert.Throws<InvalidOperationException>(() => TextWriter.AddWriter_Static(rig.Game.Get<UiText>("C"), "hi", 0.1f, false, false, null));
    }
}
