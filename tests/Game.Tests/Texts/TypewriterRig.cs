using Tarnival.Tests.Support;
using UiText = Tarnival.Engine.UI.Text;

namespace Tarnival.Game.Tests.Texts;

/// <summary>A scene with the typewriter service and two text elements, "A" and "B", stepped by hand.</summary>
internal sealed class TypewriterRig : IDisposable
{
    private const string Scene = """
        - name: Writer
          components:
            - TextWriter: {}
        - name: A
          components:
            - Text: {}
        - name: B
          components:
            - Text: {}
        """;

    private TypewriterRig(GameRig game) => Game = game;

    public GameRig Game { get; }
    public UiText A => Game.Get<UiText>("A");
    public UiText B => Game.Get<UiText>("B");

    /// <summary>Loaded and through its first frame, which starts the service; no writer yet.</summary>
    public static TypewriterRig Start()
    {
        var game = GameRig.Start("Typewriter", services: false, frameTime: 0.02f, scenes: [("Typewriter", InlineScene.WithCamera(Scene))]);
        // long frames are part of what the writer must handle
        game.World.Time.MaxDeltaTime = 1f;
        return new TypewriterRig(game);
    }

    /// <summary>Installs a scene written here in place of the typewriter scene.</summary>
    public void Load(string name, string roots)
    {
        Game.Host.Scenes.AddScene(name, InlineScene.WithCamera(roots));
        Game.Load(name);
        Game.Step();
    }

    public void Frame(float seconds) => Game.World.Step(seconds);

    public void Dispose() => Game.Dispose();
}
