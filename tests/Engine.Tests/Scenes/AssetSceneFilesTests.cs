using Tarnival.Engine.Hosting;

namespace Tarnival.Engine.Tests.Scenes;

/// <summary>Scenes and prefabs read from an assets folder, as every host reads them.</summary>
public sealed class AssetSceneFilesTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("tarnival-assets-").FullName;

    public AssetSceneFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        Directory.CreateDirectory(Path.Combine(assets, "prefabs"));
    }

    public void Dispose() => Directory.Delete(assets, recursive: true);

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(assets, relative), text);

    private HeadlessHost Host() => new(assetsRoot: assets, componentAssemblies: new[] { typeof(Probe).Assembly });

    [Fact]
    public void Loads_a_scene_and_its_prefab_from_the_assets_folder()
    {
        Write("prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: 4 }\n");
        Write("scenes/Level1.yaml", "objects:\n  - name: Body\n    children:\n      - prefab: spot\n");
        using var host = Host();

        host.Load("Level1");

        Assert.Equal(4, host.Get<Probe>("Body/Spot").count);
        Assert.Equal(new[] { (0L, "Level1") }, host.SceneLoads);
    }

    [Fact]
    public void Messages_name_files_relative_to_the_assets_root()
    {
        Write("prefabs/spot.yaml", "name: Spot\ncomponents:\n  - Probe: { count: lots }\n");
        Write("scenes/Level1.yaml", "objects:\n  - name: Body\n    children:\n      - prefab: spot\n        name: Layer\n");
        Write("scenes/Level2.yaml", "objects:\n  - name: Body\n    position: [1, 2\n");
        using var host = Host();

        var inPrefab = Assert.Throws<Engine.Scenes.SceneLoadException>(() => host.Load("Level1"));
        var syntax = Assert.Throws<Engine.Scenes.SceneLoadException>(() => host.Load("Level2"));

        Assert.Equal("prefabs/spot.yaml:3: object 'Body/Layer', field 'Probe.count': 'lots' is not a whole number", inPrefab.Message);
        Assert.StartsWith("scenes/Level2.yaml:3: YAML syntax error", syntax.Message);
        Assert.Empty(host.SceneLoads);
    }
}
