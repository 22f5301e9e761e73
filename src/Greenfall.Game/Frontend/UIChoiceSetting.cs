using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// A settings button that steps through a few stored choices ("AUTO", "ALWAYS", "NEVER"): each
/// click stores the next one at once. A stored value that is none of them shows as the first.
/// </summary>
public sealed class UIChoiceSetting : Behaviour
{
    public Button? btn_Choice;
    public Text? txt_Choice;
    public string key = string.Empty;

    /// <summary>The stored values, the first being the default.</summary>
    public string[] values = [];

    /// <summary>What the button says for each value (upper case).</summary>
    public string[] captions = [];

    private int index;

    public string Current => values.Length == 0 ? string.Empty : values[index];

    protected override void Awake() => btn_Choice?.OnClick.AddListener(Next);

    protected override void Start()
    {
        var stored = Preferences.GetString(key, string.Empty);
        index = Math.Max(0, Array.FindIndex(values, v => string.Equals(v, stored, StringComparison.OrdinalIgnoreCase)));
        Show();
    }

    public void Next()
    {
        if (values.Length == 0)
        {
            return;
        }

        index = (index + 1) % values.Length;
        Preferences.SetString(key, values[index]);
        Show();
        GameConfiguration.PlayButtonSound();
    }

    private void Show()
    {
        if (txt_Choice is not null && index < captions.Length)
        {
            txt_Choice.Content = captions[index];
        }
    }
}
