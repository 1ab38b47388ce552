using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Ambient;

/// <summary>Objects with idle-motion components at the root, where world and local values are the same.</summary>
internal static class AmbientScene
{
    public const float FrameTime = 0.02f;

    /// <summary>The game at time 0 showing <paramref name="roots"/> (items of the scene's object list); no frame has run.</summary>
    public static GameRig Start(string roots) =>
        GameRig.Start("Ambient", frameTime: FrameTime, services: false, firstFrame: false,
            scenes: [("Ambient", InlineScene.WithCamera(roots))]);
}
