using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// Shows a finger's clean nail on the hand once the finger is done (its five tasks, and the scene driver has
/// closed its close-up; a close-up the child closes early leaves the nail as it was). Then it also hides
/// <see cref="untreated"/>, the mark the help hand points at while the nail still needs care. Sits next to the
/// finger's <see cref="FingerZoomPanel"/>, whose object is named by the finger's index.
/// </summary>
public class CleanNailOnHand : Component
{
    [Required] public SceneObject cleanNail = null!;
    public SceneObject? untreated;

    private int finger = -1;

    protected override void OnStart() =>
        finger = int.TryParse(Owner.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : -1;

    protected override void OnUpdate()
    {
        if (GameManager3.instance is not { } driver || !driver.IsFingerDone(finger)) return;
        cleanNail.SetActive(true);
        untreated?.SetActive(false);
        // a done finger never opens again: nothing more to watch
        Enabled = false;
    }
}
