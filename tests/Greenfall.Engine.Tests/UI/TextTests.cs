/*
 * Checks text measuring, wrapping, alignment, best fit and layout caching of the Text component.
 * Most tests build a label through the helper at the end and read its Layout at once; no frame is
 * stepped, so the layout has to follow the setters when it is read.
 */
using System.Numerics;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void WidthsComeFromTheFontsAdvances()
    {
        // DejaVu Sans Bold: 'A' advances 1585 and 'i' 702 of 2048 units.
        Assert.Equal(20f * 1585f / 2048f, FontMetrics.Measure("A", 20), 4);
        Assert.Equal(20f * (1585f + 702f) / 2048f, FontMetrics.Measure("Ai", 20), 4);
        Assert.True(FontMetrics.Measure("WWW", 10) > FontMetrics.Measure("iii", 10));
    }

    [Fact]
    public void LongTextWrapsAtSpacesToTheRectangleWidth()
    {
        var text = Label("MISSION COMPLETE AND EXTRACTION READY", new Vector2(200, 200), 20);

        var lines = text.Layout.Lines;

        Assert.True(lines.Count > 1);
        Assert.All(lines, l => Assert.True(l.Width <= 200f, $"'{l.Text}' is {l.Width} wide"));
        // Joining with single spaces restores the content, so the space at a break belongs to
        // neither line and no word is lost or split.
        Assert.Equal("MISSION COMPLETE AND EXTRACTION READY", string.Join(" ", lines.Select(l => l.Text)));
    }

    [Fact]
    public void LineBreaksInTheContentAlwaysStartNewLines()
    {
        var text = Label("Level 3\nRescue the hostages\n", new Vector2(600, 200), 20);

        // The trailing line break opens a third, empty line.
        Assert.Equal(["Level 3", "Rescue the hostages", string.Empty], text.Layout.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, 100f, -50f)]
    public void AlignmentPlacesTheBlockInsideTheRectangle(TextAnchor alignment, float edgeX, float edgeY)
    {
        var text = Label("37 M", new Vector2(200, 100), 20);
        text.Alignment = alignment;

        var line = text.Layout.Lines[0];
        // Y grows upwards, so the top lies one ascent above the baseline. With a single line the
        // block is one line advance high.
        var top = line.Baseline + (FontMetrics.Ascent * 20f);
        var bottom = top - text.Layout.LineAdvance;
        // The anchors run in rows of three: the remainder gives the column and the quotient the
        // row. MiddleCenter is 4, so 4 % 3 = 1 and 4 / 3 = 1 pick the middle of both axes.
        switch ((int)alignment % 3)
        {
            case 0:
                Assert.Equal(edgeX, line.X, 3);
                break;
            case 1:
                Assert.Equal(edgeX, line.X + (line.Width / 2f), 3);
                break;
            default:
                Assert.Equal(edgeX, line.X + line.Width, 3);
                break;
        }

        var measured = ((int)alignment / 3) switch
        {
            0 => top,
            1 => (top + bottom) / 2f,
            _ => bottom,
        };
        Assert.Equal(edgeY, measured, 3);
    }

    [Fact]
    public void BestFitShrinksTheFontUntilTheTextFits()
    {
        var text = Label("A LONG TITLE THAT CANNOT FIT AT FORTY", new Vector2(150, 40), 40);
        text.BestFit = true;
        text.MinFontSize = 8;
        text.MaxFontSize = 40;

        var layout = text.Layout;

        Assert.True(layout.FontSize < 40f);
        // The rectangle is 40 high, so the text must fit its height over all its wrapped lines.
        Assert.True(layout.Height <= 40f);
    }

    [Fact]
    public void LayoutIsKeptUntilSomethingItDependsOnChanges()
    {
        var text = Label("100/100", new Vector2(200, 50), 20);
        var first = text.Layout.Lines[0].Text;

        text.Content = "100/" + "100";
        // Setting equal content leaves the line the same string instance.
        Assert.Same(first, text.Layout.Lines[0].Text);

        text.Content = "99/100";
        Assert.Equal("99/100", text.Layout.Lines[0].Text);
    }

    [Fact]
    public void LabelsLetPointersThroughUnlessAsked()
    {
        var text = Label("HUD", new Vector2(100, 40), 20);

        Assert.False(text.RaycastTarget);
        // Null is stored as empty text, so readers of Content need no null check.
        text.Content = null!;
        Assert.Equal(string.Empty, text.Content);
    }

    private Text Label(string content, Vector2 size, int fontSize)
    {
        var text = ui.Rect("Label", Vector2.Zero, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        return text;
    }
}
