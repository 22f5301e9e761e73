using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Promo;

/// <summary>
/// Places the privacy-consent popup when it becomes active — on the first activation of a launch
/// and then on every fourth — until the player has agreed.
/// </summary>
public class PolicyPopUp : Behaviour
{
    public const string PolicyAgreed = "PolicyAgreed";

    /// <summary>Activations since the popup was last placed, across scenes, for the whole launch.</summary>
    public static int PopUpEnablingCounter;

    public ObjectTemplate? popUpPrefab;
    public Transform? popUpParent;
    public int DelayNextToShow = 3;

    protected override void OnEnable()
    {
        if (Preferences.GetFloat(PolicyAgreed) != 0f)
        {
            return;
        }

        if (PopUpEnablingCounter == 0)
        {
            popUpParent ??= FirstRootCanvas();
            popUpPrefab?.Instantiate(popUpParent);
            PopUpEnablingCounter = 1;
            return;
        }

        PopUpEnablingCounter++;
        if (PopUpEnablingCounter > DelayNextToShow)
        {
            PopUpEnablingCounter = 0;
        }
    }

    private static Transform? FirstRootCanvas()
    {
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>())
        {
            if (canvas.IsRootCanvas)
            {
                return canvas.Transform;
            }
        }

        return null;
    }
}
