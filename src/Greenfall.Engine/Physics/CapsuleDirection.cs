namespace Greenfall.Engine.Physics;

/// <summary>The local axis a <see cref="CapsuleCollider"/> is stretched along.</summary>
public enum CapsuleDirection
{
    XAxis = 0,
    YAxis = 1,
    ZAxis = 2,
}
