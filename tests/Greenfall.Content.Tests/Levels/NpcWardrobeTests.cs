using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Tests.Levels;

/// <summary>A level's kit NPCs are dressed at random from the run's seed: each shows one model in one tint, a squad is not all alike, and a seed dresses it the same way again.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class NpcWardrobeTests
{
    [Fact]
    public void EachNpcWearsOneOfSeveralLooksChosenByTheSeed()
    {
        var first = Looks(seed: 3);
        var again = Looks(seed: 3);
        var other = Looks(seed: 4);

        Assert.Equal(8, first.Count);
        Assert.True(first.Distinct().Count() >= 4, $"a squad of 8 wears only {string.Join(", ", first.Distinct())}");
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    private static List<string> Looks(int seed)
    {
        using var run = new MissionRun(6, seed: seed);
        var looks = new List<string>();
        foreach (var npc in GameObject.FindObjectsOfType<NpcSoldier>().OrderBy(n => n.Name, StringComparer.Ordinal))
        {
            var bodies = Enumerable.Range(0, npc.Transform.ChildCount).Select(npc.Transform.GetChild).Where(c => c.GameObject.Name.StartsWith("Body ", StringComparison.Ordinal)).ToList();
            var shown = Assert.Single(bodies, b => b.GameObject.ActiveSelf);
            Assert.Same(shown, npc.AnimatedBody);
            Assert.True(npc.Muzzle!.IsChildOf(shown), "it shoots from a hidden body's gun");
            var tint = shown.GameObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Material?.Name).Distinct().Single();
            looks.Add($"{shown.Name} {tint}");
        }

        return looks;
    }
}
