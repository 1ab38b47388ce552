using Tarnival.Engine.Audio;
using Tarnival.Engine.Hosting;

namespace Tarnival.Engine.Tests.Scenes;

internal static class TestHosts
{
    /// <summary>A headless host that knows this assembly's components and one clip, "pop".</summary>
    public static HeadlessHost Create() =>
        new(componentAssemblies: new[] { typeof(Probe).Assembly }, clips: new[] { new AudioClip("pop", 0.25f) });
}
