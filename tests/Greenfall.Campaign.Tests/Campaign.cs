using System.Globalization;
using Greenfall.Content.Data;
using Greenfall.Content.Levels;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Campaign.Tests;

/// <summary>What one won mission paid and how it was won.</summary>
internal readonly record struct MissionResult(int Level, int Kills, int HeadShots, float Health, int Reward, float Seconds, int CrateCash = 0, bool Rescue = false)
{
    /// <summary>Kills × 100, head shots × 50, half the health left (whole cash), the level's reward and the cash of a loot box collected on the way; a hostage rescue pays its reward alone (and any crate).</summary>
    public int Paid => (Rescue ? Reward : (Kills * 100) + (HeadShots * 50) + (int)(Health * 0.5f) + Reward) + CrateCash;
}

/// <summary>
/// Plays the shipped missions of a <see cref="FreshInstall"/> through the front end: into a mission
/// from the menu, the mission itself by the scripted player through the touch controls (the skydive
/// of level 1 included), and out again through the completion panel's buttons.
/// </summary>
internal sealed class Campaign(FreshInstall game)
{
    /// <summary>Ten minutes of play at 60 frames a second: far more than any level takes the scripted player.</summary>
    private const int MissionFrames = 60 * 600;

    /// <summary>The shipped levels, lowest number first.</summary>
    public static IReadOnlyList<LevelDefinition> ShippedLevels { get; } = [.. LevelLibrary.Load(LevelLibrary.ShippedFolder).Levels];

    public static GameController Director => GameController.instance ?? throw new InvalidOperationException("no mission director");

    public static UIController Hud => UIController.instanse ?? throw new InvalidOperationException("no mission HUD");

    /// <summary>Runs frames until the gameplay scene plays <paramref name="level"/> (its briefing up, or level 1's helicopter waiting).</summary>
    public void WaitForMission(int level)
    {
        game.Host.RunUntil(
            () => game.Scene == GameController.GameplaySceneName && GameController.instance is { } gc && gc.PlayingLevelNumber == level && gc.Enabled,
            60 * 120,
            $"mission {level} to load");
        game.Host.Step();
    }

    /// <summary>Plays the mission on screen to its end panel and answers what the completion paid; fails the test on a loss.</summary>
    public MissionResult Win(int level)
    {
        var bot = new ScriptedPlayer(game.Host, MissionPlans.Win(level));
        var ended = bot.PlayToEnd(MissionFrames);
        var gc = Director;
        var lc = gc.level;
        var health = gc._fpsPlayer?.HitPoints ?? 0f;
        Assert.True(ended, $"mission {level} did not end in {MissionFrames / 60} s: plan step {bot.StepIndex}, {lc?.enemiesKilled} kills, health {health}, {bot.LastNote}");
        var rescue = Hud.hostageLevelCompleteParent is { ActiveSelf: true };
        Assert.True(rescue || Hud.missionCompleteParent is { ActiveSelf: true }, $"mission {level} was lost: {lc?.enemiesKilled} kills, health {health}, plan step {bot.StepIndex}, {bot.LastNote}");
        var file = ShippedLevels.Single(l => l.Number == level);
        var crate = bot.OpenedLootBox is { isOpened: true, gift: Game.LootBox.GiftType.DigitalCurrency } box ? box.giftValue : 0;
        return new MissionResult(level, lc!.enemiesKilled, gc.headShots, gc.playerHP, file.Reward, bot.PlayTime, crate, rescue);
    }

    /// <summary>Presses a button of the completion panel (or the hostage rescue's) once it stands on screen, ready to be pressed.</summary>
    public void PressOnCompletionPanel(string name)
    {
        var panel = Hud.hostageLevelCompleteParent is { ActiveSelf: true } rescue ? rescue : Hud.missionCompleteParent!;
        var button = panel.GetComponentsInChildren<Button>(includeInactive: false).Single(b => b.GameObject.Name == name);
        game.Host.RunUntil(
            () => button.IsInteractable() && EventSystem.Current.Raycast(button.ScreenCenter())?.GetComponentInParent<Selectable>()?.GameObject == button.GameObject,
            600,
            $"the completion panel's {name} to be pressable");
        game.Press(button);
    }

    /// <summary>Runs frames until the main menu shows <paramref name="screen"/>.</summary>
    public void WaitForMenu(UIScreenType screen)
    {
        game.Host.RunUntil(() => game.Scene == "NewMainMenu" && game.Shown == screen, 60 * 60, $"the main menu's {screen} screen");
        game.Settle();
    }

    /// <summary>Answers the rating prompt that greets a player back from a mission (a second after the menu opens) with "no", as someone busy playing would.</summary>
    public void DeclineRating()
    {
        static bool Shown() => Game.Promo.RateUS_Popup.instance?.popUp is { ActiveInHierarchy: true };
        if (game.Host.TryRunUntil(Shown, 120))
        {
            game.ClickWhenShown("RatePrompt/Popup/Inner/No");
        }
    }

