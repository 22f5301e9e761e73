using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Physics;

/// <summary>What a ray or sweep hit: where, facing which way, how far along, and which collider.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at <see cref="Point"/>, facing the query.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance along the query's direction from its origin to the hit.</summary>
    public float Distance { get; internal set; }

    public Collider? Collider { get; internal set; }

    /// <summary>For mesh colliders, the index of the triangle hit (in the collider's index list); otherwise -1.</summary>
    public int TriangleIndex { get; internal set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's transform when the collider belongs to one, otherwise the collider's own.</summary>
    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    public readonly GameObject? GameObject => Collider?.GameObject;
}
