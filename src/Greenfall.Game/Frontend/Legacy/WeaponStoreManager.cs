/*
 * Keeps the loadout in the game's stored values and redraws the screen from them. A category
 * button stores its marker, InitWeaponStoreManager turns the markers into mode flags, the flags
 * choose the array that InitSelectedWeaponArray pages, and ShowAt makes one entry current and has
 * its stats and button drawn. Buying and equipping act on that current weapon and write cash,
 * ownership and equipped index back to the store. The main panel and the weapon page are two
 * canvas groups shown in turn, while the cash display, leaving the screen and starting the mission
 * go through the scene's MainMenuController.
 */
using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend.Legacy;

/// <summary>
/// The loadout screen of the classic menu: equip a primary (assault or sniper rifle) and a
/// secondary weapon (pistol or knife), page through one sub-category at a time, buy weapons and
/// hand grenades with cash, and start the mission with what is equipped.
/// </summary>
public class WeaponStoreManager : Behaviour
{
    /// <summary>The stored marker of a weapon bought on this screen, under the weapon's name.</summary>
    public const string PurchasedMarker = "Purchased";

    /// <summary>
    /// These texts are both stored by ChooseCategory and compared when the screen is set up, so
    /// changing one makes choices already saved under it unrecognised.
    /// </summary>
    public const string PrimaryCategory = "PrimaryWeapon";
    public const string SecondaryCategory = "SecondaryWeapon";
    public const string AssaultCategory = "Assault";
    public const string SniperCategory = "Sniper";
    public const string PistolCategory = "Pistol";
    public const string KnifeCategory = "Knife";

    /// <summary>The catalogue: the primary and the secondary weapons.</summary>
    public sealed class WeaponType
    {
        public PrimaryWeapon primaryWeapon = new();
        public SecondaryWeapon secondaryWeapon = new();
    }

    public sealed class PrimaryWeapon
    {
        public WeaponItem[] assaultWeapons = [];
        public WeaponItem[] sniperWeapons = [];
    }

    public sealed class SecondaryWeapon
    {
        public WeaponItem[] knifes = [];
        public WeaponItem[] pistols = [];
    }

    /// <summary>
    /// Inside this class the name WeaponType means the catalogue class above, not the type of
    /// WeaponItem's weaponType field.
    /// </summary>
    public WeaponType weapons = new();

    /// <summary>Pictures of the equipped primary weapon, by weapon index.</summary>
    public Sprite?[] weaponSprites = [];

    public Button? btn_Back;
    public Button? btn_Start;
    public Button? btn_NextWeapon;
    public Button? btn_PrivousWeapon;
    public Button? btn_SelectWeapon;
    public Button? btn_BuyGrenade;
    public Button? btn_WatchVideo;
    public Button? btn_TapToChangeWeapon;
    public Button? btn_PrimaryWeapon;
    public Button? btn_SecondaryWeapon;
    public Button? btn_AssaultWeapon;
    public Button? btn_SniperWeapon;
    public Button? btn_PistolWeapon;
    public Button? btn_KnifeWeapon;
    public Button? btn_BackFromWeaponSelection;
    public CanvasGroup? panel_MainWeaponStore;
    public CanvasGroup? panel_WeaponSelection;
    public Sprite? spr_SelectedButton;
    public Sprite? spr_UnSelectedButton;
    public Image? img_SelectedWeapon;
    public Text? txt_weaponName;
    public Text? txt_weaponScope;
    public Text? txt_weaponClip;
    public Text? txt_weaponDamage;
    public Text? txt_weaponStability;
    public Text? txt_grenadeQuanity;
    public GameObject? btn_BuyWeaponParent;
    public GameObject? panel_NoCash;
    public GameObject? panel_PrimaryWeapons;
    public GameObject? panel_SecondaryWeapons;
    public GameObject? panel_AssaultWeapon;
    public GameObject? panel_SniperWeapons;
    public GameObject? panel_KnifeWeapon;
    public GameObject? panel_PistolWeapons;
    public GameObject? panel_InfoWeapon;

