/*
 * Keeps the level the player is pointing at apart from the stored one: a clicked level item writes
 * selectedLevel and calls UpdateSprite, and the pick reaches the configuration only in OnNext.
 * Init repaints the items from the stored unlock flags and the stored level, so it has to be
 * called again after either changes. Levels count from 1, and the levels array must hold them in
 * that order.
 */
using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// The level-selection screen: locked levels do not react, the chosen level is marked, and Next
/// stores it as the level the mission starts before opening the weapon showcase.
/// </summary>
public class UILevelSelection : Behaviour
{
    public Button? btn_Back;
    public Button? btn_Next;
    public UILevelItem[] levels = [];
    public Sprite? spr_UnSelected;
    public Sprite? spr_Selected;
    public Sprite? spr_Locked;
    public int selectedLevel;

    protected override void Awake()
    {
        btn_Back?.OnClick.AddListener(OnBack);
        btn_Next?.OnClick.AddListener(OnNext);
    }

    protected override void Start() =>
        selectedLevel = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);

    public void Init()
    {
        foreach (var level in levels)
        {
            var playable = PlayableLevels.Has(level.levelIndex);
            // The flag's key is levelKey followed by the number, so level 3 reads levelKey + "3";
            // a stored flag cannot unlock a mission that has no level.
            var unlocked = playable && GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.levelKey + level.levelIndex.ToString(CultureInfo.InvariantCulture)) != 0;
            level.comingSoon?.SetActive(!playable);
            var button = level.btn_Level ?? level.GetComponent<Button>();
            if (button is null)
            {
                continue;
            }

            // The lock shows on the button's target graphic, while the selection mark goes on the
            // item's own Image.
            if (button.TargetGraphic is Image picture)
            {
                picture.Sprite = unlocked ? spr_UnSelected : spr_Locked;
            }

            button.Interactable = unlocked;
        }

        UpdateSprite(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey));
    }

    public void UpdateSprite(int index)
    {
        foreach (var level in levels)
        {
            SetOwnPicture(level, spr_UnSelected);
        }

        // Level 3 is levels[2]. An index of 0 or past the end leaves every item unmarked.
        if (index >= 1 && index <= levels.Length)
        {
            SetOwnPicture(levels[index - 1], spr_Selected);
        }
    }

    public void SetSelectedLevelIndex(int index) => selectedLevel = index;

    public void OnBack()
    {
        UIManager.Instance?.GoBack();
        GameConfiguration.PlayButtonSound();
    }

    public void OnNext()
    {
        if (!PlayableLevels.Has(selectedLevel))
        {
            // A choice stored before the mission was withdrawn, say: never start a mission without a level.
            var (title, reason) = UILevelItem.LockedReason(selectedLevel);
            UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, title, reason,
            [
                new ButtonParam("OK", () => UIManager.Instance?.DismissPopup()),
            ]);
            return;
        }

        // Stored only after the level check above, so a refused choice leaves the earlier stored
        // level in place.
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, selectedLevel);
        GameObject.FindObjectOfType<WeaponStoreManager2D>(includeInactive: true)?.Init();
        UIManager.Instance?.GoToScreen(UIScreenType.GunSelection);
        GameConfiguration.PlayButtonSound();
    }

    private static void SetOwnPicture(UILevelItem level, Sprite? sprite)
    {
        var picture = level.GetComponent<Image>();
        if (picture is not null)
        {
            picture.Sprite = sprite;
        }
    }
}
