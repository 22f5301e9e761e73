/*
 * Checks that a BodyRemovalTimer lowers its body below zero height and removes it only after one
 * unbroken enabled stretch of Delay.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Kit.Npc;

namespace Greenfall.Kit.Tests.Npc;

public sealed class BodyRemovalTimerTests : KitFixture
{
    [Fact]
    public void ItCountsOnlyWhileEnabledAndStartsAfreshEachTime()
    {
        var body = new GameObject("Body");
        var timer = body.AddComponent<BodyRemovalTimer>();
        timer.Delay = 3f;
        timer.Enabled = false;

        Host.RunSeconds(5f);
        Assert.True(EngineObject.Exists(body));

        timer.Enabled = true;
        Host.RunSeconds(2f);
        timer.Enabled = false;
        timer.Enabled = true;
        // Two seconds before the toggle and two after pass the 3 s delay in total, so the body
        // survives only if enabling restarts the count.
        Host.RunSeconds(2f);
        Assert.True(EngineObject.Exists(body));
        Assert.True(body.Transform.Position.Y < 0f);

        Host.RunSeconds(1.1f);
        Assert.False(EngineObject.Exists(body));
    }
}
