using Greenfall.Content.Scenes;
using Greenfall.Engine.Scenes;

namespace Greenfall.Content;

/// <summary>Registers every scene of the game with a host's scene director.</summary>
public static class GameScenes
{
    /// <summary>The scene a normal start opens.</summary>
    public const string FirstScene = BootScene.Name;

    public static void RegisterAll(SceneDirector scenes)
    {
        scenes.Register(BootScene.Name, BootScene.Build);
        scenes.Register(NewMainMenuScene.Name, NewMainMenuScene.Build);

        // Until the missions register the real one, Start Game and Next lead somewhere.
        if (!scenes.IsRegistered(PlaceholderGameplayScene.Name))
        {
            scenes.Register(PlaceholderGameplayScene.Name, PlaceholderGameplayScene.Build);
        }
    }
}
