using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// The first scene must lead on to the menu by itself: a splash file that lost its hand-over would show the
/// logo for ever, so the host refuses to start on one.
/// </summary>
public static class SplashHandOver
{
    public static bool IsIn(World world) =>
        world.FindComponent<SplashSceneLoad>() != null || world.FindComponent<Loadfromsplash>() != null;

    public static string Missing(string sceneFile) =>
        $"{sceneFile}: the first scene never goes on to the menu: it needs an active {nameof(SplashSceneLoad)} or {nameof(Loadfromsplash)}";
}
