using Greenfall.Content.Scenes;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Scenes;
using Greenfall.Game.State;

namespace Greenfall.Content;

/// <summary>Registers every scene of the game with a host's scene director.</summary>
public static class GameScenes
{
    /// <summary>The scene a normal start opens.</summary>
    public const string FirstScene = BootScene.Name;

    public static void RegisterAll(SceneDirector scenes)
    {
        PlayableLevels.Lookup = GamePlayJungleScene.HasLevel;
        scenes.Register(BootScene.Name, BootScene.Build);
        scenes.Register(NewMainMenuScene.Name, NewMainMenuScene.Build);
        scenes.Register(GamePlayJungleScene.Name, GamePlayJungleScene.Build);
        scenes.Register(IntroScene.Name, IntroScene.Build);
        scenes.Register(ClassicMenuScene.Name, ClassicMenuScene.Build);
    }
}
