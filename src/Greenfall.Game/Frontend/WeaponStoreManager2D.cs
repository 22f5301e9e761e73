/*
 * Runs the weapon showcase from tab to mission. Tiles add themselves to a shared list as they are
 * created, and a tab click, a tile click or Init leads to InitWeapon, which fills the detail view
 * and decides between the locked and the owned state. That choice rests on stored values: a flag
 * under the weapon's name, the cash, and the selected weapon's index, which the owned state
 * writes. A panel has to be shown before its weapons are looked up by index, because its tiles may
 * not have joined the list until then.
 */
using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI;
using Greenfall.Game.Shell;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// The weapon showcase: three category panels of tiles, the detail view (name, large picture,
/// three rating bars), buying with cash, and Next, which takes the shown weapon into the mission.
/// </summary>
public class WeaponStoreManager2D : Behaviour
{
    /// <summary>Which panel of <see cref="weaponsShowCase"/> holds a category.</summary>
    public sealed class WeaponShowCaseAttributes
    {
        /// <summary>
        /// Pairs a category with a position in weaponsShowCase, so the panels need not stand in the
        /// order of the enum.
        /// </summary>
        public WeaponType2D type;
        public int index;
    }

    public Button? btn_Back;
    public Button? btn_Next;
    public Button? btn_Purchase;
    public Button? btn_Pistol;
    public Button? btn_Assault;
    public Button? btn_Sniper;
    public Slider? sldr_Accuracy;
    public Slider? sldr_Damge;
    public Slider? sldr_Range;
    public Image? img_SelectedWeapon;
    public Image? img_Locked;
    public Text? txt_WeaponName;
    public Text? txt_weaponPrice;

    /// <summary>Why the shown weapon is locked (it must be bought, and how much cash that still needs).</summary>
    public Text? txt_LockedReason;

    /// <summary>The cash bar to bring up to date after a purchase.</summary>
    public UITopBar? topBar;
    public Sprite? spr_SelectedBox;
    public Sprite? spr_UnSelectedBox;
    public GameObject[] weaponsShowCase = [];
    public WeaponShowCaseAttributes[] weaponShowCaseAttributes = [];
    public Button?[] weaponsTypeButton = [];
    /// <summary>
    /// The weapon in the detail view, owned or not; null until InitWeapon first runs. Buying and
    /// Next both act on it.
    /// </summary>
    public WeaponItem2D? currentWeapon;
    /// <summary>
    /// Filled by the tiles' own Awake, so its order is that of their creation and tiles of a panel
    /// not yet shown are missing.
    /// </summary>
    public List<WeaponItem2D> gameWeapons = [];

    protected override void Awake()
    {
        // Lets a tab change reset the pictures of all three tabs in one loop; a button left unset
        // stays as null and is skipped there.
        weaponsTypeButton = [btn_Pistol, btn_Assault, btn_Sniper];
        btn_Back?.OnClick.AddListener(OnBack);
        btn_Next?.OnClick.AddListener(OnNext);
        btn_Purchase?.OnClick.AddListener(OnPurchaseWeapon);
        btn_Pistol?.OnClick.AddListener(() => OnChangeWeaponsPanel(WeaponType2D.SideArms, btn_Pistol));
        btn_Assault?.OnClick.AddListener(() => OnChangeWeaponsPanel(WeaponType2D.Assault, btn_Assault));
        btn_Sniper?.OnClick.AddListener(() => OnChangeWeaponsPanel(WeaponType2D.Sniper, btn_Sniper));
    }

    /// <summary>
    /// Reopens the last category on a fixed weapon index: 0, 6 or 15. The panel comes first because
    /// showing it lets its tiles register; ShowWeapon then replaces the first tile that the panel
    /// change had picked. A stored value matching no case leaves the screen as it is.
    /// </summary>
    public void Init()
    {
        switch (LastCategory())
        {
            case "SideArms":
                OnChangeWeaponsPanel(WeaponType2D.SideArms, btn_Pistol);
                ShowWeapon(0);
                break;
            case "Assault":
                OnChangeWeaponsPanel(WeaponType2D.Assault, btn_Assault);
                ShowWeapon(6);
                break;
            case "Sniper":
                OnChangeWeaponsPanel(WeaponType2D.Sniper, btn_Sniper);
                ShowWeapon(15);
                break;
        }
    }

