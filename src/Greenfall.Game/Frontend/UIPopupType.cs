namespace Greenfall.Game.Frontend;

/// <summary>The layouts of the reusable popup; the numbers are fixed because scene data stores them.</summary>
public enum UIPopupType
{
    OneButtonPopup = 0,
    TwoButtonPopup = 1,
    LoadingPopup = 2,
}
