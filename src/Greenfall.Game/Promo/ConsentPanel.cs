using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;
using Greenfall.Game.State;

namespace Greenfall.Game.Promo;

/// <summary>The consent popup's own buttons: agreeing records consent for good; either button takes the popup away.</summary>
public class ConsentPanel : Behaviour
{
    public void OnAgree()
    {
        GameConfiguration.PlayButtonSound();
        Preferences.SetFloat(PolicyPopUp.PolicyAgreed, 1f);
        Destroy(GameObject);
    }

    public void OnLater()
    {
        GameConfiguration.PlayButtonSound();
        Destroy(GameObject);
    }
}
