using System.Globalization;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The grown-ups' corner, behind the grown-ups' question: ads on or off, the language, music and sound, how tools
/// are moved (drag, tap-to-carry, scanning and its pace), less motion, and the privacy text. Every choice is stored
/// at once and takes effect at once; a chosen option shows lit. Back (the home button, or the back key through the
/// scene's <c>BackKeyAction</c>) returns to the menu.
/// </summary>
public class GrownUpsCorner : Component
{
    public const string SceneName = "GrownUps";

    private static readonly Color Lit = new(1f, 0.82f, 0.25f);
    private static readonly Color Unlit = Color.White;
    // the scanning pace's step, in tenths of a second
    private const int PaceStep = 5;

    [Required] public Image[] adsOptions = Array.Empty<Image>();       // on, off
    [Required] public Image[] languageOptions = Array.Empty<Image>();  // the system's, English, German
    [Required] public Image[] modeOptions = Array.Empty<Image>();      // drag, tap-to-carry, scanning
    [Required] public Image[] motionOptions = Array.Empty<Image>();    // less motion on, off
    [Required] public Text? paceText;
    [Required] public Image? soundImage;
    [Required] public Image? musicImage;
    [Required] public SceneObject? privacyPanel;

    protected override void OnStart()
    {
        SoundManager.instance?.CheckOnStart(soundImage!, musicImage!);
        Show();
    }

    /// <summary>1: ads on, 0: no ads at all, from now on and after a restart.</summary>
    public void SetAds(int on)
    {
        World.Prefs.SetInt(PlaySettings.AdsOffKey, on == 1 ? 0 : 1);
        Changed();
    }

    /// <summary>0 the system's language, 1 English, 2 German: the corner shows it at once, every screen after it.</summary>
    public void SetLanguage(int index)
    {
        if (index < 0 || index >= PlaySettings.Languages.Length) return;
        World.Prefs.SetInt(PlaySettings.LanguageKey, index);
        World.Texts.Choose(PlaySettings.Languages[index]);
        SoundManager.instance?.Play(Effect.Press);
        // the texts are taken from the table when a screen loads
        World.LoadScene(SceneName);
    }

    public void ToggleSound() => SoundManager.instance?.SoundSettingBtn_OnClick(soundImage!);

    public void ToggleMusic() => SoundManager.instance?.MusicSettingBtn_OnClick(musicImage!);

    /// <summary>0 drag, 1 tap-to-carry, 2 scanning.</summary>
    public void SetInputMode(int mode)
    {
        if (mode < 0 || mode > (int)InputMode.Scanning) return;
        World.Prefs.SetInt(PlaySettings.InputModeKey, mode);
        Changed();
    }

    /// <summary>Slower (a positive step) or faster (a negative one) scanning, within its limits.</summary>
    public void ScanPace(int steps)
    {
        var tenths = (int)MathF.Round(PlaySettings.ScanSeconds(World.Prefs) * 10f) + steps * PaceStep;
        var limited = Math.Clamp(tenths, (int)MathF.Round(Hands.FastestScan * 10f), (int)MathF.Round(Hands.SlowestScan * 10f));
        World.Prefs.SetInt(PlaySettings.ScanPaceKey, limited);
        Changed();
    }

    /// <summary>1: no pulsing, bobbing or flashes; 0: the game moves as drawn.</summary>
    public void SetLessMotion(int on)
    {
        World.Prefs.SetInt(PlaySettings.LessMotionKey, on == 1 ? 1 : 0);
        Changed();
    }

    public void PrivacyBtn_OnClick()
    {
        SoundManager.instance?.Play(Effect.Press);
        privacyPanel!.SetActive(!privacyPanel.ActiveSelf);
    }

    public void Back()
    {
        SoundManager.instance?.Play(Effect.Press);
        World.LoadScene("MainMenu");
    }

    private void Changed()
    {
        SoundManager.instance?.Play(Effect.Press);
        PlaySettings.Apply(World);
        Show();
    }

    /// <summary>Lights the chosen option of every row and writes the pace.</summary>
    private void Show()
    {
        var prefs = World.Prefs;
        Light(adsOptions, PlaySettings.AdsOff(prefs) ? 1 : 0);
        Light(languageOptions, Math.Clamp(prefs.GetInt(PlaySettings.LanguageKey, 0), 0, PlaySettings.Languages.Length - 1));
        Light(modeOptions, (int)PlaySettings.Mode(prefs));
        Light(motionOptions, World.LessMotion ? 0 : 1);
        // "2.0 s", "2,0 s": whole seconds and tenths, joined as the language writes a number
        var tenths = (int)MathF.Round(PlaySettings.ScanSeconds(prefs) * 10f);
        paceText!.text = string.Format(CultureInfo.InvariantCulture, World.Texts.Get("corner.pace.value"), tenths / 10, tenths % 10);
    }

    private static void Light(Image[] options, int chosen)
    {
        for (var i = 0; i < options.Length; i++) options[i].Color = i == chosen ? Lit : Unlit;
    }
}
