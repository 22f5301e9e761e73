using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>Shows a bright frame around its control while the keyboard or gamepad is on it, so the player always sees where Enter or A will act.</summary>
internal sealed class FocusOutline : Behaviour
{
    public Selectable? Target;
    public Game.Frontend.UIMenuFocus? Focus;
    public Image? Frame;
    public Color Color = new(1f, 0.85f, 0.45f);

    protected override void LateUpdate()
    {
        if (Target is null || Frame is null)
        {
            return;
        }

        var shown = Target.IsSelected && Target.IsInteractable() && (Focus is null || Focus.keyboardInUse);
        var alpha = shown ? Color.A : 0f;
        if (Frame.Color.A != alpha)
        {
            Frame.Color = Color with { A = alpha };
        }
    }
}
