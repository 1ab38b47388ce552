/*
 * Checks that nothing static in the game outlives its world. Reflection lists the writable static
 * fields of the game assembly and compares them with GameStatics.All, then a reset is tried on an
 * event and on a private instance, and finally two games are started one after the other. A new
 * writable static therefore fails the first test until GameStatics covers it.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Quenwick;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Shell;

/// <summary>A new world starts as the game does on its first start: nothing left over from an earlier one.</summary>
public sealed class StaticStateTests
{
    [Fact]
    public void Every_static_the_game_can_change_is_forgotten_in_one_place()
    {
        var changeable = new List<string>();
        foreach (var type in GameAssembly.Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            // Constants and readonly fields drop out. Events stay in, because an event declared
            // without accessors keeps its listeners in a private static field of the same name.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (!field.IsLiteral && !field.IsInitOnly) changeable.Add(type.Name + "." + field.Name);
        }
        var forgotten = GameStatics.All;

        // a static that is neither an instance nor an event would outlive its world: make it one, or readonly
        Assert.Equal(changeable.Order(StringComparer.Ordinal), forgotten.Order(StringComparer.Ordinal));
        // Proves that the search reaches event fields; two lists that both missed them would still
        // be equal.
        Assert.Contains("Celebration.Celebrated", changeable);
    }

    [Fact]
    public void Reset_forgets_a_static_event_of_a_static_class_and_a_private_instance()
    {
        Celebration.Celebrated += Listener;
        var writer = typeof(TextWriter).GetField("instance", BindingFlags.NonPublic | BindingFlags.Static)!;
        writer.SetValue(null, new TextWriter());

        GameStatics.Reset();

        Assert.Null(typeof(Celebration).GetField(nameof(Celebration.Celebrated), BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null));
        Assert.Null(writer.GetValue(null));

        static void Listener() { }
    }

    [Fact]
    public void A_game_started_after_another_finds_none_of_its_services_drivers_or_listeners()
    {
        using (var first = GameRig.Start("Level1"))
        {
            Assert.NotNull(SoundManager.instance);
            Assert.NotNull(GameManager1.instance);
        }
        var stale = SoundManager.instance;

        using var second = GameRig.Start("Level2");
        Assert.NotSame(stale, SoundManager.instance);
        // Level2 sets no GameManager1, so anything found here would be left over from Level1.
        Assert.Null(GameManager1.instance);
        Assert.Equal(second.World, SoundManager.instance!.World);
    }
}
