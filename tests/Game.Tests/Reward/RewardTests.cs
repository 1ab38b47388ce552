/*
 * Runs the reward scene headless through GameRig and checks both what is on screen and what is
 * stored. Two stores go in: the preferences, which hold accept and CurrentPlayer, and the
 * keepsakes, which hold a sticker under the key Sticker plus the patient's index. Tests that need
 * no file use MemoryPreferences; the two about files use JsonPreferenceStore in a temporary folder
 * that is deleted in finally. A later visit or a restart is played by disposing the first rig and
 * starting another on the same store or the same files.
 */
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.UI;
using Tarnival.Game.Tests.Level3;
using Tarnival.Game.Tests.Shell;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Reward;

/// <summary>The reward at the end of the game, and the stickers it leaves on the carousel.</summary>
public class RewardTests
{
    /// <summary>
    /// The order is the patient index used by CurrentPlayer and the Sticker keys, so Bruno is
    /// patient 2 and owns Sticker2. The names also appear in the scene paths, so a renamed card
    /// breaks the lookups.
    /// </summary>
    private static readonly string[] Cards = { "Mia", "Leo", "Bruno", "Pip" };

    /// <summary>From the splash (which leaves the services) straight into the reward, as `--scene Reward` does.</summary>
    private static GameRig AtReward(IPreferences prefs, IPreferences? keepsakes = null) => GameRig.Start("Reward", prefs: prefs, keepsakes: keepsakes);

    /// <summary>
    /// One flag per card, in the order of Cards, so a result can be compared with a literal array
    /// such as false, true, false, true.
    /// </summary>
    private static bool[] CarouselStickers(GameRig rig) =>
        Array.ConvertAll(Cards, card => rig.Find($"Canvas/Carousel/Content/{card}/Sticker").ActiveSelf);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_chosen_patient_is_happy_under_confetti_and_earns_their_sticker_once(int patient)
    {
        // CurrentPlayer is set before the rig starts, so it does not count among the PrefWrites,
        // which must stay empty below.
        var prefs = MenuVisit.Accepted();
        prefs.SetInt("CurrentPlayer", patient);
        // Kept outside the rig because the second visit needs the same store to find the sticker
        // already there.
        var stickers = new MemoryPreferences();
        using (var rig = AtReward(prefs, stickers))
        {
            Assert.Equal($"patients/patient_{patient}_happy.svg", rig.SpriteOf("Canvas/Patient"));
            Assert.Equal($"patients/patient_{patient}_happy.svg", rig.SpriteOf("Canvas/Sticker/Badge/Face"));
            Assert.Equal(1, rig.Get<ParticleEffect>("Canvas/Burst").PlayCount);
            Assert.True(rig.Get<ParticleEffect>("Canvas/ConfettiRain").IsEmitting);
            Assert.Equal(1, rig.Plays(1));
            // The whole list is compared, so a second write, or a write for another patient, fails
            // here too.
            Assert.Equal(new[] { ($"Sticker{patient}", (int?)1) }, rig.KeepsakeWrites);
            Assert.Empty(rig.PrefWrites);
            for (var i = 0; i < Cards.Length; i++) Assert.Equal(i == patient, rig.Find($"Canvas/StickerRow/{Cards[i]}/Sticker").ActiveSelf);

            // After two seconds the whole line is typed, and the transparent colour tag has no
            // letters left to hide.
            rig.StepSeconds(2f);
            Assert.Equal("Well done, doctor!<color=#00000000></color>", rig.Get<Text>("Canvas/Banner/Line").text);
            Assert.Empty(rig.Errors);
        }

        // a second visit with the same patient writes nothing new
        using var again = AtReward(prefs, stickers);
        Assert.Empty(again.KeepsakeWrites);
        // The value is still 1 after two visits: it marks the sticker as earned and does not count
        // visits.
        Assert.Equal(1, stickers.GetInt($"Sticker{patient}"));
    }

