using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Frontend;

/// <summary>One line of the key bindings: the action's name and a button showing its key; pressing the button waits for a new key.</summary>
public class UIKeyBindingRow : Behaviour
{
    public InputAction action;
    public Button? btn_Key;
    public Text? txt_Action;
    public Text? txt_Key;
    public UIDesktopSettings? settings;

    protected override void Awake()
    {
        btn_Key ??= GetComponent<Button>();
        btn_Key?.OnClick.AddListener(() => settings?.BeginRebind(this));
    }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (txt_Action is not null)
        {
            txt_Action.Content = KeyBindings.ActionName(action);
        }

        ShowKey(KeyBindings.KeyName(KeyBindings.Get(action)));
    }

    public void ShowKey(string caption)
    {
        if (txt_Key is not null)
        {
            txt_Key.Content = caption;
        }
    }
}
