/*
 * Checks that throwables owned too early are refused with an explanation, both in play and in the
 * store menu. The first test presses each throwable's key on level 2 and reads the objective
 * panel's message; the second opens the store from the menu and reads the rule beside each item.
 * The two places must use the same wording.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Input;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>Grenades and flash-bangs bought in the store are thrown from mission 6 on; before then the store and their keys say so.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class GrenadeRuleTests
{
    [Theory]
    [InlineData(KeyCode.G, "Grenades", "Grenades from mission 6")]
    [InlineData(KeyCode.F, "Flashbang", "Flash-bangs from mission 6")]
    public void A_throwable_key_before_mission_six_says_when_it_can_be_thrown(KeyCode key, string stored, string says)
    {
        // Three are in stock, so an empty pocket cannot be the reason for the refusal.
        using var run = new MissionRun(2, prepare: store => store.SetInt(stored, 3));
        run.Host.RunUntil(() => run.Hud.startMissionBtn is { ActiveInHierarchy: true } b && b.Transform.LocalScale.X > 0.99f, 900, "the briefing's start button");
        run.Director.startMissionOnClick();
        run.Host.RunFrames(2);
        Assert.False(run.Hud.grenadeBtn!.ActiveInHierarchy);

        run.Host.Input.KeyDown(key);
        run.Host.RunFrames(3);
        run.Host.Input.KeyUp(key);
        run.Host.RunFrames(90);

        Assert.Equal(says, run.Hud.objectivePanel!.message);
        // An unchanged count shows that the key press neither threw nor used up anything.
        Assert.Equal(3, run.Store.GetInt(stored));
    }

    [Fact]
    public void The_store_says_from_which_mission_grenades_and_flash_bangs_can_be_thrown()
    {
        using var player = new MenuPlayer();
        player.Click("TopBar/Store");

        Assert.Equal("Grenades from mission 6", player.Text("Grenades/Rule"));
        Assert.Equal("Flash-bangs from mission 6", player.Text("FlashBangs/Rule"));
    }
}
