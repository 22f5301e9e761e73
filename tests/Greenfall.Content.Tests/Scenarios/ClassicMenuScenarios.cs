/*
 * Drives the classic menu and its neighbours by pressing named buttons, then checks the screens
 * shown, the stored values and the globals that result. Starting progress is written in the
 * callback given to ClassicPlayer or MenuPlayer, before the test touches the menu. Results are
 * read back through on-screen text, button state, GameConfiguration and Preferences. Stored values
 * and Globals are shared, so the class belongs to the game scene collection, whose tests do not
 * run in parallel with one another.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Scenarios;

[Collection(GameSceneCollection.Name)]
public sealed class ClassicMenuScenarios
{
    [Fact]
    public void TheNewMenusClassicEntryLeadsThroughTheIntroToTheClassicMenuAndBack()
    {
        using var player = new MenuPlayer();
        player.Press("ClassicMenu");
        player.Host.RunUntil(() => player.Scene == "Intro", 10, "the intro");

        player.Host.RunFrames(2);
        player.Press("IntroStart");
        player.Host.RunUntil(() => player.Scene == "MainMenu", 10, "the classic menu");
        player.Host.RunUntil(() => GameObject.Find("ClassicMainMenu") is { ActiveInHierarchy: true }, 600, "its main menu");

        // Back to the menu the game opens on.
        player.Host.Step();
        player.Press("NewMenu");
        player.Host.RunUntil(() => player.Scene == "NewMainMenu", 10, "the new main menu");
        // Leaving for the new menu must also clear this flag, as it is static and outlives the
        // scene change.
        Assert.False(Globals.isClassicMenuRun);
    }

    [Fact]
    public void TheWelcomeRewardAddsThreeHundredHalfASecondAfterThePressAndIsOfferedOnlyOnce()
    {
        // The reward is left untaken here so that the test can press it itself.
        using var player = new ClassicPlayer(takeWelcome: false);
        player.Host.RunUntil(() => player.Shown("WelcomeReward"), 120, "the welcome reward");
        Assert.Equal("300", player.Text("ClassicTopBar/CashPanel/Cash"));

        player.Click("TakeCash");
        var pressed = player.Host.Clock.GameTime;
        Assert.False(player.Shown("WelcomeReward"));
        Assert.True(player.Shown("FlyingCash"));
        // Straight after the press the panel is gone and the cash is flying, but the balance is
        // still 300; it reaches 600 only when the delay has run out.
        Assert.Equal(300, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        player.Host.RunUntil(() => GameConfiguration.GetIntegerGameKeyValue("Dollars") == 600, 120, "the cash to grow");
        // Measured in game time from just after the click, with a tenth of a second allowed either
        // side of the half second.
        Assert.InRange(player.Host.Clock.GameTime - pressed, 0.4, 0.6);
        Assert.Equal("600", player.Text("ClassicTopBar/CashPanel/Cash"));
        Assert.False(player.Shown("FlyingCash"));
        Assert.Equal(1, Preferences.GetInt("StartCashAwarded"));

        Engine.Scenes.SceneManager.LoadScene("MainMenu");
        player.Host.RunFrames(2);
        player.WaitForMainMenu();
        // Two game seconds are waited out after the reload, so an offer that came up late would
        // still be caught.
        player.Host.RunGameSeconds(2f);
        Assert.False(player.Shown("WelcomeReward"));
    }

    /// <summary>
    /// In these rows the next level is the larger of cleared + 1 and the highest unlocked level: 2
    /// cleared with levels up to 6 unlocked gives max(3, 6) = 6, and 4 cleared with none unlocked
    /// gives 5.
    /// </summary>
    public static TheoryData<int, int[], int> StoredProgress => new()
    {
        // "LevelsCleared", the levels a won mission unlocked ("level" + N), the next level to play
        { 0, [], 1 },
        { 0, [2, 3], 3 },
        { 4, [], 5 },
        { 2, [2, 3, 4, 5, 6], 6 },
    };

    [Theory]
    [MemberData(nameof(StoredProgress))]
    public void TheLevelButtonsLockEveryLevelPastTheNextOneToPlay(int cleared, int[] unlocked, int next)
    {
        using var player = new ClassicPlayer(store =>
        {
            store.SetInt("LevelsCleared", cleared);
            foreach (var level in unlocked)
            {
                store.SetInt("level" + level, 1);
            }
        });

        player.Click("Play");
        player.Host.RunFrames(2);

        for (var level = 1; level <= 20; level++)
        {
            var button = player.Find<Button>("ClassicLevel" + level);
            // The == compares two booleans, so this fails both for a locked level that reacts and
            // for an open one that does not.
            Assert.True(button.IsInteractable() == level <= next, $"level {level} reacts: {button.IsInteractable()}");
            Assert.Equal(level == next ? 1.2f : 1f, button.Transform.LocalScale.X);
        }

        Assert.Equal(next, Globals.currentLevelNumber);
        Assert.StartsWith($"MISSION {next}:", player.Text("ChosenMission"));
    }

    [Fact]
    public void ChoosingAClearedLevelHighlightsItAndStartStoresIt()
    {
        using var player = new ClassicPlayer(store => store.SetInt("LevelsCleared", 3));
        // Choosing a level changes only Globals.currentLevelNumber; the stored selection must keep
        // this value until StartMission is clicked.
        var stored = GameConfiguration.GetIntegerGameKeyValue("selectedLevel");
        player.Click("Play");
        player.Click("ClassicLevel2");

        Assert.Equal(1.2f, player.Find<Button>("ClassicLevel2").Transform.LocalScale.X);
        // With three levels cleared, level 4 is the next to play and would be enlarged by default,
        // so its normal size shows that the highlight has moved.
        Assert.Equal(1f, player.Find<Button>("ClassicLevel4").Transform.LocalScale.X);
        Assert.Equal(2, Globals.currentLevelNumber);
        Assert.Equal(stored, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        // Names is indexed from zero, so mission 2 is entry 1.
        Assert.Equal("MISSION 2: " + Scenes.FrontEnd.LevelPlan.Names[1], player.Text("ChosenMission"));

        player.Click("LevelsNext");
        player.Click("StartMission");
        Assert.Equal(2, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        Assert.True(player.Shown("ClassicLoading"));
    }

    /// <summary>
    /// The price is 1500, so the first two rows sit on either side of it: 1500 buys and leaves 0,
    /// while 1499 changes nothing. The last two own the rifle already, by either kind of mark, and
    /// equip it with no cash at all.
    /// </summary>
    public static TheoryData<int, string?, bool, int, bool> Purchases => new()
    {
        // cash, the weapon's stored mark, marked by the showcase (1) rather than by this screen, cash after, equipped
        { 1500, null, false, 0, true },
        { 1499, null, false, 1499, false },
        { 0, null, true, 0, true },
        { 0, "Purchased", false, 0, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void SelectingARifleBuysItWhenTheCashReachesItsPriceAndEquipsOnlyWhatIsOwned(int cash, string? mark, bool ownedInShowcase, int cashAfter, bool equipped)
    {
        const string rifle = "AKR ASSAULT RIFLE";
        using var player = new ClassicPlayer(store =>
        {
            store.SetInt("Dollars", cash);
            if (mark is not null)
            {
                store.SetString(rifle, mark);
            }

            // Both marks use the rifle's name as their key, one as an int and the other as a
            // string, which is why the test later reads it both ways.
            if (ownedInShowcase)
            {
                store.SetInt(rifle, 1);
            }
        });

        player.OpenLoadout();
        player.OpenPage("PrimaryTab", "AssaultTab");
        Assert.Equal(rifle, player.Text("WeaponInfo/WeaponName"));
        Assert.True(GameObject.Find("Weapon6") is { ActiveInHierarchy: true }, "the rifle is not on the stand");
        var burst = GameObject.Find("CashBurst")!.GetComponent<ParticleEmitter>()!;

        player.Click("WeaponInfo/SelectWeapon");

        Assert.Equal(cashAfter, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        // The AKR is weapon 6, and a refused purchase leaves the equipped weapon at 0.
        Assert.Equal(equipped ? 6 : 0, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        Assert.Equal(!equipped, player.Shown("NoCash"));
        Assert.Equal(cashAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), player.Text("ClassicTopBar/CashPanel/Cash"));
        if (equipped)
        {
            Assert.Equal("Equipped", player.Text("WeaponInfo/SelectWeapon/Caption"));
            Assert.False(player.Find<Button>("WeaponInfo/SelectWeapon").IsInteractable());
            // The showcase's mark is never written over by this screen's.
            Assert.Equal(ownedInShowcase ? 1 : 0, Preferences.GetInt(rifle));
        }
        else
        {
            Assert.Equal("Buy\n1500", player.Text("WeaponInfo/SelectWeapon/Caption"));
            player.Click("NoCashOk");
            Assert.False(player.Shown("NoCash"));
        }

        // Only a real purchase fires the cash burst; equipping a rifle that is already owned must
        // not.
        var bought = cash >= 1500 && mark is null && !ownedInShowcase;
        Assert.Equal(bought, burst.ParticleCount > 0);
        Assert.Equal(bought || mark is not null ? "Purchased" : string.Empty, Preferences.GetString(rifle));
    }

    /// <summary>
    /// One dollar short leaves the five starting grenades and the cash alone and shows the no-cash
    /// panel; exactly 300 gives a sixth grenade and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(299, 5, false)]
    [InlineData(300, 6, true)]
    public void AGrenadeCostsThreeHundred(int cash, int grenades, bool bought)
    {
        using var player = new ClassicPlayer(store => store.SetInt("Dollars", cash));
        player.OpenLoadout();
        Assert.Equal("5", player.Text("GrenadeCard/GrenadeCount"));

        player.Click("BuyGrenade");

        Assert.Equal(grenades, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        Assert.Equal(bought ? 0 : cash, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(grenades.ToString(System.Globalization.CultureInfo.InvariantCulture), player.Text("GrenadeCard/GrenadeCount"));
        Assert.Equal(!bought, player.Shown("NoCash"));
    }

    [Fact]
    public void PagingWrapsBothWaysAndASubCategoryOfOneCannotBePaged()
    {
        using var player = new ClassicPlayer();
        player.OpenLoadout();
        player.OpenPage("PrimaryTab", "AssaultTab");
        var assault = player.Loadout.currentlySelectedWeapons.Length;

        // The page opens at index 0, so Previous must wrap to the last weapon, and Next from there
        // returns to 0.
        player.Click("PreviousWeapon");
        Assert.Equal(assault - 1, player.Loadout.weaponIndex);
        Assert.True(player.Loadout.currentlySelectedWeapons[^1].GameObject.ActiveSelf);
        Assert.False(player.Loadout.currentlySelectedWeapons[0].GameObject.ActiveSelf);
        player.Click("NextWeapon");
        Assert.Equal(0, player.Loadout.weaponIndex);

        // Switching to the sniper rifles starts at their first, and Next goes to their second.
        player.Click("NextWeapon");
        player.Click("SniperTab");
        Assert.Equal("SR25 MARKSMAN", player.Text("WeaponInfo/WeaponName"));
        player.Click("NextWeapon");
        Assert.Equal("AWX LONGSHOT", player.Text("WeaponInfo/WeaponName"));
        Assert.False(GameObject.Find("AssaultRack") is { ActiveInHierarchy: true });

        player.Loadout.currentlySelectedWeapons = [player.Loadout.currentlySelectedWeapons[0]];
        // The shortened list takes effect on the paging buttons only once the attributes are set
        // up again.
        player.Loadout.InitWeaponAttributes();
        Assert.False(player.Find<Button>("NextWeapon").IsInteractable());
        Assert.False(player.Find<Button>("PreviousWeapon").IsInteractable());
    }

    [Fact]
    public void TheStoreOpenedFromTheLoadoutReturnsThereEvenByWayOfLevelSelection()
    {
        using var player = new ClassicPlayer();
        player.OpenLoadout();
        player.Click("LoadoutBack");
        Assert.True(player.Shown("ClassicLevels"));

        // The store is opened by its handler while level selection is showing, yet Back must lead
        // to the loadout, where the player was before.
        player.Menu.showStoreOnClick();
        player.Click("StoreBack");
        Assert.True(player.Shown("Loadout"));
        Assert.False(player.Shown("MenuBackground"));
    }

    [Fact]
    public void TheSoundSwitchTurnsAnOddStoredValueOn()
    {
        // A stored 5 counts as off, with the volume at 0, so one press has to write 1 and not some
        // value derived from 5.
        using var player = new ClassicPlayer(store => store.SetInt("Sound", 5));
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);
        player.Click("Settings");
        player.Click("SoundButton");
        Assert.Equal(1, Preferences.GetInt("Sound"));
        Assert.Equal(1f, Engine.Audio.AudioListener.Volume);
        player.Click("SettingsBack");
        Assert.True(player.Shown("ClassicMainMenu"));
    }

    /// <summary>
    /// The last row stores no primary sub-category, and the showcase then opens on the sniper
    /// rifles.
    /// </summary>
    [Theory]
    [InlineData("SecondaryWeapon", null, "P9 SERVICE")]
    [InlineData("PrimaryWeapon", "Assault", "AKR ASSAULT RIFLE")]
    [InlineData("PrimaryWeapon", null, "SR25 MARKSMAN")]
    public void AfterTheClassicLoadoutTheShowcaseOpensOnTheCategoryLastShownThere(string lastCategory, string? primary, string shown)
    {
        using var player = new MenuPlayer(store =>
        {
            store.SetString("weaponType", lastCategory);
            if (primary is not null)
            {
                store.SetString("primaryWeapon", primary);
            }
        });
        player.Click("Missions");
        player.Click("LevelSelectionScreen/Next");

        Assert.Equal(shown, player.Text("DetailPanel/WeaponName"));
    }
}
