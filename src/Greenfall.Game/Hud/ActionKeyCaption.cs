/*
 * Polls the input bindings every frame and rewrites the label only when the action's key differs
 * from the one last shown, so a rebinding appears without any notification. Without a label or a
 * bindings module the text stays untouched. KeyName holds no state and turns a key into its short
 * caption.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>Shows the key bound to an action ("G"), following a rebinding in the settings.</summary>
public sealed class ActionKeyCaption : Behaviour
{
    public Text? Label;

    public string Action = string.Empty;

    /// <summary>
    /// Starts at -1 rather than None, so an unbound action also counts as a change on the first
    /// check and clears the label.
    /// </summary>
    private KeyCode shown = (KeyCode)(-1);

    protected override void Update()
    {
        if (Label is null || HostContext.Current.FindModule<InputBindings>() is not { } bindings)
        {
            return;
        }

        var key = bindings.GetKey(Action);
        if (key != shown)
        {
            shown = key;
            Label.Content = key == KeyCode.None ? string.Empty : KeyName(key);
        }
    }

    /// <summary>How a key is written on screen ("SHIFT", "LMB", "5", "SPACE").</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.LeftShift or KeyCode.RightShift => "SHIFT",
        KeyCode.LeftControl or KeyCode.RightControl => "CTRL",
        KeyCode.LeftAlt or KeyCode.RightAlt => "ALT",
        KeyCode.Escape => "ESC",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.Mouse0 => "LMB",
        KeyCode.Mouse1 => "RMB",
        KeyCode.Mouse2 => "MMB",
        _ => key.ToString().ToUpperInvariant(),
    };
}
