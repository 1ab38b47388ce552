/*
 * Follows the speech bubble through its life: it pops up, types its line, stays a while, then
 * hides by itself or on a tap. The whole line is in the text from the start, and a transparent
 * colour tag moves through it, so the position of the tag tells how much has been written. Tests
 * wait with RunUntil on IsWriting or on the bubble being visible, then compare the raw text, tags
 * included. Others cover what makes the bubble step aside, the cheers after a task, and the lines
 * of other rooms and languages.
 */
using System.Numerics;
using Quenwick;
using Tarnival.Game.Tests.Level1;
using Tarnival.Tests.Support;
using UiText = Tarnival.Engine.UI.Text;

namespace Tarnival.Game.Tests.Texts;

/// <summary>The patient's speech bubble in Level 1 and in any room that places the prefab: what it says, a child's taps on it, and how it goes away.</summary>
public class SpeechBubbleTests
{
    private const string Bubble = "Canvas/SpeechBubble/Bubble";
    private const string Line = Bubble + "/Line";
    /// <summary>
    /// The last two digits are the alpha, so text after this tag takes up its space but cannot be
    /// seen. A line typed to its end still carries the tag with nothing inside it.
    /// </summary>
    private const string Hidden = "<color=#00000000>";

    private static SpeechBubble Speaker(GameRig play) => play.Get<SpeechBubble>("Canvas/SpeechBubble");
    private static string Shown(GameRig play) => play.Get<UiText>(Line).text;