    /// <summary>
    /// The stored last category. The classic loadout keeps its own markers under the same key; they
    /// stand for the showcase category that holds those weapons, or the showcase would open on none.
    /// </summary>
    private static string LastCategory()
    {
        // For "PrimaryWeapon" a second key decides: "Assault" gives Assault, and anything else
        // gives Sniper. Other values pass through unchanged, including the enum names written by
        // OnChangeWeaponsPanel.
        var stored = GameConfiguration.GetStringGameKeyValue(GameConfiguration.selectedLastWeaponTypeKey);
        return stored switch
        {
            "PrimaryWeapon" => GameConfiguration.GetStringGameKeyValue(GameConfiguration.selectedLastPrimaryWeaponKey) == "Assault" ? "Assault" : "Sniper",
            "SecondaryWeapon" => "SideArms",
            _ => stored,
        };
    }

    /// <summary>
    /// Clears all tabs and hides all panels before marking the chosen ones, so the order matters:
    /// the reset loops would undo a selection made earlier.
    /// </summary>
    public void OnChangeWeaponsPanel(WeaponType2D type, Button? btn)
    {
        var panelIndex = GetWeaponShowCaseIndex(type);
        foreach (var tab in weaponsTypeButton)
        {
            SetTabPicture(tab, spr_UnSelectedBox);
        }

        foreach (var panel in weaponsShowCase)
        {
            GameConfiguration.SetGameObjectStatus(panel, false);
        }

        SetTabPicture(btn, spr_SelectedBox);
        if (panelIndex >= 0 && panelIndex < weaponsShowCase.Length)
        {
            GameConfiguration.SetGameObjectStatus(weaponsShowCase[panelIndex], true);

            // The detail view shows the new tab's first weapon, not the last tab's.
            if (weaponsShowCase[panelIndex]?.GetComponentsInChildren<WeaponItem2D>() is [var first, ..])
            {
                // Goes through the full selection, so when this first weapon is owned, changing
                // tabs also stores it as the selected weapon.
                InitWeapon(first);
            }
        }

        // The enum name is what Init matches on the next opening, so renaming a member of
        // WeaponType2D must be matched in the cases there. The write also replaces any loadout
        // marker under this key.
        GameConfiguration.SetStringGameKeyValue(GameConfiguration.selectedLastWeaponTypeKey, type.ToString());
        GameConfiguration.PlayButtonSound();
    }

    public void InitWeapon(WeaponItem2D weapon)
    {
        // Must be set before the owned branches below, since WeaponPurchasedStats stores the index
        // of currentWeapon, not of a parameter.
        currentWeapon = weapon;
        if (img_SelectedWeapon is not null)
        {
            img_SelectedWeapon.Sprite = weapon.GetWeaponSprite();
            img_SelectedWeapon.SetNativeSize();
        }

        if (txt_WeaponName is not null)
        {
            txt_WeaponName.Content = weapon.GetWeaponName();
        }

        SetBar(sldr_Accuracy, weapon.GetWeaponAccracy());
        SetBar(sldr_Damge, weapon.GetWeaponDamage());
        SetBar(sldr_Range, weapon.GetWeaponRange());

        // A weapon that is not for sale counts as owned, whatever is stored under its name.
        if (!weapon.IsWeaponPurchaseable())
        {
            WeaponPurchasedStats();
        }
        else if (GetWeaponPurchasedStatus(weapon.GetWeaponName()))
        {
            WeaponPurchasedStats();
            weapon.SetWeaponStatus(false);
        }
        else
        {
            // The locked state hides Next and leaves the stored selected weapon alone, so looking
            // at a locked weapon does not change what was chosen before.
            if (txt_weaponPrice is not null)
            {
                txt_weaponPrice.Content = weapon.GetWeaponPrice().ToString(CultureInfo.InvariantCulture);
            }

            SetShown(txt_weaponPrice, true);
            SetShown(img_Locked, true);
            SetShown(btn_Purchase, true);
            SetShown(btn_Next, false);
            ShowLockedReason(weapon.GetWeaponPrice());
        }

        // Whitens the whole list first, which clears the previous tile's tint without having to
        // remember which tile it was.
        foreach (var item in gameWeapons)
        {
            SetHighlight(item, Engine.Rendering.Color.White);
        }

        SetHighlight(weapon, HighlightColor);
    }

