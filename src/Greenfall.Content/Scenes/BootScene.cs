using Greenfall.Engine.Core;
using Greenfall.Game.State;

namespace Greenfall.Content.Scenes;

/// <summary>The first scene: the persistent configuration object, which opens the main menu on its first frame.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Engine.Scenes.Scene scene) =>
        new GameObject("GameConfiguration").AddComponent<GameConfiguration>();
}
