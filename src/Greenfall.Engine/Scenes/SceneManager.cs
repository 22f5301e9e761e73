/*
 * Forwards to the scene director of the current host, which is looked up on every access, so no
 * reference to an earlier host's director is kept here.
 */
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Scenes;

/// <summary>The running host's scenes, reachable from anywhere.</summary>
public static class SceneManager
{
    private static SceneDirector Director => HostContext.Current.Scenes;

    public static Scene ActiveScene => Director.ActiveScene;

    public static bool LoadScene(string name) => Director.LoadScene(name);

    public static SceneLoadOperation LoadSceneAsync(string name) => Director.LoadSceneAsync(name);

    public static bool IsRegistered(string name) => Director.IsRegistered(name);
}
