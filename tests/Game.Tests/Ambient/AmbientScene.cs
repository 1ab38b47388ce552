using Quenwick;
using Tarnival.Engine.Hosting;

namespace Tarnival.Game.Tests.Ambient;

/// <summary>Objects with idle-motion components at the root, where world and local values are the same.</summary>
internal static class AmbientScene
{
    public const float FrameTime = 0.02f;

    /// <summary>A host at time 0 showing <paramref name="objectsYaml"/> (the items of the scene's object list); no frame has run.</summary>
    public static HeadlessHost Load(string objectsYaml)
    {
        var host = new HeadlessHost(componentAssemblies: new[] { GameAssembly.Assembly }, frameTime: FrameTime);
        host.LoadYaml("objects:\n" + objectsYaml, "Ambient");
        return host;
    }

    /// <summary>Steps until the time since start is <paramref name="seconds"/> (a whole number of frames).</summary>
    public static void RunTo(HeadlessHost host, float seconds)
    {
        var frames = (int)MathF.Round(seconds / FrameTime) - host.World.Time.Frame;
        host.Step((int)frames);
    }
}
