using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// A host's navigation state: the surface agents walk on and the agents and obstacles that are
/// active, so agents can steer around each other without searching the scene.
/// </summary>
public sealed class NavigationWorld : HostModule
{
    private readonly List<NavMeshAgent> agents = [];
    private readonly List<NavMeshObstacle> obstacles = [];
    private NavMeshData? surface;

    /// <summary>The running host's navigation state (made on first use).</summary>
    public static NavigationWorld Current => HostContext.Current.GetModule<NavigationWorld>();

    /// <summary>The running host's navigation state, or null when no host runs (or it is shutting down).</summary>
    internal static NavigationWorld? CurrentOrNull =>
        HostContext.CurrentOrNull is { IsDisposed: false } host ? host.GetModule<NavigationWorld>() : null;

    /// <summary>The existing navigation state of the running host, without making one.</summary>
    internal static NavigationWorld? ExistingOrNull => HostContext.CurrentOrNull?.FindModule<NavigationWorld>();

    /// <summary>The surface queries and agents use; null until a scene bakes or loads one.</summary>
    public NavMeshData? Surface
    {
        get => surface;
        set
        {
            if (!ReferenceEquals(surface, value))
            {
                foreach (var obstacle in obstacles)
                {
                    obstacle.LiftCarving();
                }

                surface = value;
                SurfaceVersion++;
                foreach (var obstacle in obstacles)
                {
                    obstacle.SyncCarving(value);
                }
            }
        }
    }

    /// <summary>Bumped each time <see cref="Surface"/> is replaced, so agents know to settle on the new one.</summary>
    public int SurfaceVersion { get; private set; }

    /// <summary>Agents that are active and enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>Obstacles that are active and enabled.</summary>
    public IReadOnlyList<NavMeshObstacle> Obstacles => obstacles;

    /// <summary>
    /// Gathers the walkable geometry of the loaded scene, bakes it (through the cache when
    /// <paramref name="cacheFolder"/> is given) and makes the result current; carving obstacles
    /// are then cut into it.
    /// </summary>
    public NavMeshData Bake(NavMeshBuildSettings settings, string? cacheFolder = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var source = new NavMeshBuildSource();
        NavMeshSourceGatherer.Collect(source, settings);
        var data = cacheFolder is null ? NavMeshBuilder.Build(source, settings) : NavMeshBuilder.BuildCached(source, settings, cacheFolder);
        Surface = data;
        return data;
    }

    internal List<NavMeshAgent> AgentList => agents;

    internal void Register(NavMeshAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    internal void Unregister(NavMeshAgent agent) => agents.Remove(agent);

    internal void Register(NavMeshObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle))
        {
            obstacles.Add(obstacle);
        }

        obstacle.SyncCarving(surface);
    }

    internal void Unregister(NavMeshObstacle obstacle) => obstacles.Remove(obstacle);

    /// <summary>Carving follows obstacles moved during Update, before agents plan again next frame.</summary>
    protected internal override void AfterUpdate()
    {
        for (var i = 0; i < obstacles.Count; i++)
        {
            obstacles[i].SyncCarving(surface);
        }
    }

    protected override void Dispose(bool disposing)
    {
        agents.Clear();
        obstacles.Clear();
        surface = null;
        base.Dispose(disposing);
    }
}
