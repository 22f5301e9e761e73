/*
 * Checks the weapon showcase: category tabs, weapon tiles, locked and owned states, buying, and
 * going on to the mission. Build assembles the screens, popup, panels, tiles and controls; a test
 * then adjusts stored values, and Enter opens the gun selection screen. Opening shows the panel of
 * the stored category and picks a weapon, and pressing a tile or a tab changes that choice. Cash,
 * owned weapons, the chosen weapon and the category all live in GameConfiguration under string
 * keys, so tests prepare and verify them there. Build must come before Enter, and stored values
 * must be set after Build, which resets them to defaults.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Shell;
using Greenfall.Game.State;
using Sprite = Greenfall.Engine.UI.Sprite;

namespace Greenfall.Game.Tests.Frontend;

public sealed class WeaponShowcaseTests : IDisposable
{
    private readonly FrontendRig rig = new();
    private readonly Sprite selectedTab = Sprite.Create(new Texture2D(4, 4, "selected"));
    private readonly Sprite unselectedTab = Sprite.Create(new Texture2D(4, 4, "unselected"));
    /// <summary>
    /// Filled by Build, not by the constructor, because tests need different tiles and attributes.
    /// Using it or the popup before Build would fail on null.
    /// </summary>
    private WeaponStoreManager2D showcase = null!;
    private UIPopup popup = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>A weapon as the tile table gives it: index, name, category, price.</summary>
    private sealed record Tile(int Index, string Name, WeaponType2D Type, int Price);

    /// <summary>
    /// Two side arms, two assault weapons and one sniper. Price 0 marks the free weapon. Indices 0,
    /// 6 and 15 are the ones that the categories open on, so changing them changes what many tests
    /// expect.
    /// </summary>
    private static readonly Tile[] Arsenal =
    [
        new(0, "P9", WeaponType2D.SideArms, 0),
        new(1, "M45", WeaponType2D.SideArms, 600),
        new(6, "AKR", WeaponType2D.Assault, 1500),
        new(7, "M7", WeaponType2D.Assault, 2200),
        new(15, "SR25", WeaponType2D.Sniper, 3000),
    ];

    /// <summary>
    /// Leaving out an argument gives the standard arsenal or the standard attributes. Tests pass
    /// their own to remove an expected tile or to repeat a category.
    /// </summary>
    private void Build(IEnumerable<Tile>? tiles = null, WeaponStoreManager2D.WeaponShowCaseAttributes[]? attributes = null)
    {
        // Resets the stored values first, so anything that a test writes after Build stands.
        GameConfiguration.AssignDefaultValues();
        // Held until the method returns. Components refer to buttons, texts and panels that are
        // created one after another, so none should wake before everything is wired.
        using var building = rig.Host.SuspendActivation();
        rig.Screen(UIScreenType.LevelSelection, visible: true);
        var screen = rig.Screen(UIScreenType.GunSelection);
        rig.Screen(UIScreenType.Loading).GameObject.AddComponent<UILoading>();
        popup = rig.Popup();
        var panels = new GameObject[3];
        for (var p = 0; p < 3; p++)
        {
            // The loop number is also the category's numeric value, so panel p belongs to category
            // p. Tiles are placed below by the same cast.
            panels[p] = FrontendRig.Rect("Panel" + (WeaponType2D)p, screen.Transform, new Vector2(-300, 0), new Vector2(500, 500)).GameObject;
            // Panels start hidden, so their tiles do not wake when activation resumes, but only
            // when a panel is first shown.
            panels[p].SetActive(false);
        }

        var x = 0;
        foreach (var t in tiles ?? Arsenal)
        {
            // The counter alternates x between -150 and 10. Tiles are 150 wide, so two neighbours
            // on one panel do not overlap and a press reaches the intended one.
            var rt = FrontendRig.Rect("Tile" + t.Index, panels[(int)t.Type].Transform, new Vector2(-150 + (x++ % 2 * 160), 0), new Vector2(150, 90));
            rt.GameObject.AddComponent<Image>();
            // Must be the tile's first child: the highlight colour is read through GetChild(0).
            // Adding the lock badge before it would break that check.
            FrontendRig.Rect("Plate", rt, Vector2.Zero, new Vector2(150, 90)).GameObject.AddComponent<Image>();
            var badge = FrontendRig.Rect("Lock", rt, new Vector2(60, 30), new Vector2(24, 24)).GameObject.AddComponent<Image>();
            rt.GameObject.AddComponent<Button>();
            var tile = t;
            rt.GameObject.AddComponent<WeaponItem2D>(w =>
            {
                w.weaponIndex = tile.Index;
                w.weaponName = tile.Name;
                w.weaponType = tile.Type;
                w.weaponPrice = tile.Price;
                // Only weapons with a price can be bought; the free one counts as owned from the
                // start.
                w.isPurchaseable = tile.Price > 0;
                w.weaponAccuracy = 0.5f;
                w.img_WeaponStatus = badge;
            });
        }

        Button Tab(string name, float px)
        {
            var b = FrontendRig.Button(screen.Transform, name, new Vector2(px, 300));
            return b;
        }

        var pistol = Tab("Pistol", -400);
        var assault = Tab("Assault", -200);
        var sniper = Tab("Sniper", 0);
        var buy = FrontendRig.Button(screen.Transform, "Buy", new Vector2(300, -250));
        var next = FrontendRig.Button(screen.Transform, "Next", new Vector2(500, -250));
        var back = FrontendRig.Button(screen.Transform, "Back", new Vector2(-500, -250));
        var price = FrontendRig.Rect("Price", screen.Transform, new Vector2(300, -180), new Vector2(200, 40)).GameObject.AddComponent<Text>();
        var name = FrontendRig.Rect("Name", screen.Transform, new Vector2(300, 200), new Vector2(300, 40)).GameObject.AddComponent<Text>();
        var lockSign = FrontendRig.Rect("LockSign", screen.Transform, new Vector2(300, 0), new Vector2(60, 60)).GameObject.AddComponent<Image>();
        var accuracy = FrontendRig.Rect("Accuracy", screen.Transform, new Vector2(300, -60), new Vector2(200, 20)).GameObject.AddComponent<Slider>();
        showcase = screen.GameObject.AddComponent<WeaponStoreManager2D>(m =>
        {
            m.btn_Pistol = pistol;
            m.btn_Assault = assault;
            m.btn_Sniper = sniper;
            m.btn_Purchase = buy;
            m.btn_Next = next;
            m.btn_Back = back;
            m.txt_weaponPrice = price;
            m.txt_WeaponName = name;
            m.img_Locked = lockSign;
            m.sldr_Accuracy = accuracy;
            m.spr_SelectedBox = selectedTab;
            m.spr_UnSelectedBox = unselectedTab;
            m.weaponsShowCase = panels;
            // Links each category to its position in the panel array above. The order must agree
            // with that array, or a tab would open another category's panel.
            m.weaponShowCaseAttributes = attributes ??
            [
                new() { type = WeaponType2D.SideArms, index = 0 },
                new() { type = WeaponType2D.Assault, index = 1 },
                new() { type = WeaponType2D.Sniper, index = 2 },
            ];
        });
    }

    /// <summary>Comes in from level selection, as its Next does.</summary>
    private void Enter()
    {
        // This step lets the newly built components start. Init comes before the navigation, and
        // Settle then runs both fades to the end so that buttons can be pressed.
        rig.Host.Step();
        showcase.Init();
        rig.Manager.GoToScreen(UIScreenType.GunSelection);
        rig.Settle();
    }

    /// <summary>
    /// Finds a registered tile by its index. Tiles register when their panel is first shown, so
    /// asking for one on a panel not yet opened throws, as would two tiles with the same index.
    /// </summary>
    private WeaponItem2D TileOf(int index) => showcase.gameWeapons.Single(w => w.weaponIndex == index);

    [Fact]
    public void AFreshInstallationOpensTheSideArmsOnTheFreeWeapon()
    {
        Build();
        // No tile has index 4. Opening the screen must replace this stored choice with the free
        // weapon's index, 0, as checked below.
        GameConfiguration.SetIntegerGameKeyValue("playerWeapon", 4);
        Enter();

        Assert.True(showcase.weaponsShowCase[0].ActiveSelf);
        Assert.False(showcase.weaponsShowCase[1].ActiveSelf);
        Assert.Same(selectedTab, showcase.btn_Pistol!.GetComponent<Image>()!.Sprite);
        Assert.Same(unselectedTab, showcase.btn_Sniper!.GetComponent<Image>()!.Sprite);
        Assert.Equal(0, showcase.currentWeapon!.weaponIndex);
        Assert.Equal("P9", showcase.txt_WeaponName!.Content);
        Assert.Equal(0.5f, showcase.sldr_Accuracy!.Value);
        Assert.True(showcase.btn_Next!.GameObject.ActiveSelf);
        Assert.False(showcase.btn_Purchase!.GameObject.ActiveSelf);
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        // The plate of the current tile carries the highlight colour, while the plate of the other
        // tile on the same panel stays white.
        Assert.Equal(WeaponStoreManager2D.HighlightColor, TileOf(0).Transform.GetChild(0).GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, TileOf(1).Transform.GetChild(0).GameObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void TilesOnAHiddenPanelJoinWhenThePanelIsFirstShown()
    {
        Build();
        rig.Host.Step();
        // All panels are still hidden, so no tile has registered yet.
        Assert.Empty(showcase.gameWeapons);

        showcase.OnChangeWeaponsPanel(WeaponType2D.Assault, showcase.btn_Assault);

        // Only the two tiles on the opened panel have joined; side arms and sniper are still
        // missing. Opening the panel also stores the category's name.
        Assert.Equal([6, 7], showcase.gameWeapons.Select(w => w.weaponIndex));
        Assert.Equal("Assault", GameConfiguration.GetStringGameKeyValue("weaponType"));
    }

    [Fact]
    public void BuyingWithExactlyEnoughCashLeavesNothingAndMakesTheWeaponAvailable()
    {
        Build();
        // Exactly the price of the M45, so the purchase must be allowed at equality and leave 0.
        GameConfiguration.SetIntegerGameKeyValue("Dollars", 600);
        Enter();
        rig.Press(TileOf(1).btn_Weapon!);
        Assert.Equal("600", showcase.txt_weaponPrice!.Content);
        // A locked weapon offers Buy in place of Next, and its tile shows the lock badge. After
        // the purchase all of this is reversed.
        Assert.True(showcase.btn_Purchase!.GameObject.ActiveSelf);
        Assert.False(showcase.btn_Next!.GameObject.ActiveSelf);
        Assert.True(TileOf(1).img_WeaponStatus!.GameObject.ActiveSelf);

        // All the cash: it asks first.
        rig.Press(showcase.btn_Purchase);
        rig.Settle();
        Assert.Equal("BUY M45?", popup.title!.Content);
        Assert.Equal(600, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        rig.Press(popup.button1!);
        rig.Settle();

        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        // Ownership is stored under the weapon's name with the value 1. Buying also makes the
        // weapon the player's current one, which is why playerWeapon becomes 1, the M45's index.
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("M45"));
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        Assert.True(showcase.btn_Next.GameObject.ActiveSelf);
        Assert.False(showcase.btn_Purchase.GameObject.ActiveSelf);
        Assert.False(showcase.img_Locked!.GameObject.ActiveSelf);
        Assert.False(TileOf(1).img_WeaponStatus!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TooLittleCashSaysSorryAndChangesNothing()
    {
        Build();
        // One less than the price. The refusal must leave the cash, the ownership key and the
        // chosen weapon as they were.
        GameConfiguration.SetIntegerGameKeyValue("Dollars", 599);
        GameConfiguration.SetIntegerGameKeyValue("playerWeapon", 0);
        Enter();
        rig.Press(TileOf(1).btn_Weapon!);
        rig.Press(showcase.btn_Purchase!);
        rig.Settle();

        Assert.Equal("SORRY", popup.title!.Content);
        Assert.Equal("You don't have enough cash to purchase this weapon.", popup.description!.Content);
        Assert.Equal("OK", popup.button1Text!.Content);
        Assert.Equal(599, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("M45"));
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));

        // The single button closes the popup again, which brings its alpha back to 0.
        rig.Press(popup.button1!);
        rig.Settle();
        Assert.Equal(0f, popup.canvasGroup!.Alpha);
    }

    /// <summary>
    /// The M45 costs 600. Out of 5000 that is a small part and the purchase goes straight through;
    /// out of 1000 it is more than half, so the popup asks. In the first row confirm only says that
    /// a purchase is expected.
    /// </summary>
    [Theory]
    [InlineData(5000, false, true)]
    [InlineData(1000, true, true)]
    [InlineData(1000, true, false)]
    public void AnExpensivePurchaseAsksFirstAndCancelKeepsTheCash(int cash, bool asks, bool confirm)
    {
        Build();
        GameConfiguration.SetIntegerGameKeyValue("Dollars", cash);
        Enter();
        rig.Press(TileOf(1).btn_Weapon!);
        rig.Press(showcase.btn_Purchase!);
        rig.Settle();
        // The popup's alpha tells whether the question appeared: it is near 1 when shown and 0
        // when not.
        Assert.Equal(asks, popup.canvasGroup!.Alpha > 0.5f);
        if (asks)
        {
            Assert.Equal("M45 costs 600 of your 1000 cash.", popup.description!.Content);
            rig.Press(confirm ? popup.button1! : popup.button2!);
            rig.Settle();
        }

        // Confirming leaves 400 of 1000, and the direct purchase leaves 4400 of 5000. Cancelling
        // keeps the full amount and leaves the weapon unowned.
        Assert.Equal(confirm ? cash - 600 : cash, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(confirm ? 1 : 0, GameConfiguration.GetIntegerGameKeyValue("M45"));
    }

    /// <summary>
    /// With 100 cash the text names the gap, 600 less 100, and Buy is dimmed to 0.45. With 700 the
    /// price is covered, so the text only says to buy the weapon and Buy is at full alpha.
    /// </summary>
    [Theory]
    [InlineData(100, "LOCKED: 500 more cash needed", 0.45f)]
    [InlineData(700, "LOCKED: buy it to take it on a mission", 1f)]
    public void ALockedWeaponSaysWhyAndBuyIsDimmedWhileTheCashIsShort(int cash, string reason, float buyAlpha)
    {
        Build();
        var text = FrontendRig.Rect("Reason", showcase.Transform, new Vector2(300, -120), new Vector2(400, 30)).GameObject.AddComponent<Text>();
        // Build does not create this text, so it is attached here, before Enter first shows a
        // weapon.
        showcase.txt_LockedReason = text;
        GameConfiguration.SetIntegerGameKeyValue("Dollars", cash);
        Enter();
        rig.Press(TileOf(1).btn_Weapon!);

        Assert.Equal(reason, text.Content);
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Equal(buyAlpha, showcase.btn_Purchase!.GetComponent<CanvasGroup>()!.Alpha);

        // The free weapon is not locked, so the reason disappears.
        rig.Press(TileOf(0).btn_Weapon!);
        Assert.False(text.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACategoryTabShowsItsFirstWeaponAndRemembersTheCategory()
    {
        Build();
        Enter();
        // The screen opened on side arms. Pressing the tab shows the assault panel for the first
        // time, which registers its tiles, and picks the first of them, index 6.
        rig.Press(showcase.btn_Assault!);

        Assert.Equal(6, showcase.currentWeapon!.weaponIndex);
        Assert.True(showcase.weaponsShowCase[1].ActiveSelf);
        Assert.False(showcase.weaponsShowCase[0].ActiveSelf);
        Assert.Equal("Assault", GameConfiguration.GetStringGameKeyValue("weaponType"));
        Assert.Same(selectedTab, showcase.btn_Assault!.GetComponent<Image>()!.Sprite);
    }

    [Theory]
    [InlineData("Assault", 6)]
    [InlineData("Sniper", 15)]
    public void ReopeningACategoryShowsItsFixedWeapon(string category, int index)
    {
        Build();
        // The stored category decides what opens here, with no tab pressed: assault opens on index
        // 6 and sniper on 15.
        GameConfiguration.SetStringGameKeyValue("weaponType", category);
        Enter();

        Assert.Equal(index, showcase.currentWeapon!.weaponIndex);
    }

    [Fact]
    public void WithoutATileOfTheFixedIndexTheFirstRegisteredTileIsShown()
    {
        // The only assault tile has index 8, so the index 6 that this category opens on cannot be
        // found.
        Build([new(0, "P9", WeaponType2D.SideArms, 0), new(8, "UZR", WeaponType2D.Assault, 1800)]);
        rig.Host.Step();
        // Opens side arms first so that the P9 is the first tile registered. The order matters,
        // because the fallback takes the first tile of the whole list, not of the category.
        showcase.OnChangeWeaponsPanel(WeaponType2D.SideArms, showcase.btn_Pistol);
        GameConfiguration.SetStringGameKeyValue("weaponType", "Assault");
        Enter();

        // The panel and the weapon disagree here: the assault panel is shown while the current
        // weapon is the P9 from side arms.
        Assert.Equal(0, showcase.currentWeapon!.weaponIndex);
        Assert.True(showcase.weaponsShowCase[1].ActiveSelf);
    }

    [Fact]
    public void AnUnknownStoredCategoryChangesNothing()
    {
        Build();
        // This name matches no category, so no panel opens and no weapon becomes current. Code
        // that reads currentWeapon must allow for null.
        GameConfiguration.SetStringGameKeyValue("weaponType", "Knife");
        Enter();

        Assert.Null(showcase.currentWeapon);
        Assert.All(showcase.weaponsShowCase, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void TheLaterAttributeEntryOfACategoryWins()
    {
        // Sniper appears twice, with 0 and then 2, and the lookup returns 2. Assault has no entry
        // and gives 0, the same number as a real first panel, so the result alone does not show
        // that the category was found.
        Build(attributes:
        [
            new() { type = WeaponType2D.Sniper, index = 0 },
            new() { type = WeaponType2D.Sniper, index = 2 },
        ]);

        Assert.Equal(2, showcase.GetWeaponShowCaseIndex(WeaponType2D.Sniper));
        Assert.Equal(0, showcase.GetWeaponShowCaseIndex(WeaponType2D.Assault));
    }

    [Fact]
    public void NextTakesTheShownWeaponAndLoadsTheMission()
    {
        Build();
        // Marks the M45 as owned without a purchase, so its tile leads straight to Next.
        GameConfiguration.SetIntegerGameKeyValue("M45", 1);
        Enter();
        rig.Press(TileOf(1).btn_Weapon!);
        rig.Press(showcase.btn_Next!);
        rig.Settle();

        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        // Next stores the shown weapon's index and moves to the loading screen, whose UILoading
        // component carries on from there.
        Assert.Equal(UIScreenType.Loading, rig.Manager.activeScreen!.screenID);
        // The scene change takes longer than the fades, so the host keeps running until the
        // mission's scene is the active one.
        rig.Host.RunUntil(() => rig.Host.Scenes.ActiveScene.Name == "GamePlayJungle", 300);
    }
}
