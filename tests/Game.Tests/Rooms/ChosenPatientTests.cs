using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Rooms;

/// <summary>Every room shows the patient chosen on the carousel, happy, with only that patient's blinking eyes on.</summary>
public sealed class ChosenPatientTests
{
    private static readonly string[] Names = { "Mia", "Leo", "Bruno", "Pip" };

    public static TheoryData<string, int?, int> Cases()
    {
        var cases = new TheoryData<string, int?, int>();
        foreach (var room in new[] { "Level1", "Level2", "Level3" })
        {
            cases.Add(room, null, 0);   // nobody chosen yet: the first patient
            for (var i = 0; i < Names.Length; i++) cases.Add(room, i, i);
            cases.Add(room, 7, 0);      // a stored patient the game does not have
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_chosen_patient_is_in_the_room_with_only_their_eyes_on(string room, int? stored, int shown)
    {
        using var game = GameRig.Start(room, currentPlayer: stored);
        game.Step();
        Assert.Equal($"patients/patient_{shown}_happy.svg", game.Get<Image>("Canvas/Patient").Sprite!.Path);
        var eyes = game.Find("Canvas/Patient/Eyes");
        Assert.Equal(Names.Length, eyes.ChildCount);
        for (var i = 0; i < Names.Length; i++)
        {
            var eye = eyes.GetChild(i);
            Assert.Equal(Names[i], eye.Name);
            Assert.Equal($"patients/patient_{i}_blink.svg", eye.GetComponent<Image>()!.Sprite!.Path);
            Assert.Equal(i == shown, eye.ActiveSelf);
        }
        Assert.Empty(game.Errors);
    }
}
