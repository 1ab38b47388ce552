/*
 * Writes small YAML scenes and prefabs into a temporary assets folder, loads them through a
 * headless host and compares the objects or the exact error text. Every call to Host makes a new
 * world over the same folder. Several tests load in one world, change or delete a file and load in
 * the next, which shows that an earlier check is not trusted once its files differ. The expected
 * messages contain line numbers, so changing a sample's line breaks also changes the expected
 * text.
 */
using Tarnival.Engine.Hosting;

namespace Tarnival.Engine.Tests.Scenes;

/// <summary>Scenes and prefabs read from an assets folder, as every host reads them.</summary>
public sealed class AssetSceneFilesTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("tarnival-assets-").FullName;

    /// <summary>
    /// Write does not create folders, so the two that nearly every test uses are made here; the art
    /// folder is made only by the test that needs it.
    /// </summary>
    public AssetSceneFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        Directory.CreateDirectory(Path.Combine(assets, "prefabs"));
    }

    public void Dispose() => Directory.Delete(assets, recursive: true);

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(assets, relative), text);

    /// <summary>
    /// The assembly of Probe is passed in so that the name Probe in the YAML samples can be
    /// resolved to a component.
    /// </summary>
    private HeadlessHost Host() => new(assetsRoot: assets, componentAssemblies: new[] { typeof(Probe).Assembly });

    [Fact]
    public void Loads_a_scene_and_its_prefab_from_the_assets_folder()
    {
        Write("prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: 4 }\n");
        // The scene refers to the prefab by its file name, spot, while the loaded object is found
        // under the name written inside that file, Spot.
        Write("scenes/Level1.yaml", "objects:\n  - name: Body\n    children:\n      - prefab: spot\n");
        using var host = Host();

        host.Load("Level1");

        Assert.Equal(4, host.Get<Probe>("Body/Spot").count);
        Assert.Equal(new[] { (0L, "Level1") }, host.SceneLoads);
    }

    [Fact]
    public void Messages_name_files_relative_to_the_assets_root()
    {
        // The bad value is on the third line of the prefab, so the message must name the prefab
        // and not the scene that uses it. The scene renames the object, hence 'Body/Layer' in the
        // expected path.
        Write("prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: lots }\n");
        Write("scenes/Level1.yaml", "objects:\n  - name: Body\n    children:\n      - prefab: spot\n        name: Layer\n");
        // The bracket on the third line is never closed, so this is a fault of the YAML itself and
        // not of a field.
        Write("scenes/Level2.yaml", "objects:\n  - name: Body\n    position: [1, 2\n");
        using var host = Host();

        var inPrefab = Assert.Throws<Engine.Scenes.SceneLoadException>(() => host.Load("Level1"));
        var syntax = Assert.Throws<Engine.Scenes.SceneLoadException>(() => host.Load("Level2"));

        Assert.Equal("prefabs/spot.yaml:3: object 'Body/Layer', field 'Probe.count': 'lots' is not a whole number", inPrefab.Message);
        Assert.StartsWith("scenes/Level2.yaml:3: YAML syntax error", syntax.Message);
        // Neither failed load may be recorded as a scene load.
        Assert.Empty(host.SceneLoads);
    }

    // a second world in the same process builds from the first one's check only while every file still reads the same
    public static TheoryData<string, string, string?> ChangesBetweenWorlds => new()
    {
        { "prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: 7 }\n", null },
        { "prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: lots }\n", "prefabs/spot.yaml:3: object 'Body/Spot', field 'Probe.count': 'lots' is not a whole number" },
        { "prefabs/spot.yaml", "", "prefabs/spot.yaml:1: object 'Body/#1': the prefab file is empty (it holds one object)" },
        { "scenes/Level1.yaml", "objects:\n  - name: Body\n    children:\n      - prefab: spot\n        set: { Probe.count: 7 }\n", null },
        { "scenes/Level1.yaml", "objects:\n  - name: Body\n    children:\n      - prefab: spots\n", "scenes/Level1.yaml:4: object 'Body/#1', field 'prefab': unknown prefab 'spots'" },
    };

    [Theory]
    [MemberData(nameof(ChangesBetweenWorlds))]
    public void A_file_changed_between_two_worlds_is_read_and_checked_again(string file, string text, string? fault)
    {
        Write("prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: 4 }\n");
        Write("scenes/Level1.yaml", "objects:\n  - name: Body\n    children:\n      - prefab: spot\n");
        // The first world loads successfully and is disposed before the file changes, so a
        // remembered result would be available to the second.
        using (var first = Host())
        {
            first.Load("Level1");
            Assert.Equal(4, first.Get<Probe>("Body/Spot").count);
        }
        Write(file, text);
        using var second = Host();

        if (fault == null)
        {
            // Both rows without a fault end at 7 by different routes: one changes the prefab, the
            // other leaves it at 4 and overrides the field from the scene.
            second.Load("Level1");
            Assert.Equal(7, second.Get<Probe>("Body/Spot").count);
        }
        else
        {
            // An object without a known name is reported by its position, so the first child of
            // Body appears as 'Body/#1' when its prefab is empty or unknown.
            Assert.Equal(fault, Assert.Throws<Engine.Scenes.SceneLoadException>(() => second.Load("Level1")).Message);
            // put back, the scene loads again in a third world
            Write("prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: 4 }\n");
            Write("scenes/Level1.yaml", "objects:\n  - name: Body\n    children:\n      - prefab: spot\n");
            using var third = Host();
            third.Load("Level1");
            Assert.Equal(4, third.Get<Probe>("Body/Spot").count);
        }
    }

    [Fact]
    public void A_scene_that_failed_fails_again_in_the_next_world_and_a_deleted_prefab_is_missed()
    {
        Write("prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: lots }\n");
        Write("scenes/Level1.yaml", "objects:\n  - name: Body\n    children:\n      - prefab: spot\n");
        // Uses a new host on each call, so two calls compare two worlds and not two loads in one.
        string Fault()
        {
            using var host = Host();
            return Assert.Throws<Engine.Scenes.SceneLoadException>(() => host.Load("Level1")).Message;
        }

        // A failed check must not be remembered as a success, nor come back with a different
        // message.
        Assert.Equal(Fault(), Fault());
        Write("prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: 4 }\n");
        // This good load comes before the deletion on purpose: it gives the next world an earlier
        // success that it must not rely on.
        using (var host = Host()) host.Load("Level1");
        File.Delete(Path.Combine(assets, "prefabs/spot.yaml"));
        Assert.Equal("scenes/Level1.yaml:4: object 'Body/#1', field 'prefab': unknown prefab 'spot'", Fault());
    }

    [Fact]
    public void A_picture_whose_art_file_went_away_between_two_worlds_is_refused_again()
    {
        Directory.CreateDirectory(Path.Combine(assets, "art"));
        Write("art/spot.svg", "<svg/>");
        Write("scenes/Level1.yaml", "objects:\n  - name: Spot\n    components:\n      - Image: { sprite: spot.svg }\n");
        // Only the art file changes after this load. The scene text stays the same, so comparing
        // the YAML alone would miss the difference.
        using (var first = Host()) first.Load("Level1");
        File.Delete(Path.Combine(assets, "art/spot.svg"));
        using var second = Host();

        var fault = Assert.Throws<Engine.Scenes.SceneLoadException>(() => second.Load("Level1"));

        Assert.Equal("scenes/Level1.yaml:4: object 'Spot', field 'Image.sprite': no art file 'spot.svg' (art paths are relative to assets/art, e.g. ui/button.svg)", fault.Message);
    }
}
