using System.Reflection;
using Quenwick;

namespace Tarnival.Tests.Support;

/// <summary>
/// The game's static instances (the services, the scene drivers, the typewriter) outlive a world within one
/// test process. Every game class that keeps one names it <c>instance</c>; clearing them all here means a new
/// level's driver is covered without touching the rig.
/// </summary>
public static class GameStatics
{
    private static readonly FieldInfo[] Instances = FindInstances();

    /// <summary>Forgets every static instance, so the next world starts as the game does: with none.</summary>
    public static void Reset()
    {
        foreach (var field in Instances) field.SetValue(null, null);
    }

    private static FieldInfo[] FindInstances()
    {
        var found = new List<FieldInfo>();
        foreach (var type in GameAssembly.Assembly.GetTypes())
        {
            var field = type.GetField("instance", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly);
            if (field is { IsLiteral: false, IsInitOnly: false } && !field.FieldType.IsValueType) found.Add(field);
        }
        return found.ToArray();
    }
}
