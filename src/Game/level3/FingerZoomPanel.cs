using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Physics;

namespace Quenwick;

/// <summary>
/// One finger of the nail room: touched by the magnifier ("MagnifierDrag") it hands itself to the scene driver,
/// which opens its close-up through <see cref="ShowPanel"/>: the close-up grows in and the finger is marked opened.
/// </summary>
public class FingerZoomPanel : Component, IPopable
{
    private const string Magnifier = "MagnifierDrag";
    // the grow starts a good way in, so the first frame already shows the close-up
    private const float GrowStart = 0.3f;

    [Required] public SceneObject currentPanel = null!;
    private float time = 0.3f;

    public string GetName() => Owner.Name;

    public void ShowPanel()
    {
        currentPanel.SetActive(true);
        StartRoutine(ScaleZoomPanel());
        OpenedFingers.MarkOpened(World.Prefs, Owner.Name);
    }

    protected override void OnTriggerBegin(BoxCollider other)
    {
        if (other.Owner.Name != Magnifier || other.Owner.GetComponent<DragHandler3>() is { IsGoingHome: true }) return;
        GameManager3.instance!.ShowCurrentFingerPanel(this);
    }

    private IEnumerator ScaleZoomPanel() => Glide.PopIn(currentPanel, Vector3.One, GrowStart, 1f / time);
}
