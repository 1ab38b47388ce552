using System.Text.RegularExpressions;
using Quenwick;
using Tarnival.Engine.Scenes;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Reliability;

/// <summary>
/// Damaged copies of the shipped scene and prefab files: cut off, a line deleted or doubled, a tab in the
/// indentation, a number made huge, negative or not a number, a key renamed, a value of the wrong type, a path
/// to nowhere, an anchor and alias. Each one is either refused
/// with one line that names its file and line, or it loads and runs four seconds with no failure logged; none
/// crashes or hangs, and a splash that loads still reaches the menu. The normal run takes a seeded sample per
/// file; TARNIVAL_MUTANTS=N (and TARNIVAL_MUTANT_SEED) runs N per file.
/// </summary>
public sealed partial class ShippedSceneMutationTests
{
    private const int Sample = 40;
    private const int RunFrames = 240;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly string[] Numbers = { "1e39", "-1e39", "NaN", "2147483647", "-1", "1e30", "1e20", "-2.1e9", "150000" };
    private static readonly string[] BadArt = { "abc", "yes", "ui/no_such_picture.svg", "~" };
    private static readonly string[] WrongValues = { "[1, 2]", "{ a: 1 }", "\"text\"", "~", "true", "0.5" };

    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (var folder in new[] { "scenes", "prefabs" })
            foreach (var file in Directory.GetFiles(Path.Combine(ShippedScenes.Assets, folder), "*.yaml").Order(StringComparer.Ordinal))
                data.Add(folder, Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Fact]
    public void A_splash_cut_off_anywhere_is_refused_or_still_reaches_the_menu()
    {
        var lines = Lines("scenes", "Splash");
        for (var keep = 0; keep < lines.Length; keep++)
            Check("scenes", "Splash", $"cut after line {keep}", string.Join('\n', lines[..keep]));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_file_is_refused_with_its_line_or_runs_without_a_failure(string folder, string file)
    {
        var count = LongForm.Count("TARNIVAL_MUTANTS", Sample);
        var seed = LongForm.Seed("TARNIVAL_MUTANT_SEED", 15);
        var random = new Random(seed * 31 + StableHash(folder + "/" + file));
        var lines = Lines(folder, file);
        // every fault of the file in one run, so a long run does not stop at its first
        var problems = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var (what, text) = Mutate(lines, random);
            if (Problem(folder, file, what, text) is { } problem) problems.Add(problem);
        }
        Assert.True(problems.Count == 0, $"{problems.Count} of {count} mutants went wrong:\n" + string.Join('\n', problems.Distinct().Take(20)));
    }

    // string.GetHashCode changes from run to run; the sample must not
    private static int StableHash(string text)
    {
        var h = 17;
        foreach (var c in text) h = unchecked(h * 31 + c);
        return h;
    }

