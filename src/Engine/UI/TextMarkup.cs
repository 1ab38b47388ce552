/*
 * Scans the text once, copying plain characters and ending a run at each recognised colour tag, so
 * the runs are in order and together cover the whole plain text. An "a" followed by a "b" inside a
 * red tag gives "ab" with runs (0, 1) in the base colour and (1, 1) in red.
 */
namespace Tarnival.Engine.UI;

public readonly record struct TextRun(int Start, int Length, Color Color);

/// <summary>Splits text with <c>&lt;color=#RRGGBB[AA]&gt;</c> … <c>&lt;/color&gt;</c> tags into coloured runs of plain characters.</summary>
public static class TextMarkup
{
    /// <summary>Fills <paramref name="runs"/> and returns the plain text (tags removed). Unknown or broken tags stay as text.</summary>
    public static string Parse(string text, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        var plain = new System.Text.StringBuilder(text.Length);
        // Holds the colours to go back to, so a closing tag restores the enclosing colour; a tag
        // left open colours the text to its end.
        var stack = new Stack<Color>();
        var current = baseColor;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.Ordinal) && Color.TryParseHex(tag[6..].Trim('"'), out var c))
                    {
                        Flush(runs, runStart, plain.Length, current);
                        stack.Push(current);
                        current = c;
                        runStart = plain.Length;
                        i = close + 1;
                        continue;
                    }
                    if (tag.SequenceEqual("/color") && stack.Count > 0)
                    {
                        Flush(runs, runStart, plain.Length, current);
                        current = stack.Pop();
                        runStart = plain.Length;
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Copies one character only, so after a stray "<" a real tag ending at the same ">" is
            // still found.
            plain.Append(text[i]);
            i++;
        }
        Flush(runs, runStart, plain.Length, current);
        return plain.ToString();
    }

    private static void Flush(List<TextRun> runs, int start, int end, Color color)
    {
        // Adjacent tags leave start equal to end, which adds no run.
        if (end > start) runs.Add(new TextRun(start, end - start, color));
    }
}
