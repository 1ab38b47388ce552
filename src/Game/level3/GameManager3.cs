using System.Globalization;
using Tarnival.Engine;
using Tarnival.Engine.Effects;

namespace Quenwick;

/// <summary>
/// Scene driver of the nail room. The magnifier picks a finger and its close-up opens; there the finger's
/// five nail tasks (nail piece cut, nail issues removed, two dust spots and the overlay rubbed away) report
/// through their components' events. Every report is celebrated; when all five tasks of the finger have
/// reported its close-up closes and the finger counts; five fingers show the next button. A close-up the child
/// closes (<see cref="CloseUp"/>) keeps its finger's progress for when it opens again. The next button's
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

    // each finger's own progress: a close-up closed before its finger is done keeps what was done there, and a
    // task that reports again counts once
    private readonly bool[,] isDoneTask = new bool[FingerCount, TasksPerFinger];
    private readonly int[] nailTaskCount = new int[FingerCount];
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
        for (var i = 0; i < fingerPanel.Length; i++) Subscribe(i);
    }

    /// <summary>True once the finger's five tasks are done and its close-up has closed for good.</summary>
    public bool IsFingerDone(int finger) => finger >= 0 && finger < FingerCount && isDoneFinger[finger];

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
    /// would be left to do in it), and while the selected finger's close-up is open, no other finger opens over it.
    /// A finger whose close-up the child closed opens again with what was done in it.
    /// </summary>
    private bool MayOpen(int finger)
    {
        if (finger < 0 || finger >= FingerCount) return true;
        if (isDoneFinger[finger]) return false;
        return finger == currentPanelIndex || !fingerPanel[currentPanelIndex].ActiveSelf;
    }

    private void OnFingerSelected(int index)
    {
        if (MayOpen(index)) currentPanelIndex = index;
    }

    // every finger reports to its own count, whichever close-up is open when the report comes
    private void Subscribe(int i)
    {
        dragHandlerZoomProps[i].OnCompleteNailPieceAction += () => OnCompleteNailAction(i, TaskIssues);
        dragHandlerNailCutter[i].OnCompeledNailCutterAction += () => OnCompleteNailAction(i, TaskNailCutter);
        dust1[i].OnCompleteFadeAction += () => OnCompleteNailAction(i, TaskDust1);
        dust2[i].OnCompleteFadeAction += () => OnCompleteNailAction(i, TaskDust2);
        nailOverlay[i].OnCompleteFadeAction += () => OnCompleteNailAction(i, TaskOverlay);
    }

    // every report is celebrated, a repeated one too; only a task's first report counts
    private void OnCompleteNailAction(int finger, int task)
    {
        Celebration.Play(currentActionParticles);
        if (isDoneTask[finger, task]) return;
        isDoneTask[finger, task] = true;
        nailTaskCount[finger]++;
        if (nailTaskCount[finger] >= TasksPerFinger) CheckNailCount(finger);
    }

    private void CheckNailCount(int finger)
    {
        if (isDoneFinger[finger]) return;
        fingerPanel[finger].SetActive(false);
        isDoneFinger[finger] = true;
        allCount++;
        if (allCount >= FingerCount) nextBtn.SetActive(true);
    }
}