    [Theory]
    [InlineData("scenes", "CharacterSelect", "deleted", "_center:", "object 'Canvas/Carousel', field 'ScrollSanp._center': ScrollSanp._center must be set")]
    [InlineData("prefabs", "SoundManager", "deleted", "EffectsSource:", "field 'SoundManager.EffectsSource': SoundManager.EffectsSource must be set")]
    [InlineData("scenes", "Level1", "deleted", "dragHandlerLayer:", "object 'GameManager', field 'GameManager1.dragHandlerLayer': GameManager1.dragHandlerLayer must be set")]
    [InlineData("scenes", "MainMenu", "deleted", "policyPanel:", "field 'MainMenuScript.policyPanel': MainMenuScript.policyPanel must be set")]
    [InlineData("prefabs", "Level1Tool", "deleted", "gameManager:", "field 'DragHandler1.gameManager': DragHandler1.gameManager must be set")]
    [InlineData("prefabs", "SideMenu", "deleted", "slideBtn1:", "field 'UIHandler.slideBtn1': UIHandler.slideBtn1 must be set")]
    [InlineData("scenes", "Level3", "deleted", "dragHandlerZoomProps:", "object 'GameManager', field 'GameManager3.dragHandlerZoomProps': GameManager3.dragHandlerZoomProps must be set")]
    [InlineData("scenes", "Level3", "deleted", "dust2:", "object 'GameManager', field 'GameManager3.dust2': GameManager3.dust2 must be set")]
    // the doubled line starts a second driver: an object has one of a kind
    [InlineData("scenes", "Level3", "doubled", "- GameManager3:", "object 'GameManager', field 'GameManager3': a second GameManager3 (the first is at line")]
    [InlineData("prefabs", "SpeechBubble", "deleted", "- TextWriter:", "object 'Canvas/SpeechBubble', field 'SpeechBubble': SpeechBubble needs a TextWriter on the same object")]
    [InlineData("scenes", "Reward", "deleted", "- TextWriter:", "object 'Reward', field 'RewardScene': RewardScene needs a TextWriter on the same object")]
    [InlineData("prefabs", "SideMenu", "deleted", "soundPicture:", "field 'UIHandler.soundPicture': UIHandler.soundPicture must be set")]
    [InlineData("prefabs", "SideMenu", "nulled", "soundPicture:", "field 'UIHandler.soundPicture': UIHandler.soundPicture is required, so it cannot be ~")]
    [InlineData("prefabs", "SoundManager", "nulled", "musicBtnSprite:", "field 'SoundManager.musicBtnSprite': SoundManager.musicBtnSprite is required, so it cannot be ~")]
    [InlineData("scenes", "Reward", "deleted", "sprites: [fx/", "object 'Canvas/Burst', field 'ParticleEffect.sprite': ParticleEffect.sprite or ParticleEffect.sprites must be set")]
    // a button whose one handler line is gone would be dead
    [InlineData("scenes", "MainMenu", "deleted", "- { target: MenuManager, op: PolicyBtn_OnClick }", "field 'Button.onClick': Button.onClick is required, so it cannot be ~")]
    [InlineData("prefabs", "SideMenu", "deleted", "- { target: SoundManager, op: MusicSettingBtn_OnClick", "field 'Button.onClick': Button.onClick is required, so it cannot be ~")]
    // the tools find the bandage on their own: without it the first frame would fail
    [InlineData("scenes", "Level2", "deleted", "- PlaceBandage:", "field 'DragHandler2': DragHandler2 needs a PlaceBandage in its scene, and the scene has none")]
    [InlineData("prefabs", "SpeechBubble", "deleted", "sadChar:", "field 'SpeechBubble.happyChar': SpeechBubble.sadChar has 0 items and SpeechBubble.happyChar has 4")]
    [InlineData("scenes", "Level1", "doubled", "- Image:", "a second Image (the first is at line")]
    [InlineData("scenes", "MainMenu", "art abc", "- Image: { sprite:", "field 'Image.sprite': no art file 'abc'")]
    [InlineData("prefabs", "SideMenu", "art yes", "- Image: { sprite:", "field 'Image.sprite': no art file 'yes'")]
    [InlineData("scenes", "Level1", "position 1e20", "position: [", "field 'position': '1e20' is beyond what a scene reaches (±100000)")]
    [InlineData("scenes", "Level2", "size -2.1e9", "size: [", "field 'size': '-2.1e9' is beyond what a scene reaches (±100000)")]
    public void A_lost_or_doubled_line_that_leaves_a_needed_reference_unset_is_refused_naming_it(string folder, string file, string damage, string line, string expected)
    {
        var lines = Lines(folder, file).ToList();
        var at = lines.FindIndex(l => l.TrimStart().StartsWith(line, StringComparison.Ordinal));
        Assert.True(at >= 0, $"{folder}/{file} has no line '{line}'");
        var key = lines[at][..(lines[at].IndexOf(':', StringComparison.Ordinal) + 1)];
        switch (damage)
        {
            case "doubled": lines.Insert(at, lines[at]); break;
            case "deleted": lines.RemoveAt(at); break;
            case "nulled": lines[at] = key + " ~"; break;
            case var art when art.StartsWith("art ", StringComparison.Ordinal):
                lines[at] = ArtPattern().Replace(lines[at], art[4..], 1);
                break;
            default:
                // "position 1e20": the first number of the line's vector
                lines[at] = NumberPattern().Replace(lines[at], damage[(damage.IndexOf(' ', StringComparison.Ordinal) + 1)..], 1);
                break;
        }

        var e = Assert.Throws<SceneLoadException>(() => Start(folder, file, string.Join('\n', lines)).Dispose());

        Assert.Matches(RefusalPattern(), e.Message);
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }

