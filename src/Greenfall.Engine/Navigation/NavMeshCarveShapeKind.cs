namespace Greenfall.Engine.Navigation;

/// <summary>The outline of a carved obstacle.</summary>
public enum NavMeshCarveShapeKind
{
    /// <summary>An oriented box; only its rotation about the vertical axis matters.</summary>
    Box,

    /// <summary>An upright cylinder.</summary>
    Cylinder,
}
