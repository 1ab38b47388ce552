using FontStashSharp;
using Tarnival.Engine.UI;
using EngineColor = Tarnival.Engine.Color;

namespace Tarnival.Desktop.Rendering;

/// <summary>
/// Text laid out into wrapped lines of coloured runs, kept until the text, its size or its box changes,
/// so drawing an unchanged text builds no strings. A text is cut to its box: a word wider than the box is broken,
/// and lines stop where the box ends, so a text of any length costs no more than the lines its box can show.
/// </summary>
internal sealed class TextLayoutCache
{
    // no box shows more than this on a line or in its height; a text without a box stops there too
    private const int MaxLineChars = 400;
    private const int MaxLinesWithoutBox = 64;

    public sealed class Run
    {
        public required string Text;
        public required EngineColor Color;
        public float Offset;
    }

    public sealed class Line
    {
        public readonly List<Run> Runs = new();
        public float Width;
    }

    public sealed class Layout
    {
        public string Source = "";
        public EngineColor BaseColor;
        public int PixelSize;
        public float BoxWidth;
        public float BoxHeight;
        /// <summary>The text did not fit its box: lines were left out or a word was broken.</summary>
        public bool Cut;
        public readonly List<Line> Lines = new();
    }

    private readonly Dictionary<Text, Layout> layouts = new();
    private readonly List<TextRun> runs = new();
    // reused by every rebuild: a typed line changes every few frames and is laid out again each time
    private readonly List<(int Start, int End)> lines = new();
    private readonly System.Text.StringBuilder measured = new();
    /// <summary>
    /// Colour of each character of the text being built. It only grows, so entries past the current
    /// text are leftovers.
    /// </summary>
    private EngineColor[] colors = Array.Empty<EngineColor>();

    public void Clear() => layouts.Clear();

    public Layout Get(Text text, DynamicSpriteFont font, int pixelSize, float boxWidth, float boxHeight)
    {
        if (layouts.TryGetValue(text, out var layout) && ReferenceEquals(layout.Source, text.text) && layout.PixelSize == pixelSize
            && MathF.Abs(layout.BoxWidth - boxWidth) < 0.5f && MathF.Abs(layout.BoxHeight - boxHeight) < 0.5f && layout.BaseColor == text.color)
            return layout;
        layout ??= new Layout();
        layouts[text] = layout;
        Build(layout, text, font, pixelSize, boxWidth, boxHeight);
        return layout;
    }

    private void Build(Layout layout, Text text, DynamicSpriteFont font, int pixelSize, float boxWidth, float boxHeight)
    {
        layout.Source = text.text;
        layout.BaseColor = text.color;
        layout.PixelSize = pixelSize;
        layout.BoxWidth = boxWidth;
        layout.BoxHeight = boxHeight;
        layout.Lines.Clear();
        layout.Cut = false;
        var plain = TextMarkup.Parse(text.text, text.color, runs);

        // colour per character, then words wrapped into lines, then lines cut back into runs
        if (colors.Length < plain.Length) colors = new EngineColor[Math.Max(plain.Length, colors.Length * 2)];
        foreach (var r in runs)
            for (var i = r.Start; i < r.Start + r.Length; i++) colors[i] = r.Color;

        var wrapWidth = boxWidth > 4f ? boxWidth : float.MaxValue;
        var maxLines = boxHeight > 4f ? Math.Max(1, (int)((boxHeight + 1f) / font.LineHeight)) : MaxLinesWithoutBox;
        lines.Clear();
        var paragraphStart = 0;
        for (var i = 0; i <= plain.Length; i++)
        {
            if (i < plain.Length && plain[i] != '\n') continue;
            if (!WrapParagraph(plain, paragraphStart, i, font, wrapWidth, maxLines, layout)) break;
            paragraphStart = i + 1;
        }

        foreach (var (start, end) in lines)
        {
            var line = new Line();
            var runStart = start;
            for (var i = start; i <= end; i++)
            {
                if (i < end && colors[i] == colors[runStart]) continue;
                if (i > runStart)
                {
                    var s = plain[runStart..i];
                    line.Runs.Add(new Run { Text = s, Color = colors[runStart], Offset = Measure(font, plain, start, runStart) });
                }
                runStart = i;
            }
            line.Width = end > start ? Measure(font, plain, start, end) : 0f;
            layout.Lines.Add(line);
        }
    }

    private float Measure(DynamicSpriteFont font, string text, int start, int end)
    {
        if (end <= start) return 0f;
        measured.Clear().Append(text, start, end - start);
        return font.MeasureString(measured).X;
    }

    /// <summary>Wraps one paragraph into <see cref="lines"/>; false once the box is full.</summary>
    private bool WrapParagraph(string text, int start, int end, DynamicSpriteFont font, float width, int maxLines, Layout layout)
    {
        if (lines.Count >= maxLines)
        {
            layout.Cut = true;
            return false;
        }
        var lineStart = start;
        var lastBreak = -1;
        var i = start;
        while (i <= end)
        {
            var atEnd = i == end;
            var isSpace = !atEnd && text[i] == ' ';
            var tooLong = i - lineStart >= MaxLineChars;
            if (!atEnd && !isSpace && !tooLong)
            {
                i++;
                continue;
            }
            if (tooLong || Measure(font, text, lineStart, i) > width)
            {
                if (lastBreak > lineStart)
                {
                    lines.Add((lineStart, lastBreak));
                    lineStart = lastBreak + 1;
                }
                else
                {
                    // one word wider than the box: broken where the box ends
                    var cut = Fit(font, text, lineStart, i, width);
                    lines.Add((lineStart, cut));
                    lineStart = cut;
                    layout.Cut = true;
                }
                lastBreak = -1;
                if (lines.Count >= maxLines)
                {
                    layout.Cut = true;
                    return false;
                }
                // the rest of the line is measured again from its new start
                continue;
            }
            if (atEnd)
            {
                lines.Add((lineStart, end));
                return true;
            }
            lastBreak = i;
            i++;
        }
        return true;
    }

    /// <summary>The end of the longest piece from <paramref name="start"/> that fits <paramref name="width"/>, at least one character.</summary>
    private int Fit(DynamicSpriteFont font, string text, int start, int end, float width)
    {
        int low = start + 1, high = Math.Min(end, start + MaxLineChars);
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Measure(font, text, start, mid) <= width) low = mid;
            else high = mid - 1;
        }
        return low;
    }
}
