using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.State;
using Xunit.Abstractions;

namespace Greenfall.Campaign.Tests;

/// <summary>
/// Every shipped mission in order from a fresh installation, through the front end only: Start
/// Game, each mission played through its touch controls (level 1's skydive included), the
/// completion panel's Next into the next mission, and after the last one back to the main menu,
/// whose level selection then offers every mission.
/// </summary>
public sealed class CampaignTests(ITestOutputHelper output)
{
    private const int StartingCash = 300;

    [Fact]
    public void Every_mission_in_order_from_a_fresh_installation()
    {
        using var game = new FreshInstall();
        var campaign = new Campaign(game);
        var levels = Campaign.ShippedLevels;
        Assert.Equal(1, levels[0].Number);

        // A person's first launch: the consent prompt over the menu, then Start Game.
        game.Click("ConsentLayer/ConsentPopup/Inner/Agree");
        Assert.Equal(StartingCash.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text("TopBar/CashPanel/Cash"));
        game.Click("Start");
        Assert.Equal("Welcome", game.Text("Popup/Inner/Title"));
        game.Click("Popup/Inner/Buttons/Button1");

        var cash = StartingCash;
        var previousReward = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i].Number;
            campaign.WaitForMission(level);
            Assert.Equal(level >= 3, Campaign.RadarShown);

            var result = campaign.Win(level);
            cash += result.Paid;
            output.WriteLine($"level {level}: won in {result.Seconds:0} s, {result.Kills} kills, {result.HeadShots} head shots, health {result.Health}, paid {result.Paid}, cash {cash}");
            Assert.Equal(cash, campaign.StoredInt(GameConfiguration.gameCashKey));
            Assert.True(result.Reward > previousReward, $"level {level} rewards {result.Reward}, no more than the level before it ({previousReward})");
            previousReward = result.Reward;

            var next = i + 1 < levels.Count ? levels[i + 1].Number : level + 1;
            for (var unlocked = level + 1; unlocked <= next; unlocked++)
            {
                Assert.Equal(1, campaign.StoredInt(Campaign.LevelKey(unlocked)));
            }

            Assert.Equal(level >= 2, Campaign.RadarShown);
            Assert.Equal(level >= 2 ? "equipped" : "unequipped", game.Store.GetString(GameConfiguration.radarKey));
            // The story checkpoints: level 2's console saves the way on to level 3, the centre of level 3 the way on to level 4.
            Assert.Equal(level switch { 1 => 0, 2 => 2, _ => 3 }, campaign.StoredInt("LevelIndex"));

            campaign.PressOnCompletionPanel("Next Button");
        }

        // Next after the last mission comes back to the level selection, which offers every mission.
        campaign.WaitForMenu(UIScreenType.LevelSelection);
        for (var level = 1; level <= 20; level++)
        {
            var shipped = levels.Any(l => l.Number == level);
            Assert.Equal(shipped, campaign.LevelButton(level).IsInteractable());
            Assert.Equal(!shipped, Campaign.ComingSoonShown(level));
        }

        Assert.Equal(cash.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text("TopBar/CashPanel/Cash"));
    }

    [Fact]
    public void Cash_spent_between_missions_on_grenades_and_a_better_weapon_arms_the_next_mission()
    {
        using var game = new FreshInstall(seed: 12);
        var campaign = new Campaign(game);
        var levels = Campaign.ShippedLevels;
        game.Click("ConsentLayer/ConsentPopup/Inner/Agree");
        game.Click("Start");
        game.Click("Popup/Inner/Buttons/Button1");

        var weapon = 0;
        var grenadesBought = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            campaign.WaitForMission(level.Number);
            var director = Campaign.Director;
            // The briefing is up: the mission has armed the player with what was chosen (or the level's own rifle).
            var armed = level.AssignGun ? 15 : weapon;
            Assert.Equal(armed, director._fpsPlayer!.Weapons!.CurrentWeaponIndex);
            Assert.Equal(armed, director.mainGunIndex);
            var grenades = campaign.StoredInt(GameConfiguration.grenadeAmo);
            game.Host.Step();
            Assert.Equal(grenades.ToString(System.Globalization.CultureInfo.InvariantCulture), Campaign.Hud.grenadeCountText!.Content);

            var result = campaign.Win(level.Number);
            output.WriteLine($"level {level.Number}: won in {result.Seconds:0} s with weapon {armed}, paid {result.Paid}, cash {campaign.StoredInt(GameConfiguration.gameCashKey)}");
            if (i + 1 == levels.Count)
            {
                break;
            }

            // Out to the main menu, shopping, and into the next mission from the level selection.
            campaign.PressOnCompletionPanel("Home Button");
            campaign.WaitForMenu(UIScreenType.MainMenu);
            campaign.DeclineRating();
            grenadesBought += campaign.BuyAGrenade() ? 1 : 0;
            weapon = campaign.ChooseMissionAndWeapon(levels[i + 1].Number);
        }

        output.WriteLine($"{campaign.WeaponsBought} weapons bought, {grenadesBought} grenades bought");
        Assert.True(campaign.WeaponsBought >= 2, $"only {campaign.WeaponsBought} better weapon(s) bought over the campaign");
        Assert.True(grenadesBought >= levels.Count - 2, $"only {grenadesBought} grenades bought over the campaign");
    }
}
