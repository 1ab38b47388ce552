using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The end of a treatment: the chosen patient, happy, under confetti with the celebration sound, earns a
/// sticker that the carousel shows from then on; "Well done, doctor!" is typed out, and two big buttons
/// lead on (play again, home) through the loading panel. The line is typed by the <see cref="TextWriter"/> beside it.
/// </summary>
[NeedsComponent(typeof(TextWriter))]
public class RewardScene : Component
{
    private const float StickerPopStart = 0f;
    private const float StickerPopRate = 2f;

    [Required] public SceneObject loadingPanel = null!;
    [Required] public Image portrait = null!;
    [Required] public Sprite[] happyChar = Array.Empty<Sprite>();
    [Required] public ParticleEffect confetti = null!;
    [Required] public Text line = null!;
    public string lineKey = "reward.line";
    public float timePerCharacter = 0.07f;
    /// <summary>The big sticker of this visit, with the patient's face in it.</summary>
    [Required] public SceneObject sticker = null!;
    [Required] public Image stickerFace = null!;
    [Required] public StickerBoard board = null!;

    protected override void OnStart()
    {
        var patient = PlayerChoice.Current(World.Prefs, happyChar.Length);
        portrait.Sprite = happyChar[patient];
        stickerFace.Sprite = happyChar[patient];
        Stickers.Earn(World.Keepsakes, patient);
        board.Show();
        StartRoutine(Glide.PopIn(sticker, Vector3.One, StickerPopStart, StickerPopRate));
        Celebration.Play(confetti);
        TextWriter.AddWriter_Static(line, World.Texts.Get(lineKey), timePerCharacter, true, true, null);
    }

    /// <summary>Bound to the two buttons: "CharacterSelect" to play again, "MainMenu" for home.</summary>
    public void LoadScene(string name) => LoadingScene.Begin(this, name, loadingPanel);
}
