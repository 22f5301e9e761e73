namespace Greenfall.Engine.Physics;

/// <summary>A simulation shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
