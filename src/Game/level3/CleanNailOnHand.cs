using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// Shows a finger's clean nail on the hand once its close-up has been open and has closed again: only the
/// scene driver closes a close-up, when the finger's five tasks are done. Then it also hides
/// <see cref="untreated"/>, the mark the help hand points at while the nail still needs care. Sits next to the
/// finger's <see cref="FingerZoomPanel"/>.
/// </summary>
public class CleanNailOnHand : Component
{
    [Required] public SceneObject cleanNail = null!;
    public SceneObject? untreated;

    private SceneObject closeUp = null!;
    private bool wasOpen;

    protected override void OnStart() => closeUp = GetComponent<FingerZoomPanel>()!.currentPanel;

    protected override void OnUpdate()
    {
        if (closeUp.ActiveSelf) wasOpen = true;
        else if (wasOpen && !cleanNail.ActiveSelf)
        {
            cleanNail.SetActive(true);
            untreated?.SetActive(false);
            // a done finger never opens again: nothing more to watch
            Enabled = false;
        }
    }
}
