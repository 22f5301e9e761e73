using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Promo;

/// <summary>
/// The rating prompt: shown by itself from the second launch on until the player has rated, on
/// demand from the main menu, and on every fourth request from the older menu. Rate opens the
/// store's page for this game and the prompt never asks again.
/// </summary>
public class RateUS_Popup : Behaviour
{
    public const string isPlayedOnce = "isPlayedOnce";
    public const string isRated = "isRated";

    public static RateUS_Popup? instance;

    // The launch that found the game never played stays the first launch all through: a menu opened
    // again on coming back from a mission is not a second launch.
    private static WeakReference<Engine.Modules.HostContext>? firstLaunch;

    public int displayPopupAfter = 3;
    public GameObject? popUp;
    public int rateUScount;
    public Text? textObject;

    /// <summary>The store's app-details page; <see cref="OnlineSettings.IdentifierMark"/> stands for this application's identifier.</summary>
    public string ratingPage = new OnlineSettings().RatingPage;

    protected override void Awake()
    {
        if (!Exists(instance))
        {
            instance = this;
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
        }

        Invoke(Defaultpopup, 1f);
    }

    protected override void Start()
    {
        if (textObject is not null)
        {
            textObject.Content = "Please take a moment to rate \n" + Application.ProductName + " !";
        }
    }

    public void Defaultpopup()
    {
        if (Preferences.GetInt(isPlayedOnce) != 1)
        {
            Preferences.SetInt(isPlayedOnce, 1);
            if (Engine.Modules.HostContext.CurrentOrNull is { } launch)
            {
                firstLaunch = new(launch);
            }

            return;
        }

        if (firstLaunch is not null && firstLaunch.TryGetTarget(out var first) && ReferenceEquals(first, Engine.Modules.HostContext.CurrentOrNull))
        {
            return;
        }

        if (Preferences.GetInt(isRated) == 0)
        {
            Show(true);
        }
    }

    public void CheckRateUS()
    {
        if (Preferences.GetInt(isRated) != 0)
        {
            return;
        }

        rateUScount++;
        if (rateUScount > displayPopupAfter)
        {
            rateUScount = 0;
            Show(true);
        }
    }

    public void RateUS()
    {
        if (Preferences.GetInt(isRated) == 0)
        {
            Show(true);
        }
    }

    public void SetGameAsRated() => Preferences.SetInt(isRated, 1);

    public void btnRateClick()
    {
        Application.OpenUrl(ratingPage.Replace(OnlineSettings.IdentifierMark, Uri.EscapeDataString(Application.Identifier), StringComparison.Ordinal));
        Show(false);
        SetGameAsRated();
    }

    public void btnNoClick() => Show(false);

    private void Show(bool shown) => popUp?.SetActive(shown);
}
