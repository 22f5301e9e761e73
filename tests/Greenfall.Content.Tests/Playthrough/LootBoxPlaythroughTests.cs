using System.Globalization;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// The Armoury played headless by the scripted player: the gate's console, the supply crate
/// opened through its screen on the way, then the rifle. The crate's cash is paid at once and
/// the mission's reward on top of it; nothing is lost or paid twice.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class LootBoxPlaythroughTests
{
    [Fact]
    public void TheArmouryIsWonAndTheCratesCashIsKept()
    {
        using var run = new MissionRun(8, cash: 300);
        var player = run.Play(MissionPlans.Win(8));

        Assert.True(run.Hud.missionCompleteParent!.ActiveSelf, $"the mission-complete panel is not shown ({player.LastNote})");
        var box = player.OpenedLootBox;
        Assert.NotNull(box);
        Assert.True(box.isOpened, "the crate was not opened");
        Assert.InRange(box.giftValue, 400, 799);
        Assert.False(run.Director.lootBoxScreen!.GameObject.ActiveSelf);

        var total = int.Parse(run.Hud.totalRewardText!.Content, CultureInfo.InvariantCulture);
        Assert.Equal(300 + box.giftValue + total, run.Store.GetInt(GameConfiguration.gameCashKey));
        Assert.Equal(1, run.Store.GetInt(GameConfiguration.levelKey + "9"));
    }
}
