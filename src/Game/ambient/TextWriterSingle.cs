using Tarnival.Engine.UI;

public partial class TextWriter
{
    /// <summary>
    /// One running writer. Its step is run by the service's per-frame walk; a caller that kept it may still
    /// finish it at once after the service has dropped it.
    /// </summary>
    public class TextWriterSingle
    {
        // Drawn fully transparent: the rest is laid out, so the visible characters never move.
        private const string InvisibleOpen = "<color=#00000000>";
        private const string InvisibleClose = "</color>";

        private readonly Text uiText;
        private readonly string textToWrite;
        private int characterIndex;
        private readonly float timePerCharacter;
        private float timer;
        private readonly bool invisibleCharacters;
        private readonly Action? onComplete;

        public TextWriterSingle(Text uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters, Action? onComplete)
        {
            this.uiText = uiText;
            this.textToWrite = textToWrite ?? "";
            this.timePerCharacter = timePerCharacter;
            this.invisibleCharacters = invisibleCharacters;
            this.onComplete = onComplete;
        }

        /// <summary>Reveals the characters due this frame; true once the whole text shows and the writer is to be dropped.</summary>
        public bool Update()
        {
            timer -= uiText.Time.DeltaTime;
            if (timer > 0f) return false;
            while (timer <= 0f && characterIndex < textToWrite.Length)
            {
                timer += timePerCharacter;
                characterIndex++;
            }
            // after a long frame several characters came due: the element only shows the last state, so it is built once
            uiText.text = Written();
            if (characterIndex < textToWrite.Length) return false;
            onComplete?.Invoke();
            return true;
        }

        public Text GetUIText() => uiText;

        public bool IsActive() => characterIndex < textToWrite.Length;

        /// <summary>Shows the whole text now, runs the callback and stops every writer on the same element.</summary>
        public void WriteAllAndDestroy()
        {
            uiText.text = textToWrite;
            characterIndex = textToWrite.Length;
            onComplete?.Invoke();
            RemoveWriter_Static(uiText);
        }

        private string Written()
        {
            if (!invisibleCharacters) return characterIndex == textToWrite.Length ? textToWrite : textToWrite[..characterIndex];
            // an empty text has nothing to hide: it finishes showing nothing
            if (textToWrite.Length == 0) return "";
            var shown = textToWrite.AsSpan(0, characterIndex);
            var rest = textToWrite.AsSpan(characterIndex);
            return string.Concat(shown, InvisibleOpen, rest, InvisibleClose);
        }
    }
}
