/*
 * Checks the slider's value, its limits, the parts that follow it and how it reacts to a pointer.
 * The constructor builds a full slider with fill and handle, and its listener adds every reported
 * value to one list, which the tests compare to see what was announced and how often. Pointer
 * positions are chosen from the track, where 200 pixels stand for the range 0 to 1.
 */
using System.Numerics;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly Slider slider;
    private readonly RectTransform fill;
    private readonly RectTransform handle;
    private readonly List<float> heard = [];

    public SliderTests()
    {
        // A 200-unit track across the middle of the screen: x 540..740.
        slider = ui.Widget<Slider>("Sensitivity", Vector2.Zero, new Vector2(200, 20));
        var fillArea = ui.Rect("Fill Area", Vector2.Zero, Vector2.Zero, slider.Transform);
        // The fill's anchors are fractions of this area, so it must span the whole track for 0.3
        // to mean 30 percent of it.
        fillArea.Stretch();
        fill = ui.Panel("Fill", Vector2.Zero, Vector2.Zero, fillArea).RectTransform;
        var slideArea = ui.Rect("Handle Slide Area", Vector2.Zero, Vector2.Zero, slider.Transform);
        slideArea.Stretch();
        handle = ui.Panel("Handle", Vector2.Zero, new Vector2(20, 0), slideArea).RectTransform;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Added after the parts are connected, so the list holds nothing from the set-up.
        slider.OnValueChanged.AddListener(heard.Add);
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(false, 3.6f, 3.6f)]
    [InlineData(true, 3.6f, 4f)]
    [InlineData(true, 3.4f, 3f)]
    [InlineData(false, 12f, 10f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, float.NaN, 0f)]
    public void TheValueStaysWithinTheLimitsAndWholeWhenAsked(bool wholeNumbers, float given, float kept)
    {
        // The limits are 0 and 10 here: 12 ends at 10 and -1 at 0, whole numbers round 3.6 up and
        // 3.4 down, and NaN ends at 0.
        slider.MaxValue = 10;
        slider.WholeNumbers = wholeNumbers;

        slider.Value = given;

        Assert.Equal(kept, slider.Value, 5);
    }

    [Fact]
    public void ListenersHearEachChangeOnceAndNothingWhenTheValueStays()
    {
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 2f;
        slider.SetValueWithoutNotify(0.2f);
        // The silent 0.2 is above the new maximum, so the value drops to 0.1 and this is announced
        // although Value was not set.
        slider.MaxValue = 0.1f;

        Assert.Equal([0.5f, 1f, 0.1f], heard);
    }

    [Fact]
    public void TheFillAndTheHandleFollowTheValue()
    {
        slider.Value = 0.3f;

        Assert.Equal(new Vector2(0.3f, 1f), fill.AnchorMax);
        Assert.Equal(Vector2.Zero, fill.AnchorMin);
        Assert.Equal(0.3f, handle.AnchorMin.X, 5);
        Assert.Equal(0.3f, handle.AnchorMax.X, 5);
        // 540 + 0.3 × 200 = 600.
        Assert.Equal(600f, UiScene.CentreOf(handle).X, 3);
    }

    [Fact]
    public void PressingTheTrackJumpsThereAndDraggingMovesTheValue()
    {
        // (590 - 540) / 200 = 0.25, and the press alone is enough to set it.
        ui.Down(new Vector2(590, 360));
        Assert.Equal(0.25f, slider.Value, 4);

        ui.Move(new Vector2(640, 360));
        ui.Move(new Vector2(690, 365));
        // Beyond the end at 740 the value stops at 1.
        ui.Move(new Vector2(900, 365));
        ui.Up();

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], heard.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void GrabbingTheHandleOffCentreDoesNotMakeItJump()
    {
        slider.Value = 0.5f;
        // Setting the start value was heard too, so it is cleared away first.
        heard.Clear();

        // The handle covers 630 to 650, so this grabs it 6 pixels right of its centre. That
        // distance is kept while dragging: 666 - 6 = 660, which gives 0.6 and not 0.63.
        ui.Down(new Vector2(646, 360));
        Assert.Empty(heard);
        ui.Move(new Vector2(666, 360));
        ui.Up();

        Assert.Equal(0.6f, slider.Value, 4);
    }

    [Fact]
    public void ASliderThatIsNotInteractableIgnoresPointers()
    {
        slider.Interactable = false;

        ui.Down(new Vector2(700, 360));
        ui.Move(new Vector2(720, 360));
        ui.Up();

        Assert.Empty(heard);
    }

    [Fact]
    public void EqualLimitsGiveANormalizedValueOfZero()
    {
        slider.MinValue = 5;
        slider.MaxValue = 5;

        Assert.Equal(5f, slider.Value);
        // With no range, dividing by it would give 0/0, so the result is fixed at 0.
        Assert.Equal(0f, slider.NormalizedValue);
    }
}
