using Greenfall.Content;
using Greenfall.Engine.Scenes;
using Greenfall.Showcase.KitDemos;
using Greenfall.Showcase.MissionMoments;
using Greenfall.Showcase.RenderScenes;
using Greenfall.Showcase.ScriptedDemos;
using Greenfall.Showcase.SoldierDemos;

namespace Greenfall.Showcase;

/// <summary>
/// The scenes for looking at the game's parts rather than playing it: the kit's test range and its
/// demos, the renderer's and the interface's test scenes, and the mission's held moments. The
/// desktop finds this catalogue in Greenfall.Showcase.dll beside it when asked for one of them.
/// </summary>
public sealed class ShowcaseScenes : ISceneCatalogue
{
    private static readonly string[] Names =
    [
        .. KitTestScene.Names,
        RenderTestScene.Name,
        UiTestScene.Name,
        .. MissionMomentScenes.Names,
        .. SoldierShowcase.Names,
        .. AmbushShowcase.Names,
    ];

    public IReadOnlyCollection<string> SceneNames => Names;

    public bool PlaysStoredLevel(string sceneName) =>
        sceneName.StartsWith(MissionMomentScenes.Prefix, StringComparison.OrdinalIgnoreCase);

    public void Register(SceneDirector scenes)
    {
        KitTestScene.Register(scenes);
        RenderTestScene.Register(scenes);
        UiTestScene.Register(scenes);
        MissionMomentScenes.Register(scenes);
        SoldierShowcase.Register(scenes);
        AmbushShowcase.Register(scenes);
    }
}