    public int StoredInt(string key) => game.Store.GetInt(key);

    /// <summary>Weapons bought in the showcase so far.</summary>
    public int WeaponsBought { get; private set; }

    /// <summary>From the main menu: the store, one hand grenade if the cash is there, and back. Answers whether one was bought.</summary>
    public bool BuyAGrenade()
    {
        game.Click("TopBar/Store");
        Assert.Equal(UIScreenType.Store, game.Shown);
        var price = int.Parse(new string([.. game.Text("Grenades/Price").Where(char.IsAsciiDigit)]), CultureInfo.InvariantCulture);
        var cash = StoredInt(GameConfiguration.gameCashKey);
        var grenades = StoredInt(GameConfiguration.grenadeAmo);
        var bought = cash >= price;
        if (bought)
        {
            game.Click("Grenades/Buy");
            ConfirmPurchase();
            Assert.Equal(grenades + 1, StoredInt(GameConfiguration.grenadeAmo));
            Assert.Equal(cash - price, StoredInt(GameConfiguration.gameCashKey));
        }

        game.Click("StoreScreen/Back");
        Assert.Equal(UIScreenType.MainMenu, game.Shown);
        return bought;
    }

    /// <summary>
    /// From the main menu: the level selection, mission <paramref name="level"/>, the showcase and
    /// there the dearest assault weapon owned or that the cash buys, when it is dearer than the one
    /// carried (or the one carried again), then into the mission. Answers the weapon chosen.
    /// </summary>
    public int ChooseMissionAndWeapon(int level)
    {
        game.Click("Missions");
        Assert.Equal(UIScreenType.LevelSelection, game.Shown);
        game.Click("Level" + level.ToString(CultureInfo.InvariantCulture));
        game.Click("LevelSelectionScreen/Next");
        Assert.Equal(UIScreenType.GunSelection, game.Shown);

        var weapons = WeaponCatalogue.Shipped;
        var carried = StoredInt(GameConfiguration.selectedWeapon);
        var cash = StoredInt(GameConfiguration.gameCashKey);
        // A weapon picked up in a mission is owned as well as a bought one.
        bool Owned(WeaponRecord w) => w.Price == 0 || StoredInt(w.Name) == 1;
        var better = weapons.InCategory(WeaponCategory.Assault)
            .Where(w => (Owned(w) || w.Price <= cash) && w.Price > (weapons.Get(carried)?.Price ?? 0))
            .MaxBy(w => w.Price);
        var chosen = better ?? weapons.Get(carried)!;
        var buy = !Owned(chosen);
        game.Click(chosen.Category switch { WeaponCategory.Assault => "AssaultTab", WeaponCategory.Sniper => "SniperTab", _ => "SideArmsTab" });
        game.Click("Tile" + chosen.Index.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(buy, GameObject.Find("DetailPanel/Buy") is { ActiveInHierarchy: true });
        if (buy)
        {
            game.Click("DetailPanel/Buy");
            ConfirmPurchase();
            Assert.Equal(cash - chosen.Price, StoredInt(GameConfiguration.gameCashKey));
            Assert.Equal(1, StoredInt(chosen.Name));
            WeaponsBought++;
        }

        game.Click("GunSelectionScreen/Next");
        Assert.Equal(chosen.Index, StoredInt(GameConfiguration.selectedWeapon));
        return chosen.Index;
    }

    /// <summary>The purchase has gone through, or a confirmation it asked for is answered yes.</summary>
    private void ConfirmPurchase()
    {
        if (Manager.popup is { targetScale: > 0f } popup)
        {
            Assert.NotEqual("SORRY", popup.title?.Content);
            game.Click("Popup/Inner/Buttons/Button1");

            // The popup stops covering the screen the frame after it has shrunk away.
            game.Host.RunFrames(2);
        }
    }

    private UIManager Manager => game.Manager;

    public static string LevelKey(int level) => GameConfiguration.levelKey + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the radar widget of the mission HUD is switched on (it shows whenever the HUD does).</summary>
    public static bool RadarShown => Director.radar is { ActiveSelf: true };

    /// <summary>The button of mission <paramref name="level"/> in the level selection.</summary>
    public Button LevelButton(int level) => game.Find<Button>("Level" + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>Whether the "Coming soon" caption of mission <paramref name="level"/> shows.</summary>
    public static bool ComingSoonShown(int level) =>
        GameObject.Find("Level" + level.ToString(CultureInfo.InvariantCulture))?.Transform.Find("Coming Soon")?.GameObject.ActiveSelf == true;
}