    /// <summary>
    /// One of the catalogue's own arrays, not a copy; paging, hiding and showing work on this array
    /// alone.
    /// </summary>
    public WeaponItem[] currentlySelectedWeapons = [];
    public WeaponItem? currentWeapon;
    /// <summary>
    /// Position within currentlySelectedWeapons, starting again at 0 for each sub-category. It is
    /// not the weapon's own weaponIndex, which is what gets stored when the weapon is equipped.
    /// </summary>
    public int weaponIndex;
    /// <summary>
    /// These three flags mirror the stored category markers and are set in InitWeaponStoreManager.
    /// The assault flag matters only in primary mode and the pistol flag only in secondary mode;
    /// false means sniper rifles and knives.
    /// </summary>
    public bool isPrimaryWeaponSelected;
    public bool isAssaultWeaponSelected;
    public bool isPistolsWeaponSelected;
    public int grenadePrice = 300;

    private MainMenuController? menu;

    protected override void Awake()
    {
        btn_Back?.OnClick.AddListener(OnBack);
        btn_Start?.OnClick.AddListener(OnStart);
        btn_NextWeapon?.OnClick.AddListener(OnNextWeapon);
        btn_PrivousWeapon?.OnClick.AddListener(OnPreviousWeapon);
        btn_SelectWeapon?.OnClick.AddListener(OnSelectWeapon);
        btn_BuyGrenade?.OnClick.AddListener(OnBuyGrenade);
        btn_WatchVideo?.OnClick.AddListener(OnWatchVideo);
        btn_TapToChangeWeapon?.OnClick.AddListener(OnTapToChangeWeapon);
        btn_PrimaryWeapon?.OnClick.AddListener(OnPrimaryWeapon);
        btn_SecondaryWeapon?.OnClick.AddListener(OnSecondaryWeapon);
        btn_AssaultWeapon?.OnClick.AddListener(OnAssaultWeapon);
        btn_SniperWeapon?.OnClick.AddListener(OnSniperWeapon);
        btn_PistolWeapon?.OnClick.AddListener(OnPistolWeapon);
        btn_KnifeWeapon?.OnClick.AddListener(OnKnifeWeapon);
        btn_BackFromWeaponSelection?.OnClick.AddListener(OnBackFromWeaponSelection);
    }

    protected override void Start()
    {
        InitWeaponStoreManager();
        ShowGrenades();
    }

    /// <summary>Sets the modes and tabs from the stored category markers, refreshes the page if it is open, and shows the equipped primary.</summary>
    public void InitWeaponStoreManager()
    {
        // With neither marker stored, both branches are passed over and the flags and tabs stay as
        // they were.
        var category = GameConfiguration.GetStringGameKeyValue(GameConfiguration.selectedLastWeaponTypeKey);
        if (category == PrimaryCategory)
        {
            isPrimaryWeaponSelected = true;
            SetReacts(btn_PrimaryWeapon, false);
            SetReacts(btn_SecondaryWeapon, true);
            // Whatever is stored other than the assault marker, nothing included, leads to the
            // sniper rifles.
            isAssaultWeaponSelected = GameConfiguration.GetStringGameKeyValue(GameConfiguration.selectedLastPrimaryWeaponKey) == AssaultCategory;
            // The tab already chosen stops reacting and its counterpart reacts, so a press always
            // means a change. The same holds for the other pairs of tabs here.
            SetReacts(btn_AssaultWeapon, !isAssaultWeaponSelected);
            SetReacts(btn_SniperWeapon, isAssaultWeaponSelected);
        }
        else if (category == SecondaryCategory)
        {
            isPrimaryWeaponSelected = false;
            SetReacts(btn_PrimaryWeapon, true);
            SetReacts(btn_SecondaryWeapon, false);
            isPistolsWeaponSelected = GameConfiguration.GetStringGameKeyValue(GameConfiguration.selectedLastSecondaryWeaponKey) == PistolCategory;
            SetReacts(btn_PistolWeapon, !isPistolsWeaponSelected);
            SetReacts(btn_KnifeWeapon, isPistolsWeaponSelected);
        }

        // SetPanel writes exactly 1 or 0 as alpha, which makes alpha usable as the mark of an open
        // page and the exact comparison sound. While the page is closed nothing is paged;
        // OnTapToChangeWeapon does that when it opens.
        if (panel_WeaponSelection is not null && panel_WeaponSelection.Alpha == 1f)
        {
            InitSelectedWeaponArray();
        }

        InitWeaponSprite();
    }