    public static TheoryData<int, string> Lines => new()
    {
        { 0, "Ouch! My cheeks are all puffy and itchy." },
        { 1, "Ow! I fell in the mud and got prickles." },
        { 2, "Oh no! Bees stung my face. It hurts!" },
        { 3, "Ouchie! Thorns in my fur and spots everywhere!" },
        { 9, "Ouch! My cheeks are all puffy and itchy." },   // a stored patient the game does not have: the first
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_room_opens_with_the_chosen_patient_saying_what_hurts_typed_into_its_final_place(int patient, string line)
    {
        using var play = GameRig.Start("Level1", currentPlayer: patient);
        Assert.False(play.Find(Bubble).ActiveSelf);

        play.RunUntil(() => play.Find(Bubble).ActiveSelf, 2f);
        play.StepSeconds(0.5f);

        // part way: the unwritten rest is already there, transparent, so nothing moves as it grows
        var half = Shown(play);
        // The index of the tag is also the number of characters already visible.
        var cut = half.IndexOf(Hidden, StringComparison.Ordinal);
        Assert.InRange(cut, 1, line.Length - 1);
        // Removes both tags and joins the halves: "Ou", the tag, "ch!" and the closing tag give
        // "Ouch!" again.
        Assert.Equal(line, half[..cut] + half[(cut + Hidden.Length)..^"</color>".Length]);

        // Allows 0.05 s for each character, so the 40 characters of the first line get 2 s. The
        // half second already run comes on top as slack.
        play.StepSeconds(line.Length * 0.05f);
        Assert.Equal(line + Hidden + "</color>", Shown(play));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void A_tap_finishes_the_line_at_once_and_a_second_tap_puts_the_bubble_away()
    {
        using var play = GameRig.Start("Level1");
        play.RunUntil(() => Speaker(play).IsWriting, 2f);
        play.StepSeconds(0.2f);

        play.Click(Bubble);
        // A tap leaves the plain line without any tag, unlike a line that was typed to its end.
        Assert.Equal("Ouch! My cheeks are all puffy and itchy.", Shown(play));
        Assert.False(Speaker(play).IsWriting);
        Assert.True(play.Find(Bubble).ActiveSelf);

        play.Click(Bubble);
        play.RunUntil(() => !play.Find(Bubble).ActiveSelf, 1.5f, "the bubble shrinks away within a second and a half");
        Assert.Equal(Vector3.One, play.Find(Bubble).LocalScale);  // ready to pop up again at full size
    }

    [Fact]
    public void Left_alone_the_bubble_hides_itself_a_few_seconds_after_the_last_character()
    {
        using var play = GameRig.Start("Level1");
        play.RunUntil(() => Speaker(play).IsWriting, 2f);
        play.RunUntil(() => !Speaker(play).IsWriting, 5f);

        // Together with the wait below this sets a window: the bubble must still be up 3.5 s after
        // the last character and be gone by 6 s.
        play.StepSeconds(3.5f);
        Assert.True(play.Find(Bubble).ActiveSelf, "still up for a child who reads slowly");
        play.RunUntil(() => !play.Find(Bubble).ActiveSelf, 2.5f, "gone by itself");
    }

    [Fact]
    public void While_a_tool_is_held_its_hint_has_the_place_and_the_line_waits_for_the_child_to_let_go()
    {
        using var play = GameRig.Start("Level1");
        play.RunUntil(() => Speaker(play).IsWriting, 2f);

        // Press holds the tool down until Release further below, so the hint stays up in between.
        play.Press("Canvas/Ice");
        Assert.True(play.IsShown("Canvas/HintPanel"));
        Assert.False(play.IsShown(Bubble), "the hint panel is drawn where the bubble is");
        // held longer than the whole line and its time to stay up
        play.StepSeconds(8f);
        Assert.False(play.IsShown(Bubble));

        play.Release();
        Assert.True(play.IsShown(Bubble), "back once the hint is gone");
        // The line comes back complete, not cut off where the press interrupted it.
        Assert.Equal("Ouch! My cheeks are all puffy and itchy." + Hidden + "</color>", Shown(play));
        // The 8 s spent hidden do not count against the time to stay up, which still has to last
        // at least this long after the release.
        play.StepSeconds(3.5f);
        Assert.True(play.IsShown(Bubble), "still up for a child who reads slowly");
        play.RunUntil(() => !play.IsShown(Bubble), 2.5f, "gone by itself");
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_side_menus_buttons_come_down_where_the_bubble_is_so_it_steps_aside_while_the_menu_is_out()
    {
        using var play = GameRig.Start("Level1");
        play.RunUntil(() => Speaker(play).IsWriting, 2f);

        play.Click("Canvas/SideMenu/Toggle");
        Assert.False(play.IsShown(Bubble));
        play.StepSeconds(8f);
        Assert.False(play.IsShown(Bubble), "the time to stay up waits while the menu is out");

        play.Click("Canvas/SideMenu/Toggle");
        // Asked straight after the closing press: the bubble does not wait for the buttons to
        // finish sliding back.
        Assert.True(play.IsShown(Bubble));
        Assert.Equal("Ouch! My cheeks are all puffy and itchy." + Hidden + "</color>", Shown(play));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void Every_finished_task_brings_a_short_cheer_in_turn()
    {
        using var play = GameRig.Start("Level1");
        // Long enough for the opening line to be typed and to hide again, so the next text to
        // appear can only be a cheer.
        play.StepSeconds(8f);
        Assert.False(play.Find(Bubble).ActiveSelf);

        play.Do("layer");
        play.RunUntil(() => Shown(play) == "Yay!" + Hidden + "</color>", 2f, $"first cheer, got '{Shown(play)}'");
        play.RunUntil(() => !play.Find(Bubble).ActiveSelf, 4f, "a cheer is short");

        play.Do("air");
        // While a line is being typed the tag sits inside it, so this prefix matches only once all
        // 18 characters are visible.
        play.RunUntil(() => Shown(play).StartsWith("That feels better!", StringComparison.Ordinal), 3f, $"second cheer, got '{Shown(play)}'");
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_next_visit_starts_a_new_line_and_the_old_bubble_writes_no_more()
    {
        using var play = GameRig.Start("Level1");
        play.RunUntil(() => Speaker(play).IsWriting, 2f);
        // Keeps hold of the first visit's text object, so it can still be read after the scene has
        // been replaced.
        var oldLine = play.Get<UiText>(Line);
        var shownBefore = oldLine.text;

        play.Load("Level1");
        play.Step();
        Assert.False(play.Find(Bubble).ActiveSelf);
        play.RunUntil(() => Speaker(play).IsWriting, 2f);
        // At 0.05 s a character this writes about 20, well past the 11 compared below.
        play.StepSeconds(1f);

        Assert.NotSame(oldLine, play.Get<UiText>(Line));
        // More than a second has passed since the reload, so typing left running from the first
        // visit would have changed this text.
        Assert.Equal(shownBefore, oldLine.text);
        Assert.StartsWith("Ouch! My ch", Shown(play), StringComparison.Ordinal);
        Assert.Empty(play.Errors);
    }

    public static TheoryData<string, int, int, string> OtherRooms => new()
    {
        { "en", 2, 3, "I hopped into a bush. Ow, ow, ow!" },
        { "en", 3, 0, "My nails are too long and all dirty." },
        { "de", 2, 1, "Ich bin über meinen Ball gestolpert. Jetzt hab ich eine Schramme!" },
    };

    /// <summary>A room that is not built yet places the prefab as its README says: it speaks that room's line and cheers.</summary>
    [Theory]
    [MemberData(nameof(OtherRooms))]
    public void Another_room_that_places_the_prefab_hears_its_own_line_and_cheers(string language, int level, int patient, string line)
    {
        // With two dollar signs only double braces insert a value; the single braces belong to the
        // scene text.
        var room = InlineScene.WithCanvas($$"""
            - prefab: SpeechBubble
              position: [420, 380]
              set: { SpeechBubble.level: {{level}} }
            - name: Burst
              components:
                - ParticleEffect: { sprite: fx/star.svg }
            """);
        using var play = GameRig.Start("Room", currentPlayer: patient, language: language, scenes: [("Room", room)]);

        play.RunUntil(() => Speaker(play).IsWriting, 2f);
        // The order of the two waits matters, since this one could end at once if the line had not
        // begun. The longest line here, the German one, has 65 characters and takes about 3.25 s,
        // well within the limit.
        play.RunUntil(() => !Speaker(play).IsWriting, 6f);
        Assert.Equal(line + Hidden + "</color>", Shown(play));

        // This room has no tasks to finish, so the celebration is played directly; that alone has
        // to bring the cheer.
        Celebration.Play(play.Get<Tarnival.Engine.Effects.ParticleEffect>("Canvas/Burst"));
        // Both cheers have at most 5 characters, about 0.25 s of typing, so the word is complete
        // by then.
        play.StepSeconds(0.5f);
        Assert.StartsWith(language == "de" ? "Juhu!" : "Yay!", Shown(play), StringComparison.Ordinal);
        Assert.Empty(play.Errors);
    }

    public static TheoryData<string, int, string> ShippedRooms => new()
    {
        { "Level1", 2, "Oh no! Bees stung my face. It hurts!" },
        { "Level2", 0, "I fell off my bike and scraped my skin. Ouch!" },
        { "Level2", 3, "I hopped into a bush. Ow, ow, ow!" },
        { "Level3", 0, "My nails are too long and all dirty." },
        { "Level3", 3, "I dug in the garden. My nails are muddy!" },
    };

    /// <summary>Each treatment room as shipped opens with the chosen patient's own line for that room.</summary>
    [Theory]
    [MemberData(nameof(ShippedRooms))]
    public void Every_shipped_room_opens_with_the_patients_line_for_that_room(string scene, int patient, string line)
    {
        using var play = GameRig.Start(scene, currentPlayer: patient);

        // Patient and room together choose the line: patient 3 has one text in Level2 and another
        // in Level3.
        play.RunUntil(() => Speaker(play).IsWriting, 2f);
        play.RunUntil(() => !Speaker(play).IsWriting, 6f);
        Assert.Equal(line + Hidden + "</color>", Shown(play));
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void In_the_second_room_the_plaster_choice_has_the_place_while_it_is_open()
    {
        using var play = GameRig.Start("Level2");
        play.RunUntil(() => Speaker(play).IsWriting, 2f);
        Assert.True(play.IsShown(Bubble));

        var panel = play.Find("Canvas/SunnyPanel");
        // The panel is switched on directly, without playing up to it, and a frame is run before
        // each look so the bubble can react.
        panel.SetActive(true);
        play.Step();
        Assert.False(play.IsShown(Bubble), "the bubble keeps out of the plaster panel's way");
        panel.SetActive(false);
        play.Step();
        Assert.True(play.IsShown(Bubble), "and comes back once a plaster is picked");
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void The_patient_looks_sad_while_saying_what_hurts_and_happy_again_once_it_is_said(string room)
    {
        using var game = GameRig.Start(room, currentPlayer: 2);
        var bubble = game.Get<Quenwick.SpeechBubble>("Canvas/SpeechBubble");
        game.RunUntil(() => bubble.IsShown, 2f, "the bubble");
        // Checks the face in each frame from the first one in which the bubble is shown, and ends
        // when the bubble hides by itself.
        while (bubble.IsShown)
        {
            Assert.Equal("patients/patient_2_sad.svg", game.SpriteOf("Canvas/Patient"));
            game.Step();
        }
        // No frame is run after the loop, so the happy face must be there in the very frame that
        // finds the bubble gone.
        Assert.Equal("patients/patient_2_happy.svg", game.SpriteOf("Canvas/Patient"));
    }
}
