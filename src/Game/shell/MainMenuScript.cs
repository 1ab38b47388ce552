using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Routines;
using Tarnival.Engine.Tweening;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// Drives "MainMenu": applies the stored sound switches, shows the privacy panel until it is accepted (and says
/// when it is, for what waits on a parent's agreement), plays the entrance animation, and forwards the menu's
/// buttons. The back key reaches <see cref="CheckExitPanel"/> and the privacy panel's close through the scene's
/// <c>BackKeyAction</c>s: an open panel closes first, with none open the exit question toggles.
/// </summary>
public class MainMenuScript : Component
{
    internal const string AcceptKey = "accept";
    private const float PolicyBoxScale = 1.7f;
    private const float ExitBoxScale = 1.75f;
    private const float BoxGrowTime = 0.5f;

    // Entrance: first moves after EntranceDelay, the play button's pulse PulseDelay after them.
    private const float EntranceDelay = 0.5f;
    private const float PulseDelay = 1.0f;
    private const float PulseFactor = 0.8f;
    private const float PulseLeg = 1.0f;

    [SceneField, Required] private SceneObject[] sourceObject = Array.Empty<SceneObject>();
    [SceneField, Required] private SceneObject[] targetObject = Array.Empty<SceneObject>();
    [SceneField, Required] private SceneObject policyPanel = null!;
    [SceneField, Required] private SceneObject exitPanel = null!;
    [SceneField, Required] private Image musicBtnImage = null!;
    [SceneField, Required] private Image soundBtnImage = null!;
    [SceneField, Required] private SceneObject loadingPanel = null!;

    /// <summary>Raised once, right after the accept press that first accepts the privacy note.</summary>
    public event Action? PolicyAccepted;

    /// <summary>True once the privacy note has been accepted, at this launch or an earlier one.</summary>
    public bool IsPolicyAccepted => World.Prefs.GetInt(AcceptKey, 0) != 0;

    protected override void OnStart()
    {
        SoundManager.instance!.CheckOnStart(soundBtnImage, musicBtnImage);

        if (IsPolicyAccepted)
        {
            policyPanel.GetChild(0).LocalScale = Vector3.Zero;
            policyPanel.SetActive(false);
        }
        else
        {
            policyPanel.SetActive(true);
            World.Tweens.ScaleTo(policyPanel.GetChild(0), new Vector3(PolicyBoxScale), BoxGrowTime, 0f, Ease.OutExpo, LoopKind.None);
        }

        StartRoutine(WaitForAnim());
    }

    public void SoundSettings_OnClick() => SoundManager.instance!.SoundSettingBtn_OnClick(soundBtnImage);

    public void MusicSettings_OnClick() => SoundManager.instance!.MusicSettingBtn_OnClick(musicBtnImage);

    public void RateUsBtn_Onclick()
    {
        SoundManager.instance!.Play(Effect.Press);
        World.Device.OpenUrl(StoreLinks.RateUs(World.Settings["storeEndpoint"]));
    }

    public void MoreGamesBtn_Onclick()
    {
        SoundManager.instance!.Play(Effect.Press);
        World.Device.OpenUrl(StoreLinks.MoreGames(World.Settings["storeEndpoint"]));
    }

    public void Vist_Web_OnClick()
    {
        SoundManager.instance!.Play(Effect.Press);
        World.Device.OpenUrl(World.Settings["privacyPolicyUrl"]);
    }

    public void PolicyBtn_OnClick()
    {
        SoundManager.instance!.Play(Effect.Press);
        TogglePanel(policyPanel, PolicyBoxScale);
    }

    public void PolicyAcceptBtn_OnClick()
    {
        var first = !IsPolicyAccepted;
        World.Prefs.SetInt(AcceptKey, 1);
        SoundManager.instance!.Play(Effect.Press);
        if (policyPanel.ActiveInHierarchy) HidePanel(policyPanel);
        if (first) PolicyAccepted?.Invoke();
    }

    public void CheckExitPanel()
    {
        SoundManager.instance!.Play(Effect.Press);
        TogglePanel(exitPanel, ExitBoxScale);
    }

    public void ExitGame()
    {
        SoundManager.instance!.Play(Effect.Press);
        World.Device.Quit();
    }

    /// <summary>The grown-ups' corner, once a grown-up has answered the question.</summary>
    public void GrownUpsBtn_OnClick()
    {
        SoundManager.instance!.PlayEffect(0);
        World.Gate.Ask(() => World.LoadScene(GrownUpsCorner.SceneName));
    }

    public void LoadScene(string name) => LoadingScene.Begin(this, name, loadingPanel);

    private void TogglePanel(SceneObject panel, float openScale)
    {
        if (panel.ActiveInHierarchy)
        {
            HidePanel(panel);
        }
        else
        {
            panel.SetActive(true);
            World.Tweens.ScaleTo(panel.GetChild(0), new Vector3(openScale), BoxGrowTime, 0f, Ease.OutExpo, LoopKind.None);
        }
    }

    private void HidePanel(SceneObject panel)
    {
        var box = panel.GetChild(0);
        // a grow still running would write over the snap and reopen the box at its old size
        World.Tweens.Kill(box);
        box.LocalScale = Vector3.Zero;
        panel.SetActive(false);
    }

    private IEnumerator WaitForAnim()
    {
        yield return Wait.Seconds(EntranceDelay);

        var tweens = World.Tweens;
        tweens.MoveTo(sourceObject[0], targetObject[0].Position, 0.3f, 0f, Ease.InOutBack, LoopKind.None);
        tweens.MoveTo(sourceObject[1], targetObject[1].Position, 0.6f, 0f, Ease.InOutBack, LoopKind.None);
        tweens.MoveTo(sourceObject[2], targetObject[2].Position, 0.3f, 0f, Ease.InOutBack, LoopKind.None);
        tweens.MoveTo(sourceObject[3], targetObject[3].Position, 0.6f, 0f, Ease.InOutBack, LoopKind.None);
        tweens.MoveTo(sourceObject[4], targetObject[4].Position, 0.9f, 0f, Ease.InOutBack, LoopKind.None);
        // the play button (entry 5) stays put; entry 6 goes to the sixth place
        tweens.MoveTo(sourceObject[6], targetObject[5].Position, 1.5f, 0f, Ease.InOutBack, LoopKind.None);

        yield return Wait.Seconds(PulseDelay);

        tweens.ScaleBy(sourceObject[5], new Vector3(PulseFactor, PulseFactor, 1f), PulseLeg, 0f, Ease.InElastic, LoopKind.PingPong, -1);
    }
}
