using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI;

namespace Greenfall.Game.LootBox;

/// <summary>
/// The loot-box overlay: shown with its Open button while the player stands at a box, hidden when
/// the player walks away. Open is handed to whoever listens to <see cref="OpenBoxButton"/> (the
/// mission director, which shows the prize); the collect panel then gives the gift.
/// </summary>
public class LootBoxScreen : Behaviour
{
    public Button? btn_OpenBox;
    public Button? btn_WatchVideo;
    public Button? btn_Cancel;
    public Button? btn_CollectReward;
    public Button? btn_OK;
    public Image? img_Prize;

    /// <summary>The collect panel's line naming the prize.</summary>
    public Text? txt_Prize;

    public GameObject? pnl_WatchVideo;
    public GameObject? pnl_CollectReward;
    public GameObject? pnl_NoVideo;
    public LootBoxController? currentLootBox;

    private bool bound;

    /// <summary>Raised by the Open button.</summary>
    public static event Action? OpenBoxButton;

    protected override void Awake() => Bind();

    /// <summary>Binds Open, Cancel and OK once (a screen built hidden binds when first shown).</summary>
    public void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        btn_OpenBox?.OnClick.AddListener(OnOpenBox);
        btn_Cancel?.OnClick.AddListener(OnCancel);
        btn_OK?.OnClick.AddListener(OnOK);
    }

    public void OnOpenBox() => OpenBoxButton?.Invoke();

    public void OnCancel()
    {
        RemoveListeners();
        SetActive(pnl_WatchVideo, false);
        SetActive(pnl_CollectReward, false);
        GameObject.SetActive(false);
    }

    public void OnOK()
    {
        RemoveListeners();
        currentLootBox = null;
        SetActive(pnl_NoVideo, false);
        SetScreens(false);
    }

    /// <summary>Shows the screen with its offer: Open and Cancel, no prize yet.</summary>
    public void InitScreen()
    {
        Bind();
        RemoveListeners();
        SetActive(pnl_WatchVideo, false);
        SetActive(pnl_CollectReward, false);
        SetActive(pnl_NoVideo, false);
        SetActive(btn_OpenBox?.GameObject, true);
        SetActive(btn_Cancel?.GameObject, true);
        SetScreens(true);
        GameObject.SetActive(true);
    }

    public void InitWatchVideoPanel(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        SetActive(pnl_WatchVideo, true);
        btn_WatchVideo?.OnClick.RemoveAllListeners();
        btn_WatchVideo?.OnClick.AddListener(callback);
        SetActive(btn_OpenBox?.GameObject, false);
        SetScreens(true);
    }

    public void InitNoVideoPanel()
    {
        SetActive(btn_Cancel?.GameObject, false);
        SetActive(pnl_NoVideo, true);
        SetActive(btn_OpenBox?.GameObject, false);
        SetScreens(true);
    }

    /// <summary>Shows the prize and makes Collect run <paramref name="callback"/>.</summary>
    public void InitCollectRewardPanel(Sprite? picture, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (img_Prize is not null)
        {
            img_Prize.Sprite = picture;
        }

        btn_CollectReward?.OnClick.RemoveAllListeners();
        btn_CollectReward?.OnClick.AddListener(callback);
        SetActive(btn_OpenBox?.GameObject, false);
        SetActive(pnl_WatchVideo, false);

        // The prize takes the offer's place; walking away still withdraws it.
        SetScreens(false);
        SetActive(pnl_CollectReward, true);
    }

    public void RemoveListeners()
    {
        btn_WatchVideo?.OnClick.RemoveAllListeners();
        btn_CollectReward?.OnClick.RemoveAllListeners();
    }

    public void RegisterThisLootBox(LootBoxController box)
    {
        ArgumentNullException.ThrowIfNull(box);
        currentLootBox = box;
        InitScreen();
    }

    /// <summary>The player walked away: the offer (and a prize not yet collected) goes with it.</summary>
    public void UnRegisterThisLootBox(LootBoxController box)
    {
        if (currentLootBox is not null && !ReferenceEquals(currentLootBox, box))
        {
            return;
        }

        RemoveListeners();
        currentLootBox = null;
        GameObject.SetActive(false);
    }

    /// <summary>The reward path: the registered box's prize on the collect panel, collected by its <see cref="LootBoxController.GiveGiftToUser"/>.</summary>
    public void VideoCompleted()
    {
        if (currentLootBox is not { } box || !Exists(box))
        {
            Log.Warning("The loot-box screen was asked for a prize with no box at hand; nothing is shown.");
            return;
        }

        if (box.isOpened)
        {
            Log.Warning($"Loot box '{box.Name}' is already open; it has no prize left to show.");
            return;
        }

        if (txt_Prize is not null)
        {
            txt_Prize.Content = box.PrizeText();
        }

        InitCollectRewardPanel(box.GetGiftSpr(), box.GiveGiftToUser);
    }

    public void SetScreens(bool show)
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        var first = Transform.GetChild(0);
        first.GameObject.SetActive(show);
        if (first.ChildCount > 0)
        {
            first.GetChild(0).GameObject.SetActive(show);
        }
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is not null && Exists(obj))
        {
            obj.SetActive(value);
        }
    }
}
