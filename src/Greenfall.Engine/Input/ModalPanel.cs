using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Input;

/// <summary>
/// Marks a popup, menu or pause panel: while it is shown (active, and not faded out by its canvas
/// groups) the <see cref="CursorPolicy"/> gives the pointer back so the panel can be clicked.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    private CursorPolicy? policy;

    /// <summary>Shown: active and enabled, with some opacity left.</summary>
    public bool IsShowing => IsActiveAndEnabled && CanvasGroup.EffectiveAlpha(GameObject) > 0.01f;

    protected internal override void OnEnable()
    {
        policy = HostContext.CurrentOrNull?.GetModule<CursorPolicy>();
        policy?.Add(this);
    }

    protected internal override void OnDisable()
    {
        policy?.Remove(this);
        policy = null;
    }
}
