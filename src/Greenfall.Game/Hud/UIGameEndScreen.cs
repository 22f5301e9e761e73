using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <summary>The gameplay scene's own end-of-mission screen: the title, the figures and what they pay, next, restart and home.</summary>
public class UIGameEndScreen : UIBaseGamePlay
{
    public const int HeadShotPay = 50;
    public const int KillPay = 10;

    public Image? screenTittle;
    public Button? btn_Restart;
    public Button? btn_Home;
    public Button? btn_Next;
    public Text? valueLevelReward;
    public Text? valueTotalKills;
    public Text? valueHeadshotsKills;
    public Text? valueTotal;

    /// <summary>The way on, hidden when the mission was not completed.</summary>
    public GameObject? button;

    protected override void Start()
    {
        btn_Next?.OnClick.AddListener(OnNext);
        btn_Restart?.OnClick.AddListener(OnRestart);
        btn_Home?.OnClick.AddListener(OnHome);
    }

    /// <summary>Shows the figures and adds their total to the player's cash.</summary>
    public void SetScreenAttributes(Sprite? tittle, bool isCompleted, int lvlreward, int totalKills, int headshotKills)
    {
        if (screenTittle is not null)
        {
            screenTittle.Sprite = tittle;
        }

        SetText(valueLevelReward, lvlreward);
        SetText(valueTotalKills, totalKills);
        SetText(valueHeadshotsKills, headshotKills);
        var total = lvlreward + (headshotKills * HeadShotPay) + (totalKills * KillPay);
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameCashKey, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey) + total);
        SetText(valueTotal, total);
        if (!isCompleted)
        {
            button?.SetActive(false);
        }
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null)
        {
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
