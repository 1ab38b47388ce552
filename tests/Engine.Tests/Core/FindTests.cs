/*
 * Checks World.Find against a scene with two roots of the same name and one kept object outside
 * the scene. Each case builds that world, looks up one path, and turns the object found back into
 * a labelled path, so the test can tell which of the two roots the search went through. A path
 * that is empty, has an empty part or gives only part of a name finds nothing.
 */
namespace Tarnival.Engine.Tests.Core;

/// <summary>Objects found by path: the scene's roots first, then the kept ones; a root name shared by two roots tries both.</summary>
public class FindTests
{
    public static TheoryData<string, string?> Paths => new()
    {
        { "Canvas", "Canvas#1" },
        { "Canvas/Panel", "Canvas#1/Panel" },
        // the first Canvas has no Tools: the second one's is found
        { "Canvas/Tools/Ice", "Canvas#2/Tools/Ice" },
        { "Services/Sound", "Services/Sound" },
        { "Canvas/Panel/", null },
        { "Canvas//Panel", null },
        { "Canvas/Pan", null },
        { "Canva", null },
        { "", null },
        { "Nowhere/Panel", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_names_one_object_part_by_part(string path, string? expected)
    {
        var t = new TestWorld();
        t.Define("S", (w, roots) =>
        {
            var first = w.CreateDetached("Canvas");
            first.AddChild(w.CreateDetached("Panel"));
            var second = w.CreateDetached("Canvas");
            var tools = w.CreateDetached("Tools");
            second.AddChild(tools);
            tools.AddChild(w.CreateDetached("Ice"));
            roots.Add(first);
            roots.Add(second);
        });
        // Made outside the builder and kept, so the Services case passes only if the search goes
        // on past the scene's roots.
        var services = t.World.CreateObject("Services");
        t.World.CreateObject("Sound", services);
        t.World.KeepAcrossLoads(services);
        Assert.True(t.World.InstallScene("S"));
        var labels = new Dictionary<SceneObject, string>
        {
            [t.World.SceneRoots[0]] = "Canvas#1",
            [t.World.SceneRoots[1]] = "Canvas#2",
        };
        // Walks up to a labelled root or a parentless object: Ice gives Label(Tools) + "/Ice",
        // then Canvas#2/Tools/Ice.
        string Label(SceneObject o) => labels.TryGetValue(o, out var l) ? l : o.Parent == null ? o.Name : Label(o.Parent) + "/" + o.Name;

        var found = t.World.Find(path);

        Assert.Equal(expected, found == null ? null : Label(found));
    }
}
