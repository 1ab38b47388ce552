using System.Reflection;

namespace Quenwick;

/// <summary>
/// The game's static state: the services, scene drivers and typewriter keep a static <c>instance</c>, and a few
/// classes a static event. One process runs one world in the window, but several one after another in the tests;
/// a new world starts as the game does, with none of them. Found by reflection, so a new driver is covered too.
/// </summary>
public static class GameStatics
{
    private static readonly FieldInfo[] Fields = Find();

    /// <summary>Forgets every static instance and every listener of a static event.</summary>
    public static void Reset()
    {
        foreach (var field in Fields) field.SetValue(null, null);
    }

    /// <summary>The fields <see cref="Reset"/> clears, for a test that holds it to every static of the game.</summary>
    public static IReadOnlyList<FieldInfo> All => Fields;

    private static FieldInfo[] Find()
    {
        var found = new List<FieldInfo>();
        foreach (var type in GameAssembly.Assembly.GetTypes())
        {
            // the compiler's own lambda caches fill themselves again
            if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly || field.FieldType.IsValueType) continue;
                if (field.Name == "instance" || typeof(Delegate).IsAssignableFrom(field.FieldType)) found.Add(field);
            }
        }
        return found.ToArray();
    }
}
