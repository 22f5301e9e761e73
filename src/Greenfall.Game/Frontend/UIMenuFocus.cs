using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Frontend;

/// <summary>
/// Keyboard and gamepad comfort for the front end: the selection stays on the layer the player
/// sees — the popup while it is up, otherwise the shown screen — and moves to that layer's first
/// control whenever the layer changes, so arrows, Enter and the gamepad's A act where they should.
/// </summary>
public class UIMenuFocus : Behaviour
{
    /// <summary>The control each screen starts on; a screen without one starts on its nearest control.</summary>
    public Dictionary<UIScreenType, Selectable> firstSelected = [];

    /// <summary>Controls outside the screens that stay reachable while no popup is up (the cash bar's store button).</summary>
    public GameObject? sharedBar;

    private GameObject? layer;
    private UIManager? manager;
    private Selectable? lastInLayer;

    /// <summary>True from the last arrow, D-pad, Enter or A press until the next touch or click: the focus is worth showing.</summary>
    public bool keyboardInUse;

    protected override void Update()
    {
        TrackInputDevice();
        // Found rather than read through Instance, which would make a manager where there is none.
        if (!Exists(manager))
        {
            manager = GameObject.FindObjectOfType<UIManager>();
            if (manager is null)
            {
                return;
            }
        }

        var popup = manager.popup;
        var popupUp = popup is not null && popup.targetScale > 0f;
        var screen = manager.activeScreen;
        var current = popupUp ? popup!.GameObject : screen?.GameObject;
        var events = EventSystem.Current;
        if (!ReferenceEquals(current, layer))
        {
            layer = current;
            var first = popupUp ? popup!.button1 : FirstOf(screen);
            events.FirstSelected = first;
            lastInLayer = null;
            if ((events.Selected is not null || keyboardInUse) && first is not null && first.IsInteractable())
            {
                events.SetSelected(first);
            }
        }

        var selected = events.Selected;
        if (layer is null || selected is null)
        {
            return;
        }

        if (InLayer(selected, popupUp))
        {
            lastInLayer = selected;
            return;
        }

        // A move that left the layer is undone: the selection stays where it was.
        var back = Exists(lastInLayer) && lastInLayer.IsInteractable() ? lastInLayer : events.FirstSelected;
        events.SetSelected(back is not null && back.IsInteractable() && InLayer(back, popupUp) ? back : null);
    }

    private bool InLayer(Selectable s, bool popupUp) =>
        (layer is not null && s.Transform.IsChildOf(layer.Transform))
        || (!popupUp && sharedBar is not null && s.Transform.IsChildOf(sharedBar.Transform));

    private void TrackInputDevice()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.LeftArrow)
            || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.GamepadSouth)
            || Input.GetKeyDown(KeyCode.GamepadDpadUp) || Input.GetKeyDown(KeyCode.GamepadDpadDown)
            || Input.GetKeyDown(KeyCode.GamepadDpadLeft) || Input.GetKeyDown(KeyCode.GamepadDpadRight))
        {
            keyboardInUse = true;
        }

        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Began)
            {
                keyboardInUse = false;
            }
        }
    }

    private Selectable? FirstOf(UIScreen? screen) =>
        screen is not null && firstSelected.TryGetValue(screen.screenID, out var s) ? s : null;
}
