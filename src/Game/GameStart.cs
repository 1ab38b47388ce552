using Tarnival.Engine;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Scenes;

namespace Quenwick;

/// <summary>
/// How the game starts, the same in the window, the headless host and the tests: a world of the game's components
/// built by <see cref="WorldComposition"/> from the host's pieces, with the static state of any earlier world
/// forgotten; then the first scene (it brings the services every later scene relies on), then the scene asked for.
/// </summary>
public static class GameStart
{
    /// <summary>The first scene, holder of the services every later scene relies on.</summary>
    public const string FirstScene = "Splash";

    private static readonly System.Reflection.Assembly[] Components = { GameAssembly.Assembly };

    /// <summary>The game's world on the host's pieces; no scene is installed yet.</summary>
    public static World Compose(string assetsRoot, HostPieces host)
    {
        GameStatics.Reset();
        return WorldComposition.Build(assetsRoot, Components, host);
    }

    /// <summary>Installs the first scene, then <paramref name="scene"/> when it is another one.</summary>
    /// <exception cref="SceneLoadException">A scene could not be loaded; the message is the loader's.</exception>
    public static void Open(World world, string? scene = null)
    {
        Install(world, FirstScene);
        if (scene != null && scene != FirstScene) Install(world, scene);
    }

    private static void Install(World world, string scene)
    {
        if (!world.InstallScene(scene, out var error)) throw new SceneLoadException(error ?? $"scene '{scene}' was not loaded");
    }
}
