using System.Numerics;
using System.Runtime.InteropServices;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using JitterWorld = Jitter2.World;
using Greenfall.Engine.Modules;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <summary>
/// The physics of one host: the simulation world, the query tree, the trigger and contact
/// bookkeeping. It steps once per fixed step (after the behaviours' FixedUpdate), writes body
/// poses back to transforms, then reports trigger and contact callbacks. Game code uses the
/// components and <see cref="Physics"/>; nothing outside this folder sees the simulation library.
/// </summary>
public sealed partial class PhysicsWorld : HostModule
{
    internal const float MinimumExtent = 1e-3f;

    // Penetrations deeper than this are refined by EPA after MPR.
    internal const float EpaThreshold = 0.02f;

    private readonly JitterWorld world = new();
    // Queries walk one entry per collider. Mesh colliders (few, huge boxes) live in their own
    // tree so that a ray first finds the ground and then only looks at boxes nearer than that.
    private readonly DynamicTree queryTree = new(static (_, _) => false);
    private readonly DynamicTree meshTree = new(static (_, _) => false);
    private readonly StaticColliderTree staticTree = new();
    private readonly List<Collider> consolidating = new(256);
    private int staticsAwaitingTree;
    private readonly List<RigidBodyShape> scratchShapes = new(64);
    private int coverEpoch;
    private readonly List<Collider> colliders = new(256);
    private readonly List<Collider> statics = new(256);
    private readonly List<Collider> triggers = new(64);
    private readonly List<Rigidbody> bodies = new(64);
    private readonly int[] layerMasks = new int[32];
    private readonly HashSet<long> ignoredPairs = [];
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<Collider> scratchColliders = new(16);
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    // Jitter's worker pool is one per process: only one world at a time may step on it.
    private static readonly object WorkerGate = new();
    private bool inStep;
    private bool disposed;

