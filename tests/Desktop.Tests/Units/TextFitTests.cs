using Quenwick;
using Tarnival.Desktop.Rendering;
using Tarnival.Desktop.Tests.Support;
using Tarnival.Engine;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.UI;
using Tarnival.Tests.Support;

namespace Tarnival.Desktop.Tests.Units;

/// <summary>
/// Every text of every shipped scene, in every language, fits the box it is drawn in: laid out by the renderer's
/// own wrapping with the real font at full HD, no line is wider than the box and the lines are no taller. This
/// holds the patients' lines, the cheers and the reward's line too, which are only written in while playing.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TextFitTests
{
    private const float FullHdHeight = 1080f;

    public static TheoryData<string> Languages => new(TextTable.Languages(Path.Combine(GameProcess.AssetsFolder, "texts")));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box(string language)
    {
        using var fonts = Fonts.CreateFontSystem();
        var layouts = new TextLayoutCache();
        var misfits = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(GameProcess.AssetsFolder, "scenes"), "*.yaml"))
        {
            var scene = Path.GetFileNameWithoutExtension(file);
            var prefs = new MemoryPreferences();
            prefs.SetInt("accept", 1);
            using var game = GameRig.Start(scene, prefs: prefs, firstFrame: false, language: language);
            var pixelsPerUnit = FullHdHeight / (2f * game.World.MainCamera!.HalfHeight);
            foreach (var root in game.World.AllRoots())
            {
                foreach (var text in TextsUnder(root))
                    if (text.text.Length > 0) Check(scene, text, text.text);
                // the one bubble prefab speaks in every room: its lines for the other rooms must fit it too
                foreach (var bubble in ComponentsUnder<SpeechBubble>(root))
                {
                    foreach (var key in bubble.Keys()) Check(scene, bubble.line, game.World.Texts.Get(key));
                    for (var level = 1; level <= SpeechBubble.Levels; level++)
                        for (var patient = 0; patient < SpeechBubble.Patients; patient++)
                            Check(scene, bubble.line, game.World.Texts.Get(SpeechBubble.LineKey(level, patient)));
                }
                foreach (var reward in ComponentsUnder<RewardScene>(root))
                    Check(scene, reward.line, game.World.Texts.Get(reward.lineKey));
            }

            void Check(string where, Text element, string shown)
            {
                var o = element.Owner;
                var scale = o.LossyScale;
                var pixelSize = (int)MathF.Round(element.fontSize * MathF.Abs(scale.Y) * pixelsPerUnit);
                var box = new System.Numerics.Vector2(MathF.Abs(o.Size.X * scale.X), MathF.Abs(o.Size.Y * scale.Y)) * pixelsPerUnit;
                if (pixelSize < 2 || box.X <= 4f) return;
                var font = fonts.GetFont(pixelSize);
                var probe = new Text { text = shown, fontSize = element.fontSize, color = element.color };
                var layout = layouts.Get(probe, font, pixelSize, box.X, box.Y);
                var widest = 0f;
                foreach (var line in layout.Lines) widest = MathF.Max(widest, line.Width);
                var height = layout.Lines.Count * font.LineHeight;
                if (widest > box.X + 1f || height > box.Y + 1f || layout.Cut)
                    misfits.Add($"{where} {o.Name}: \"{shown}\" needs {widest:0} x {height:0} px in {box.X:0} x {box.Y:0}");
            }
        }

        Assert.True(misfits.Count == 0, $"{language}:\n{string.Join("\n", misfits)}");
    }

    private static IEnumerable<Text> TextsUnder(SceneObject o) => ComponentsUnder<Text>(o);

    private static IEnumerable<T> ComponentsUnder<T>(SceneObject o) where T : class
    {
        foreach (var c in o.Components)
            if (c is T t) yield return t;
        foreach (var child in o.Children)
            foreach (var t in ComponentsUnder<T>(child)) yield return t;
    }
}
