/*
 * Plays the kit test scene and its demo variants in a real game host and checks that they build
 * and reach their intended moment. The constructor registers the scenes, each test starts one by
 * name and runs the host, and the results are read from the objects found in the running scene.
 * The fixed seed keeps random choices the same from run to run.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;
using Greenfall.Showcase.KitDemos;

namespace Greenfall.Showcase.Tests.KitDemos;

public sealed class KitTestSceneTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { Seed = 3 });

    /// <summary>
    /// The test framework builds a new instance for each test case, so each one registers into its
    /// own host.
    /// </summary>
    public KitTestSceneTests() => KitTestScene.Register(host.Scenes);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheSceneBuildsAndPlaysWithoutComplaint()
    {
        Assert.True(host.StartScene(KitTestScene.Name));
        host.RunSeconds(3f);

        var player = GameObject.FindObjectOfType<FirstPersonPlayer>();
        Assert.NotNull(player);
        Assert.Equal(20, player.Weapons!.Weapons.Count);
        Assert.Equal(5, GameObject.FindObjectsOfType<NpcSoldier>().Length);
        Assert.NotNull(GameObject.FindObjectOfType<KeyboardMouseControls>());
        // A warning logged at any point in the retained log fails the test, even if the scene
        // looks complete.
        Assert.DoesNotContain(host.RecentLog, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("KitTestFiring")]
    [InlineData("KitTestScope")]
    [InlineData("KitTestGrenade")]
    [InlineData("KitTestRagdoll")]
    public void EachDemoReachesItsMomentAndFreezesOnIt(string scene)
    {
        Assert.True(host.StartScene(scene));

        // A demo signals its moment by setting the time scale to zero, so the wait ends there. The
        // state checked below is then frozen and cannot move on.
        host.RunUntil(() => Time.TimeScale == 0f, 60 * 12);

        var player = GameObject.FindObjectOfType<FirstPersonPlayer>()!;
        var subject = GameObject.FindObjectOfType<KitTestDemo>()!.Subject!;
        // Each demo leaves a different trace: rounds gone from a magazine of 30, a raised scope, a
        // soldier who has lost health, or a dead one.
        switch (scene)
        {
            case "KitTestFiring":
                Assert.True(player.Weapons!.CurrentWeapon!.bulletsLeft < 30);
                break;
            case "KitTestScope":
                Assert.True(player.Weapons!.IsScoped);
                break;
            case "KitTestGrenade":
                Assert.True(subject.Health!.HitPoints < subject.Health.MaxHitPoints);
                break;
            case "KitTestRagdoll":
                Assert.True(subject.Health!.IsDead);
                break;
        }
    }
}
