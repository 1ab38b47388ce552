using Quenwick;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Tarnival.Game.Tests.Level1;

/// <summary>Thorns and boils: touch with the tool, press the button that appears, the driver does the rest.</summary>
public sealed class TapTaskTests
{
    [Fact]
    public void Touching_a_thorn_hides_the_tweezers_and_shows_its_button_and_the_press_drops_the_thorn()
    {
        using var play = new Level1Play();
        var kil = play.Find(Level1Play.Spots + "Thorn2/kil");
        var tweezers = play.Get<Image>("Canvas/Inch");
        var start = play.Find("Canvas/Inch").Position;
        play.TouchThorn("Thorn2");
        Assert.True(kil.GetChild(0).ActiveSelf);
        Assert.False(tweezers.Enabled);
        Assert.False(play.Get<BoxCollider>("Canvas/Inch").Enabled);
        play.Host.StepSeconds(1.2f);
        Level1Play.AssertNear(start, play.Find("Canvas/Inch").Position);
        Assert.True(play.Get<BoxCollider>("Canvas/Inch").Enabled, "collider back after the glide");
        Assert.False(tweezers.Enabled, "picture back only when the step ends");

        var y = kil.Position.Y;
        var pops = play.Plays(5);
        play.TapThorn("Thorn2");
        Assert.Equal(pops + 1, play.Plays(5));
        Assert.True(kil.GetComponent<Body2D>()!.IsDynamic);
        Assert.False(kil.GetChild(0).GetChild(0).ActiveSelf, "the pressed button loses its ring");
        play.Host.StepSeconds(1f);
        Assert.True(kil.Position.Y < y - 1f, "the thorn falls");
        play.Host.StepSeconds(1.1f);
        Assert.False(kil.ActiveSelf);
        Assert.True(tweezers.Enabled);
    }

    [Fact]
    public void Two_thorns_leave_the_task_open()
    {
        using var play = new Level1Play();
        play.PullThorn("Thorn1");
        play.PullThorn("Thorn3");
        play.Host.StepSeconds(3f);
        Assert.Equal(0, play.Celebration.PlayCount);
        Assert.Equal(0, play.Plays(1));
        Assert.True(play.Find(Level1Play.Spots + "Thorn2/kil").ActiveSelf);
    }

    [Fact]
    public void Three_thorns_pressed_within_two_seconds_complete_the_task_once()
    {
        using var play = new Level1Play();
        // the tweezers reveal one button per touch and hide until a step ends; here all three are out at once
        foreach (var thorn in Level1Play.Thorns) play.Find(Level1Play.Spots + thorn + "/kil").GetChild(0).SetActive(true);
        foreach (var thorn in Level1Play.Thorns)
        {
            play.TapThorn(thorn);
            play.Host.StepSeconds(0.3f);
        }
        play.Host.StepSeconds(2f);
        foreach (var thorn in Level1Play.Thorns) Assert.False(play.Find(Level1Play.Spots + thorn + "/kil").ActiveSelf);

        play.Host.StepSeconds(2f);
        Assert.Equal(1, play.Celebration.PlayCount);
        Assert.Equal(1, play.Plays(1));
    }

