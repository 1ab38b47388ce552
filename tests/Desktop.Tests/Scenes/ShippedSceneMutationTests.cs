/*
 * Feeds damaged scene text to a headless host and judges the outcome. Two theories take a shipped
 * file from Lines, damage it by cutting or through Mutate, and pass the text to Check, which calls
 * Run on a worker task and fails on a timeout or a non-null verdict. Run builds a new HeadlessHost
 * for each text, after clearing the static SoundManager and LoadingScene instances, because
 * statics outlive a host. Two further tests drive a host directly: one expects a particular
 * refusal after a line is deleted, the other starts without a sounds folder.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quenwick;
using Tarnival.Engine.Audio;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Scenes;

namespace Tarnival.Desktop.Tests.Scenes;

/// <summary>
/// Damaged copies of the shipped scene files: cut off, a line deleted or doubled, a tab in the indentation,
/// a number made huge, negative or not a number, an anchor and alias. Each one is either refused with one line
/// that names its file and line, or it loads and runs four seconds with no failure logged; none crashes or
/// hangs, and a splash that loads still reaches the menu. CI runs a seeded sample per scene;
/// TARNIVAL_MUTANTS=N (and TARNIVAL_MUTANT_SEED) runs N per scene.
/// </summary>
public sealed partial class ShippedSceneMutationTests
{
    private const int CiSample = 40;
    /// <summary>
    /// Four seconds at 60 frames a second.
    /// </summary>
    private const int RunFrames = 240;
    /// <summary>
    /// Time limit for one mutant, load and run together; Check reports a hang when it is passed.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly string Assets = FindAssets();
    /// <summary>
    /// 1e39 is beyond the range of a float (about 3.4e38) while 1e30 still fits, so both overflow
    /// and a merely huge value are tried; 2147483647 is the largest int.
    /// </summary>
    private static readonly string[] Numbers = { "1e39", "-1e39", "NaN", "2147483647", "-1", "1e30" };

    /// <summary>
    /// Climbs from the test program's folder towards the root and takes the nearest folder that
    /// holds assets/scenes, so the result does not depend on the working directory.
    /// </summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "scenes");
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("no assets folder above the test program");
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // Directory.GetFiles promises no order, so the names are sorted to list the cases alike on
        // every machine.
        foreach (var file in Directory.GetFiles(Path.Combine(Assets, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_splash_cut_off_anywhere_is_refused_or_still_reaches_the_menu(string scene)
    {
        if (scene != "Splash") return;
        var lines = Lines(scene);
        // Starts at 0, which gives an empty text, and stops one line short of the whole file, so
        // every text tried here lacks at least its last line.
        for (var keep = 0; keep < lines.Length; keep++)
            Check(scene, $"cut after line {keep}", string.Join('\n', lines[..keep]));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_damaged_scene_is_refused_with_its_line_or_runs_without_a_failure(string scene)
    {
        // A missing, unreadable, zero or negative count falls back to the CI sample.
        var count = int.TryParse(Environment.GetEnvironmentVariable("TARNIVAL_MUTANTS"), out var n) && n > 0 ? n : CiSample;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("TARNIVAL_MUTANT_SEED"), out var s) ? s : 15;
        // The scene's name goes into the seed, so scenes get different damage, while the same seed
        // and file repeat the same mutants in the same order.
        var random = new Random(seed * 31 + StableHash(scene));
        var lines = Lines(scene);
        for (var i = 0; i < count; i++)
        {
            var (what, text) = Mutate(lines, random);
            Check(scene, what, text);
        }
    }

    // string.GetHashCode changes from run to run; the sample must not
    private static int StableHash(string text)
    {
        // Starts at 17 and folds in each character: "A" gives 17 * 31 + 65 = 592. Overflow is
        // meant to wrap.
        var h = 17;
        foreach (var c in text) h = unchecked(h * 31 + c);
        return h;
    }

    /// <summary>
    /// The expected texts are matched as parts of the message, so some rows leave out the object
    /// and name only the field.
    /// </summary>
    [Theory]
    [InlineData("scenes", "CharacterSelect", "_center:", "object 'Canvas/Carousel', field 'ScrollSanp._center': ScrollSanp._center must be set")]
    [InlineData("scenes", "Splash", "EffectsSource:", "object 'SoundManager', field 'SoundManager.EffectsSource': SoundManager.EffectsSource must be set")]
    [InlineData("scenes", "Level1", "dragHandlerLayer:", "object 'GameManager', field 'GameManager1.dragHandlerLayer': GameManager1.dragHandlerLayer must be set")]
    [InlineData("scenes", "MainMenu", "policyPanel:", "field 'MainMenuScript.policyPanel': MainMenuScript.policyPanel must be set")]
    [InlineData("prefabs", "Level1Tool", "gameManager:", "field 'DragHandler1.gameManager': DragHandler1.gameManager must be set")]
    [InlineData("prefabs", "SideMenu", "slideBtn1:", "field 'UIHandler.slideBtn1': UIHandler.slideBtn1 must be set")]
    public void A_deleted_line_that_leaves_a_needed_reference_unset_is_refused_naming_it(string folder, string file, string line, string expected)
    {
        var lines = File.ReadAllLines(Path.Combine(Assets, folder, file + ".yaml"));
        // Drops each line that begins with the key once its indentation is ignored, so a key that
        // occurs several times in the file is removed everywhere.
        var text = string.Join('\n', lines.Where(l => !l.TrimStart().StartsWith(line, StringComparison.Ordinal)));
        // A prefab cannot be loaded by itself here, so the prefab rows load Level1 and expect the
        // refusal to come from there.
        var scene = folder == "scenes" ? file : "Level1";
        SoundManager.instance = null;
        LoadingScene.instance = null;
        using var host = new HeadlessHost(assetsRoot: Assets, componentAssemblies: new[] { GameAssembly.Assembly }, clips: Clips());
        if (folder == "scenes") host.Scenes.AddScene(file, text);
        else host.Scenes.AddPrefab(file, text);

        // The refusal must come from Load itself; no frame is stepped in this test.
        var e = Assert.Throws<SceneLoadException>(() => host.Load(scene));

        Assert.Matches(RefusalPattern(), e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Without_a_sounds_folder_the_game_starts_silent_and_reaches_the_menu()
    {
        SoundManager.instance = null;
        LoadingScene.instance = null;
        // The sound loader gets a log of its own, so whatever it reports about the missing folder
        // is not among the host.Log entries checked below.
        using var host = new HeadlessHost(assetsRoot: Assets, componentAssemblies: new[] { GameAssembly.Assembly }, clips: SoundLibrary.Load(Path.Combine(Assets, "no-sounds-here"), new RecordingLog()));

        host.Load("Splash");
        host.StepSeconds(1.5f);

        Assert.Equal("MainMenu", host.World.SceneName);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Makes one clip per sound description, named after its file. Only the file names are used;
    /// the files are not opened.
    /// </summary>
    private static List<AudioClip> Clips()
    {
        var clips = new List<AudioClip>();
        foreach (var file in Directory.GetFiles(Path.Combine(Assets, "sounds"), "*.yaml"))
            clips.Add(new AudioClip(Path.GetFileNameWithoutExtension(file), 0.5f));
        return clips;
    }

    private static string[] Lines(string scene) => File.ReadAllLines(Path.Combine(Assets, "scenes", scene + ".yaml"));

    /// <summary>
    /// Makes one damaged copy and a label for the failure message. Labels count lines from 1 while
    /// the index counts from 0. The order and number of random draws belong to the sequence: adding
    /// a draw changes the later mutants of a given seed.
    /// </summary>
    private static (string What, string Text) Mutate(string[] lines, Random random)
    {
        var copy = new List<string>(lines);
        var at = random.Next(lines.Length);
        switch (random.Next(6))
        {
            case 0:
                return ($"cut after line {at}", string.Join('\n', lines[..at]));
            case 1:
                copy.RemoveAt(at);
                return ($"line {at + 1} deleted", string.Join('\n', copy));
            case 2:
                copy.Insert(at, lines[at]);
                return ($"line {at + 1} doubled", string.Join('\n', copy));
            case 3:
                // YAML does not allow tabs as indentation; the leading spaces are taken off so
                // that the tab stands alone in their place.
                copy[at] = "\t" + lines[at].TrimStart(' ');
                return ($"tab on line {at + 1}", string.Join('\n', copy));
            case 4:
            {
                // a number on a line with numbers, or any line when there is none
                for (var tries = 0; tries < lines.Length && !NumberPattern().IsMatch(copy[at]); tries++) at = (at + 1) % lines.Length;
                var value = Numbers[random.Next(Numbers.Length)];
                // Only the first number on the line is replaced. If the search above went all the
                // way round without a match, the index is back where it began and the text stays
                // as it was.
                copy[at] = NumberPattern().Replace(copy[at], value, 1);
                return ($"line {at + 1} number -> {value}", string.Join('\n', copy));
            }
            default:
                // The alias sits inside the very list its anchor names, so a reader that expands
                // aliases by copying would never finish.
                copy.Insert(at, "x: &boom [*boom]");
                return ($"alias at line {at + 1}", string.Join('\n', copy));
        }
    }

    private static void Check(string scene, string what, string text)
    {
        // Run is synchronous, so it goes to another thread where a hang can be timed. Wait only
        // stops waiting; it does not end the task.
        var run = Task.Run(() => Run(scene, text));
        Assert.True(run.Wait(Patience), $"{scene}, {what}: still loading or running after {Patience.TotalSeconds} s");
        var problem = run.Result;
        Assert.True(problem == null, $"{scene}, {what}: {problem}");
    }

    /// <summary>Null when the mutant was refused properly or ran cleanly; otherwise what went wrong.</summary>
    private static string? Run(string scene, string text)
    {
        SoundManager.instance = null;
        LoadingScene.instance = null;
        using var host = new HeadlessHost(assetsRoot: Assets, componentAssemblies: new[] { GameAssembly.Assembly }, clips: Clips());
        try
        {
            // the services come from the first scene, as in the game; a splash mutant brings its own
            if (scene != "Splash")
            {
                host.Load("Splash");
                host.Step();
            }
            host.Scenes.AddScene(scene, text);
            // This inner try covers only the mutant's own load. A SceneLoadException from the
            // first Splash load, or from a scene entered while stepping, reaches the outer catch
            // and counts as a crash.
            try
            {
                host.Load(scene);
            }
            catch (SceneLoadException e)
            {
                if (e.Message.Contains('\n')) return "refused in more than one line: " + e.Message;
                return RefusalPattern().IsMatch(e.Message) ? null : "refused without file and line: " + e.Message;
            }
            host.Step(RunFrames);
            foreach (var entry in host.Log.Entries)
                if (entry.Level == LogLevel.Error) return "loaded, then failed: " + entry.Message;
            // A splash can run without errors and still be broken if it never moves on, so it must
            // have reached the menu within these frames.
            if (scene == "Splash" && host.World.SceneName != "MainMenu") return $"loaded, but the menu never came (scene '{host.World.SceneName}')";
            return null;
        }
        catch (Exception e)
        {
            return "crashed: " + e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>
    /// The word boundaries keep digits inside names out: "Level1" has no match, while "x: -12.5"
    /// matches "-12.5" whole.
    /// </summary>
    [GeneratedRegex(@"-?\b\d+(\.\d+)?\b")]
    private static partial Regex NumberPattern();

    /// <summary>
    /// Accepts a start such as "inline:Splash:12: " or "prefabs/SideMenu.yaml:7: ". Text handed to
    /// the host is reported as inline, and a damaged scene may also be refused at a line of a
    /// prefab.
    /// </summary>
    [GeneratedRegex(@"^(inline:[A-Za-z0-9]+|prefabs/[A-Za-z0-9]+\.yaml):\d+: ")]
    private static partial Regex RefusalPattern();
}
