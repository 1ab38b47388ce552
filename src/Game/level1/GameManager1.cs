using System.Collections;
using Tarnival.Engine;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Routines;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// Scene driver of the first treatment room. Five tasks: three rubbing tasks reported by the tools'
/// events, and the thorn (kil) and boil (injection) tap tasks that run here when their buttons are pressed.
/// Each finished task is celebrated one second later; the fifth celebration shows the next button.
/// Every reference is [Required]: the loader refuses a scene file that leaves one out.
/// </summary>
public class GameManager1 : Component
{
    private const int TaskCount = 5;
    private const int KilSpots = 3;
    private const int InjectionSpots = 4;
    private const float CelebrationDelay = 1f;
    private const float TapStepWait = 2f;

    [Required] public SceneObject loadingPanel = null!;
    [Required] public Image inchImage = null!;
    [Required] public Image injectionImage = null!;
    [Required] public Sprite injectionSprite = null!;
    [Required] public DragHandler1 dragHandlerLayer = null!;
    [Required] public DragHandler1 dragHandlerAir = null!;
    [Required] public DragHandler1 dragHandlerDan = null!;
    [Required] public SceneObject nextBtn = null!;
    [Required] public ParticleEffect particleSystem = null!;

    public static GameManager1? instance;

    /// <summary>Raised with true at the end of every injection and thorn step: the patient feels better.</summary>
    public event Action<bool>? OnPlayerHappy;

    private event Action? OnCompleteAllAction;

    private int inchCount;
    private int injectionCount;
    private int count;
    private int countAll;
    private bool isDoneLayer;
    private bool isDoneAir;
    private bool isDoneDan;
    private bool isDoneKil;
    private bool isDoneInjection;

    [Required] public SceneObject eyes = null!;

    protected override void OnActivate()
    {
        Portrait.ShowEyes(eyes, World.Prefs);
    }

    protected override void OnStart()
    {
        instance = this;
        dragHandlerLayer.OnCompleteAction += OnCompleteLayerAction;
        dragHandlerAir.OnCompleteAction += OnCompleteAirAction;
        dragHandlerDan.OnCompleteAction += OnCompleteDanAction;
        instance.OnCompleteAllAction += OnCompleteGame;
    }

    protected override void OnDeactivate()
    {
        dragHandlerLayer.OnCompleteAction -= OnCompleteLayerAction;
        dragHandlerAir.OnCompleteAction -= OnCompleteAirAction;
        dragHandlerDan.OnCompleteAction -= OnCompleteDanAction;
    }

    /// <summary>Bound to a thorn's button, with the button itself.</summary>
    public void OnClick_Kil(SceneObject obj)
    {
        SoundManager.instance!.Play(Effect.Pop);
        obj.Parent!.GetComponent<Body2D>()!.IsDynamic = true;
        StartRoutine(WaitForKil(obj));
        // the pressed button hides its glow; with nothing selected this fails here, after the thorn has gone
        World.Pointer.Selected!.GetChild(0).SetActive(false);
    }

    /// <summary>Bound to a boil's button, with the boil inside it.</summary>
    public void OnClick_Injection(SceneObject obj)
    {
        SoundManager.instance!.Play(Effect.Inject);
        // one press per boil: a second tap on a treated boil must not count toward the four
        obj.Parent!.GetComponent<Button>()!.Enabled = false;
        obj.Parent!.GetComponent<Image>()!.Sprite = injectionSprite;
        StartRoutine(WaitForInjection(obj));
        StartRoutine(Scaling(obj));
    }

    /// <summary>Bound to the next button (and the side menu's buttons) with the target scene's name.</summary>
    public void LoadScene(string name) => LoadingScene.Begin(this, name, loadingPanel);

    public void CheckName(IDragable dragable) => World.Log.Debug(dragable.GetName());

    private void OnCompleteLayerAction() => Complete(ref isDoneLayer);

    private void OnCompleteAirAction() => Complete(ref isDoneAir);

    private void OnCompleteDanAction() => Complete(ref isDoneDan);

    // the fifth task starts a second celebration from here, besides its own
    private void OnCompleteGame()
    {
        if (count > TaskCount - 1) StartRoutine(CheckForComplete());
    }

    private void Complete(ref bool isDone)
    {
        if (isDone) return;
        isDone = true;
        count++;
        OnCompleteAllAction?.Invoke();
        StartRoutine(CheckForComplete());
    }

    private IEnumerator CheckForComplete()
    {
        yield return Wait.Seconds(CelebrationDelay);
        Celebration.Play(particleSystem);
        countAll++;
        if (countAll > TaskCount - 1) nextBtn.SetActive(true);
    }

    private IEnumerator WaitForKil(SceneObject obj)
    {
        inchCount++;
        yield return Wait.Seconds(TapStepWait);
        inchImage.Enabled = true;
        obj.Parent!.SetActive(false);
        // the thorn is out: the patient feels better, as after a boil, or the tweezers' sad face never ends
        OnPlayerHappy?.Invoke(true);
        if (inchCount >= KilSpots) Complete(ref isDoneKil);
    }

    private IEnumerator WaitForInjection(SceneObject obj)
    {
        injectionCount++;
        yield return Wait.Seconds(TapStepWait);
        injectionImage.Enabled = true;
        obj.Parent!.SetActive(false);
        OnPlayerHappy?.Invoke(true);
        if (injectionCount >= InjectionSpots) Complete(ref isDoneInjection);
    }

    private IEnumerator Scaling(SceneObject obj) => Glide.ShrinkAway(obj);
}
