using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Effects;

namespace Quenwick;

/// <summary>
/// Scene driver of the second treatment room. The targets hand themselves in through their contracts; the
/// driver calls them back first, then counts. A group at or past its threshold brings one point at once and
/// schedules a celebration two seconds later that brings one more; the washing brings only the celebration's.
/// Nine points show the next button. The driver also opens the plaster panel and passes the picked plaster on.
/// Every reference is [Required]: the loader refuses a scene file that leaves one out.
/// </summary>
public class GameManager2 : Component
{
    private const int HairThreshold = 5;
    private const int TextureThreshold = 3;
    private const int SunnyThreshold = 3;
    private const int BandageThreshold = 1;
    // four groups at two points each and the washing at one
    private const int PointsToFinish = 9;
    private const float CelebrationDelay = 2f;
    private const float PanelStart = 0.3f;
    private const float PanelRate = 2f;

    /// <summary>Raised with the index of the plaster the player picked in the panel.</summary>
    public event Action<int>? OnClickSunny;

    [Required] public DragHandler2 dragHandler = null!;
    [Required] public SceneObject loadingPanel = null!;
    [Required] public SceneObject sunnyPanel = null!;
    [Required] public SceneObject nextBtn = null!;
    [Required] public ParticleEffect currentActionParticles = null!;

    public static GameManager2? instance;

    internal int countHair;
    internal int countTexture;
    internal int countSunny;
    internal int countBandage;
    internal int countAll;

    [Required] public SceneObject eyes = null!;

    protected override void OnActivate()
    {
        Portrait.ShowEyes(eyes, World.Prefs);
    }

    protected override void OnStart()
    {
        instance = this;
        dragHandler.OnCompleteWaterAction += OnCompleteWaterAction;
    }

    public void OnDestroyHair(IHitable hitable)
    {
        hitable.DestoyObj();
        Count(ref countHair, HairThreshold);
    }

    public void OnPlaceTexture(IPlaceable placeable)
    {
        placeable.AddTexture();
        Count(ref countTexture, TextureThreshold);
    }

    public void OnShowSunny()
    {
        sunnyPanel.SetActive(true);
        StartRoutine(ScaleZoomPanel());
    }

    public void OnPlaceSunny(IPlaceSunnyable sunnyable)
    {
        sunnyable.AddSunnyPlast();
        Count(ref countSunny, SunnyThreshold);
    }

    public void OnplaceBandage(IPlaceable placeable)
    {
        placeable.AddTexture();
        Count(ref countBandage, BandageThreshold);
    }

    /// <summary>Bound to each plaster button of the panel, with that plaster's index.</summary>
    public void OnClick_Sunny(int index)
    {
        OnClickSunny?.Invoke(index);
        sunnyPanel.SetActive(false);
    }

    /// <summary>Bound to the next button (and the side menu's buttons) with the target scene's name.</summary>
    public void LoadScene(string name) => LoadingScene.Begin(this, name, loadingPanel);

    // every report at or past the threshold counts again: the scene holds exactly as many targets as needed
    private void Count(ref int counter, int threshold)
    {
        counter++;
        if (counter < threshold) return;
        countAll++;
        Invoke(nameof(WaitForParticles), CelebrationDelay);
    }

    private void OnCompleteWaterAction() => Invoke(nameof(WaitForParticles), CelebrationDelay);

    private void WaitForParticles()
    {
        countAll++;
        Celebration.Play(currentActionParticles);
        if (countAll >= PointsToFinish) nextBtn.SetActive(true);
    }

    private IEnumerator ScaleZoomPanel() => Glide.PopIn(sunnyPanel, Vector3.One, PanelStart, PanelRate);
}
