using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;

namespace Greenfall.Game.Hud;

/// <summary>
/// The desktop HUD's line of the keys that open what the touch buttons would ("H hint   TAB
/// objectives   T auto fire   ESC pause"): without it a keyboard player has no way to learn the
/// hint is there. Written again only when a key is rebound.
/// </summary>
public sealed class KeyHintsReadout : Behaviour
{
    /// <summary>Each action with what it does, in the order shown.</summary>
    public static readonly (string Action, string Does)[] Hints =
    [
        (GameInputActions.Hint, "hint"),
        (InputActions.Objectives, "objectives"),
        (GameInputActions.AutoFire, "auto fire"),
        (InputActions.Pause, "pause"),
    ];

    public Text? Label;

    private readonly KeyCode[] shown = new KeyCode[Hints.Length];
    private bool written;

    protected override void Update()
    {
        if (Label is null || HostContext.Current.FindModule<InputBindings>() is not { } bindings)
        {
            return;
        }

        var changed = !written;
        for (var i = 0; i < Hints.Length; i++)
        {
            var key = bindings.GetKey(Hints[i].Action);
            changed |= key != shown[i];
            shown[i] = key;
        }

        if (!changed)
        {
            return;
        }

        written = true;
        var parts = new List<string>(Hints.Length);
        for (var i = 0; i < Hints.Length; i++)
        {
            if (shown[i] != KeyCode.None)
            {
                parts.Add(ActionKeyCaption.KeyName(shown[i]) + " " + Hints[i].Does);
            }
        }

        Label.Content = string.Join("   ", parts);
    }
}
