/*
 * Checks when CursorPolicy captures the mouse cursor and when it lets go. Capture needs a scene
 * listed in PlayScenes, no visible modal panel, a running time scale and a player who has not
 * released it with Escape. Tests start a scene, change one of these conditions, step the host so
 * that the policy can react, and then read Screen.CursorLocked. Both scenes are built by Hud, so
 * the list alone tells them apart.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.Input;

public sealed class CursorPolicyTests : IDisposable
{
    /// <summary>
    /// Lies outside the button, which spans 590 to 690 across, but inside the look area that fills
    /// the screen.
    /// </summary>
    private static readonly Vector2 World = new(200, 600);
    private static readonly Vector2 ButtonCentre = new(640, 360);
    private readonly GameHost host = new();
    private readonly CursorPolicy policy;
    /// <summary>
    /// Assigned by Hud when a scene is built, so it is null until StartScene has been called.
    /// </summary>
    private ModalPanel? popup;

    public CursorPolicyTests()
    {
        host.Scenes.Register("Menu", _ => Hud());
        host.Scenes.Register("Mission", _ => Hud());
        policy = host.GetModule<CursorPolicy>();
        policy.PlayScenes.Add("Mission");
        host.GetModule<InputBindings>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheCursorIsCapturedInAPlaySceneOnlyAndThenTheMouseNeitherHoversNorNavigates()
    {
        host.StartScene("Menu");
        host.RunFrames(2);
        Assert.False(Screen.CursorLocked);
        Assert.True(EventSystem.Current.MouseHover);

        host.StartScene("Mission");
        host.Step();
        Assert.True(Screen.CursorLocked);
        // With the cursor captured, hover and navigation events are switched off, so that mouse
        // and movement input does not also work the UI.
        Assert.False(EventSystem.Current.MouseHover);
        Assert.False(EventSystem.Current.SendNavigationEvents);

        host.StartScene("Menu");
        host.Step();
        Assert.False(Screen.CursorLocked);
        Assert.True(EventSystem.Current.SendNavigationEvents);
    }

    [Theory]
    [InlineData("popup")]
    [InlineData("pause")]
    public void APopupOrAPauseGivesThePointerBackUntilItCloses(string what)
    {
        host.StartScene("Mission");
        host.Step();
        if (what == "popup")
        {
            popup!.GameObject.SetActive(true);
        }
        else
        {
            // A time scale of zero is what the policy takes for a pause; no panel is involved.
            Time.TimeScale = 0f;
        }

        host.Step();
        Assert.False(Screen.CursorLocked);

        if (what == "popup")
        {
            popup!.GameObject.SetActive(false);
        }
        else
        {
            Time.TimeScale = 1f;
        }

        host.Step();
        Assert.True(Screen.CursorLocked);
    }

    [Fact]
    public void APopupFadedOutDoesNotHoldThePointer()
    {
        host.StartScene("Mission");
        // The panel is active and modal but fully transparent, and must count as closed, or a
        // faded popup would keep the cursor free.
        popup!.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        popup.GameObject.SetActive(true);
        host.Step();
        Assert.True(Screen.CursorLocked);
    }

    [Fact]
    public void EscapeLetsGoAndAClickOnTheGameViewCapturesAgainWithoutFiring()
    {
        host.StartScene("Mission");
        host.Step();
        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.False(Screen.CursorLocked);
        // Engaged turns false when the player lets go, which makes the release last until a click
        // on the game view.
        Assert.False(policy.Engaged);

        // This click lands on a control, so it belongs to the UI and does not capture.
        Click(ButtonCentre);
        Assert.False(Screen.CursorLocked);

        Click(World);
        Assert.True(Screen.CursorLocked);
        Assert.False(InputBindings.Current.GetActionDown(InputActions.Fire));
    }

    [Fact]
    public void EscapeThatOpensThePauseCapturesAgainWhenThePauseCloses()
    {
        host.StartScene("Mission");
        new GameObject("Pauser").AddComponent<EscapePauses>();
        host.RunFrames(2);

        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.False(Screen.CursorLocked);
        // The same Escape paused the game, so it is not taken as letting go. Engaged stays true,
        // and closing the pause captures again without a click.
        Assert.True(policy.Engaged);

        host.Input.Tap(KeyCode.Escape);
        host.Step();
        Assert.True(Screen.CursorLocked);
    }

    [Fact]
    public void SwitchedOffThePolicyLeavesTheFlagToTheGame()
    {
        policy.Enabled = false;
        host.StartScene("Menu");
        // An enabled policy would clear this flag, because "Menu" is not a play scene.
        Screen.CursorLocked = true;
        host.RunFrames(2);
        Assert.True(Screen.CursorLocked);
    }

    /// <summary>
    /// Sends the press both as Mouse0 and as pointer 0, since key state and pointer events are fed
    /// separately. Stepping between press and release puts them in different frames.
    /// </summary>
    private void Click(Vector2 at)
    {
        host.Input.MouseMove(at);
        host.Input.KeyDown(KeyCode.Mouse0);
        host.Input.TouchBegin(0, at);
        host.Step();
        host.Input.KeyUp(KeyCode.Mouse0);
        host.Input.TouchEnd(0);
        host.Step();
    }

    // A screen-wide canvas with a look area (catches pointers, no control), a button at the
    // centre and a hidden popup marked modal.
    private void Hud()
    {
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var look = Rect("LookArea", canvas, new Vector2(1280, 720));
        look.GameObject.AddComponent<Image>().Color = Color.Clear;
        Rect("Button", canvas, new Vector2(100, 100)).GameObject.AddComponent<Image>().GameObject.AddComponent<Button>();
        var panel = Rect("Popup", canvas, new Vector2(300, 200));
        popup = panel.GameObject.AddComponent<ModalPanel>();
        panel.GameObject.SetActive(false);
    }

    private static RectTransform Rect(string name, Canvas canvas, Vector2 size)
    {
        var rt = new RectTransform();
        // The constructor attaches the RectTransform to the new object; callers reach the object
        // through the transform, so the result is discarded.
        _ = new GameObject(name, rt);
        rt.SetParent(canvas.Transform, false);
        rt.SizeDelta = size;
        return rt;
    }

    private sealed class EscapePauses : Behaviour
    {
        protected internal override void Update()
        {
            if (Greenfall.Engine.Input.Input.BackKeyDown)
            {
                // Toggles, so one Escape pauses and the next resumes.
                Time.TimeScale = Time.TimeScale > 0f ? 0f : 1f;
            }
        }
    }
}
