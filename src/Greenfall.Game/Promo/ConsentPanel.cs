using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;
using Greenfall.Game.State;

namespace Greenfall.Game.Promo;

/// <summary>The consent popup's own buttons: agreeing records consent for good; either button takes the popup away.</summary>
public class ConsentPanel : Behaviour
{
    /// <summary>The popup on screen, if any, so the back key can close it before anything behind it.</summary>
    public static ConsentPanel? Shown { get; private set; }

    protected override void OnEnable() => Shown = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Shown, this))
        {
            Shown = null;
        }
    }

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