    /// <summary>Makes the array of the chosen sub-category the one paged, and shows its first weapon.</summary>
    public void InitSelectedWeaponArray()
    {
        // Both main panels are set on each call, but below only the two sub-panels of the chosen
        // category; those of the other keep their state.
        GameConfiguration.SetGameObjectStatus(panel_PrimaryWeapons, isPrimaryWeaponSelected);
        GameConfiguration.SetGameObjectStatus(panel_SecondaryWeapons, !isPrimaryWeaponSelected);
        if (isPrimaryWeaponSelected)
        {
            currentlySelectedWeapons = isAssaultWeaponSelected ? weapons.primaryWeapon.assaultWeapons : weapons.primaryWeapon.sniperWeapons;
            GameConfiguration.SetGameObjectStatus(panel_AssaultWeapon, isAssaultWeaponSelected);
            GameConfiguration.SetGameObjectStatus(panel_SniperWeapons, !isAssaultWeaponSelected);
        }
        else
        {
            currentlySelectedWeapons = isPistolsWeaponSelected ? weapons.secondaryWeapon.pistols : weapons.secondaryWeapon.knifes;
            GameConfiguration.SetGameObjectStatus(panel_PistolWeapons, isPistolsWeaponSelected);
            GameConfiguration.SetGameObjectStatus(panel_KnifeWeapon, !isPistolsWeaponSelected);
        }

        // Runs after the new array is in place and before ShowAt, so that of this array's models
        // only the first stays visible.
        HideAll();
        weaponIndex = 0;
        if (currentlySelectedWeapons.Length == 0)
        {
            // Clearing the current weapon keeps selecting and buying from acting on one from the
            // previous sub-category. InitWeaponAttributes then skips the texts and only turns the
            // paging buttons off.
            currentWeapon = null;
            GameConfiguration.SetGameObjectStatus(panel_InfoWeapon, false);
            InitWeaponAttributes();
            return;
        }

        GameConfiguration.SetGameObjectStatus(panel_InfoWeapon, true);
        ShowAt(0);
    }

    public void OnNextWeapon()
    {
        if (currentlySelectedWeapons.Length == 0)
        {
            return;
        }

        // Wraps past the end: with three weapons, position 2 is followed by 0.
        weaponIndex = weaponIndex + 1 >= currentlySelectedWeapons.Length ? 0 : weaponIndex + 1;
        // Hiding has to come first: with a single weapon the old and the new entry are the same,
        // and the other order would leave it hidden.
        HideAll();
        ShowAt(weaponIndex);
    }

    public void OnPreviousWeapon()
    {
        if (currentlySelectedWeapons.Length == 0)
        {
            return;
        }

        // Wraps before the start: with three weapons, position 0 is followed by 2.
        weaponIndex = weaponIndex - 1 < 0 ? currentlySelectedWeapons.Length - 1 : weaponIndex - 1;
        HideAll();
        ShowAt(weaponIndex);
    }

