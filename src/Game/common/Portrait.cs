using Tarnival.Engine.Preferences;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The patient's portrait in a treatment room: sad while a tool hurts, happy afterwards. The chosen patient
/// is read again at every change, so a portrait never shows a patient other than the stored one.
/// </summary>
public static class Portrait
{
    public static void Sad(Image portrait, Sprite[] sadChar, IPreferences prefs) =>
        portrait.Sprite = sadChar[PlayerChoice.Current(prefs, sadChar.Length)];

    public static void Happy(Image portrait, Sprite[] happyChar, IPreferences prefs) =>
        portrait.Sprite = happyChar[PlayerChoice.Current(prefs, happyChar.Length)];

    /// <summary>Shows the chosen patient's child of <paramref name="eyes"/> (one child per patient, carousel order).</summary>
    public static void ShowEyes(Tarnival.Engine.SceneObject eyes, IPreferences prefs) =>
        eyes.GetChild(PlayerChoice.Current(prefs, eyes.ChildCount)).SetActive(true);
}
