using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.Tweening;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The levels' slide-out menu: each toggle press slides the four buttons out (the first by 1 unit, the
/// rest by 2) or back to where they were at the first frame. Also the levels' scene-change entry. The back key
/// toggles it too: open, it is something the key closes; closed, opening it is the room's step back.
/// </summary>
public class UIHandler : Component, IBackKeyHandler
{
    private const float SlideDuration = 0.5f;
    private const float SecondRowDelay = 0.1f;
    private static readonly Vector3 FirstOffset = new(0f, -1f, 0f);
    private static readonly Vector3 SecondOffset = new(0f, -2f, 0f);

    [Required] public SceneObject? loadingPanel;
    [Required] public Button? slideBtn1;
    [Required] public Button? slideBtn2;
    [Required] public Button? soundBtn;
    [Required] public Button? musicBtn;
    // may be left out: the switch pictures inside the sound and music buttons, which then keep their own pictures
    [Required] public Image? soundPicture;
    [Required] public Image? musicPicture;

    public bool isClick;
    public Vector3 startPos1;
    public Vector3 startPos2;

    // a restarted level builds a new menu from the prefab, whose pictures say "on"; show what is stored instead
    protected override void OnActivate()
    {
        if (soundPicture != null && musicPicture != null) SoundManager.instance?.CheckOnStart(soundPicture, musicPicture);
    }

    protected override void OnStart()
    {
        startPos1 = slideBtn1!.Owner.Position;
        startPos2 = slideBtn2!.Owner.Position;
    }

    /// <summary>Bound to the menu's toggle button. The state flips at the press, so a press mid-slide turns it round at once.</summary>
    public void ToggleBtn()
    {
        SoundManager.instance!.Play(Effect.Press);
        var one = slideBtn1!.Owner;
        var two = slideBtn2!.Owner;
        var sound = soundBtn!.Owner;
        var music = musicBtn!.Owner;
        var tweens = World.Tweens;
        if (!isClick)
        {
            tweens.MoveTo(one, one.Position + FirstOffset, SlideDuration, 0f, Ease.InOutSine);
            tweens.MoveTo(two, two.Position + SecondOffset, SlideDuration, SecondRowDelay, Ease.InOutSine);
            tweens.MoveTo(sound, sound.Position + SecondOffset, SlideDuration, SecondRowDelay, Ease.InOutSine);
            tweens.MoveTo(music, music.Position + SecondOffset, SlideDuration, SecondRowDelay, Ease.InOutSine);
            isClick = true;
        }
        else
        {
            tweens.MoveTo(one, startPos1, SlideDuration, 0f, Ease.InOutSine);
            tweens.MoveTo(two, startPos2, SlideDuration, SecondRowDelay, Ease.InOutSine);
            tweens.MoveTo(sound, startPos2, SlideDuration, SecondRowDelay, Ease.InOutSine);
            tweens.MoveTo(music, startPos2, SlideDuration, SecondRowDelay, Ease.InOutSine);
            isClick = false;
        }
    }

    public void LoadScene(string name) => LoadingScene.Begin(this, name, loadingPanel!);

    public bool IsOpen => isClick;

    public void OnBackKey() => ToggleBtn();
}
