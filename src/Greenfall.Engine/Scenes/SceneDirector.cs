/*
 * Swaps the active scene for a newly built one at the end of a frame, building it either whole in
 * that frame or in slices over several. LoadScene and LoadSceneAsync only record a request, in
 * pendingImmediate or background; EndOfFrame later acts on it, giving the direct request
 * precedence. Build steps the builder, then Switch makes the scene active, or TearDown removes it
 * when the builder threw. While Build runs, buildingScene steers CreationScene to the unfinished
 * scene.
 */
using System.Diagnostics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Scenes;

/// <summary>
/// The scenes of one host: the registry of named builders (names compare without case), the one
/// active scene, the scene of objects that survive loads, and loading — at the end of the frame,
/// or in the background with progress.
/// </summary>
public sealed class SceneDirector
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    /// <summary>
    /// The tuple keeps the spelling given to Register, so a scene registered as "Menu" and
    /// requested as "MENU" is still named "Menu".
    /// </summary>
    private readonly Dictionary<string, (string Name, SceneBuilder Builder)> builders = new(StringComparer.OrdinalIgnoreCase);
    private readonly World world;
    /// <summary>
    /// Holds the persistent and the active scene; one being built joins only in Switch.
    /// </summary>
    private readonly List<Scene> loaded = new(2);
    private string? pendingImmediate;
    private PendingLoad? background;
    private Scene? buildingScene;

    internal SceneDirector(World world)
    {
        this.world = world;
        PersistentScene = new Scene(PersistentSceneName, true);
        ActiveScene = new Scene("Untitled", true);
        loaded.Add(PersistentScene);
        loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a scene has become active and its objects have woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed by a load.</summary>
    public event Action<Scene>? SceneUnloading;

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public IEnumerable<string> RegisteredNames
    {
        get
        {
            foreach (var entry in builders.Values)
            {
                yield return entry.Name;
            }
        }
    }

    /// <summary>Per-frame budget for background building, in milliseconds.</summary>
    public double BackgroundBudgetMs { get; set; } = 6.0;

    // A list, not an interface, so walking it each frame boxes no enumerator.
    internal List<Scene> LoadedScenes => loaded;

    /// <summary>
    /// Between the slices of a background build this is the active scene again, so code running in
    /// those frames is not handed the unfinished one.
    /// </summary>
    internal Scene CreationScene => buildingScene ?? ActiveScene;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene => RunOnce(build, scene));
    }

    public void Register(string name, SceneBuilder build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = (name, build);
    }

    public bool IsRegistered(string name) => !string.IsNullOrEmpty(name) && builders.ContainsKey(name);

    /// <summary>Replaces the active scene at the end of this frame. False (and a log line) for an unknown name.</summary>
    public bool LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{ActiveScene.Name}'.");
            return false;
        }

        // Only the name is kept: a second call in the same frame overwrites the first, and the
        // builder is looked up at the end of the frame.
        pendingImmediate = name;
        return true;
    }

    /// <summary>Builds the scene over the next frames while the current one runs, then switches.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var operation = new SceneLoadOperation(name ?? string.Empty);
        if (!IsRegistered(name!))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{ActiveScene.Name}'.");
            operation.Finish($"Scene '{name}' is not registered.");
            return operation;
        }

        // Done after the name check, so an unknown name leaves a load already under way untouched.
        CancelBackground("another load was asked for");
        var (canonical, builder) = builders[name!];
        var scene = new Scene(canonical, false) { IsLoaded = false };
        background = new PendingLoad(operation, scene, builder);
        return operation;
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (ReferenceEquals(root.Scene, PersistentScene))
        {
            return;
        }

        // Must come before SetScene, which overwrites the reference to the scene that still lists
        // this root.
        root.Scene?.RemoveRoot(root);
        SetScene(root, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>End-of-frame work: background building within its budget, then any switch that is due.</summary>
    internal void EndOfFrame()
    {
        if (pendingImmediate is not null)
        {
            var name = pendingImmediate;
            // Cleared before building, so a LoadScene call made by the builder or by an event
            // handler survives as the next request.
            pendingImmediate = null;
            CancelBackground("a direct load replaced it");
            var (canonical, builder) = builders[name];
            var scene = new Scene(canonical, false) { IsLoaded = false };
            // With an infinite budget Build returns only once the builder has ended or thrown;
            // BuildFailed tells which.
            Build(scene, builder.Invoke(scene).GetEnumerator(), double.PositiveInfinity, out _);
            if (scene.BuildFailed)
            {
                TearDown(scene);
                return;
            }

            Switch(scene);
            return;
        }

        if (background is null)
        {
            return;
        }

        var load = background;
        if (load.Ready)
        {
            // Cleared before Switch and Finish, so a handler that starts another load does not
            // cancel this one.
            background = null;
            if (load.Scene.BuildFailed)
            {
                TearDown(load.Scene);
                load.Operation.Finish($"The scene '{load.Scene.Name}' could not be built.");
                return;
            }

            // Switching first means that Completed handlers and waiting sequences find the new
            // scene active.
            Switch(load.Scene);
            load.Operation.Finish(null);
            return;
        }

        // The frame that asked only records the request, so progress is seen at 0 at least once.
        if (load.FramesWaited++ == 0)
        {
            return;
        }

        // The enumerator is created once and kept, so each frame resumes the builder where the
        // last one paused.
        load.Steps ??= load.Builder.Invoke(load.Scene).GetEnumerator();
        load.Ready = Build(load.Scene, load.Steps, BackgroundBudgetMs, out var progress);
        // Building fills 0 to 0.9 and the switch supplies the rest. The lower bound is the
        // previous value, so progress never falls: a builder yielding 0.5 gives 0.45, and a later
        // 0.2 (0.18) leaves it at 0.45.
        load.Operation.Progress = Math.Clamp(load.Ready ? 0.9f : progress * 0.9f, load.Operation.Progress, 0.9f);
    }

    internal void UnloadAll()
    {
        // A scene still being built is neither active nor persistent, so it has to be destroyed
        // separately; this also finishes its operation with an error.
        CancelBackground("the host stopped");
        DestroyRoots(ActiveScene);
        DestroyRoots(PersistentScene);
    }

    /// <summary>
    /// Being an iterator, it calls build on the first MoveNext, not when the delegate is invoked,
    /// so the call happens inside Build with buildingScene set and exceptions caught.
    /// </summary>
    private static IEnumerable<float> RunOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>
    /// Each object holds its own scene reference, so the whole hierarchy is walked.
    /// </summary>
    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.ChildList)
        {
            SetScene(child.GameObject, scene);
        }
    }

    /// <summary>
    /// Returns true when the builder has ended or thrown, false when time ran out first. The budget
    /// is checked after a step, so at least one step runs per call and a long one can overrun: with
    /// 6 ms and steps of 4 ms, two run.
    /// </summary>
    private bool Build(Scene scene, IEnumerator<float> steps, double budgetMs, out float progress)
    {
        progress = 0f;
        var started = Stopwatch.GetTimestamp();
        buildingScene = scene;
        try
        {
            while (true)
            {
                bool more;
                try
                {
                    more = steps.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Building scene '{scene.Name}'");
                    scene.BuildFailed = true;
                    return true;
                }

                if (!more)
                {
                    return true;
                }

                progress = Math.Clamp(steps.Current, 0f, 1f);
                if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMs)
                {
                    return false;
                }
            }
        }
        finally
        {
            buildingScene = null;
        }
    }

    private void Switch(Scene scene)
    {
        var old = ActiveScene;
        try
        {
            SceneUnloading?.Invoke(old);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Unloading handler of scene '{old.Name}'");
        }

        // ActiveScene still refers to the old scene while its objects are destroyed.
        DestroyRoots(old);
        old.IsLoaded = false;
        loaded.Remove(old);

        ActiveScene = scene;
        scene.IsLoaded = true;
        scene.IsActivated = true;
        loaded.Add(scene);
        // Iterates over a copy because waking a root may add or destroy others; the check below
        // skips those destroyed meanwhile.
        foreach (var root in scene.RootList.ToArray())
        {
            if (!root.IsDestroyed)
            {
                root.RefreshActivation();
            }
        }

        Log.Info($"Scene '{scene.Name}' loaded.");
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Loaded handler of scene '{scene.Name}'");
        }
    }

    /// <summary>A scene whose build threw is never shown half made: what it had built goes, and the current scene stays.</summary>
    private void TearDown(Scene scene)
    {
        DestroyRoots(scene);
        Log.Error($"Scene '{scene.Name}' could not be built; what it had built was removed and '{ActiveScene.Name}' stays.");
    }

    /// <summary>
    /// Walks a copy so that destruction may alter RootList, then empties whatever is left in it.
    /// </summary>
    private void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
        {
            EngineObject.DestroyImmediate(root);
        }

        scene.RootList.Clear();
    }

    private void CancelBackground(string why)
    {
        if (background is null)
        {
            return;
        }

        var load = background;
        // Cleared before Finish, whose Completed handlers may ask for a new load.
        background = null;
        DestroyRoots(load.Scene);
        load.Operation.Finish($"The load of '{load.Scene.Name}' was cancelled: {why}.");
    }

    /// <summary>
    /// State of one background load between frames. Requested during frame 10, it is only counted
    /// at that frame's end, starts building at the end of 11 and, if done within that budget,
    /// switches at the end of 12.
    /// </summary>
    private sealed class PendingLoad(SceneLoadOperation operation, Scene scene, SceneBuilder builder)
    {
        public SceneLoadOperation Operation { get; } = operation;

        public Scene Scene { get; } = scene;

        public SceneBuilder Builder { get; } = builder;

        public int FramesWaited { get; set; }

        public IEnumerator<float>? Steps { get; set; }

        /// <summary>
        /// Also set when the builder threw, so BuildFailed must be checked before switching.
        /// </summary>
        public bool Ready { get; set; }
    }
}
