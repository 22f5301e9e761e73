using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;

namespace Greenfall.Content.Scenes;

/// <summary>Stands in for the front end until it is built: the button click object and an empty menu root.</summary>
public static class PlaceholderMainMenuScene
{
    public const string Name = "NewMainMenu";

    public static void Build(Engine.Scenes.Scene scene)
    {
        new GameObject("MainMenu");
        new GameObject("ButtonClick").AddComponent<AudioSource>();
    }
}
