/*
 * Runs a real game through its buttons and compares what a press leaves behind in three places:
 * the stored SoundOn and MusicOn preferences, the button sprites, and the volumes of the sources
 * held by SoundManager.instance. Each test starts its own game and disposes it with using. The
 * instance is static, so a test reads it only once a game has started. What was actually asked to
 * play comes from game.AudioRequests and game.Plays(index), usually as a count taken before a
 * press and compared with the count after it.
 */
using Quenwick;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Preferences;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Shell;

/// <summary>The sound service: the two stored switches, effect playback, and the one-instance rule.</summary>
public class SoundSwitchTests
{
    /// <summary>
    /// Looks at each effect source, since one sound switch governs them all and a source it missed
    /// would still be heard.
    /// </summary>
    private static void AssertEffectVolumes(float expected)
    {
        foreach (var source in SoundManager.instance!.EffectsSource) Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void A_fresh_install_shows_both_switches_on_and_the_first_sound_press_silences_only_the_effects()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());

        Assert.Equal("ui/btn_sound_on.svg", game.SpriteOf("Canvas/SoundBtn"));
        Assert.Equal("ui/btn_music_on.svg", game.SpriteOf("Canvas/MusicBtn"));
        AssertEffectVolumes(1f);
        Assert.Equal(1f, SoundManager.instance!.MusicSource!.Volume);
        Assert.False(game.World.Prefs.HasKey("SoundOn"));   // applying the switches writes nothing

