using System.Numerics;

namespace Greenfall.Engine.UI;

/// <summary>
/// A text label: content, font size, alignment in its rectangle, colour, wrapping at its width,
/// and an optional best fit that shrinks the font until the text fits. Lines are laid out with
/// <see cref="FontMetrics"/> (see <see cref="Layout"/>). Labels do not catch pointers unless
/// <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string content = string.Empty;
    private int fontSize = 14;
    private int minFontSize = 10;
    private int maxFontSize = 40;
    private float lineSpacing = 1f;

    // What the cached layout was built from.
    private string? laidContent;
    private int laidSize;
    private float laidSpacing;
    private bool laidWrap;
    private bool laidBestFit;
    private int laidMin;
    private int laidMax;
    private TextAnchor laidAlignment;
    private Rect laidRect;

    public Text() => RaycastTarget = false;

    /// <summary>The characters shown; '\n' starts a new line. Null reads as empty.</summary>
    public string Content
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>Font size in canvas units per em (at least 1).</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; without it lines run past the edge.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the font (between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public int MinFontSize
    {
        get => minFontSize;
        set => minFontSize = Math.Max(1, value);
    }

    public int MaxFontSize
    {
        get => maxFontSize;
        set => maxFontSize = Math.Max(1, value);
    }

    /// <summary>Multiplies the distance between lines (1 is the font's own).</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = float.IsFinite(value) && value > 0f ? value : lineSpacing;
    }

    /// <summary>The lines of the text in its own space, laid out again only when something they depend on changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            if (!string.Equals(laidContent, content, StringComparison.Ordinal) || laidSize != fontSize || laidSpacing != lineSpacing || laidWrap != Wrap
                || laidBestFit != BestFit || laidMin != minFontSize || laidMax != maxFontSize || laidAlignment != Alignment || laidRect != rect)
            {
                Relayout(rect);
            }

            return layout;
        }
    }

    /// <summary>The width the text needs on one line per paragraph, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var widest = 0f;
            var start = 0;
            for (var i = 0; i <= content.Length; i++)
            {
                if (i == content.Length || content[i] == '\n')
                {
                    widest = MathF.Max(widest, FontMetrics.Measure(content.AsSpan(start, i - start).TrimEnd('\r'), fontSize));
                    start = i + 1;
                }
            }

            return widest;
        }
    }

    /// <summary>The height the text needs at its current width and <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var probe = new TextLayout();
            probe.Build(content, fontSize, lineSpacing, Wrap, Alignment, RectTransform.Rect);
            return probe.Height;
        }
    }

    /// <summary>Sizes the rectangle to the text on one line per paragraph.</summary>
    public override void SetNativeSize()
    {
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        var lines = 1;
        foreach (var c in content)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        rt.SizeDelta = new Vector2(PreferredWidth, lines * fontSize * FontMetrics.LineHeight * lineSpacing);
    }

    /// <summary>Text has no triangles of its own: the back end draws <see cref="Layout"/>'s lines with its font.</summary>
    public override void PopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
    }

    private void Relayout(Rect rect)
    {
        var size = (float)fontSize;
        if (BestFit)
        {
            var hi = Math.Max(minFontSize, maxFontSize);
            var lo = Math.Min(minFontSize, maxFontSize);
            size = lo;
            for (var s = hi; s >= lo; s--)
            {
                layout.Build(content, s, lineSpacing, Wrap, Alignment, rect);
                if (layout.FitsIn(rect, Wrap))
                {
                    size = s;
                    break;
                }
            }
        }

        layout.Build(content, size, lineSpacing, Wrap, Alignment, rect);
        laidContent = content;
        laidSize = fontSize;
        laidSpacing = lineSpacing;
        laidWrap = Wrap;
        laidBestFit = BestFit;
        laidMin = minFontSize;
        laidMax = maxFontSize;
        laidAlignment = Alignment;
        laidRect = rect;
    }
}
