namespace Greenfall.Game.Frontend;

/// <summary>A popup button's caption and what pressing it does.</summary>
public sealed class ButtonParam
{
    public string caption;
    public Action action;

    public ButtonParam(string caption, Action action)
    {
        this.caption = caption;
        this.action = action;
    }
}