    [Fact]
    public void Each_boil_step_shrinks_the_boil_shows_the_plaster_and_makes_the_patient_happy()
    {
        using var play = new Level1Play();
        var happy = new List<bool>();
        play.Driver.OnPlayerHappy += happy.Add;
        var holder = play.Find(Level1Play.Spots + "Boil3");
        var boil = holder.GetChild(0);

        play.TouchBoil("Boil3");
        Assert.True(holder.GetComponent<Image>()!.Enabled);
        Assert.True(holder.GetComponent<Button>()!.Enabled);
        Assert.False(play.Get<Image>("Canvas/Injection").Enabled);
        play.Host.StepSeconds(1.2f);

        var shots = play.Plays(4);
        play.TapBoil("Boil3");
        Assert.Equal(shots + 1, play.Plays(4));
        Assert.Equal("spots/spot_boil_done.svg", holder.GetComponent<Image>()!.Sprite!.Path);
        play.Host.StepSeconds(1.1f);
        Assert.Equal(System.Numerics.Vector3.Zero, boil.LocalScale);
        Assert.Empty(happy);

        play.Host.StepSeconds(1f);
        Assert.False(holder.ActiveSelf);
        Assert.Equal(new[] { true }, happy);
        Assert.True(play.Get<Image>("Canvas/Injection").Enabled);
        Assert.Equal("patients/patient_0_happy.svg", play.Portrait.Path);
        Assert.Equal(0, play.Celebration.PlayCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void After_a_thorn_touch_the_patient_stays_sad_until_the_thorn_is_out(int player)
    {
        using var play = new Level1Play(player);
        var sad = $"patients/patient_{player}_sad.svg";
        var happy = $"patients/patient_{player}_happy.svg";

        play.Grab("Inch");
        Assert.Equal(sad, play.Portrait.Path);
        play.LetGo();
        Assert.Equal(happy, play.Portrait.Path);

        play.TouchThorn("Thorn1");
        play.Host.Step();
        Assert.Equal(sad, play.Portrait.Path);      // the release set it happy; the waiting touch made it sad again

        play.Host.StepSeconds(1.2f);
        play.TapThorn("Thorn1");
        play.Host.StepSeconds(1.5f);
        Assert.Equal(sad, play.Portrait.Path);      // still coming out
        play.Host.StepSeconds(1f);
        Assert.Equal(happy, play.Portrait.Path);    // out: the patient feels better
        play.Host.StepSeconds(1f);
        Assert.Equal(happy, play.Portrait.Path);
    }

    [Theory]
    [InlineData("boils first")]
    [InlineData("thorns first")]
    public void Whatever_the_order_of_the_tap_tasks_the_finished_level_shows_a_happy_patient(string order)
    {
        using var play = new Level1Play(1);
        var tasks = order == "boils first" ? new[] { "injection", "kil" } : new[] { "kil", "injection" };
        foreach (var task in tasks) play.Do(task);
        foreach (var task in new[] { "layer", "air", "dan" }) play.Do(task);
        play.Host.StepSeconds(2f);

        Assert.True(play.NextButton.ActiveSelf);
        Assert.Equal("patients/patient_1_happy.svg", play.Portrait.Path);
        play.Host.StepSeconds(3f);
        Assert.Equal("patients/patient_1_happy.svg", play.Portrait.Path);
    }

    [Fact]
    public void A_thorn_press_with_nothing_selected_fails_in_its_own_handler_and_the_room_plays_on()
    {
        using var play = new Level1Play();
        var tap = play.Find(Level1Play.Spots + "Thorn1/kil/Tap");
        tap.SetActive(true);
        play.World.Pointer.Selected = null;
        var button = tap.GetComponent<Button>()!;
        button.onClick.Invoke(button);

        var error = Assert.Single(play.Errors());
        Assert.Contains(nameof(GameManager1.OnClick_Kil), error);
        Assert.True(play.Get<Body2D>(Level1Play.Spots + "Thorn1/kil").IsDynamic, "the steps before the failure ran");

        play.Host.StepSeconds(2.1f);
        Assert.False(play.Find(Level1Play.Spots + "Thorn1/kil").ActiveSelf);
        play.PullThorn("Thorn2");
        play.PullThorn("Thorn3");
        play.Do("layer");
        play.Host.StepSeconds(1.1f);
        Assert.Equal(2, play.Celebration.PlayCount);
        Assert.Single(play.Errors());
    }

    [Fact]
    public void A_treated_boil_tapped_again_counts_once_so_two_boils_tapped_twice_leave_the_task_open()
    {
        using var play = new Level1Play();
        foreach (var boil in new[] { "Boil1", "Boil2" })
        {
            play.TouchBoil(boil);
            play.TapBoil(boil);
            play.TapBoil(boil);
            play.Host.StepSeconds(2.5f);
        }
        play.Host.StepSeconds(2f);

        Assert.Equal(0, play.Celebration.PlayCount);
        Assert.Equal(0, play.Plays(1));
        Assert.True(play.Find(Level1Play.Spots + "Boil3").ActiveSelf);
        Assert.True(play.Find(Level1Play.Spots + "Boil4").ActiveSelf);
    }
}
