/*
 * Runs ScenePaths.Resolve over a hand-built tree of detached objects. Scene makes the tree, and
 * Cases supplies a path, an optional carrier and one expected string, which is either the found
 * object's path or the problem text. Two further tests check that lookups notice children added
 * later and that their cost stays in proportion to the number of siblings.
 */
using Tarnival.Engine.Scenes;
using Tarnival.Engine.Tests.Core;

namespace Tarnival.Engine.Tests.Scenes;

/// <summary>Paths through parents with many children: found by name, duplicates and misses told apart, at linear cost.</summary>
public class ScenePathsTests
{
    // Ten roots; "Crowd" holds Kid 0..11 and two named Twin; Kid 7 holds Inner.
    private static (ScenePaths Paths, List<SceneObject> Roots) Scene(World w)
    {
        var roots = new List<SceneObject>();
        // Gives Root 0 to Root 8, with Crowd as the tenth root, so "Root 9" is a genuine miss.
        for (var i = 0; i < 9; i++) roots.Add(w.CreateDetached("Root " + i));
        var crowd = w.CreateDetached("Crowd");
        roots.Add(crowd);
        for (var i = 0; i < 12; i++) crowd.AddChild(w.CreateDetached("Kid " + i));
        crowd.AddChild(w.CreateDetached("Twin"));
        crowd.AddChild(w.CreateDetached("Twin"));
        // Index 7 is Kid 7 because the kids were added first and in order.
        crowd.GetChild(7).AddChild(w.CreateDetached("Inner"));
        return (new ScenePaths(roots), roots);
    }

    /// <summary>
    /// "../Root 2" carried by the root Crowd is valid, while "Crowd/../Root 1" is an error.
    /// "Crowd/Kid" must miss although twelve names begin with it.
    /// </summary>
    public static TheoryData<string, string?, string> Cases => new()
    {
        // path, the carrier's path (null: none), the object found or the problem
        { "Crowd/Kid 11", null, "Crowd/Kid 11" },
        { "Root 8", null, "Root 8" },
        { "Crowd/Kid 7/Inner", null, "Crowd/Kid 7/Inner" },
        { "../Kid 3", "Crowd/Kid 7", "Crowd/Kid 3" },
        { "./Inner", "Crowd/Kid 7", "Crowd/Kid 7/Inner" },
        { "..", "Crowd/Kid 7/Inner", "Crowd/Kid 7" },
        { "../Root 2", "Crowd", "Root 2" },
        { "Crowd/Twin", null, "path 'Crowd/Twin' is ambiguous: 2 objects named 'Twin' under 'Crowd'" },
        { "Crowd/Kid 12", null, "no object at 'Crowd/Kid 12' ('Kid 12' not found under 'Crowd')" },
        { "Crowd/Kid", null, "no object at 'Crowd/Kid' ('Kid' not found under 'Crowd')" },
        { "Root 9", null, "no object at 'Root 9' ('Root 9' not found among the scene's roots)" },
        { "Crowd//Kid 1", null, "path 'Crowd//Kid 1' has an empty name" },
        { "Crowd/Kid 1/", null, "path 'Crowd/Kid 1/' has an empty name" },
        { "Crowd/./Kid 1", null, "path 'Crowd/./Kid 1': '.' belongs at its start only" },
        { "Crowd/../Root 1", null, "path 'Crowd/../Root 1' goes above the scene's roots" },
        { "./Kid 1", null, "path './Kid 1' is relative, but nothing carries it" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_path_finds_its_object_or_says_what_is_wrong(string path, string? carrierPath, string expected)
    {
        var t = new TestWorld();
        var (paths, _) = Scene(t.World);
        var carrier = carrierPath == null ? null : paths.Resolve(carrierPath, null, out _);
        var found = paths.Resolve(path, carrier, out var problem);
        // A failed lookup returns null, so the problem text is compared instead.
        Assert.Equal(expected, found?.Path ?? problem);
    }

    [Fact]
    public void A_child_added_after_a_lookup_is_found_and_a_new_twin_makes_its_name_ambiguous()
    {
        var t = new TestWorld();
        var (paths, roots) = Scene(t.World);
        var crowd = roots[^1];
        // This lookup goes through Crowd's children before the two additions, so anything
        // remembered from it would be out of date below.
        Assert.NotNull(paths.Resolve("Crowd/Kid 1", null, out _));
        crowd.AddChild(t.World.CreateDetached("Late"));
        crowd.AddChild(t.World.CreateDetached("Kid 1"));
        Assert.Equal("Crowd/Late", paths.Resolve("Crowd/Late", null, out _)?.Path);
        Assert.Null(paths.Resolve("Crowd/Kid 1", null, out var problem));
        Assert.Contains("ambiguous: 2 objects named 'Kid 1'", problem);
    }

    [Fact]
    public void Ten_thousand_siblings_naming_each_other_compare_names_linearly()
    {
        const int n = 10_000;
        var t = new TestWorld();
        var parent = t.World.CreateDetached("Canvas");
        for (var i = 0; i < n; i++) parent.AddChild(t.World.CreateDetached("Spot " + i));
        var paths = new ScenePaths(new[] { parent });
        // Each object names its next sibling, and the modulo wraps Spot 9999 round to Spot 0.
        for (var i = 0; i < n; i++)
        {
            var next = paths.Resolve($"../Spot {(i + 1) % n}", parent.GetChild(i), out var problem);
            Assert.True(next == parent.GetChild((i + 1) % n), problem);
        }
        // comparing every sibling would be n * n = 100 million
        Assert.InRange(paths.NamesCompared, n, 3L * n);
    }
}