    public PhysicsWorld()
    {
        Array.Fill(layerMasks, -1);
        world.BroadPhaseFilter = new LayerFilter(this);
        world.DynamicTree.Filter = KeepPair;
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        rayPre = RayPre;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>Acceleration of every body that uses gravity, in m/s².</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                world.Gravity = value;
            }
        }
    }

    /// <summary>
    /// Whether new worlds step on the simulation's worker threads. Off by default so headless
    /// runs and tests are repeatable; the desktop game turns it on at start-up.
    /// </summary>
    public static bool MultiThreadedByDefault { get; set; }

    /// <summary>
    /// Steps this world on the worker threads (contact generation spreads over the cores). Only one
    /// world in the process does so at a time; another steps on its own thread meanwhile.
    /// </summary>
    public bool MultiThreaded { get; set; } = MultiThreadedByDefault;

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers (default yes).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies currently in the world.</summary>
    public int BodyCount => bodies.Count;

    internal JitterWorld Native => world;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
        {
            Log.Warning($"IgnoreLayerCollision: layers must be 0 to 31 (got {layerA}, {layerB}).");
            return;
        }

        if (ignore)
        {
            layerMasks[layerA] &= ~(1 << layerB);
            layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1 << layerB;
            layerMasks[layerB] |= 1 << layerA;
        }

        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (layerMasks[layerA] & (1 << layerB)) == 0;

    /// <summary>Makes two colliders pass through each other (and not trigger each other).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = PairKey(a, b);
        if (ignore)
        {
            ignoredPairs.Add(key);
        }
        else
        {
            ignoredPairs.Remove(key);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Pushes transform changes made by code (moved statics, teleported bodies) into the world now, instead of at the next step.</summary>
    public void SyncTransforms()
    {
        SyncStatics();
        ConsolidateStatics();
        SyncBodyTransforms();
    }

    protected internal override void FixedStep(float deltaTime)
    {
        if (disposed || !(deltaTime > 0f))
        {
            return;
        }

        inStep = true;
        try
        {
            SyncStatics();
            ConsolidateStatics();
            SyncBodyTransforms();
            ApplyPending(deltaTime);
            CoverBodiesWithTriangles(deltaTime);
            StepSimulation(deltaTime);
            WriteBack();
            UpdateTriggers();
        }
        finally
        {
            inStep = false;
        }

        DrainEvents();
    }

    protected internal override void AfterUpdate() => InterpolateBodies();

    private void StepSimulation(float deltaTime)
    {
        if (!MultiThreaded || !Monitor.TryEnter(WorkerGate))
        {
            world.Step(deltaTime, false);
            return;
        }

        try
        {
            world.Step(deltaTime, true);
        }
        finally
        {
            Monitor.Exit(WorkerGate);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var c in colliders)
        {
            c.Registry = null;
            c.Attached = null;
            c.StaticNative = null;
            c.SimShape = null;
        }

        foreach (var rb in bodies)
        {
            rb.Registry = null;
            rb.Native = null;
            rb.Colliders.Clear();
        }

        colliders.Clear();
        statics.Clear();
        triggers.Clear();
        bodies.Clear();
        world.Dispose();
    }

    internal static RigidbodyConstraints FromMotionAxes(MotionAxes axes)
    {
        var c = RigidbodyConstraints.None;
        if ((axes & MotionAxes.LinearX) == 0)
        {
            c |= RigidbodyConstraints.FreezePositionX;
        }

        if ((axes & MotionAxes.LinearY) == 0)
        {
            c |= RigidbodyConstraints.FreezePositionY;
        }

        if ((axes & MotionAxes.LinearZ) == 0)
        {
            c |= RigidbodyConstraints.FreezePositionZ;
        }

        if ((axes & MotionAxes.AngularX) == 0)
        {
            c |= RigidbodyConstraints.FreezeRotationX;
        }

        if ((axes & MotionAxes.AngularY) == 0)
        {
            c |= RigidbodyConstraints.FreezeRotationY;
        }

        if ((axes & MotionAxes.AngularZ) == 0)
        {
            c |= RigidbodyConstraints.FreezeRotationZ;
        }

        return c;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    internal bool LayersCollide(int layerA, int layerB) => (layerMasks[layerA & 31] & (1 << (layerB & 31))) != 0;

    internal int CollisionMaskOf(int layer) => layerMasks[layer & 31];

    internal bool PairIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    internal static long PairKey(Collider a, Collider b)
    {
        var x = a.InstanceId;
        var y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private static bool IsIdentity(Vector3 p, Quaternion q) =>
        p.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    private static Vector3 AbsoluteScale(Transform t) => Vector3.Abs(t.LossyScale);

    /// <summary>
    /// Which overlapping shapes the simulation tracks at all: never two parts of one body, and never
    /// two bodies that cannot move (crates lying on the terrain would otherwise be tested every step).
    /// </summary>
    private static bool KeepPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }

        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba is null || bb is null)
        {
            return true;
        }

        return !ReferenceEquals(ba, bb) && (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic);
    }

    /// <summary>Wakes the bodies resting on a static body that code is about to move or remove.</summary>
    private static void WakeTouching(RigidBody staticBody)
    {
        foreach (var arbiter in staticBody.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, staticBody) ? arbiter.Body2 : arbiter.Body1;
            if (!other.IsActive && other.MotionType == MotionType.Dynamic)
            {
                other.SetActivationState(true);
            }
        }
    }

    private void WakeAll()
    {
        foreach (var rb in bodies)
        {
            rb.WakeUp();
        }
    }

    /// <summary>Filters simulation pairs by the layer matrix and the ignored pairs.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            {
                return true;
            }

            var ga = a.Owner.GameObjectField;
            var gb = b.Owner.GameObjectField;
            if (ga is null || gb is null)
            {
                return false;
            }

            return owner.LayersCollide(ga.Layer, gb.Layer) && !owner.PairIgnored(a.Owner, b.Owner);
        }
    }
}
