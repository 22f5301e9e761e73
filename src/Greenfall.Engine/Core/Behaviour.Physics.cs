using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Core;

/// <content>Physics callbacks. They reach active, enabled behaviours on either object of a pair.</content>
public abstract partial class Behaviour
{
    /// <summary>Something began to overlap a trigger: called on both the trigger's and the other collider's objects.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called every fixed step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended (or one of the two colliders was disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Two solid colliders, at least one on a rigid body, began to touch.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>They stopped touching (or one of them left the world).</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>The <see cref="CharacterController"/> on this object ran into a collider during <c>Move</c>; the hit is only valid during the call.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }
}
