using Quenwick;
using Tarnival.Engine.Hosting;
using UiText = Tarnival.Engine.UI.Text;

namespace Tarnival.Game.Tests.Texts;

/// <summary>A scene with the typewriter service and two text elements, "A" and "B", stepped by hand.</summary>
internal sealed class TypewriterRig : IDisposable
{
    private TypewriterRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public UiText A => Host.Get<UiText>("A");
    public UiText B => Host.Get<UiText>("B");

    /// <summary>Loaded and through its first frame, which starts the service; no writer yet.</summary>
    public static TypewriterRig Start()
    {
        var host = new HeadlessHost(componentAssemblies: new[] { GameAssembly.Assembly }, frameTime: 0.02f);
        // long frames are part of what the writer must handle
        host.World.Time.MaxDeltaTime = 1f;
        host.LoadYaml("""
            objects:
              - name: Writer
                components:
                  - TextWriter: {}
              - name: A
                components:
                  - Text: {}
              - name: B
                components:
                  - Text: {}
            """, "Typewriter");
        host.Step();
        return new TypewriterRig(host);
    }

    public void Frame(float seconds) => Host.World.Step(seconds);

    public void Dispose() => Host.Dispose();
}
