using Greenfall.Engine.UI;

namespace Greenfall.Game.Frontend;

/// <summary>Binds a button to the screen it opens.</summary>
public sealed class NavigationPair
{
    public Button? button;
    public UIScreenType screen = UIScreenType.MainMenu;
}
