using Tarnival.Engine;
using Tarnival.Engine.UI;

/// <summary>
/// Writes texts into text elements one character at a time. Callers reach the newest instance through
/// <see cref="AddWriter_Static"/> and <see cref="RemoveWriter_Static"/>; every frame the running writers are
/// walked by index, so a writer's completion callback may add or remove writers while the walk goes on.
/// </summary>
public partial class TextWriter : Component
{
    private static TextWriter? instance;

    private List<TextWriterSingle> textWriterSingleList = new();

    // The frame's walk position; a removal at or before it moves it back, so the walk never skips a writer.
    private int walk = -1;

    protected override void OnCreate()
    {
        instance = this;
        textWriterSingleList = new List<TextWriterSingle>();
    }

    /// <summary>Starts a writer on <paramref name="uiText"/>; with <paramref name="removeWriterBeforeAdd"/> earlier writers on it stop first.</summary>
    public static TextWriterSingle AddWriter_Static(Text uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters,
        bool removeWriterBeforeAdd, Action? onComplete)
    {
        // a service left from an earlier scene would take the writer and never run it: say so instead
        var writer = instance is { IsDestroyed: false } live ? live : throw new InvalidOperationException("no TextWriter in the scene");
        if (removeWriterBeforeAdd) writer.RemoveWriter(uiText);
        return writer.AddWriter(uiText, textToWrite, timePerCharacter, invisibleCharacters, onComplete);
    }

    /// <summary>Stops every writer on <paramref name="uiText"/>; the element keeps the text it shows.</summary>
    public static void RemoveWriter_Static(Text uiText) => instance?.RemoveWriter(uiText);

    private TextWriterSingle AddWriter(Text uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters, Action? onComplete)
    {
        var single = new TextWriterSingle(uiText, textToWrite, timePerCharacter, invisibleCharacters, onComplete);
        textWriterSingleList.Add(single);
        return single;
    }

    private void RemoveWriter(Text uiText)
    {
        for (var i = 0; i < textWriterSingleList.Count; i++)
        {
            if (textWriterSingleList[i].GetUIText() != uiText) continue;
            textWriterSingleList.RemoveAt(i);
            if (i <= walk) walk--;
            i--;
        }
    }

    protected override void OnUpdate()
    {
        var list = textWriterSingleList;
        for (walk = 0; walk < list.Count; walk++)
        {
            var single = list[walk];
            // a callback that removed this writer has already moved the walk back
            if (single.Update() && walk >= 0 && walk < list.Count && list[walk] == single)
            {
                list.RemoveAt(walk);
                walk--;
            }
        }
        walk = -1;
    }
}