    /// <summary>The shown weapon's name and stats, and whether its button equips, buys or says it is equipped.</summary>
    public void InitWeaponAttributes()
    {
        if (currentWeapon is { } weapon)
        {
            SetText(txt_weaponName, weapon.GetWeaponName());
            SetText(txt_weaponScope, ": " + weapon.GetWeaponScope() + "%");
            SetText(txt_weaponClip, ": " + weapon.GetWeaponClipSize());
            SetText(txt_weaponDamage, ": " + weapon.GetWeaponDamage() + "%");
            SetText(txt_weaponStability, ": " + weapon.GetWeaponStability() + "%");

            // Compares the weapon's own index with the one stored for the current mode, primary or
            // secondary, not with the page position.
            var equipped = EquippedIndex() == weapon.GetWeaponIndex();
            SetReacts(btn_SelectWeapon, !equipped);
            var label = btn_SelectWeapon?.GetComponentInChildren<Text>(includeInactive: true);
            SetText(label, equipped ? "Equipped" : "Select");
            // For a weapon not owned, this replaces the label set just above; a price of 500 reads
            // "Buy" with "500" on the line below.
            if (!IsOwned(weapon))
            {
                SetText(label, "Buy\n" + weapon.GetWeaponPrice().ToString(CultureInfo.InvariantCulture));
            }
        }

        // With one weapon or none there is nowhere to page to.
        var pages = currentlySelectedWeapons.Length > 1;
        SetReacts(btn_NextWeapon, pages);
        SetReacts(btn_PrivousWeapon, pages);
    }

