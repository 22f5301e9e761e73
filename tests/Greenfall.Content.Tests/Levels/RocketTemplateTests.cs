using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Game.Enemies;

namespace Greenfall.Content.Tests.Levels;

/// <summary>Every rocket soldier fires one rocket, whatever its level and however often the map is built, so the pools of rockets and blasts keyed by it carry over instead of holding a dead scene's objects.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class RocketTemplateTests
{
    [Fact]
    public void RocketSoldiersOfEveryLevelAndEveryLoadShareOneRocket()
    {
        ObjectTemplate? first = null;
        for (var load = 0; load < 2; load++)
        {
            using var run = new MissionRun(19);
            var rockets = new HashSet<ObjectTemplate>();
            foreach (var root in run.Director.levels)
            {
                foreach (var soldier in root?.GetComponentsInChildren<TerroristController>(true) ?? [])
                {
                    if (soldier.rocket is { } rocket)
                    {
                        rockets.Add(rocket);
                    }
                }
            }

            var only = Assert.Single(rockets);
            first ??= only;
            Assert.Same(first, only);
        }
    }
}
