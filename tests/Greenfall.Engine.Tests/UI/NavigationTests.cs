/*
 * Checks moving and using the UI selection with keyboard and gamepad. The constructor lays out
 * four buttons that add their name to one click list, and the tests press keys one frame at a time
 * through Press, then read Events.Selected or that list. The selection can also be set directly or
 * by a tap, which some tests use as their starting point.
 */
using System.Numerics;
using Greenfall.Engine.Input;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

public sealed class NavigationTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly Button top;
    private readonly Button middle;
    private readonly Button bottom;
    private readonly Button right;
    private readonly List<string> clicks = [];

    public NavigationTests()
    {
        // Three buttons form a column 100 units apart, and Right stands beside it almost level
        // with Middle.
        top = Make("Top", new Vector2(0, 100));
        middle = Make("Middle", Vector2.Zero);
        bottom = Make("Bottom", new Vector2(0, -100));
        right = Make("Right", new Vector2(250, 10));
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void ArrowsMoveTheSelectionToTheNearestControlInThatDirection()
    {
        // The test has selected nothing yet, and this first press already lands on Middle, not on
        // Top.
        Press(KeyCode.DownArrow);
        Assert.Same(middle, ui.Events.Selected);

        Press(KeyCode.DownArrow);
        Assert.Same(bottom, ui.Events.Selected);
        // Nothing lies below Bottom, so the selection stays and does not wrap round to Top.
        Press(KeyCode.DownArrow);
        Assert.Same(bottom, ui.Events.Selected);
        // The d-pad and the arrow key each move one place, from Bottom by way of Middle to Top.
        Press(KeyCode.GamepadDpadUp);
        Press(KeyCode.UpArrow);
        Assert.Same(top, ui.Events.Selected);
        Press(KeyCode.RightArrow);
        Assert.Same(right, ui.Events.Selected);
        Assert.Equal(SelectionState.Selected, right.CurrentState);
        Assert.Equal(SelectionState.Normal, top.CurrentState);
    }

    [Fact]
    public void EnterOrTheSouthButtonPressesTheSelectedControl()
    {
        ui.Events.SetSelected(right);

        Press(KeyCode.Enter);
        Press(KeyCode.GamepadSouth);

        Assert.Equal(["Right", "Right"], clicks);
    }

    [Fact]
    public void ControlsThatCannotReactAreSkippedAndLoseTheSelection()
    {
        ui.Events.SetSelected(top);
        middle.Interactable = false;

        Press(KeyCode.DownArrow);
        Assert.Same(bottom, ui.Events.Selected);

        bottom.GameObject.SetActive(false);
        // The selection is only given up when a frame runs.
        ui.Host.Step();
        Assert.Null(ui.Events.Selected);
    }

    [Fact]
    public void ASelectedSliderStepsItsValueAlongItsAxis()
    {
        var slider = ui.Widget<Slider>("Slider", new Vector2(0, -250), new Vector2(200, 20));
        slider.Value = 0.5f;
        ui.Events.SetSelected(slider);

        // Each press moves the value by 0.1, so two right and one left give 0.5 + 0.2 - 0.1 = 0.6,
        // and the selection stays put.
        Press(KeyCode.RightArrow);
        Press(KeyCode.RightArrow);
        Press(KeyCode.LeftArrow);

        Assert.Equal(0.6f, slider.Value, 4);
        // Up runs across the slider's axis, so it moves the selection to the button above instead
        // of the value.
        Press(KeyCode.UpArrow);
        Assert.Same(bottom, ui.Events.Selected);
    }

    [Fact]
    public void NavigationCanBeSwitchedOff()
    {
        ui.Events.SendNavigationEvents = false;

        Press(KeyCode.DownArrow);
        // The switch only silences keys; selecting from code still works, yet Enter then presses
        // nothing.
        ui.Events.SetSelected(top);
        Press(KeyCode.Enter);

        Assert.Same(top, ui.Events.Selected);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TappingAControlSelectsItAndTappingNothingClearsTheSelection()
    {
        ui.Tap(UiScene.CentreOf(right.GetComponent<Image>()!.RectTransform));
        Assert.Same(right, ui.Events.Selected);

        ui.Tap(new Vector2(20, 700));
        Assert.Null(ui.Events.Selected);
    }

    private Button Make(string name, Vector2 position)
    {
        var b = ui.Widget<Button>(name, position, new Vector2(160, 64));
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// The key only acts in the step, so every call is exactly one frame with one key.
    /// </summary>
    private void Press(KeyCode key)
    {
        ui.Host.Input.Tap(key);
        ui.Host.Step();
    }
}
