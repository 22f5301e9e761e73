/*
 * Drives the event system with simulated touches, mouse moves and taps, and checks which widget
 * reacts and in what order. Buttons count their clicks or note a name, while PointerJournal
 * widgets write their events into the one list that this class holds. Input only takes effect when
 * the host steps a frame, so tests that need a press and release within one frame queue raw input
 * themselves and then step. Each test gets its own scene and journal, as xUnit constructs the
 * class anew.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// The middle of a 1280×720 screen, where a widget placed at Vector2.Zero has its centre.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private readonly UiScene ui = new();
    private readonly List<string> journal = [];

    public void Dispose() => ui.Dispose();

    [Fact]
    public void ATapOnAButtonClicksItOnce()
    {
        var button = ui.Widget<Button>("Fire", Vector2.Zero, new Vector2(120, 120));
        var caption = ui.Rect("Caption", Vector2.Zero, new Vector2(100, 40), button.Transform).GameObject.AddComponent<Text>();
        // The caption lies over the button and takes raycasts, so the tap hits the caption first
        // and must climb to its parent to count as one click.
        caption.RaycastTarget = true;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(Centre);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The first two cases switch off the group on the parent panel, the others the button or its
    /// object, so both inherited and own state are covered.
    /// </summary>
    [Theory]
    [InlineData("blocksRaycasts")]
    [InlineData("interactable")]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void AButtonThatCannotReactIgnoresTheTap(string why)
    {
        var panel = ui.Rect("Panel", Vector2.Zero, new Vector2(400, 400));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = ui.Widget<Button>("Button", Vector2.Zero, new Vector2(100, 100), panel);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (why)
        {
            case "blocksRaycasts":
                group.BlocksRaycasts = false;
                break;
            case "interactable":
                group.Interactable = false;
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "disabled":
                button.Enabled = false;
                break;
            default:
                button.GameObject.SetActive(false);
                break;
        }

        ui.Tap(Centre);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PointersPassThroughAGroupThatDoesNotBlockThemToWhatLiesBeneath()
    {
        var below = ui.Widget<Button>("Below", Vector2.Zero, new Vector2(300, 300));
        // A later sibling lies on top, so this panel covers the button. It handles no clicks, yet
        // the first tap stops at it, because the button is its sibling and not its ancestor.
        var overlay = ui.Panel("Overlay", Vector2.Zero, new Vector2(600, 600));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);

        ui.Tap(Centre);
        // From here the overlay lets pointers through, so of the two taps only the second reaches
        // the button.
        group.BlocksRaycasts = false;
        ui.Tap(Centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheLaterSiblingIsOnTopAndTakesTheTap()
    {
        var first = ui.Widget<Button>("First", Vector2.Zero, new Vector2(100, 100));
        // Second spans x 610 to 710 and First 590 to 690, so the centre at 640 lies inside both
        // and sibling order alone decides.
        var second = ui.Widget<Button>("Second", new Vector2(20, 0), new Vector2(100, 100));
        var hits = new List<string>();
        first.OnClick.AddListener(() => hits.Add("first"));
        second.OnClick.AddListener(() => hits.Add("second"));

        ui.Tap(Centre);
        // Moving Second to the front of the sibling list puts it underneath, so the same tap now
        // goes to First.
        second.Transform.SetAsFirstSibling();
        ui.Tap(Centre);

        Assert.Equal(["second", "first"], hits);
    }

    [Fact]
    public void ACanvasWithAHigherSortingOrderIsOnTop()
    {
        var front = new GameObject("Front", new RectTransform()).AddComponent<Canvas>();
        // The order of 10 lifts this canvas over the scene's own one, although Bottom is added
        // after Top.
        front.SortingOrder = 10;
        var top = ui.Widget<Button>("Top", Vector2.Zero, new Vector2(100, 100), front.Transform);
        var bottom = ui.Widget<Button>("Bottom", Vector2.Zero, new Vector2(100, 100));
        var hits = new List<string>();
        top.OnClick.AddListener(() => hits.Add("top"));
        bottom.OnClick.AddListener(() => hits.Add("bottom"));

        ui.Tap(Centre);

        Assert.Equal(["top"], hits);
        // The canvas list runs from back to front, so the topmost one is the last entry.
        Assert.Same(front, ui.Host.GetModule<UiModule>().Canvases[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AButtonHiddenOrDestroyedWhileHeldDoesNotClickOnRelease(bool destroy)
    {
        var button = ui.Widget<Button>("Button", Vector2.Zero, new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(Centre);
        if (destroy)
        {
            EngineObject.Destroy(button.GameObject);
        }
        else
        {
            button.GameObject.SetActive(false);
        }

        // One frame passes with the pointer still held, so the hiding or destruction has taken
        // effect before the release arrives.
        ui.Host.Step();
        ui.Up();

        Assert.Equal(0, clicks);
        // Besides the missing click, the pointer and the selection must both have let go of the
        // vanished button.
        Assert.False(ui.Events.IsPointerOverUI(0));
        Assert.Null(ui.Events.Selected);
    }

    [Fact]
    public void ReleasingAwayFromThePressedObjectIsNoClick()
    {
        var button = ui.Widget<Button>("Button", Vector2.Zero, new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(Centre);
        Assert.True(button.IsPressed);
        // The button ends at x 690 and the pointer goes to 940, so the button loses its pressed
        // look before the release.
        ui.Move(Centre + new Vector2(300, 0));
        Assert.False(button.IsPressed);
        ui.Up();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void DragEventsArriveInOrderAfterTheThreshold()
    {
        Journal("Pad", Vector2.Zero, new Vector2(400, 400));

        ui.Down(Centre);
        // Two pixels stay under the drag threshold, so this move leaves no entry in the journal.
        ui.Move(Centre + new Vector2(2, 0));
        // Crossing the threshold gives BeginDrag and Drag in the same step. The delta is measured
        // from the previous position, 12 - 2 = 10, not from the press, and the next move gives 20
        // - 12 = 8.
        ui.Move(Centre + new Vector2(12, 0));
        ui.Move(Centre + new Vector2(20, 0));
        ui.Up();

        // Released on the object that was pressed and dragged: that is still a click, as with a tap.
        Assert.Equal(["Pad.Enter", "Pad.Down", "Pad.BeginDrag", "Pad.Drag 10", "Pad.Drag 8", "Pad.Up", "Pad.Click", "Pad.EndDrag", "Pad.Exit"], journal);
    }

    [Fact]
    public void AStillTapClicksAndATapWithinOneFrameStillCounts()
    {
        Journal("Pad", Vector2.Zero, new Vector2(400, 400));

        // Begin and end are both queued before the step, so the touch is already over when the
        // frame first sees it.
        ui.Host.Input.TouchBegin(3, Centre);
        ui.Host.Input.TouchEnd(3);
        ui.Host.Step();

        // The frame shows the press; the release follows on the next.
        Assert.Equal(["Pad.Enter", "Pad.Down"], journal);
        // The touch still reports Began here although its end is queued; otherwise code that polls
        // touches would miss the tap.
        Assert.Equal(TouchPhase.Began, Assert.Single(ui.Host.Input.Touches).Phase);
        ui.Host.Step();
        Assert.Equal(["Pad.Enter", "Pad.Down", "Pad.Up", "Pad.Click", "Pad.Exit"], journal);
        // The touch stays listed for the frame of its release and is gone one step later.
        ui.Host.Step();
        Assert.Empty(ui.Host.Input.Touches);
    }

    [Fact]
    public void AMouseClickPressedAndLetGoWithinOneFrameClicksWhatTheMouseHovers()
    {
        var button = ui.Widget<Button>("Button", Vector2.Zero, new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The mouse hovers over the button for a frame first, so the press below lands on
        // something already entered.
        ui.Host.Input.MouseMove(Centre);
        ui.Host.Step();

        // The click arrives under pointer 0. It needs two steps, one for the press and one for the
        // delayed release.
        ui.Host.Input.TouchBegin(0, Centre);
        ui.Host.Input.TouchEnd(0);
        ui.Host.Step();
        ui.Host.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorThatHandlesThem()
    {
        var parent = Journal("Parent", Vector2.Zero, new Vector2(400, 400));
        // The child panel is hit but handles no events, so its parent hears them, enter and exit
        // included.
        ui.Panel("Child", Vector2.Zero, new Vector2(100, 100), parent.Transform);

        ui.Tap(Centre);

        Assert.Equal(["Parent.Enter", "Parent.Down", "Parent.Up", "Parent.Click", "Parent.Exit"], journal);
    }

    [Fact]
    public void ThePointerOverUiIsAnsweredPerPointer()
    {
        ui.Panel("Joystick", new Vector2(-400, -200), new Vector2(200, 200));
        var host = ui.Host;

        // The joystick covers x 140 to 340 and y 60 to 260, so pointer 0 is at its centre and
        // pointer 1 is far outside it.
        host.Input.TouchBegin(0, new Vector2(240, 160));
        host.Input.TouchBegin(1, new Vector2(1000, 500));
        host.Step();

        Assert.True(ui.Events.IsPointerOverUI(0));
        Assert.False(ui.Events.IsPointerOverUI(1));
        // An id with no pointer behind it answers false instead of throwing.
        Assert.False(ui.Events.IsPointerOverUI(7));
        // Without an id, one pointer over the UI is enough.
        Assert.True(ui.Events.IsPointerOverUI());

        host.Input.TouchEnd(0);
        host.Step();
        // In the frame of its release the pointer still counts as over the UI, so code reading
        // that release can tell it belonged to the UI. The next step clears it.
        Assert.True(ui.Events.IsPointerOverUI(0));
        host.Step();
        Assert.False(ui.Events.IsPointerOverUI(0));
    }

    [Fact]
    public void TheMouseHighlightsWhatItHovers()
    {
        var button = ui.Widget<Button>("Button", Vector2.Zero, new Vector2(100, 100));

        ui.Host.Input.MouseMove(Centre);
        ui.Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // Hovering shows up as a tint on the target graphic, which is set along with the state.
        Assert.Equal(button.Colors.HighlightedColor, button.TargetGraphic!.TintColor);

        ui.Host.Input.MouseMove(new Vector2(10, 10));
        ui.Host.Step();
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        var button = ui.Widget<Button>("Button", Vector2.Zero, new Vector2(100, 100));
        var calls = 0;
        // The throwing listener is added first, so the count only rises if the call goes on past
        // the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        button.OnClick.AddListener(() => calls++);

        ui.Tap(Centre);

        Assert.Equal(1, calls);
        Assert.True(ui.Host.Logged("broken handler"));
    }

    [Fact]
    public void ListenersCanBeRemovedOneByOneOrAllAtOnce()
    {
        var button = ui.Widget<Button>("Button", Vector2.Zero, new Vector2(100, 100));
        var calls = new List<string>();
        void A() => calls.Add("a");
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(() => calls.Add("b"));

        ui.Tap(Centre);
        // This makes a new delegate from A, which equals the added one because method and target
        // match. The lambda has no name to pass here, so it goes with RemoveAllListeners.
        button.OnClick.RemoveListener(A);
        ui.Tap(Centre);
        button.OnClick.RemoveAllListeners();
        ui.Tap(Centre);

        Assert.Equal(["a", "b", "b"], calls);
    }

    [Fact]
    public void APressedButtonIsDrawnDarkerAndSlightlySmaller()
    {
        var button = ui.Widget<Button>("Button", Vector2.Zero, new Vector2(100, 100));

        ui.Down(Centre);
        // The list is built between Down and Up, since the pressed colour and scale only hold
        // while the pointer is down.
        var item = ui.Host.GetModule<UiModule>().BuildDrawList().Single(i => i.Graphic.GameObject == button.GameObject);

        Assert.Equal(button.Colors.PressedColor, item.Color);
        // The lower left corner is 50 units from the centre, and the matrix shrinks that distance
        // around the centre, so its x becomes 640 - 50 × PressedScale.
        var corner = Vector3.Transform(new Vector3(-50, -50, 0), item.LocalToWorld);
        Assert.Equal(640f - (50f * button.PressedScale), corner.X, 3);
        ui.Up();
    }

    /// <summary>
    /// Makes a widget that writes into this test's list instead of its own. It must be called
    /// before the input, or the early events are not in the journal.
    /// </summary>
    private PointerJournal Journal(string name, Vector2 position, Vector2 size)
    {
        var j = ui.Widget<PointerJournal>(name, position, size);
        j.Journal = journal;
        return j;
    }
}
