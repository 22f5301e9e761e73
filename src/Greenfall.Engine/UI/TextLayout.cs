namespace Greenfall.Engine.UI;

/// <summary>
/// Where the lines of a <see cref="Text"/> go inside its rectangle, measured with
/// <see cref="FontMetrics"/>. The back end draws each line at its place with <see cref="FontSize"/>.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new(4);

    /// <summary>The font size the lines are laid out at (smaller than asked for when best fit shrank it).</summary>
    public float FontSize { get; private set; }

    /// <summary>Distance between two baselines, in canvas units.</summary>
    public float LineAdvance { get; private set; }

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the whole block of lines.</summary>
    public float Height => lines.Count * LineAdvance;

    /// <summary>Lays <paramref name="content"/> out in <paramref name="rect"/>; with <paramref name="wrap"/> lines break at spaces to fit its width.</summary>
    internal void Build(string content, float fontSize, float lineSpacing, bool wrap, TextAnchor alignment, Rect rect)
    {
        lines.Clear();
        FontSize = fontSize;
        LineAdvance = fontSize * FontMetrics.LineHeight * lineSpacing;
        Width = 0f;
        AnyWordCut = false;
        var maxWidth = wrap ? rect.Width : float.PositiveInfinity;
        var start = 0;
        for (var i = 0; i <= content.Length; i++)
        {
            if (i == content.Length || content[i] == '\n')
            {
                BreakParagraph(content, start, i, fontSize, maxWidth);
                start = i + 1;
            }
        }

        Place(alignment, rect, fontSize);
    }

    /// <summary>Whether the block fits inside <paramref name="rect"/> (used by best fit).</summary>
    internal bool FitsIn(Rect rect, bool wrap) =>
        Height <= rect.Height + 1e-3f && (wrap ? !AnyWordCut : Width <= rect.Width + 1e-3f);

    private bool AnyWordCut { get; set; }

    private void BreakParagraph(string content, int start, int end, float fontSize, float maxWidth)
    {
        if (end > start && content[end - 1] == '\r')
        {
            end--;
        }

        var lineStart = start;
        var width = 0f;
        var lastSpace = -1;
        for (var i = start; i < end; i++)
        {
            var c = content[i];
            var advance = FontMetrics.Advance(c) * fontSize;
            if (c == ' ')
            {
                lastSpace = i;
                width += advance;
                continue;
            }

            if (width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(content, lineStart, lastSpace, fontSize);
                    lineStart = lastSpace + 1;
                    while (lineStart < i && content[lineStart] == ' ')
                    {
                        lineStart++;
                    }
                }
                else
                {
                    // A word longer than the line is cut where it overflows.
                    AnyWordCut = true;
                    AddLine(content, lineStart, i, fontSize);
                    lineStart = i;
                }

                lastSpace = -1;
                width = FontMetrics.Measure(content.AsSpan(lineStart, i - lineStart), fontSize);
            }

            width += advance;
        }

        AddLine(content, lineStart, end, fontSize);
    }

    private void AddLine(string content, int start, int end, float fontSize)
    {
        // Spaces at the end of a line take no room.
        while (end > start && content[end - 1] == ' ')
        {
            end--;
        }

        var text = content.Substring(start, end - start);
        var width = FontMetrics.Measure(text, fontSize);
        Width = MathF.Max(Width, width);
        lines.Add(new TextLine(text, 0f, 0f, width));
    }

    private void Place(TextAnchor alignment, Rect rect, float fontSize)
    {
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (Height * 0.5f),
            _ => rect.YMin + Height,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (line.Width * 0.5f),
                _ => rect.XMax - line.Width,
            };
            var baseline = top - (i * LineAdvance) - (FontMetrics.Ascent * fontSize);
            lines[i] = line with { X = x, Baseline = baseline };
        }
    }
}