    private static string[] Lines(string folder, string file) => File.ReadAllLines(Path.Combine(ShippedScenes.Assets, folder, file + ".yaml"));

    /// <summary>
    /// The game with the damaged file in place of the shipped one: the services come from the first scene, as in
    /// the game, then the scene (for a prefab: the first scene that places it). A damaged splash or service prefab
    /// is met at the very start.
    /// </summary>
    private static GameRig Start(string folder, string file, string text)
    {
        if (folder == "scenes") return GameRig.Start(file, scenes: [(file, text)]);
        var game = GameRig.Start("Blank", services: false, scenes: [("Blank", InlineScene.WithCamera("- name: Nothing"))]);
        try
        {
            game.Host.Scenes.AddPrefab(file, text);
            var scene = ShippedScenes.FirstPlacing(file);
            game.Load(GameRig.FirstScene);
            game.Step();
            if (scene != GameRig.FirstScene) game.Load(scene);
            game.Step();
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static (string What, string Text) Mutate(string[] lines, Random random)
    {
        var copy = new List<string>(lines);
        var at = random.Next(lines.Length);
        switch (random.Next(12))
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
                copy[at] = "\t" + lines[at].TrimStart(' ');
                return ($"tab on line {at + 1}", string.Join('\n', copy));
            case 4:
            {
                at = NextMatching(copy, at, NumberPattern());
                var value = Numbers[random.Next(Numbers.Length)];
                copy[at] = NumberPattern().Replace(copy[at], value, 1);
                return ($"line {at + 1} number -> {value}", string.Join('\n', copy));
            }
            case 5:
            {
                at = NextMatching(copy, at, KeyPattern());
                copy[at] = KeyPattern().Replace(copy[at], "${key}z", 1);
                return ($"key renamed on line {at + 1}", string.Join('\n', copy));
            }
            case 6:
            {
                at = NextMatching(copy, at, ValuePattern());
                var value = WrongValues[random.Next(WrongValues.Length)];
                copy[at] = ValuePattern().Replace(copy[at], "${key}" + value, 1);
                return ($"line {at + 1} value -> {value}", string.Join('\n', copy));
            }
            case 7:
            {
                at = NextMatching(copy, at, PathPattern());
                copy[at] = PathPattern().Replace(copy[at], "Canvas/Nowhere/Thing", 1);
                return ($"line {at + 1} path -> Canvas/Nowhere/Thing", string.Join('\n', copy));
            }
            case 8:
            {
                // a component's line doubled: its second picture, driver or button
                at = NextMatching(copy, at, ComponentLinePattern());
                copy.Insert(at, copy[at]);
                return ($"component line {at + 1} doubled", string.Join('\n', copy));
            }
            case 9:
            {
                at = NextMatching(copy, at, HandlerPattern());
                copy.RemoveAt(at);
                return ($"handler line {at + 1} deleted", string.Join('\n', copy));
            }
            case 10:
            {
                at = NextMatching(copy, at, ArtPattern());
                var art = BadArt[random.Next(BadArt.Length)];
                copy[at] = ArtPattern().Replace(copy[at], art, 1);
                return ($"line {at + 1} art -> {art}", string.Join('\n', copy));
            }
            default:
                copy.Insert(at, "x: &boom [*boom]");
                return ($"alias at line {at + 1}", string.Join('\n', copy));
        }
    }

    /// <summary>The first line from <paramref name="at"/> on (round the end) that <paramref name="pattern"/> matches; <paramref name="at"/> when none does.</summary>
    private static int NextMatching(List<string> lines, int at, Regex pattern)
    {
        for (var tries = 0; tries < lines.Count; tries++)
        {
            var line = (at + tries) % lines.Count;
            if (pattern.IsMatch(lines[line])) return line;
        }
        return at;
    }

    private static void Check(string folder, string file, string what, string text)
    {
        var problem = Problem(folder, file, what, text);
        Assert.True(problem == null, problem);
    }

    /// <summary>Null when the mutant was refused properly or ran cleanly; otherwise what went wrong, with the mutant.</summary>
    private static string? Problem(string folder, string file, string what, string text)
    {
        var run = Task.Run(() => Run(folder, file, text));
        if (!run.Wait(Patience, TestContext.Current.CancellationToken)) return $"{folder}/{file}, {what}: still loading or running after {Patience.TotalSeconds} s";
        return run.Result is { } problem ? $"{folder}/{file}, {what}: {problem}" : null;
    }

    /// <summary>Null when the mutant was refused properly or ran cleanly; otherwise what went wrong.</summary>
    private static string? Run(string folder, string file, string text)
    {
        GameRig game;
        try
        {
            game = Start(folder, file, text);
        }
        catch (SceneLoadException e)
        {
            if (e.Message.Contains('\n')) return "refused in more than one line: " + e.Message;
            return RefusalPattern().IsMatch(e.Message) ? null : "refused without file and line: " + e.Message;
        }
        catch (Exception e)
        {
            return "crashed while loading: " + e.GetType().Name + ": " + e.Message;
        }
        using (game)
        {
            try
            {
                var scene = game.SceneName;
                // the host refuses, in one line, to start on a first scene that never goes on
                if (scene == GameRig.FirstScene && !SplashHandOver.IsIn(game.World)) return null;
                game.Step(RunFrames);
                if (game.Errors.Count > 0) return "loaded, then failed: " + game.Errors[0];
                if (scene == GameRig.FirstScene && game.SceneName != "MainMenu") return $"loaded, but the menu never came (scene '{game.SceneName}')";
                return null;
            }
            catch (Exception e)
            {
                return "crashed while running: " + e.GetType().Name + ": " + e.Message;
            }
        }
    }

    [GeneratedRegex(@"-?\b\d+(\.\d+)?\b")]
    private static partial Regex NumberPattern();

    [GeneratedRegex(@"(?<key>[A-Za-z_][A-Za-z0-9_]*)(?=:\s)")]
    private static partial Regex KeyPattern();

    [GeneratedRegex(@"(?<key>[A-Za-z_][A-Za-z0-9_]*:\s+)[^\s{\[#][^,}\]#]*")]
    private static partial Regex ValuePattern();

    [GeneratedRegex(@"^\s*- [A-Z][A-Za-z0-9]*:")]
    private static partial Regex ComponentLinePattern();

    [GeneratedRegex(@"\bop:\s")]
    private static partial Regex HandlerPattern();

    [GeneratedRegex(@"[A-Za-z0-9_/]+\.svg")]
    private static partial Regex ArtPattern();

    [GeneratedRegex(@"(Canvas|\.)/[A-Za-z0-9_/]+")]
    private static partial Regex PathPattern();

    [GeneratedRegex(@"^(inline:[A-Za-z0-9]+|(scenes|prefabs)/[A-Za-z0-9]+\.yaml):\d+(-\d+)?: ")]
    private static partial Regex RefusalPattern();
}
