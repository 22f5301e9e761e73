using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>The cash bar over the main menu: the player's cash as it was when the menu opened, and the way to the store.</summary>
public class UITopBar : Behaviour
{
    public Button? btn_Store;
    public Button? btn_FreeCash;
    public Text? txt_CashInHand;
    public GameObject? spendCurrenyParticles;

    protected override void Awake() => btn_Store?.OnClick.AddListener(OnStore);

    protected override void Start() => InitCashInHand();

    public void InitCashInHand()
    {
        if (txt_CashInHand is not null)
        {
            txt_CashInHand.Content = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnStore()
    {
        GameConfiguration.PlayButtonSound();
        UIManager.Instance?.GoToScreen(UIScreenType.Store);
    }

    public void OnFreeCash() => GameConfiguration.PlayButtonSound();
}