    /// <summary>The tint of the tile shown in the detail view.</summary>
    public static readonly Engine.Rendering.Color HighlightColor = new(0.3f, 0.75f, 0.3f);

    /// <summary>
    /// Returns the first tile with this weapon index, which is not its position in the list. If
    /// none matches, the first registered tile stands in, and null comes back only while the list
    /// is empty.
    /// </summary>
    public WeaponItem2D? GetWeapon(int index)
    {
        foreach (var weapon in gameWeapons)
        {
            if (weapon.GetWeaponIndex() == index)
            {
                return weapon;
            }
        }

        return gameWeapons.Count > 0 ? gameWeapons[0] : null;
    }

    /// <summary>
    /// The last matching entry wins, and a category without an entry gives 0, the first panel,
    /// rather than a "not found" value.
    /// </summary>
    public int GetWeaponShowCaseIndex(WeaponType2D type)
    {
        var index = 0;
        foreach (var attributes in weaponShowCaseAttributes)
        {
            if (attributes.type == type)
            {
                index = attributes.index;
            }
        }

        return index;
    }

    /// <summary>
    /// Ownership is the value 1 stored under the weapon's name, so the name is a storage key as
    /// well as the caption: changing it makes the weapon read a different flag.
    /// </summary>
    public bool GetWeaponPurchasedStatus(string weaponName) => GameConfiguration.GetIntegerGameKeyValue(weaponName) == 1;

