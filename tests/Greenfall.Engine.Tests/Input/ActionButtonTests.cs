/*
 * Checks that a key bound to an action works its on-screen button the way a finger would,
 * including when it must not. Tests feed keys into the host's input and run frames, during which
 * ActionButton turns the key into pointer events on the button. PointerJournal records those
 * events and a listener counts clicks. The constructor sets up one button for the Reload action,
 * whose default bindings are R and GamepadWest.
 */
using System.Numerics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Tests.UI;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.Controls;

namespace Greenfall.Engine.Tests.Input;

public sealed class ActionButtonTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly List<string> journal = [];
    private readonly Button button;
    private readonly ActionButton action;
    private int clicks;

    public ActionButtonTests()
    {
        button = ui.Widget<Button>("Reload", new Vector2(400, -200), new Vector2(100, 100));
        button.GameObject.AddComponent<PointerJournal>().Journal = journal;
        button.OnClick.AddListener(() => clicks++);
        action = button.GameObject.AddComponent<ActionButton>();
        action.Action = InputActions.Reload;
    }

    public void Dispose() => ui.Dispose();

    private InputState Input => ui.Host.Input;

    /// <summary>
    /// Drops hover entries, so that tests compare just the press, release and click sequence.
    /// </summary>
    private List<string> Presses => journal.FindAll(static e => !e.EndsWith("Enter", StringComparison.Ordinal) && !e.EndsWith("Exit", StringComparison.Ordinal));

    [Fact]
    public void HoldingTheKeyHoldsTheButtonDownAndLettingGoReleasesAndClicksIt()
    {
        Input.KeyDown(KeyCode.R);
        ui.Host.RunFrames(2);
        Assert.Equal(["Reload.Down"], Presses);
        Assert.True(action.IsHeld);

        // Thirty more frames with the key down must not repeat the press or produce a click, which
        // comes on release.
        ui.Host.RunFrames(30);
        Assert.Equal(["Reload.Down"], Presses);
        Assert.Equal(0, clicks);

        Input.KeyUp(KeyCode.R);
        ui.Host.RunFrames(2);
        Assert.Equal(["Reload.Down", "Reload.Up", "Reload.Click"], Presses);
        Assert.Equal(1, clicks);
        Assert.False(action.IsHeld);
    }

    [Fact]
    public void AKeysOnlyGroupLetsTheMouseThroughToWhatLiesBeneathAndTheKeyStillPressesTheButton()
    {
        var below = ui.Widget<Button>("View", Vector2.Zero, new Vector2(1280, 720));
        // The full-screen button was made last and would lie on top; as first sibling it goes
        // beneath the Reload button.
        below.Transform.SetAsFirstSibling();
        var viewClicks = 0;
        below.OnClick.AddListener(() => viewClicks++);
        button.GameObject.AddComponent<CanvasGroup>().KeysOnly = true;
        var at = UiScene.CentreOf((RectTransform)button.Transform);

        ui.Tap(at);
        Assert.Equal(0, clicks);
        Assert.Equal(1, viewClicks);
        // The raycast skips the keys-only button, yet the key press below still reaches it.
        Assert.NotSame(button.GameObject, ui.Events.Raycast(at));

        Input.Tap(KeyCode.R);
        ui.Host.RunFrames(3);
        Assert.Equal(1, clicks);
        Assert.Equal(1, viewClicks);
    }

    [Fact]
    public void AKeyTappedWithinOneFrameIsATap()
    {
        // Key down and key up both arrive before a frame runs, so the press must be remembered
        // rather than read from the held state.
        Input.Tap(KeyCode.GamepadWest);
        ui.Host.RunFrames(3);
        Assert.Equal(["Reload.Down", "Reload.Up", "Reload.Click"], Presses);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheFingerUsesItsOwnPointerSoATouchOnTheSameButtonIsUnaffected()
    {
        var centre = UiScene.CentreOf((RectTransform)button.Transform);
        ui.Down(centre, id: 3);
        Input.KeyDown(KeyCode.R);
        ui.Host.RunFrames(2);
        // The key's pointer and finger 3 are over the button together; sharing one id would make
        // them overwrite each other.
        Assert.True(ui.Events.IsPointerOverUI(action.PointerId));
        Assert.True(ui.Events.IsPointerOverUI(3));
    }

    [Theory]
    [InlineData("covered")]
    [InlineData("hidden")]
    [InlineData("other key")]
    public void TheKeyDoesNothingWhenATouchWouldNotReachTheButton(string why)
    {
        // "other key" has no case here because it needs no setup; it changes the key sent below.
        switch (why)
        {
            case "covered":
                // The popup writes to the same journal, so an empty list also shows that the key
                // did not press the popup instead.
                ui.Panel("Popup", Vector2.Zero, new Vector2(1280, 720)).GameObject.AddComponent<PointerJournal>().Journal = journal;
                break;
            case "hidden":
                button.GameObject.SetActive(false);
                break;
        }

        Input.KeyDown(why == "other key" ? KeyCode.T : KeyCode.R);
        ui.Host.RunFrames(3);
        Input.KeyUp(why == "other key" ? KeyCode.T : KeyCode.R);
        ui.Host.RunFrames(3);

        Assert.Empty(Presses);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void SwitchedOffWhileHeldTheButtonIsLetGoWithoutAClick()
    {
        Input.KeyDown(KeyCode.R);
        ui.Host.RunFrames(2);
        action.Enabled = false;
        ui.Host.RunFrames(2);

        // Disabling the component releases the button, so it does not stay stuck down, but the
        // release does not count as a click.
        Assert.Equal(["Reload.Down", "Reload.Up"], Presses);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AReboundKeyWorksTheButtonAndTheOldOneNoLonger()
    {
        Assert.True(InputBindings.Current.TryRebind(InputActions.Reload, KeyCode.T, out _));
        Input.Tap(KeyCode.R);
        ui.Host.RunFrames(3);
        Assert.Equal(0, clicks);

        Input.Tap(KeyCode.T);
        ui.Host.RunFrames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AMouseBoundActionWorksItsButtonOnlyWhileTheCursorIsCaptured()
    {
        // Fire is bound to Mouse0. With a free cursor that button belongs to normal pointing, so
        // it must not press this widget as well.
        action.Action = InputActions.Fire;
        Input.Tap(KeyCode.Mouse0);
        ui.Host.RunFrames(3);
        Assert.Equal(0, clicks);

        Screen.CursorLocked = true;
        Input.KeyDown(KeyCode.Mouse0);
        ui.Host.RunFrames(2);
        // Journal entries start with the widget's name, not the action's, hence "Reload" although
        // the action is now Fire.
        Assert.Equal(["Reload.Down"], Presses);
    }

    [Theory]
    [InlineData("moved on the press")]
    [InlineData("half covered by a neighbour")]
    public void TheKeyPressesTheButtonWhereverATouchStillReachesIt(string why)
    {
        if (why == "moved on the press")
        {
            // Made after the button, so it moves the button later in the same frame the key went down.
            var mover = new Greenfall.Engine.Core.GameObject("Layout").AddComponent<MoveOnKey>();
            mover.Widget = (RectTransform)button.Transform;
        }
        else
        {
            // Shifted by 30 with a width of 100, the neighbour hides 70 of the button's width, its
            // centre included. The press has to land on the strip that is left.
            ui.Widget<Button>("Neighbour", new Vector2(430, -200), new Vector2(100, 100));
        }

        Input.Tap(KeyCode.R);
        ui.Host.RunFrames(3);
        Assert.Equal(["Reload.Down", "Reload.Up", "Reload.Click"], Presses);
    }

    private sealed class MoveOnKey : Greenfall.Engine.Core.Behaviour
    {
        public RectTransform? Widget;

        protected internal override void Update()
        {
            // The full name is needed because plain Input would mean the property of the enclosing
            // test class.
            if (Widget is not null && Greenfall.Engine.Input.Input.GetKeyDown(KeyCode.R))
            {
                Widget.AnchoredPosition += new Vector2(-300, 0);
            }
        }
    }
}
