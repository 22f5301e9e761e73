using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Game.Hud;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Levels;

/// <summary>The HUD's radar on every shipped level: the live widget, a red mark on each enemy and an amber one on each objective that is reached rather than killed.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class LevelRadarTests
{
    public static TheoryData<int> Levels => [1, 2, 3, 4, 6, 7, 8, 9, 10, 11, 12, 13, 14, 16];

    [Theory]
    [MemberData(nameof(Levels))]
    public void ACarriedRadarMarksTheLevelsEnemiesAndObjectives(int number)
    {
        using var run = new MissionRun(number, prepare: s => s.SetString(GameConfiguration.radarKey, "equipped"));
        var level = GamePlayJungleScene.LastLevels!.Get(number)!;
        run.SkipInsertion();
        run.Director.startMissionOnClick();
        run.Host.RunFrames(3);

        var radar = MapCanvasController.Instance!;
        Assert.True(radar.GameObject.ActiveInHierarchy);
        Assert.NotNull(radar.GameObject.GetComponentInChildren<MarkerGroup>(true));

        var enemySprite = GameArt.Shared.Sprite("radar/enemy");
        var objectiveSprite = GameArt.Shared.Sprite("radar/objective");
        int enemies = 0, objectives = 0, shown = 0;
        foreach (var marker in run.Controller.GameObject.GetComponentsInChildren<MapMarker>(true))
        {
            enemies += marker.markerSprite == enemySprite ? 1 : 0;
            objectives += marker.markerSprite == objectiveSprite ? 1 : 0;
            shown += marker.isVisible() ? 1 : 0;
        }

        // The kit's enemies and the terrorist soldiers alike carry a mark.
        Assert.Equal(level.Enemies.Count + level.Terrorists.Count, enemies);
        Assert.Equal(level.Objectives.Count - (level.Kills is null ? 0 : 1), objectives);
        // A route level's enemies all wait, hidden, for the walk to reach them.
        var onShow = objectives + level.Terrorists.Count + level.Enemies.Count(e => e.Appears != EnemyAppearance.OnRoute);
        Assert.True(shown > 0 || onShow == 0, $"nothing on the radar at the start of level {number}");
    }
}