        game.Click("Canvas/SoundBtn");

        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, game.World.Prefs.GetInt("SoundOn", -1));
        Assert.Equal("ui/btn_sound_off.svg", game.SpriteOf("Canvas/SoundBtn"));
        AssertEffectVolumes(0f);
        Assert.Equal(1f, SoundManager.instance.MusicSource.Volume);
        Assert.True(SoundManager.instance.MusicSource.IsPlaying);
    }

    // Started at a level, as `--scene Level1` does: the splash's services come first and the menu,
    // which shows the switches, never runs.
    [Theory]
    [InlineData("MusicOn", "SoundManager/Music")]
    [InlineData("SoundOn", "SoundManager/Effect0")]
    public void A_switch_stored_off_is_silent_from_the_first_sound_on(string key, string source)
    {
        var prefs = MenuVisit.Accepted();
        prefs.SetInt(key, 0);
        using var game = GameRig.Start("Level1", prefs: prefs, frameTime: MenuVisit.Frame);
        game.Click("Canvas/SideMenu/Toggle");       // effect 0

        // The two kinds joined by "or" form a single pattern, so the path condition applies to
        // both of them.
        var plays = game.AudioRequests.Where(r => r.SourcePath == source && r.Kind is AudioRequestKind.Play or AudioRequestKind.PlayOnce).ToList();
        // Assert.All passes on an empty list, so without this check a source that never played
        // would count as silent.
        Assert.NotEmpty(plays);
        Assert.All(plays, r => Assert.Equal(0f, r.Volume));
        // A source could start at volume 0 and be turned up afterwards; this rules out such a
        // later volume request.
        Assert.DoesNotContain(game.AudioRequests, r => r.SourcePath == source && r.Kind == AudioRequestKind.Volume && r.Volume > 0f);
    }

    [Fact]
    public void Music_off_leaves_the_effects_alone_and_its_click_still_sounds()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        // Taken as a baseline because clicks may already have played on the way to the menu.
        var clicks = game.Plays(0);

        game.Click("Canvas/MusicBtn");

        Assert.Equal(0, game.World.Prefs.GetInt("MusicOn", -1));
        Assert.Equal("ui/btn_music_off.svg", game.SpriteOf("Canvas/MusicBtn"));
        Assert.Equal(0f, SoundManager.instance!.MusicSource!.Volume);
        Assert.True(SoundManager.instance.MusicSource.IsPlaying);  // silenced, never stopped
        AssertEffectVolumes(1f);
        Assert.Equal(clicks + 1, game.Plays(0));
    }

    [Theory]
    [InlineData("SoundOn", "Canvas/SoundBtn", "ui/btn_sound_off.svg", "ui/btn_sound_on.svg")]
    [InlineData("MusicOn", "Canvas/MusicBtn", "ui/btn_music_off.svg", "ui/btn_music_on.svg")]
    public void A_stored_value_other_than_one_counts_as_off_and_the_next_press_stores_one(
        string key, string button, string offSprite, string onSprite)
    {
        var prefs = MenuVisit.Accepted();
        // 2 is neither of the values a press stores. Only 1 reads as on, so 2 shows the off sprite
        // and volume 0, and the press has to store 1. Flipping by arithmetic, as in 1 - 2, would
        // give -1, which again reads as off.
        prefs.SetInt(key, 2);
        using var game = MenuVisit.AtMenu(prefs);
        var sm = SoundManager.instance!;
        // A local function, not a variable, because the volume is read once before the press and
        // again after it. Effect 0 stands for all the effects here.
        float Volume() => key == "SoundOn" ? sm.EffectsSource[0].Volume : sm.MusicSource!.Volume;

        Assert.Equal(offSprite, game.SpriteOf(button));
        Assert.Equal(0f, Volume());

        game.Click(button);

        Assert.Equal(1, prefs.GetInt(key));
        Assert.Equal(onSprite, game.SpriteOf(button));
        Assert.Equal(1f, Volume());
    }

    [Fact]
    public void Switches_and_the_policy_acceptance_survive_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("tarnival-menu-");
        try
        {
            // Both games open this one file, so only what the first wrote to disk can reach the
            // second.
            var file = Path.Combine(folder.FullName, "prefs.json");
            // The block disposes the first game before the second opens the file. This store
            // begins empty, without the acceptance the other tests put in, so the policy panel is
            // up.
            using (var first = MenuVisit.AtMenu(new JsonPreferenceStore(file, new Tarnival.Engine.Diagnostics.RecordingLog())))
            {
                // The box is still growing when the menu appears; the accept button is pressed
                // only once it is close to full size.
                first.RunUntil(() => first.Find("Canvas/PolicyPanel/Box").LocalScale.X >= 1.7f);
                first.Click("Canvas/PolicyPanel/Box/AcceptBtn");
                first.Click("Canvas/SoundBtn");
                first.Click("Canvas/MusicBtn");
            }

            // Declared inside the try, so this game is disposed before the finally block deletes
            // the folder under it.
            using var second = MenuVisit.AtMenu(new JsonPreferenceStore(file, new Tarnival.Engine.Diagnostics.RecordingLog()));

            Assert.False(second.Find("Canvas/PolicyPanel").ActiveSelf);
            Assert.Equal("ui/btn_sound_off.svg", second.SpriteOf("Canvas/SoundBtn"));
            Assert.Equal("ui/btn_music_off.svg", second.SpriteOf("Canvas/MusicBtn"));
            AssertEffectVolumes(0f);
            Assert.Equal(0f, SoundManager.instance!.MusicSource!.Volume);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_effect_requested_every_frame_plays_back_to_back_while_another_index_overlaps_it()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        var sm = SoundManager.instance!;
        var pump = sm.audioClips[8].Duration;
        // A clip without a real length would leave the loop below with next to no frames and prove
        // nothing.
        Assert.True(pump > 0.1f);
        // Two and a half clip lengths, rounded up to whole frames. A clip of 1 s would run for 2.5
        // s and start at about 0, 1 and 2 s, which gives the three plays expected below.
        var frames = (int)MathF.Ceiling(pump * 2.5f / MenuVisit.Frame);

        for (var i = 0; i < frames; i++)
        {
            sm.PlayEffect(8);
            if (i == 3) sm.PlayEffect(1);
            // Checked between the request and the step, so a clip that has just ended must start
            // again within the same frame, without a gap.
            Assert.True(sm.EffectsSource[8].IsPlaying);
            game.Step();
        }

        Assert.Equal(3, game.Plays(8));            // once per clip length, never doubled
        Assert.Equal(1, game.Plays(1));
        var starts = game.AudioRequests.Where(r => r.Kind == AudioRequestKind.PlayOnce && r.SourcePath == "SoundManager/Effect8").Select(r => r.Time).ToArray();
        // Starts fall on frame boundaries, so half a frame of tolerance absorbs rounding while a
        // start one whole frame early still fails.
        Assert.True(starts[1] - starts[0] >= pump - MenuVisit.Frame / 2);
    }

    [Fact]
    public void A_silent_effect_still_running_drops_requests_and_switching_on_makes_the_rest_audible()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Click("Canvas/SoundBtn");                  // off; its own click is still playing, silently
        var sm = SoundManager.instance!;
        var effect0 = sm.EffectsSource[0];
        Assert.True(effect0.IsPlaying);
        Assert.Equal(0f, effect0.Volume);
        var clicks = game.Plays(0);

        // The source is busy even at volume 0, so the request is dropped and not queued: the count
        // stays the same.
        sm.PlayEffect(0);
        Assert.Equal(clicks, game.Plays(0));

        // Without this wait the next press would find effect 0 still running, its click would be
        // dropped too, and the count could not rise.
        game.RunUntil(() => !effect0.IsPlaying);
        game.Click("Canvas/SoundBtn");                  // on again: this click plays at full volume
        Assert.Equal(clicks + 1, game.Plays(0));
        Assert.Equal(1f, effect0.Volume);
    }

    // A small service of its own: three effects, so index 3 is just past the end.
    private static readonly string BadIndexScene = InlineScene.WithCanvas(
        children: """
            - name: Bad
              size: [400, 400]
              components:
                - Image: {}
                - Button:
                    onClick:
                      - { target: SoundManager, op: PlayEffect, arg: INDEX }
            """,
        roots: """
            - name: SoundManager
              components:
                - SoundManager:
                    EffectsSource: [./Effect0, ./Effect1, ./Effect2]
                    MusicSource: ./Music
                    audioClips: [effect_0_click, effect_1_celebrate, effect_2_place]
                    musicBtnSprite: [ui/btn_music_on.svg, ui/btn_music_off.svg]
                    soundBtnSprite: [ui/btn_sound_on.svg, ui/btn_sound_off.svg]
                    musicClip: music
              children:
                - { name: Effect0, components: [ { AudioSource: {} } ] }
                - { name: Effect1, components: [ { AudioSource: {} } ] }
                - { name: Effect2, components: [ { AudioSource: {} } ] }
                - { name: Music, components: [ { AudioSource: {} } ] }
            """);

    /// <summary>
    /// 3 is the first index past the three effects and -1 the last one before them, so both ends of
    /// the range are covered.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_effect_index_outside_the_arrays_fails_that_handler_only(int index)
    {
        // The invariant culture keeps the minus sign of -1 a plain hyphen, which the scene text
        // needs to read it as a number.
        var scene = BadIndexScene.Replace("INDEX", index.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The usual services are left out so that the small SoundManager in this scene becomes the
        // instance.
        using var game = GameRig.Start("BadIndex", frameTime: MenuVisit.Frame, services: false, scenes: [("BadIndex", scene)]);

        game.Click("Canvas/Bad");
        game.Step();

        Assert.Contains(game.Errors, e => e.Contains("IndexOutOfRange", StringComparison.Ordinal));
        Assert.DoesNotContain(game.AudioRequests, r => r.Kind == AudioRequestKind.PlayOnce);
        // Index 2 is the last valid one. Playing it after the failure shows that the service
        // itself still works.
        SoundManager.instance!.PlayEffect(2);
        Assert.Equal(1, game.Plays(2));
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("MainMenu")]                 // the menu carries its own copy for a standalone start
    public void A_scene_with_its_own_sound_manager_keeps_the_first_one_and_its_volumes(string again)
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        // Switching the sound off first gives the surviving manager a state that a newcomer with
        // default volumes would visibly overwrite.
        game.Click("Canvas/SoundBtn");
        var first = SoundManager.instance!;
        var firstLoader = LoadingScene.instance!;
        // Counts music requests of every kind, so any restart or volume change made by the second
        // copy would show up.
        var musicStarts = game.AudioRequests.Count(r => r.Clip == "music");

        game.World.LoadScene(again);
        game.Step(2);

        Assert.Same(first, SoundManager.instance);
        Assert.Same(firstLoader, LoadingScene.instance);
        // The static could still point at an object that has been destroyed, so being the same one
        // is not enough.
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, game.World.AllRoots().Count(o => o.Name == "SoundManager"));
        Assert.Equal(1, game.World.AllRoots().Count(o => o.Name == "LoadingScene"));
        AssertEffectVolumes(0f);
        Assert.Equal(musicStarts, game.AudioRequests.Count(r => r.Clip == "music"));
        Assert.True(first.MusicSource!.IsPlaying);
    }
}