    /// <summary>
    /// Switches the detail view to the owned state and also stores currentWeapon as the mission's
    /// weapon, so viewing an owned weapon is enough to select it.
    /// </summary>
    public void WeaponPurchasedStats()
    {
        SetShown(txt_LockedReason, false);
        SetShown(txt_weaponPrice, false);
        SetShown(img_Locked, false);
        SetShown(btn_Purchase, false);
        SetShown(btn_Next, true);
        if (currentWeapon is not null)
        {
            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedWeapon, currentWeapon.GetWeaponIndex());
        }
    }

    public void InitGameWeaponsList(WeaponItem2D weapon) => gameWeapons.Add(weapon);

    public void OnBack()
    {
        GameConfiguration.PlayButtonSound();
        UIManager.Instance?.GoBack();
    }

    public void OnNext()
    {
        if (currentWeapon is not null)
        {
            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedWeapon, currentWeapon.GetWeaponIndex());
        }

        var loading = GameObject.FindObjectOfType<UILoading>();
        if (loading is null)
        {
            Log.Warning("The weapon showcase has no loading screen; the gameplay scene is loaded directly.");
            Engine.Scenes.SceneManager.LoadScene(UIMainMenu.GameplayScene);
        }
        else
        {
            // The loading screen is given its scene before the switch to it.
            loading.Init(UIMainMenu.GameplayScene);
            UIManager.Instance?.GoToScreen(UIScreenType.Loading);
        }

        Log.Info(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon).ToString(CultureInfo.InvariantCulture));
        GameConfiguration.PlayButtonSound();
    }

    public void OnPurchaseWeapon()
    {
        if (currentWeapon is null)
        {
            GameConfiguration.PlayButtonSound();
            return;
        }

        var price = currentWeapon.GetWeaponPrice();
        var cash = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);
        if (cash >= price && PurchaseConfirmation.IsExpensive(price, cash))
        {
            // The answer comes through a callback, so the local holds on to the weapon named in
            // the question even if currentWeapon changes meanwhile.
            var weapon = currentWeapon;
            PurchaseConfirmation.Ask(weapon.GetWeaponName(), price, cash, () => Buy(weapon));
        }
        else if (cash >= price)
        {
            Buy(currentWeapon);
        }
        else
        {
            UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, "SORRY", "You don't have enough cash to purchase this weapon.",
            [
                new ButtonParam("OK", () => UIManager.Instance?.DismissPopup()),
            ]);
        }

        GameConfiguration.PlayButtonSound();
    }

    /// <summary>Spends the weapon's price, if the cash is still there, and shows it ready for the mission.</summary>
    private void Buy(WeaponItem2D weapon)
    {
        var price = weapon.GetWeaponPrice();
        var cash = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);
        // Checked again because a confirmed purchase may run after the values read in
        // OnPurchaseWeapon have changed. An owned weapon returns here too, so it is not charged
        // twice.
        if (cash < price || GetWeaponPurchasedStatus(weapon.GetWeaponName()))
        {
            return;
        }

        // The flag has to be stored before InitWeapon, which reads it to choose the owned state
        // and hide the tile's lock badge. With 1200 cash and a price of 500, 700 is stored.
        GameConfiguration.SetIntegerGameKeyValue(weapon.GetWeaponName(), 1);
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameCashKey, cash - price);
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedWeapon, weapon.GetWeaponIndex());
        InitWeapon(weapon);
        topBar ??= GameObject.FindObjectOfType<UITopBar>(includeInactive: true);
        topBar?.InitCashInHand();
    }

    /// <summary>The locked weapon's reason, and BUY dimmed (still answering, with the reason) while the cash is short.</summary>
    private void ShowLockedReason(int price)
    {
        var cash = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);
        if (txt_LockedReason is not null)
        {
            // Cash equal to the price is enough. With a price of 500 and 350 cash the text reads
            // "LOCKED: 150 more cash needed".
            txt_LockedReason.Content = cash >= price
                ? "LOCKED: buy it to take it on a mission"
                : string.Create(CultureInfo.InvariantCulture, $"LOCKED: {price - cash} more cash needed");
            SetShown(txt_LockedReason, true);
        }

        if (btn_Purchase is not null)
        {
            // The group is added on first use and found again later. Alpha is written in both
            // cases, so a button dimmed for one weapon brightens again for an affordable one.
            var dim = btn_Purchase.GetComponent<CanvasGroup>() ?? btn_Purchase.GameObject.AddComponent<CanvasGroup>();
            dim.Alpha = cash >= price ? 1f : UIStoreItem.DimmedAlpha;
        }
    }

    /// <summary>
    /// Does nothing while no tile has registered; an unknown index shows the first registered tile
    /// instead.
    /// </summary>
    private void ShowWeapon(int index)
    {
        var weapon = GetWeapon(index);
        if (weapon is not null)
        {
            InitWeapon(weapon);
        }
    }

    private static void SetTabPicture(Button? tab, Sprite? sprite)
    {
        if (tab?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = sprite;
        }
    }

    private static void SetBar(Slider? bar, float value)
    {
        if (bar is not null)
        {
            bar.Value = value;
        }
    }

    private static void SetShown(Component? widget, bool shown)
    {
        if (widget is not null)
        {
            widget.GameObject.SetActive(shown);
        }
    }

    private static void SetHighlight(WeaponItem2D item, Engine.Rendering.Color color)
    {
        // The tint goes on the tile's first child, so that child must carry the Image; a tile
        // without children or without that picture is left untinted. The count is checked before
        // GetChild(0) is called.
        if (item.Transform.ChildCount > 0 && item.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } picture)
        {
            picture.Color = color;
        }
    }
}
