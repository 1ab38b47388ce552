/*
 * Covers the Reward scene and the stickers it stores, which the CharacterSelect carousel reads
 * back. The two scenes are linked by preferences alone: Reward takes the patient from
 * CurrentPlayer and writes Sticker0 to Sticker3, and the carousel shows a sticker for each of
 * those set to 1. Tests therefore fill a preference store first, start a rig on it, and check what
 * is shown and what was written. Reusing the store in a second rig stands for a later visit.
 */
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.UI;
using Tarnival.Game.Tests.Shell;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Reward;

/// <summary>The reward at the end of the game, and the stickers it leaves on the carousel.</summary>
public class RewardTests
{
    /// <summary>
    /// The order is the patient index: Cards[2] is Bruno, whose preference is Sticker2 and whose
    /// picture is patient_2. Reordering the names breaks every index comparison below.
    /// </summary>
    private static readonly string[] Cards = { "Mia", "Leo", "Bruno", "Pip" };

    /// <summary>From the splash (which leaves the services) straight into the reward, as `--scene Reward` does.</summary>
    private static GameRig AtReward(IPreferences prefs) => GameRig.Start("Reward", prefs: prefs);

    /// <summary>
    /// Reads the stickers in Cards order, so the result lines up with the patient numbers.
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
        var prefs = MenuVisit.Accepted();
        prefs.SetInt("CurrentPlayer", patient);
        using (var rig = AtReward(prefs))
        {
            Assert.Equal($"patients/patient_{patient}_happy.svg", rig.SpriteOf("Canvas/Patient"));
            Assert.Equal($"patients/patient_{patient}_happy.svg", rig.SpriteOf("Canvas/Sticker/Badge/Face"));
            Assert.Equal(1, rig.Get<ParticleEffect>("Canvas/Burst").PlayCount);
            Assert.True(rig.Get<ParticleEffect>("Canvas/ConfettiRain").IsEmitting);
            Assert.Equal(1, rig.Plays(1));
            // CurrentPlayer was set on the store before the rig started and is not among the
            // recorded writes, so the sticker has to be the single write of the visit.
            Assert.Equal(new[] { ($"Sticker{patient}", (int?)1) }, rig.Host.PrefWrites);
            for (var i = 0; i < Cards.Length; i++) Assert.Equal(i == patient, rig.Find($"Canvas/StickerRow/{Cards[i]}/Sticker").ActiveSelf);

            rig.StepSeconds(2f);
            // The typed text keeps its transparent tail even when finished, so the full line ends
            // in an empty colour tag.
            Assert.Equal("Well done, doctor!<color=#00000000></color>", rig.Get<Text>("Canvas/Banner/Line").text);
            Assert.Empty(rig.Errors);
        }

        // a second visit with the same patient writes nothing new
        using var again = AtReward(prefs);
        Assert.Empty(again.Host.PrefWrites);
        Assert.Equal(1, prefs.GetInt($"Sticker{patient}"));
    }

    [Fact]
    public void The_line_is_typed_into_its_final_place()
    {
        using var rig = AtReward(MenuVisit.Accepted());
        // At 0.3 s the typing is under way: the letters typed so far stand before the tag and the
        // rest inside it, transparent. The whole sentence is laid out from the start, so no word
        // moves as it appears.
        rig.StepSeconds(0.3f);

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
        // The two waits bracket the loading time: still in Reward at 2.9 s, and in the next scene
        // at most 0.5 s later.
        rig.StepSeconds(2.9f);
        Assert.Equal("Reward", rig.World.SceneName);

        rig.RunUntilScene(scene, 0.5f);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_carousel_shows_a_sticker_on_each_patient_already_treated()
    {
        var prefs = MenuVisit.Accepted();
        prefs.SetInt("Sticker1", 1);
        prefs.SetInt("Sticker3", 1);

        using var rig = GameRig.Start("CharacterSelect", prefs: prefs);

        Assert.Equal(new[] { false, true, false, true }, CarouselStickers(rig));
    }

    [Fact]
    public void Stickers_survive_a_restart_and_an_odd_sticker_value_costs_no_switch()
    {
        var folder = Directory.CreateTempSubdirectory("tarnival-reward-").FullName;
        try
        {
            var file = Path.Combine(folder, "prefs.json");
            var log = new RecordingLog();
            var first = new JsonPreferenceStore(file, log);
            first.SetInt("SoundOn", 0);
            first.SetInt("accept", 1);
            first.SetInt("CurrentPlayer", 2);
            // The empty body is enough, because starting the scene already writes Sticker2 to the
            // file.
            using (AtReward(first)) { }

            // a restart: a new store on the same file
            using (var rig = GameRig.Start("CharacterSelect", prefs: new JsonPreferenceStore(file, log)))
                Assert.Equal(new[] { false, false, true, false }, CarouselStickers(rig));

            // someone edits the file by hand
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"Sticker2\": 1", "\"Sticker2\": \"yes\"", StringComparison.Ordinal));
            // The replacement above matches the file's exact text, including the space after the
            // colon. If the store wrote it differently the file would stay as it was, and Bruno's
            // sticker would still show in the last check.
            var edited = new JsonPreferenceStore(file, log);
            // SoundOn is read with a default of 1, so getting 0 proves the stored value survived
            // beside the unreadable sticker.
            Assert.Equal((0, 1, 2), (edited.GetInt("SoundOn", 1), edited.GetInt("accept"), edited.GetInt("CurrentPlayer")));
            using var after = GameRig.Start("CharacterSelect", prefs: edited);
            Assert.Equal(new[] { false, false, false, false }, CarouselStickers(after));
        }
        finally
        {
            // The rigs are declared inside the try block, so they are disposed before their folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
