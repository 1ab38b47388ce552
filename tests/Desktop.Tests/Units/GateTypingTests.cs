using Microsoft.Xna.Framework.Input;
using Tarnival.Desktop.Hosting;
using Tarnival.Desktop.Tests.Support;
using Tarnival.Engine.Device;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.Preferences;
using Tarnival.Tests.Support;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>
/// A grown-up at a keyboard answers the grown-ups' question by typing, through the window's own key mapping: each
/// key goes down and up between two frames, as the window's events report it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GateTypingTests
{
    private const string RateUrl = "https://store.example.test/store/apps/details?id=com.plumvex.tarnival";

    public static TheoryData<string, bool> Answers => new()
    {
        { "right", true },
        { "right on the keypad", true },
        { "wrong", false },
        { "a wrong digit taken back", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_the_right_typed_answer_opens_the_link(string how, bool opens)
    {
        using var game = AtGate();
        var gate = game.Gate;
        var answer = gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var keys = new InputMapper();

        switch (how)
        {
            case "right": TypeDigits(game, keys, answer, Keys.D0); break;
            case "right on the keypad": TypeDigits(game, keys, answer, Keys.NumPad0); break;
            case "wrong":
                TypeDigits(game, keys, (gate.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Keys.D0);
                Press(game, keys, Keys.Enter);
                Assert.True(gate.ShowsWrong);
                // the wrong answer stays as it is while it shows: typing changes nothing
                Press(game, keys, Keys.D3);
                Press(game, keys, Keys.Back);
                Assert.Equal((gate.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), gate.Typed);
                game.StepSeconds(GrownUpsGate.WrongSeconds);
                break;
            case "a wrong digit taken back":
                Press(game, keys, Keys.D9);
                Press(game, keys, Keys.Back);
                Assert.Equal("", gate.Typed);
                TypeDigits(game, keys, answer[..1], Keys.D0);
                Press(game, keys, Keys.D9);
                Press(game, keys, Keys.Back);
                Assert.Equal(answer[..1], gate.Typed);
                TypeDigits(game, keys, answer[1..], Keys.D0);
                break;
            default: break;
        }
        if (gate.IsOpen) Press(game, keys, Keys.Enter);

        Assert.False(gate.IsOpen);
        Assert.Equal(opens ? new[] { RateUrl } : Array.Empty<string>(), game.OpenedUrls);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_typed_key_lights_its_pad_key_and_clicks_like_a_tap()
    {
        using var game = AtGate();
        var keys = new InputMapper();
        var clicks = game.Plays(0);

        Press(game, keys, Keys.D4);
        Assert.Equal(4, game.Gate.LitKey);
        Assert.Contains(game.World.Overlays.Draw(), i => i.Kind == OverlayItemKind.Picture && i.Rect.Equals(KeyRect(4)) && i.Art == "ui/gate_key_down.svg");
        Press(game, keys, Keys.Back);
        Assert.Equal(GrownUpsGate.ClearKey, game.Gate.LitKey);
        Assert.Equal(clicks + 2, game.Plays(0));

        game.StepSeconds(0.5f);
        Assert.Equal(-1, game.Gate.LitKey);
        Assert.Equal("", game.Gate.Typed);
        Assert.True(game.Gate.IsOpen);
    }

    [Fact]
    public void Digits_typed_at_the_menu_do_nothing_at_all()
    {
        using var game = AtMenu();
        var keys = new InputMapper();
        var clicks = game.Plays(0);

        foreach (var key in new[] { Keys.D1, Keys.NumPad5, Keys.Back, Keys.D0, Keys.Back })
            Press(game, keys, key);
        game.StepSeconds(1f);

        Assert.Equal("MainMenu", game.SceneName);
        Assert.False(game.World.Hands.Visible, "typing showed the focus ring");
        Assert.False(game.Gate.IsOpen);
        Assert.Equal(clicks, game.Plays(0));
        Assert.Empty(game.OpenedUrls);
    }

    private static ScreenRect KeyRect(int key)
    {
        var c = GrownUpsGate.KeyCenter(key);
        return ScreenRect.Around(c.X, c.Y, 200, 120);
    }

    private static GameRig AtMenu()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("accept", 1);
        var game = GameRig.Start("MainMenu", prefs: prefs, frameTime: 0.02f);
        game.StepSeconds(2.5f);
        return game;
    }

    private static GameRig AtGate()
    {
        var game = AtMenu();
        game.Click("Canvas/RateBtn");
        Assert.True(game.Gate.IsOpen);
        return game;
    }

    private static void TypeDigits(GameRig game, InputMapper keys, string digits, Keys zero)
    {
        foreach (var d in digits) Press(game, keys, zero + (d - '0'));
    }

    // down and up between two frames, handed over as the window's frame does
    private static void Press(GameRig game, InputMapper keys, Keys key)
    {
        keys.KeyDown(key);
        keys.KeyUp(key);
        keys.DeliverKeys(game.World.Input);
        game.Step();
    }
}
