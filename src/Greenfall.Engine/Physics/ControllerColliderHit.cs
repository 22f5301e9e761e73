using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Physics;

/// <summary>
/// What a <see cref="CharacterController"/> ran into during a move; passed to
/// <c>OnControllerColliderHit</c>. The controller reuses one instance, so read it during the call.
/// </summary>
public sealed class ControllerColliderHit
{
    internal ControllerColliderHit(CharacterController controller) => Controller = controller;

    public CharacterController Controller { get; }

    public Collider Collider { get; internal set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public Vector3 MoveDirection { get; internal set; }

    public float MoveLength { get; internal set; }
}
