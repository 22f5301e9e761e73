using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Scenes;

/// <summary>A scene loading in the background: progress from 0 to 1 over several frames, then the switch.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 when asked for, rising while the scene is built, 1 once it has replaced the old one.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed (unknown scene, cancelled); null while it goes well.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once, when the new scene is active (or the load failed).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Finish(string? error)
    {
        Error = error;
        if (error is null)
        {
            Progress = 1f;
        }

        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, $"Completion handler of the load of '{SceneName}'");
        }
    }
}
