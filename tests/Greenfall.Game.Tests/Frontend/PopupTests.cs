/*
 * Checks the popup that the screen manager shows and dismisses, and at the end a sliding drawer.
 * The constructor puts a visible main menu and a popup on the rig, and each test then calls
 * ShowPopup with a layout, texts and button parameters. Pressing a popup button runs the action in
 * its parameter, which here writes the caption to a shared list, so the list shows which actions
 * ran and in what order. Showing and dismissing are animated, so results are read after Settle
 * unless a test looks at a state in between.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;

namespace Greenfall.Game.Tests.Frontend;

public sealed class PopupTests : IDisposable
{
    private readonly FrontendRig rig = new();
    private readonly UIPopup popup;
    private readonly List<string> pressed = [];

    public PopupTests()
    {
        rig.Screen(UIScreenType.MainMenu, visible: true);
        popup = rig.Popup();
        // Lets the manager find the popup before a test asks it to show one.
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Makes a button whose action records its own caption and does nothing else; in particular it
    /// does not dismiss the popup.
    /// </summary>
    private ButtonParam Param(string caption) => new(caption, () => pressed.Add(caption));

    [Fact]
    public void TheOneButtonLayoutHidesTheSecondButtonUntilTheDismissalHasPlayedOut()
    {
        rig.Manager.ShowPopup(UIPopupType.OneButtonPopup, "Welcome", "Press button to start new game", [Param("Start Game")]);
        rig.Settle();

        Assert.Equal("Welcome", popup.title!.Content);
        Assert.Equal("Press button to start new game", popup.description!.Content);
        Assert.Equal("Start Game", popup.button1Text!.Content);
        Assert.False(popup.button2!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(1f, popup.canvasGroup!.Alpha);

        rig.Press(popup.button1!);
        Assert.Equal(["Start Game"], pressed);

        rig.Manager.DismissPopup();
        // One step into the dismissal the handler is still attached. Handlers are removed and both
        // buttons switched back on only when the popup has shrunk to nothing, so the layout does
        // not change while it can still be seen.
        rig.Host.Step();
        Assert.Equal(1, popup.button1!.OnClick.ListenerCount);
        rig.Settle();

        Assert.True(rig.Host.Logged("Dismissed"));
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Assert.Equal(0f, popup.canvasGroup.Alpha);
        Assert.True(popup.button1.GameObject.ActiveSelf && popup.button2.GameObject.ActiveSelf);
        Assert.Equal(0, popup.button1.OnClick.ListenerCount + popup.button2.OnClick.ListenerCount);
    }

    [Fact]
    public void TheTwoButtonLayoutRunsEachPairsActionAndNeitherClosesThePopup()
    {
        rig.Manager.ShowPopup(UIPopupType.TwoButtonPopup, "Mode", "Select Mode to Load", [Param("Start Game"), Param("Saved Game")]);
        rig.Settle();

        // Pressed in reverse order, so the recorded list proves that each button runs its own
        // action and not just the next one in the array.
        rig.Press(popup.button2!);
        rig.Press(popup.button1!);

        Assert.Equal(["Saved Game", "Start Game"], pressed);
        Assert.Equal("Saved Game", popup.button2Text!.Content);
        // A target scale still at 1 shows that neither press began a dismissal; closing is left to
        // the button's action.
        Assert.Equal(1f, popup.targetScale);
    }

    [Fact]
    public void TheLoadingLayoutShowsNoButtons()
    {
        rig.Manager.ShowPopup(UIPopupType.LoadingPopup, "Loading", "Please wait", []);
        rig.Settle();

        Assert.False(popup.buttons!.ActiveSelf);
        Assert.Equal("Loading", popup.title!.Content);
    }

    [Fact]
    public void AHiddenPopupCatchesNoPressesAndAShrinkingOneIgnoresASecondPress()
    {
        // Sits on the main menu beneath the popup. Its count goes up before the popup appears and
        // again after it has gone, which shows that a popup at zero alpha does not catch presses.
        var behind = FrontendRig.Button(GameObject.Find("MainMenuScreen")!.Transform, "Behind", new Vector2(-140, -120));
        var behindPresses = 0;
        behind.OnClick.AddListener(() => behindPresses++);
        rig.Press(behind);
        Assert.Equal(1, behindPresses);

        // Unlike the helper's buttons, this action dismisses the popup itself.
        rig.Manager.ShowPopup(UIPopupType.OneButtonPopup, "SORRY", "You don't have enough cash to purchase this weapon.", [new ButtonParam("CANCEL", () =>
        {
            pressed.Add("CANCEL");
            rig.Manager.DismissPopup();
        })]);
        rig.Settle();
        rig.Press(popup.button1!);
        // The first press has started the dismissal, so this one reaches a shrinking popup and
        // must not run the action again.
        rig.Press(popup.button1!);

        Assert.Equal(["CANCEL"], pressed);
        rig.Settle();
        rig.Press(behind);
        Assert.Equal(2, behindPresses);
    }

    [Fact]
    public void ShowingAgainWhileUpReplacesTheLayoutAndItsHandlers()
    {
        rig.Manager.ShowPopup(UIPopupType.OneButtonPopup, "Welcome", "Press button to start new game", [Param("Start Game")]);
        rig.Settle();
        // Shown with no dismissal in between. The second button must return, and the first must
        // run only the new action: a leftover handler would add "Start Game" to the list as well.
        rig.Manager.ShowPopup(UIPopupType.TwoButtonPopup, "Confirmation", "Are you sure \n \n you want to quit from game?", [Param("Yes"), Param("No")]);
        rig.Settle();

        Assert.True(popup.button2!.GameObject.ActiveSelf);
        rig.Press(popup.button1!);
        Assert.Equal(["Yes"], pressed);
    }

    [Fact]
    public void APopupGivenTooFewButtonsIsNotShown()
    {
        // The layout needs two parameters and gets one. The request is logged and dropped whole,
        // so alpha stays at 0.
        rig.Manager.ShowPopup(UIPopupType.TwoButtonPopup, "Mode", "Select Mode to Load", [Param("Start Game")]);
        rig.Settle();

        Assert.Equal(0f, popup.canvasGroup!.Alpha);
        Assert.True(rig.Host.Logged("needs 2 button(s)"));
    }

    [Fact]
    public void ADrawerSlidesOutByItsWidthAndBack()
    {
        var rect = FrontendRig.Rect("Drawer", rig.Root, new Vector2(0, 50), new Vector2(300, 600));
        var drawer = rect.GameObject.AddComponent<UIDrawer>();

        drawer.Show();
        rig.Host.RunUntil(() => !drawer.isSliding);
        // The drawer is 300 wide and starts at x 0, so it ends at x 300 with y unchanged; Dismiss
        // takes it back to 0.
        Assert.Equal(new Vector2(300, 50), rect.AnchoredPosition);

        drawer.Dismiss();
        rig.Host.RunUntil(() => !drawer.isSliding);
        Assert.Equal(new Vector2(0, 50), rect.AnchoredPosition);
    }
}
