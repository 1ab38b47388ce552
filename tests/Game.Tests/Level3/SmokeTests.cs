/*
 * Opens one close-up, does its tasks in the order Level3Play.Tasks lists them, and expects it
 * closed with no errors; the line printed per task only helps diagnosis.
 */
namespace Tarnival.Game.Tests.Level3;

public sealed class SmokeTests
{
    [Fact]
    public void One_finger()
    {
        using var play = new Level3Play();
        play.OpenFinger(0);
        Assert.True(play.PanelOf(0).ActiveSelf);
        foreach (var t in Level3Play.Tasks)
        {
            play.Do(0, t);
            System.Console.WriteLine($"{t}: cel={play.Celebration.PlayCount} open={play.PanelOf(0).ActiveSelf} errors={string.Join("|", play.Errors())}");
        }
        Assert.False(play.PanelOf(0).ActiveSelf);
        Assert.Empty(play.Errors());
    }
}
