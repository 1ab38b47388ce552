/*
 * Joins one loader to the asset folder; since the loader keeps parsed files and checked scenes, an
 * edit on disk shows only after Loader.Forget.
 */
namespace Tarnival.Engine.Scenes;

/// <summary>The game's scenes: ASSETS/scenes/NAME.yaml, with prefabs from ASSETS/prefabs/.</summary>
public sealed class FileSceneProvider : ISceneProvider
{
    public FileSceneProvider(string assetsRoot, ComponentTypes types)
    {
        Files = new AssetSceneFiles(assetsRoot);
        Loader = new SceneLoader(types, Files);
    }

    public AssetSceneFiles Files { get; }
    public SceneLoader Loader { get; }

    public SceneContent Build(World world, string name) => Loader.Build(world, name);
}
