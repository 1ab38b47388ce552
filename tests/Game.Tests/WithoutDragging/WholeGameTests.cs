using Quenwick;
using Tarnival.Engine.Input;
using Tarnival.Game.Tests.Ads;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.WithoutDragging;

/// <summary>
/// The whole game, menu to reward, for a child who cannot drag: keys alone, one switch alone (the focus stepping by
/// itself), taps alone (tap-to-carry); from the splash, with the house ads, on a first visit.
/// </summary>
public sealed class WholeGameTests
{
    [Theory]
    [InlineData(HandsPlayer.Way.Keys)]
    [InlineData(HandsPlayer.Way.Switch)]
    [InlineData(HandsPlayer.Way.Taps)]
    public void The_whole_game_is_played_to_the_reward_without_a_single_drag(HandsPlayer.Way way)
    {
        using var game = GameRig.Start("Splash", ads: HouseAdsRig.Make);
        var player = new HandsPlayer(game, way);
        game.World.Hands.ScanSeconds = Tarnival.Engine.Input.Hands.FastestScan;
        game.RunUntilScene("MainMenu");

        var done = player.PlayToReward(maxSeconds: 900f);

        Assert.True(done, $"no reward: stuck in '{game.SceneName}' after {player.Presses} presses: {player}");
        game.StepSeconds(1f);
        // Mia's sticker is earned, the ads came and went, nothing failed on the way
        Assert.True(Stickers.Earned(game.World.Keepsakes, 0));
        Assert.Contains("ShowInterstitial(1)", game.Ads.Calls);
        Assert.Empty(game.Errors);
        if (way == HandsPlayer.Way.Switch) Assert.Equal(new[] { GameKey.Press }, player.KeysUsed);
        if (way == HandsPlayer.Way.Taps) Assert.Empty(player.KeysUsed);
    }
}