    /// <summary>The equipped primary weapon's picture on the main panel.</summary>
    public void InitWeaponSprite()
    {
        // Reads the primary weapon's key whatever the current mode, so equipping a pistol or knife
        // does not change this picture. An index without a sprite slot leaves the picture as it
        // was.
        var index = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon);
        if (img_SelectedWeapon is not null && index >= 0 && index < weaponSprites.Length)
        {
            img_SelectedWeapon.Sprite = weaponSprites[index];
        }
    }

    /// <summary>
    /// One button serves for equipping and buying: ownership decides, by the same IsOwned test that
    /// chose its label. With no weapon shown, only the log is written.
    /// </summary>
    public void OnSelectWeapon()
    {
        if (currentWeapon is { } weapon)
        {
            if (IsOwned(weapon))
            {
                Equip(weapon);
                // Redraws the button, which now reads "Equipped" and stops reacting.
                InitWeaponAttributes();
            }
            else
            {
                OnBuyWeapon();
            }
        }

        LogEquipped();
    }

    /// <summary>Buys the shown weapon when the cash reaches its price, and equips it at once; otherwise says there is not enough cash.</summary>
    public void OnBuyWeapon()
    {
        if (currentWeapon is not { } weapon)
        {
            return;
        }

        var price = weapon.GetWeaponPrice();
        var cash = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);
        // Cash equal to the price is enough: 500 buys a weapon at 500 and leaves 0. On a refusal
        // nothing is stored.
        if (cash < price)
        {
            GameConfiguration.SetGameObjectStatus(panel_NoCash, true);
            return;
        }

        // Cash and marker are stored before anything is redrawn, because updateDollarsText reads
        // the cash from the store again and InitWeaponAttributes asks IsOwned; redrawn earlier,
        // the screen would show the old cash and still offer the weapon for sale.
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameCashKey, cash - price);
        GameConfiguration.SetStringGameKeyValue(weapon.GetWeaponName(), PurchasedMarker);
        Menu()?.updateDollarsText();
        Menu()?.showSpendCurrencyParticles();
        Equip(weapon);
        InitWeaponAttributes();
    }

    /// <summary>
    /// Sells one grenade per press for as long as the stored cash reaches the price: at 300 each,
    /// 650 buys two, leaves 50, and the third press opens the no-cash panel.
    /// </summary>
    public void OnBuyGrenade()
    {
        var cash = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);
        if (cash < grenadePrice)
        {
            GameConfiguration.SetGameObjectStatus(panel_NoCash, true);
            return;
        }

        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameCashKey, cash - grenadePrice);
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.grenadeAmo, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo) + 1);
        Menu()?.updateDollarsText();
        Menu()?.showSpendCurrencyParticles();
        ShowGrenades();
    }

    /// <summary>
    /// Adds grenades to the stored count without charging: it plays the menu's spending effect but
    /// neither reads nor writes the cash.
    /// </summary>
    public void AddGrenade(int amount)
    {
        Menu()?.showSpendCurrencyParticles();
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.grenadeAmo, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo) + amount);
        ShowGrenades();
    }

    public void OnWatchVideo()
    {
    }

    public void DislayCoinsMessage() => GameConfiguration.SetGameObjectStatus(panel_NoCash, true);

    /// <summary>
    /// Opens the page on the sub-category the flags already hold, at its first weapon rather than
    /// at the equipped one.
    /// </summary>
    public void OnTapToChangeWeapon()
    {
        SetPanel(panel_MainWeaponStore, false);
        SetPanel(panel_WeaponSelection, true);
        InitSelectedWeaponArray();
    }

    public void OnBackFromWeaponSelection()
    {
        GameConfiguration.SetGameObjectStatus(panel_PrimaryWeapons, false);
        GameConfiguration.SetGameObjectStatus(panel_SecondaryWeapons, false);
        SetPanel(panel_WeaponSelection, false);
        SetPanel(panel_MainWeaponStore, true);
        // The equipped primary may have changed on the page, so the main panel's picture is read
        // again.
        InitWeaponSprite();
    }

    public void OnBack() => Menu()?.backeFromGunSelection();

    /// <summary>
    /// Hands no loadout to the menu, since equipping has already stored it. A second press does no
    /// harm: nextFromGunSelection returns at once when a load has begun.
    /// </summary>
    public void OnStart()
    {
        LogEquipped();
        Menu()?.nextFromGunSelection();
    }

    public void OnPrimaryWeapon() => ChooseCategory(GameConfiguration.selectedLastWeaponTypeKey, PrimaryCategory);

    public void OnSecondaryWeapon() => ChooseCategory(GameConfiguration.selectedLastWeaponTypeKey, SecondaryCategory);

    public void OnAssaultWeapon() => ChooseCategory(GameConfiguration.selectedLastPrimaryWeaponKey, AssaultCategory);

    public void OnSniperWeapon() => ChooseCategory(GameConfiguration.selectedLastPrimaryWeaponKey, SniperCategory);

    public void OnPistolWeapon() => ChooseCategory(GameConfiguration.selectedLastSecondaryWeaponKey, PistolCategory);

    public void OnKnifeWeapon() => ChooseCategory(GameConfiguration.selectedLastSecondaryWeaponKey, KnifeCategory);

    /// <summary>
    /// Expects the text "Primary", which is not the stored PrimaryCategory marker; with other text
    /// the secondary button gets the selected picture.
    /// </summary>
    public void SwapeWeaponTypeButtonSprites(string type) => SwapPair(btn_PrimaryWeapon, btn_SecondaryWeapon, type == "Primary");

    public void SwapePrimaryWeaponButtonSprites(string type) => SwapPair(btn_AssaultWeapon, btn_SniperWeapon, type == AssaultCategory);

    public void SwapeSecondaryWeaponButtonSprites(string type) => SwapPair(btn_PistolWeapon, btn_KnifeWeapon, type == PistolCategory);

    /// <summary>
    /// Free, bought on this screen, or owned already (bought in the weapon showcase or picked up in
    /// a mission, stored there as 1 under the same name): a weapon the player owns is never sold
    /// again, so its other mark is never written over.
    /// </summary>
    public static bool IsOwned(WeaponItem weapon) =>
        !weapon.IsWeaponPurchaseable()
        || GameConfiguration.GetStringGameKeyValue(weapon.GetWeaponName()) == PurchasedMarker
        || GameConfiguration.GetIntegerGameKeyValue(weapon.GetWeaponName()) == 1;

    private int EquippedIndex() => GameConfiguration.GetIntegerGameKeyValue(EquippedKey());

    /// <summary>
    /// Assault and sniper rifles share one key, as do pistols and knives, so a player carries one
    /// primary and one secondary. Weapon indices therefore have to differ across both arrays of a
    /// pair, or two weapons would show as equipped.
    /// </summary>
    private string EquippedKey() => isPrimaryWeaponSelected ? GameConfiguration.selectedWeapon : GameConfiguration.selectedSecondaryWeapon;

    /// <summary>
    /// Checks no ownership: callers equip only what is owned or just bought. The key follows the
    /// current mode, not the weapon's own type fields, so the weapon must come from the array being
    /// paged.
    /// </summary>
    private void Equip(WeaponItem weapon) => GameConfiguration.SetIntegerGameKeyValue(EquippedKey(), weapon.GetWeaponIndex());

    /// <summary>
    /// Stores the marker first, because InitWeaponStoreManager takes flags and tabs from the store,
    /// not from an argument. Choosing what is already stored returns early, which keeps the page
    /// where it is instead of jumping back to the first weapon.
    /// </summary>
    private void ChooseCategory(string key, string value)
    {
        if (GameConfiguration.GetStringGameKeyValue(key) == value)
        {
            return;
        }

        GameConfiguration.SetStringGameKeyValue(key, value);
        InitWeaponStoreManager();
    }

    /// <summary>
    /// Callers pass an index within the array and hide its models beforehand. An empty slot makes
    /// the current weapon null, so the select button then does nothing but log.
    /// </summary>
    private void ShowAt(int index)
    {
        var weapon = currentlySelectedWeapons[index];
        if (weapon is not null)
        {
            weapon.GameObject.SetActive(true);
        }

        currentWeapon = weapon;
        InitWeaponAttributes();
    }

    private void HideAll()
    {
        foreach (var weapon in currentlySelectedWeapons)
        {
            weapon?.GameObject.SetActive(false);
        }
    }

    private void ShowGrenades() => SetText(txt_grenadeQuanity, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo).ToString(CultureInfo.InvariantCulture));

    private void LogEquipped()
    {
        Log.Debug("secondary : " + GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedSecondaryWeapon).ToString(CultureInfo.InvariantCulture));
        Log.Debug("primary : " + GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Looks the menu up on first need and again when the cached one no longer exists. The result
    /// can be null, so callers use it conditionally; a purchase without a menu is still stored,
    /// only without the cash display and effect.
    /// </summary>
    private MainMenuController? Menu()
    {
        if (!Exists(menu))
        {
            menu = GameObject.FindObjectOfType<MainMenuController>();
        }

        return menu;
    }

    /// <summary>
    /// Sets both pictures on each call, so the pair never shows two selected buttons.
    /// </summary>
    private void SwapPair(Button? first, Button? second, bool firstChosen)
    {
        SetPicture(first, firstChosen ? spr_SelectedButton : spr_UnSelectedButton);
        SetPicture(second, firstChosen ? spr_UnSelectedButton : spr_SelectedButton);
    }

    private static void SetPicture(Button? button, Sprite? sprite)
    {
        // The type test also covers a missing button or a target graphic that is not an Image;
        // both are passed over.
        if (button?.TargetGraphic is Image image)
        {
            image.Sprite = sprite;
        }
    }

    private static void SetPanel(CanvasGroup? panel, bool shown)
    {
        if (panel is null)
        {
            return;
        }

        // The three go together: alpha alone would make the panel invisible yet leave it catching
        // presses meant for the one shown in its place. Full alpha is also what
        // InitWeaponStoreManager takes as the sign of an open page.
        panel.Alpha = shown ? 1f : 0f;
        panel.Interactable = shown;
        panel.BlocksRaycasts = shown;
    }

    private static void SetReacts(Button? button, bool reacts)
    {
        if (button is not null)
        {
            button.Interactable = reacts;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
