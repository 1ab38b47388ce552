using Quenwick;
using Tarnival.Engine.Preferences;
using Tarnival.Game.Tests.Level3;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Shell;

/// <summary>
/// The back key (Escape) from every screen, as a child presses it: the topmost thing that can be closed closes;
/// with nothing open, the screen takes its own step back. Each case starts the game where the child is, presses
/// back once, waits long enough for a scene change to finish, and reads where the child ended up.
/// </summary>
public sealed class BackKeyTests
{
    private const float SettleSeconds = 3.6f;

    public static TheoryData<string, string> Screens => new()
    {
        { "MainMenu", "MainMenu, exit question" },
        { "MainMenu, exit question", "MainMenu" },
        { "MainMenu, first launch", "MainMenu" },                       // the privacy panel closes, nothing else opens
        { "CharacterSelect", "MainMenu" },
        { "Level1", "Level1, room menu" },
        { "Level1, room menu", "Level1" },
        { "Level2", "Level2, room menu" },
        { "Level2, room menu", "Level2" },
        { "Level3", "Level3, room menu" },
        { "Level3, room menu", "Level3" },
        { "Level3, close-up 2", "Level3" },                             // closes the close-up, not the menu behind it
        { "Level3, close-up 2, room menu", "Level3, close-up 2" },      // the menu is drawn over the close-up
        { "Reward", "MainMenu" },
        { "CharacterSelect, loading", "Level1" },                       // the loading screen lets nothing else happen
        { "Level1, room menu, loading", "MainMenu" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_back_key_leaves_every_screen_by_one_rule(string where, string endsIn)
    {
        using var game = Arrive(where);
        Assert.Equal(where, Describe(game));

        game.PressBack();
        game.StepSeconds(SettleSeconds);

        Assert.Equal(endsIn, Describe(game));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Held_down_for_many_frames_the_key_counts_once_and_a_second_press_during_loading_loads_nothing_more()
    {
        using var game = GameRig.Start("CharacterSelect", prefs: Accepted());
        game.PressBack();
        game.Step(10);
        game.PressBack();
        game.StepSeconds(SettleSeconds);

        Assert.Equal("MainMenu", Describe(game));
        Assert.Equal(1, CountLoads(game, "MainMenu"));
    }

    private static int CountLoads(GameRig game, string scene)
    {
        var n = 0;
        foreach (var (_, name) in game.SceneLoads)
            if (name == scene) n++;
        return n;
    }

    private static MemoryPreferences Accepted()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("accept", 1);
        return prefs;
    }

    /// <summary>Starts the game in the scene the case names and opens what it lists, in order.</summary>
    private static GameRig Arrive(string where)
    {
        var parts = where.Split(", ");
        var firstLaunch = Array.IndexOf(parts, "first launch") >= 0;
        var game = GameRig.Start(parts[0], prefs: firstLaunch ? new MemoryPreferences() : Accepted(), currentPlayer: 0);
        // the menu's buttons slide in from off the screen for 1.5 s, and a press off the screen reaches nothing
        game.StepSeconds(2f);
        for (var i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "first launch": break;
                case "exit question":
                    // the corner buttons fly in with the menu's entrance: pressed once they are on the screen
                    game.StepSeconds(1.5f);
                    game.Click("Canvas/CornerButtons/ExitBtn");
                    break;
                case "room menu": game.Click("Canvas/SideMenu/Toggle"); break;
                case "close-up 2": game.OpenFinger(2); break;
                case "loading":
                    game.Click(parts[0] == "CharacterSelect" ? "Canvas/Carousel/Content/Mia" : "Canvas/SideMenu/Home");
                    game.Step();
                    break;
                default: throw new ArgumentException($"no such step: {parts[i]}", nameof(where));
            }
            game.StepSeconds(0.7f);
        }
        return game;
    }

    /// <summary>The scene and what is open in it, in a fixed order.</summary>
    private static string Describe(GameRig game)
    {
        var parts = new List<string> { game.SceneName ?? "none" };
        if (game.World.Find("Canvas/PolicyPanel") is { ActiveInHierarchy: true }) parts.Add("first launch");
        if (game.World.Find("Canvas/ExitPanel") is { ActiveInHierarchy: true }) parts.Add("exit question");
        for (var finger = 0; finger < 5; finger++)
            if (game.World.Find(Level3Room.Panel(finger)) is { ActiveInHierarchy: true }) parts.Add($"close-up {finger}");
        if (game.World.FindComponent<UIHandler>() is { isClick: true }) parts.Add("room menu");
        if (game.World.Find("Canvas/LoadingPanel") is { ActiveInHierarchy: true }) parts.Add("loading");
        return string.Join(", ", parts);
    }
}
