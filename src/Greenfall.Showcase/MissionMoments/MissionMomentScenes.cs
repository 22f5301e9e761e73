using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Scenes;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Showcase.MissionMoments;

/// <summary>
/// One scene per <see cref="MissionMoment"/> ("ShowcaseHud", "ShowcaseBomb", ...): the real
/// gameplay scene on the stored level, with a <see cref="MissionShowcase"/> added once it is built.
/// </summary>
public static class MissionMomentScenes
{
    public const string Prefix = "Showcase";

    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var moment in Enum.GetValues<MissionMoment>())
            {
                yield return Prefix + moment;
            }
        }
    }

    public static void Register(SceneDirector scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var moment in Enum.GetValues<MissionMoment>())
        {
            scenes.Register(Prefix + moment, scene => Build(scene, moment));
        }
    }

    private static IEnumerable<float> Build(Scene scene, MissionMoment moment)
    {
        // As if the mission had been started from the classic menu, whose missions pause and end on the scene's own screens.
        Globals.isClassicMenuRun = moment is MissionMoment.ClassicPause or MissionMoment.ClassicComplete;
        if (moment == MissionMoment.FlashBang)
        {
            // What a lost level 5 leaves in the store.
            HostContext.Current.Preferences.SetInt(GameController.Level5FailedKey, 1);
        }

        foreach (var progress in GamePlayJungleScene.Build(scene))
        {
            yield return progress;
        }

        new GameObject("Showcase").AddComponent<MissionShowcase>().Moment = moment;
    }
}
