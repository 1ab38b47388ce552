using System.Globalization;
using Tarnival.Engine;
using Tarnival.Engine.Effects;

namespace Quenwick;

/// <summary>
/// Scene driver of the nail room. The magnifier picks a finger and its close-up opens; there the finger's
/// five nail tasks (nail piece cut, nail issues removed, two dust spots and the overlay rubbed away) report
/// through their components' events. Every report is celebrated; when all five tasks of the finger have
/// reported its close-up closes and the finger counts; five fingers show the next button. The next button's
/// binding is scene data: this driver loads no scene. Every reference is [Required]: the loader refuses a scene file that leaves one out.
/// </summary>
public class GameManager3 : Component
{
    private const int FingerCount = OpenedFingers.Count;
    private const int TasksPerFinger = 5;

    // the five tasks of a finger, by the event that reports them
    private const int TaskIssues = 0;
    private const int TaskNailCutter = 1;
    private const int TaskDust1 = 2;
    private const int TaskDust2 = 3;
    private const int TaskOverlay = 4;

    // the per-finger lists go item by item with fingerPanel: entry i is finger i's
    [Required] public SceneObject[] fingerPanel = Array.Empty<SceneObject>();
    [Required, SameCountAs(nameof(fingerPanel))] public DragHandlerZoomProps[] dragHandlerZoomProps = Array.Empty<DragHandlerZoomProps>();
    [Required, SameCountAs(nameof(fingerPanel))] public DragHandlerZoomProps[] dragHandlerNailCutter = Array.Empty<DragHandlerZoomProps>();
    [Required, SameCountAs(nameof(fingerPanel))] public NailDustFadeOut[] dust1 = Array.Empty<NailDustFadeOut>();
    [Required, SameCountAs(nameof(fingerPanel))] public NailDustFadeOut[] dust2 = Array.Empty<NailDustFadeOut>();
    [Required, SameCountAs(nameof(fingerPanel))] public NailDustFadeOut[] nailOverlay = Array.Empty<NailDustFadeOut>();
    [Required] public DragHandler3 dragHandler = null!;
    [Required] public SceneObject nextBtn = null!;
    [Required] public ParticleEffect currentActionParticles = null!;

    public static GameManager3? instance;

    // distinct tasks of the selected finger reported so far; a task that reports again counts once
    private int nailTaskCount;
    private readonly bool[] isDoneTask = new bool[TasksPerFinger];
    private int currentPanelIndex;
    private int allCount;
    private readonly bool[] isDoneFinger = new bool[FingerCount];

    [Required] public SceneObject eyes = null!;

    protected override void OnActivate()
    {
        Portrait.ShowEyes(eyes, World.Prefs);
    }

    protected override void OnStart()
    {
        OpenedFingers.ForgetAll(World.Prefs);
        instance = this;
        dragHandler.OnFingerSelected += OnFingerSelected;
        Subscribe(currentPanelIndex);
    }

    /// <summary>A finger the magnifier touches hands itself here; its close-up opens unless the finger may not be opened now.</summary>
    public void ShowCurrentFingerPanel(IPopable popable)
    {
        if (int.TryParse(popable.GetName(), NumberStyles.None, CultureInfo.InvariantCulture, out var finger) && !MayOpen(finger)) return;
        popable.ShowPanel();
    }

    /// <summary>A dust spot the cotton pad rubs hands itself here and is faded back.</summary>
    public void NailFadeOut(IFadeable fadeable) => fadeable.FadeOut();

    /// <summary>A dust spot the nail file rubs hands itself here and is faded back.</summary>
    public void NailOverlayFadeOut(IFadeable fadeable) => fadeable.FadeOut();

    /// <summary>
    /// One close-up at a time, and a finished finger stays finished: a done finger does not open again (nothing
    /// would be left to close it), and while the selected finger's close-up is open, no other finger opens
    /// (its tasks would be lost). The selected finger itself may open again.
    /// </summary>
    private bool MayOpen(int finger)
    {
        if (finger < 0 || finger >= FingerCount) return true;
        if (isDoneFinger[finger]) return false;
        return finger == currentPanelIndex || !fingerPanel[currentPanelIndex].ActiveSelf;
    }

    private void OnFingerSelected(int index)
    {
        if (!MayOpen(index)) return;
        if (index != currentPanelIndex)
        {
            nailTaskCount = 0;
            Array.Clear(isDoneTask);
            currentPanelIndex = index;
        }
        Unsubscribe(index);
        Subscribe(index);
    }

    private void Subscribe(int i)
    {
        dragHandlerZoomProps[i].OnCompleteNailPieceAction += OnIssuesRemoved;
        dragHandlerNailCutter[i].OnCompeledNailCutterAction += OnNailPieceCut;
        dust1[i].OnCompleteFadeAction += OnDust1Gone;
        dust2[i].OnCompleteFadeAction += OnDust2Gone;
        nailOverlay[i].OnCompleteFadeAction += OnOverlayGone;
    }

    private void Unsubscribe(int i)
    {
        dragHandlerZoomProps[i].OnCompleteNailPieceAction -= OnIssuesRemoved;
        dragHandlerNailCutter[i].OnCompeledNailCutterAction -= OnNailPieceCut;
        dust1[i].OnCompleteFadeAction -= OnDust1Gone;
        dust2[i].OnCompleteFadeAction -= OnDust2Gone;
        nailOverlay[i].OnCompleteFadeAction -= OnOverlayGone;
    }

    private void OnIssuesRemoved() => OnCompleteNailAction(TaskIssues);

    private void OnNailPieceCut() => OnCompleteNailAction(TaskNailCutter);

    private void OnDust1Gone() => OnCompleteNailAction(TaskDust1);

    private void OnDust2Gone() => OnCompleteNailAction(TaskDust2);

    private void OnOverlayGone() => OnCompleteNailAction(TaskOverlay);

    // every report is celebrated, a repeated one too; only a task's first report counts
    private void OnCompleteNailAction(int task)
    {
        Celebration.Play(currentActionParticles);
        if (isDoneTask[task]) return;
        isDoneTask[task] = true;
        nailTaskCount++;
        if (nailTaskCount >= TasksPerFinger) CheckNailCount();
    }

    private void CheckNailCount()
    {
        fingerPanel[currentPanelIndex].SetActive(false);
        isDoneFinger[currentPanelIndex] = true;
        allCount++;
        if (allCount >= FingerCount) nextBtn.SetActive(true);
    }
}
