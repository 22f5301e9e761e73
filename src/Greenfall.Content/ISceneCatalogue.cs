using Greenfall.Engine.Scenes;

namespace Greenfall.Content;

/// <summary>
/// Scenes that come from an assembly built apart from the game (the showcase of test scenes and
/// demos). The desktop looks for one only when asked for a scene the game itself does not have.
/// </summary>
public interface ISceneCatalogue
{
    /// <summary>The names this catalogue registers.</summary>
    IReadOnlyCollection<string> SceneNames { get; }

    /// <summary>Whether the named scene plays the stored level, as the gameplay scene does (so a chosen level matters).</summary>
    bool PlaysStoredLevel(string sceneName);

    void Register(SceneDirector scenes);
}
