/*
 * Turns marked-up text into positioned lines and runs for SceneRenderer, and keeps the result per
 * Text object. Get returns the stored layout while its inputs still match, otherwise Build makes
 * it again. Build parses the markup into plain text and colours, has WrapParagraph collect line
 * ranges, and cuts each range into runs of one colour. The working lists and buffers are shared
 * between builds, so one layout must be finished before the next begins.
 */
using FontStashSharp;
using Tarnival.Engine.UI;
using EngineColor = Tarnival.Engine.Color;

namespace Tarnival.Desktop.Rendering;

/// <summary>
/// Text laid out into wrapped lines of coloured runs, kept until the text, its size or its box changes,
/// so drawing an unchanged text builds no strings.
/// </summary>
internal sealed class TextLayoutCache
{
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

    public Layout Get(Text text, DynamicSpriteFont font, int pixelSize, float boxWidth)
    {
        // Comparing the string by reference avoids reading it. The width is compared with the one
        // last built for, so slow changes add up until they reach half a pixel.
        if (layouts.TryGetValue(text, out var layout) && ReferenceEquals(layout.Source, text.text) && layout.PixelSize == pixelSize
            && MathF.Abs(layout.BoxWidth - boxWidth) < 0.5f && layout.BaseColor == text.color)
            return layout;
        // A stale layout object is refilled in place, so a caller must not keep its lines across
        // calls.
        layout ??= new Layout();
        layouts[text] = layout;
        Build(layout, text, font, pixelSize, boxWidth);
        return layout;
    }

    private void Build(Layout layout, Text text, DynamicSpriteFont font, int pixelSize, float boxWidth)
    {
        layout.Source = text.text;
        layout.BaseColor = text.color;
        layout.PixelSize = pixelSize;
        layout.BoxWidth = boxWidth;
        layout.Lines.Clear();
        var plain = TextMarkup.Parse(text.text, text.color, runs);

        // colour per character, then words wrapped into lines, then lines cut back into runs
        if (colors.Length < plain.Length) colors = new EngineColor[Math.Max(plain.Length, colors.Length * 2)];
        foreach (var r in runs)
            for (var i = r.Start; i < r.Start + r.Length; i++) colors[i] = r.Color;

        // A box of 4 pixels or less is taken as having no width to wrap to.
        var wrapWidth = boxWidth > 4f ? boxWidth : float.MaxValue;
        lines.Clear();
        var paragraphStart = 0;
        // Runs one step past the end so that the last paragraph is closed without a newline:
        // "a\nb" gives the ranges 0 to 1 and 2 to 3.
        for (var i = 0; i <= plain.Length; i++)
        {
            if (i < plain.Length && plain[i] != '\n') continue;
            WrapParagraph(plain, paragraphStart, i, font, wrapWidth);
            paragraphStart = i + 1;
        }

        foreach (var (start, end) in lines)
        {
            var line = new Line();
            var runStart = start;
            // The step at end closes the last run without reading a colour there. Two red
            // characters and a blue one give runs 0 to 2 and 2 to 3, the second offset by the
            // measured width of the first two.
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

    /// <summary>
    /// Breaks at spaces, and the space at a break belongs to neither line. If five characters fit,
    /// "one two six" becomes 0 to 3, 4 to 7 and 8 to 11. A single word wider than the box stays
    /// whole and sticks out.
    /// </summary>
    private void WrapParagraph(string text, int start, int end, DynamicSpriteFont font, float width)
    {
        var lineStart = start;
        var lastBreak = -1;
        for (var i = start; i <= end; i++)
        {
            var atEnd = i == end;
            if (!atEnd && text[i] != ' ') continue;
            if (Measure(font, text, lineStart, i) > width && lastBreak > lineStart)
            {
                lines.Add((lineStart, lastBreak));
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
            if (atEnd) lines.Add((lineStart, end));
        }
        if (start == end) lines.Add((start, end));
    }
}
