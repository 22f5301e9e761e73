namespace Greenfall.Engine.Navigation;

/// <summary>How far a path gets toward its destination.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: the start is off the surface or there is no surface.</summary>
    Invalid,
}
