using Greenfall.Engine.Core;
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

    protected override void Update()
    {
        var manager = UIManager.HasInstance ? UIManager.Instance : null;
        if (manager is null)
        {
            return;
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
            if (events.Selected is not null && first is not null && first.IsInteractable())
            {
                events.SetSelected(first);
            }
        }

        var selected = events.Selected;
        if (layer is not null && selected is not null && !selected.Transform.IsChildOf(layer.Transform)
            && (popupUp || sharedBar is null || !selected.Transform.IsChildOf(sharedBar.Transform)))
        {
            var first = events.FirstSelected;
            events.SetSelected(first is not null && first.IsInteractable() && first.Transform.IsChildOf(layer.Transform) ? first : null);
        }
    }

    private Selectable? FirstOf(UIScreen? screen) =>
        screen is not null && firstSelected.TryGetValue(screen.screenID, out var s) ? s : null;
}
