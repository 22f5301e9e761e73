namespace Greenfall.Engine.UI;

/// <summary>
/// Glyph advances of the interface font (DejaVu Sans Bold) for printable Latin-1, so text is
/// measured, wrapped and aligned the same way headless and on screen. Sizes are in ems: a text of
/// font size S has glyphs S canvas units per em and lines <see cref="LineHeight"/> × S apart.
/// </summary>
public static class FontMetrics
{
    /// <summary>Font design units per em.</summary>
    public const float UnitsPerEm = 2048f;

    /// <summary>Height above the baseline, in ems.</summary>
    public const float Ascent = 1901f / UnitsPerEm;

    /// <summary>Depth below the baseline, in ems.</summary>
    public const float Descent = 483f / UnitsPerEm;

    /// <summary>Distance between baselines, in ems (ascent plus descent). A renderer that sizes fonts by this height draws with S × LineHeight.</summary>
    public const float LineHeight = Ascent + Descent;

    // Advances in design units for U+0020..U+007E, then U+00A0..U+00FF.
    private static readonly short[] Ascii =
    [
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748,
        1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 819, 819, 1716, 1716, 1716, 1188,
        2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741,
        1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024,
        1024, 1382, 1466, 1214, 1466, 1389, 891, 1466, 1458, 702, 702, 1362, 702, 2134, 1458, 1407,
        1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716,
    ];

    private static readonly short[] Latin1 =
    [
        713, 934, 1425, 1425, 1303, 1425, 748, 1024, 1024, 2048, 1155, 1323, 1716, 850, 2048, 1024,
        1024, 1716, 897, 897, 1024, 1507, 1303, 778, 1024, 897, 1155, 1323, 2120, 2120, 2120, 1188,
        1585, 1585, 1585, 1585, 1585, 1585, 2222, 1503, 1399, 1399, 1399, 1399, 762, 762, 762, 762,
        1716, 1714, 1741, 1741, 1741, 1741, 1741, 1716, 1741, 1663, 1663, 1663, 1663, 1483, 1511, 1473,
        1382, 1382, 1382, 1382, 1382, 1382, 2146, 1214, 1389, 1389, 1389, 1389, 702, 702, 702, 702,
        1407, 1458, 1407, 1407, 1407, 1407, 1407, 1716, 1407, 1458, 1458, 1458, 1458, 1335, 1466, 1335,
    ];

    /// <summary>Advance used for characters outside the table (the width of a digit-like glyph).</summary>
    private const short Fallback = 1425;

    /// <summary>How far a character moves the pen, in ems.</summary>
    public static float Advance(char c)
    {
        if (c is >= ' ' and <= '~')
        {
            return Ascii[c - ' '] / UnitsPerEm;
        }

        if (c is >= '\u00A0' and <= '\u00FF')
        {
            return Latin1[c - '\u00A0'] / UnitsPerEm;
        }

        if (c == '\t')
        {
            return 4f * Ascii[0] / UnitsPerEm;
        }

        return char.IsControl(c) ? 0f : Fallback / UnitsPerEm;
    }

    /// <summary>The width of a run of characters at a font size, in canvas units.</summary>
    public static float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += Advance(c);
        }

        return ems * fontSize;
    }
}
