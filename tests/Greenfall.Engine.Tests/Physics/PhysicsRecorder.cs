/*
 * Acts as a probe in trigger tests: it overrides the engine's callbacks and turns them into
 * counters that a test compares after stepping the host. Trigger enter and exit also store the
 * other collider and add a line to Log, while a collision enter stores its Collision.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Physics;

/// <summary>Counts the physics callbacks its object hears, and whom they named.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public int Enters { get; private set; }

    public int Stays { get; private set; }

    public int Exits { get; private set; }

    public int CollisionEnters { get; private set; }

    public int CollisionExits { get; private set; }

    public int ControllerHits { get; private set; }

    public Collider? LastOther { get; private set; }

    public Collision? LastCollision { get; private set; }

    public List<string> Log { get; } = [];

    public bool ThrowOnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        LastOther = other;
        Log.Add("enter " + other.Name);
        // Thrown only after the counter, LastOther and Log are updated, so a failing callback
        // still leaves a record of having run.
        if (ThrowOnEnter)
        {
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Leaves LastOther alone, so that property names the collider of the latest enter or exit.
    /// </summary>
    protected internal override void OnTriggerStay(Collider other) => Stays++;

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        // Keeps the reference even if the collider is being destroyed, which lets a test check
        // afterwards that it no longer exists.
        LastOther = other;
        Log.Add("exit " + other.Name);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        CollisionEnters++;
        LastCollision = collision;
    }

    protected internal override void OnCollisionExit(Collision collision) => CollisionExits++;

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => ControllerHits++;
}