    [Fact]
    public void The_line_is_typed_into_its_final_place()
    {
        using var rig = AtReward(MenuVisit.Accepted());
        rig.StepSeconds(0.3f);

        // Letters not yet typed are already in the text with zero alpha, so they take up their
        // space and the visible ones do not shift. The three checks together need between 4 and 11
        // characters typed: "Well" is out, and "doctor!" is still wholly inside the tag.
        var shown = rig.Get<Text>("Canvas/Banner/Line").text;
        Assert.StartsWith("Well", shown, StringComparison.Ordinal);
        Assert.Contains("<color=#00000000>", shown, StringComparison.Ordinal);
        Assert.EndsWith("doctor!</color>", shown, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Canvas/PlayAgain", "CharacterSelect")]
    [InlineData("Canvas/Home", "MainMenu")]
    public void Both_buttons_lead_where_they_say_through_the_loading_screen(string button, string scene)
    {
        using var rig = AtReward(MenuVisit.Accepted());

        rig.Click(button);
        Assert.True(rig.Find("Canvas/LoadingPanel").ActiveSelf);
        Assert.Equal(1, rig.Plays(0));
        // The old scene must still be there after 2.9 s, and the new one must arrive within the
        // next 0.5 s, which brackets the loading screen's wait from both sides.
        rig.StepSeconds(2.9f);
        Assert.Equal("Reward", rig.World.SceneName);

        rig.RunUntilScene(scene, 0.5f);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_carousel_shows_a_sticker_on_each_patient_already_treated()
    {
        var stickers = new MemoryPreferences();
        // Only patients 1 and 3 get a key. Mia and Bruno have none, which must read as no sticker.
        stickers.SetInt("Sticker1", 1);
        stickers.SetInt("Sticker3", 1);

        using var rig = GameRig.Start("CharacterSelect", prefs: MenuVisit.Accepted(), keepsakes: stickers);

        Assert.Equal(new[] { false, true, false, true }, CarouselStickers(rig));
    }

    [Fact]
    public void A_sticker_earned_by_playing_the_last_room_to_the_end_is_in_the_sticker_file_only_and_on_the_carousel_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("tarnival-reward-").FullName;
        try
        {
            var prefsFile = Path.Combine(folder, "prefs.json");
            var stickersFile = Path.Combine(folder, "stickers.json");
            var log = new RecordingLog();
            var prefs = new JsonPreferenceStore(prefsFile, log);
            prefs.SetInt("accept", 1);
            using (var game = GameRig.Start("Level3", currentPlayer: 1, prefs: prefs, keepsakes: new JsonPreferenceStore(stickersFile, log)))
            {
                // All five fingers are treated before the next button is clicked, so the sticker
                // comes from real play and not from a value set by the test.
                for (var finger = 0; finger < 5; finger++) game.Treat(finger);
                game.Click("Canvas/NextButton");
                game.RunUntilScene("Reward", 4f);
                game.StepSeconds(1f);
                Assert.Empty(game.Errors);
            }

            // Matches the text exactly as the store writes it, with one space after the colon, so
            // a change of JSON layout fails here as well.
            Assert.Contains("\"Sticker1\": 1", File.ReadAllText(stickersFile), StringComparison.Ordinal);
            Assert.DoesNotContain("Sticker", File.ReadAllText(prefsFile), StringComparison.Ordinal);
            // a restart: new stores on the same files
            using var again = GameRig.Start("CharacterSelect", prefs: new JsonPreferenceStore(prefsFile, log), keepsakes: new JsonPreferenceStore(stickersFile, log));
            Assert.Equal(new[] { false, true, false, false }, CarouselStickers(again));
            // All four stores share this log, so a complaint from any of them, while writing or
            // while reading back, fails the test.
            Assert.Empty(log.Entries);
        }
        finally
        {
            // The second rig is declared inside the try block, so it is already disposed when the
            // folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_odd_sticker_value_costs_that_sticker_only_and_no_switch()
    {
        var folder = Directory.CreateTempSubdirectory("tarnival-reward-").FullName;
        try
        {
            var prefsFile = Path.Combine(folder, "prefs.json");
            var stickersFile = Path.Combine(folder, "stickers.json");
            var log = new RecordingLog();
            var first = new JsonPreferenceStore(prefsFile, log);
            first.SetInt("SoundOn", 0);
            first.SetInt("accept", 1);
            first.SetInt("CurrentPlayer", 2);
            var stickers = new JsonPreferenceStore(stickersFile, log);
            stickers.SetInt("Sticker0", 1);
            // The body is empty because opening the reward with CurrentPlayer 2 is enough to add
            // Sticker2 beside Sticker0.
            using (AtReward(first, stickers)) { }

            // someone edits the sticker file by hand
            File.WriteAllText(stickersFile, File.ReadAllText(stickersFile).Replace("\"Sticker2\": 1", "\"Sticker2\": \"yes\"", StringComparison.Ordinal));
            var edited = new JsonPreferenceStore(prefsFile, log);
            // SoundOn is read with a default of 1 while 0 was stored, so a lost switch would show
            // up as 1.
            Assert.Equal((0, 1, 2), (edited.GetInt("SoundOn", 1), edited.GetInt("accept"), edited.GetInt("CurrentPlayer")));
            using var after = GameRig.Start("CharacterSelect", prefs: edited, keepsakes: new JsonPreferenceStore(stickersFile, log));
            // Mia's sticker survives, and Bruno's is gone because "yes" is no number. Had the
            // replacement matched nothing, Sticker2 would still be 1 and the third flag true, so
            // this also proves that the edit took place.
            Assert.Equal(new[] { true, false, false, false }, CarouselStickers(after));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
