using System.Collections;
using Tarnival.Engine;
using Tarnival.Engine.Routines;

namespace Quenwick;

/// <summary>
/// The persistent service behind every scene change after the splash: it builds the loading routine
/// (show the caller's loading panel, effect 0, wait 3 s, load the scene by name; if that fails, hide the panel again).
/// </summary>
public class LoadingScene : Component
{
    public const float LoadingWait = 3.0f;

    public static LoadingScene? instance;

    protected override void OnCreate() => PersistentService.Claim(ref instance, this);

    /// <summary>The loading routine, not yet started; the caller runs it on itself so it ends with the caller's scene.</summary>
    public IEnumerator LoadAsyncScene(string name, SceneObject loadingPanel) => LoadingRoutine(name, loadingPanel);

    // Static, so the routine holds only its two arguments and never this service.
    private static IEnumerator LoadingRoutine(string name, SceneObject loadingPanel)
    {
        loadingPanel.SetActive(true);
        SoundManager.instance!.Play(Effect.Press);
        yield return Wait.Seconds(LoadingWait);
        loadingPanel.World.LoadScene(name);
        // still here a frame later: the scene could not be loaded (the log says why); the panel goes so the
        // screen under it is usable again, instead of a loading screen that never ends
        yield return null;
        loadingPanel.SetActive(false);
    }

    /// <summary>The scene-change entry the controllers share: no service, no change.</summary>
    internal static void Begin(Component controller, string name, SceneObject loadingPanel)
    {
        var loader = instance;
        if (loader == null || loader.IsDestroyed) throw new InvalidOperationException("no LoadingScene instance: the scene cannot change");
        controller.StartRoutine(loader.LoadAsyncScene(name, loadingPanel));
    }
}
