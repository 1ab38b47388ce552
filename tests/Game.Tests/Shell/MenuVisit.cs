using Quenwick;
using Tarnival.Engine.Preferences;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Shell;

/// <summary>The way into the main menu, from the splash as the game starts, at a fixed 0.02 s frame.</summary>
internal static class MenuVisit
{
    public const float Frame = 0.02f;

    /// <summary>Prefs that already hold the policy acceptance, so the menu's buttons are not covered.</summary>
    public static MemoryPreferences Accepted()
    {
        var p = new MemoryPreferences();
        p.SetInt("accept", 1);
        return p;
    }

    /// <summary>From the splash up to the menu's first frame.</summary>
    public static GameRig Arrive(IPreferences? prefs = null, string storeEndpoint = GameRig.StoreEndpoint)
    {
        var game = GameRig.Start("Splash", prefs: prefs, frameTime: Frame, settings: GameRig.TestSettings(storeEndpoint));
        game.RunUntilScene("MainMenu");
        game.Step();
        return game;
    }

    /// <summary>From the splash into the menu, with the entrance animation over.</summary>
    public static GameRig AtMenu(IPreferences? prefs = null, string storeEndpoint = GameRig.StoreEndpoint)
    {
        var game = Arrive(prefs, storeEndpoint);
        game.StepSeconds(2.2f);
        return game;
    }

    extension(GameRig game)
    {
        public MainMenuScript Menu => game.World.FindComponent<MainMenuScript>() ?? throw new InvalidOperationException("no menu in the scene");
    }
}
