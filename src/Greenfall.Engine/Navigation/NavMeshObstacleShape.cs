namespace Greenfall.Engine.Navigation;

/// <summary>The outline of a <see cref="NavMeshObstacle"/>.</summary>
public enum NavMeshObstacleShape
{
    /// <summary>An upright cylinder given by radius and height.</summary>
    Capsule,

    /// <summary>A box given by its size.</summary>
    Box,
}
