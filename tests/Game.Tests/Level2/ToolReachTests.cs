/*
 * Checks where the second room's tools take effect, using positions and collider boxes read from
 * the running scene. One test sends each tool gliding home across its target and expects nothing
 * to happen, then uses it again by hand. Others compare the scissors' blades with their rings and
 * the spray's falling drops with its hit box, and the last one counts the clicks of picking up and
 * putting down.
 */
using System.Numerics;
using Quenwick;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Physics;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Level2;

/// <summary>Where a tool works is where the child sees it work, and a tool gliding home works nowhere.</summary>
public sealed class ToolReachTests
{
    /// <summary>
    /// Each target path is relative to Level2Room.Spots; the bandage target lies one level deeper
    /// than the others.
    /// </summary>
    [Theory]
    [InlineData("Knife", "Hair3")]
    [InlineData("Tube", "Itch1")]
    [InlineData("Sani", "Cut1")]
    [InlineData("Tissue", "BandageSpot/BandageTarget")]
    public void A_tool_let_go_beyond_a_target_glides_home_over_it_and_treats_nothing_yet_works_again_once_home(string tool, string target)
    {
        using var game = GameRig.Start("Level2");
        var home = game.At("Canvas/" + tool);
        var spot = game.At(Level2Room.Spots + target);
        if (tool == "Tissue")
        {
            // its first drop stays; the second glides home
            game.Grab(tool);
            game.MoveTo(new Vector2(home.X - 1f, home.Y + 1f));
            game.Release();
        }
        // dropped so that the straight way home runs across the target's centre
        game.Grab(tool);
        // Mirrors home through the target, which makes the target the midpoint of the way back:
        // home (1, 2) and spot (3, 5) give (5, 8).
        game.MoveTo(2f * spot - home);
        game.Release();
        game.StepSeconds(1.2f);
        // Home was read before any drop, so the tissue must return to its first place, not to
        // where its first drop left it. Z is ignored because home has only X and Y.
        Near.Equal(new Vector3(home, 0f), game.Find("Canvas/" + tool).Position with { Z = 0f }, 1e-3f);
        // The sum covers whichever count belongs to the tool, so one check serves every row.
        Assert.Equal(0, game.Driver.countHair + game.Driver.countTexture + game.Driver.countSunny + game.Driver.countBandage);
        Assert.False(game.SunnyPanel.ActiveSelf);
        Assert.Equal(0, game.Plays(6) + game.Plays(5) + game.Plays(2));

        game.Grab(tool);
        game.Touch(Level2Room.Spots + target);
        game.Release();
        Assert.True(game.Driver.countHair + game.Driver.countTexture + game.Driver.countSunny + game.Driver.countBandage > 0, "works again once home");
    }

    [Fact]
    public void The_scissors_cut_with_their_blades_not_with_their_finger_rings()
    {
        using var game = GameRig.Start("Level2");
        var hair = game.At(Level2Room.Spots + "Hair1");
        game.Grab("Knife");
        // the rings (the lower part of the picture) over the hair
        game.MoveTo(hair + new Vector2(0f, 0.75f));
        game.Step(3);
        // A cut is read from the hair's collider, which is switched off once the hair has been
        // cut.
        Assert.True(game.Get<BoxCollider>(Level2Room.Spots + "Hair1").Enabled, "not cut by the rings");
        // the blades over it
        game.MoveTo(hair - new Vector2(0f, 0.45f));
        game.Step(3);
        Assert.False(game.Get<BoxCollider>(Level2Room.Spots + "Hair1").Enabled, "cut by the blades");
        game.Release();
    }

    [Fact]
    public void The_spray_reaches_where_its_water_falls_not_where_the_bottle_is()
    {
        using var game = GameRig.Start("Level2");
        game.Grab("Water_Pump");
        game.MoveTo(new Vector2(2f, -2.5f), 0.5f);
        // Gives the drops time to fall before their positions are averaged.
        game.StepSeconds(0.6f);
        var (centre, half) = game.Get<BoxCollider>("Canvas/Water_Pump").WorldBox();
        var drops = game.Get<ParticleEffect>("Canvas/Water_Pump/Picture/Water");
        var sum = Vector2.Zero;
        var n = 0;
        foreach (var p in drops.Particles)
        {
            // Dead entries stay in the list and would pull the average away from the visible
            // water.
            if (!p.Alive) continue;
            sum += new Vector2(p.Position.X, p.Position.Y);
            n++;
        }
        // Also guards the division below: with no drops the average would be meaningless.
        Assert.True(n > 5, $"{n} drops");
        var water = sum / n;
        Assert.InRange(water.X, centre.X - half.X, centre.X + half.X);
        Assert.InRange(water.Y, centre.Y - half.Y, centre.Y + half.Y);
        var bottle = game.At("Canvas/Water_Pump/Picture");
        // Being outside on one axis is enough, so the test fails only if the bottle's centre is
        // inside on both.
        Assert.False(Math.Abs(bottle.X - centre.X) < half.X && Math.Abs(bottle.Y - centre.Y) < half.Y, "the bottle itself is not the spray's hit area");
        game.Release();
    }

    [Theory]
    [InlineData("Knife")]
    [InlineData("Tube")]
    [InlineData("Sani")]
    [InlineData("Tissue")]
    [InlineData("Water_Pump")]
    public void Every_tool_clicks_when_picked_up_and_when_put_down(string tool)
    {
        using var game = GameRig.Start("Level2");
        game.Grab(tool);
        // Both counts are compared as a pair, so a put-down click heard too early fails as well.
        Assert.Equal((1, 0), (game.Plays(ToolSounds.Pick), game.Plays(ToolSounds.Drop)));
        game.MoveTo(new Vector2(0f, -3.5f), 0.2f);
        game.Release();
        Assert.Equal((1, 1), (game.Plays(ToolSounds.Pick), game.Plays(ToolSounds.Drop)));
    }
}
