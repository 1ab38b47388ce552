using System.Collections;
using System.Numerics;
using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// One finger of the nail room: the magnifier that chooses it hands it to the scene driver, which opens its
/// close-up through <see cref="ShowPanel"/>: the close-up grows in and the finger is marked opened.
/// </summary>
public class FingerZoomPanel : Component, IPopable
{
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


    private IEnumerator ScaleZoomPanel() => Glide.PopIn(currentPanel, Vector3.One, GrowStart, 1f / time);
}
