using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quenwick;
using Tarnival.Desktop.Hosting;
using Tarnival.Desktop.Tests.Support;
using Tarnival.Engine.Ads;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Input;
using Tarnival.Tests.Support;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>The whole game, menu to reward, with a gamepad alone: each step a pad state read by the host's own gamepad mapping.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamepadPlayTests
{
    [Fact]
    public void A_gamepad_alone_plays_from_the_menu_to_the_reward()
    {
        using var game = GameRig.Start("Splash", ads: (overlays, log) => new HouseAds(overlays, Placements(), log, GameRig.StoreEndpoint));
        var pad = new GamepadKeys();
        var player = new HandsPlayer(game, HandsPlayer.Way.Keys, key =>
        {
            // the button down for one read, up on the next: the stick for left and right, the d-pad for up and down
            pad.Feed(Pad(key), game.World.Input);
            pad.Feed(Pad(null), game.World.Input);
        });
        game.RunUntilScene("MainMenu");

        Assert.True(player.PlayToReward(maxSeconds: 900f), $"no reward: stuck in '{game.SceneName}': {player}");
        game.StepSeconds(1f);
        Assert.True(Stickers.Earned(game.World.Keepsakes, 0));
        Assert.Empty(game.Errors);
    }

    private static GamePadState Pad(GameKey? key)
    {
        var stick = key switch
        {
            GameKey.Left => new Vector2(-1f, 0f),
            GameKey.Right => new Vector2(1f, 0f),
            _ => Vector2.Zero,
        };
        var buttons = key switch
        {
            GameKey.Press => Buttons.A,
            GameKey.Back => Buttons.B,
            _ => (Buttons)0,
        };
        var up = key == GameKey.Up ? ButtonState.Pressed : ButtonState.Released;
        var down = key == GameKey.Down ? ButtonState.Pressed : ButtonState.Released;
        return new GamePadState(new GamePadThumbSticks(stick, Vector2.Zero), new GamePadTriggers(), new GamePadButtons(buttons),
            new GamePadDPad(up, down, ButtonState.Released, ButtonState.Released));
    }

    private static IReadOnlyList<AdPlacement> Placements()
    {
        using var host = new Tarnival.Engine.Hosting.HeadlessHost();
        return AdSettings.Load(Path.Combine(host.AssetsRoot, "settings.yaml"), null, new RecordingLog()).Placements;
    }
}
