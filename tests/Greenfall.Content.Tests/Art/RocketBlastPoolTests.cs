using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Game.Enemies;

namespace Greenfall.Content.Tests.Art;

public sealed class RocketBlastPoolTests
{
    // A rocket fight makes no new objects once warm: a blast that has played and hidden itself is shown again, not made anew.
    [Fact]
    public void ARocketsBlastIsShownAgainFromItsPoolAfterItHasPlayed()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var rocket = TerroristPlacer.Rocket(new GameArt(1), null).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<bulletNormal>()!;
        var template = rocket.blastEffect!;

        var first = BlastEffects.Show(template, new Vector3(0f, 1f, 10f));
        host.RunSeconds(TerroristPlacer.RocketBlastSeconds + 1f);
        Assert.True(EngineObject.Exists(first), "the blast was destroyed instead of going back to its pool");
        Assert.False(first.ActiveSelf);
        var second = BlastEffects.Show(template, new Vector3(5f, 1f, 10f));

        Assert.Same(first, second);
        Assert.True(second.ActiveSelf);
    }
}
