/*
 * Drives the lifecycle of game objects and their components, from Awake and OnEnable through Start
 * and the per-frame callbacks to OnDisable and OnDestroy. Waking a behaviour leads to CallEnable,
 * which queues its first Start; RunPendingStarts runs that and enters the behaviour in the updater
 * lists that RunPass walks. Destruction is queued by QueueDestroy and carried out by
 * RunPendingDestroys. Flags on the behaviour record how far it has come, and those for Awake,
 * OnEnable, Start and OnDisable change before the callback runs, so a callback that re-enters this
 * code does not repeat a step. Exceptions from callbacks are logged and the walk goes on.
 */
using System.Buffers;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Core;

/// <summary>
/// The live objects of one host: who wakes, starts, updates and is destroyed when. The host
/// walks its phases each frame; game code never sees this type.
/// </summary>
internal sealed class World
{
    /// <summary>
    /// Behaviours enabled but not yet started. Paired with startsRunning: a pass moves the entries
    /// there first, so a Start that wakes more behaviours adds to this list and not to the one
    /// being enumerated.
    /// </summary>
    private readonly List<Behaviour> pendingStarts = new(64);
    private readonly List<Behaviour> startsRunning = new(64);
    /// <summary>
    /// Works with destroysRunning as pendingStarts does with startsRunning, so an OnDestroy may
    /// queue further objects while a batch is being destroyed.
    /// </summary>
    private readonly List<EngineObject> pendingDestroys = new(32);
    private readonly List<EngineObject> destroysRunning = new(32);
    private readonly List<GameObject> held = new(64);
    /// <summary>
    /// Number of open suspension scopes. Scopes nest, and held objects wake only when this falls
    /// back to zero.
    /// </summary>
    private int activationHolds;

    /// <summary>
    /// SceneDirector receives this world before Coroutines and DelayedCalls are assigned, so its
    /// constructor must not use them.
    /// </summary>
    public World(Modules.HostContext host)
    {
        Host = host;
        Scenes = new SceneDirector(this);
        Coroutines = new CoroutineScheduler(host.Clock);
        DelayedCalls = new DelayedCallScheduler(host.Clock);
    }

    public Modules.HostContext Host { get; }

    public SceneDirector Scenes { get; }

    public CoroutineScheduler Coroutines { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>
    /// Each of the three lists is given its own slot property on the behaviour, so one behaviour
    /// can be in all of them at once with a separate position in each.
    /// </summary>
    public BehaviourList Updaters { get; } = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);

    public BehaviourList LateUpdaters { get; } = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);

    public BehaviourList FixedUpdaters { get; } = new(static b => b.FixedUpdateSlot, static (b, s) => b.FixedUpdateSlot = s);

    public bool IsActivationSuspended => activationHolds > 0;

    /// <summary>
    /// Objects made until the returned scope ends stay asleep; then they wake in the order they
    /// were made. Builders use this so that fields are set before Awake runs.
    /// </summary>
    public ActivationScope SuspendActivation()
    {
        activationHolds++;
        return new ActivationScope(this);
    }

    /// <summary>
    /// Only records the object; ResumeActivation later clears its HeldInactive flag and refreshes
    /// it.
    /// </summary>
    public void HoldForActivation(GameObject go) => held.Add(go);

    public void ResumeActivation()
    {
        // Only the end of the outermost scope wakes anything: with two scopes open, the first end
        // takes the count from 2 to 1 and returns, the second takes it to 0 and goes on.
        if (--activationHolds > 0)
        {
            return;
        }

        // Objects made while waking others join the same list and wake in turn.
        for (var i = 0; i < held.Count; i++)
        {
            var go = held[i];
            go.HeldInactive = false;
            // An object destroyed while it was held is never woken.
            if (!go.IsDestroyed)
            {
                go.RefreshActivation();
            }
        }

        held.Clear();
    }

    /// <summary>
    /// A component added to an inactive object is left alone here and wakes when ActivateComponents
    /// runs for that object.
    /// </summary>
    public void ActivateAdded(GameObject go, Component component)
    {
        if (go.ActiveInHierarchy)
        {
            ActivateOne(component);
        }
    }

    public void ActivateComponents(GameObject go)
    {
        var list = go.ComponentList;
        var count = list.Count;
        // Callbacks may add or remove components, so the walk uses a copy. Rent may return an
        // array longer than asked for, hence the loops go by count and not by the array's length.
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        list.CopyTo(snapshot);
        try
        {
            // The active state is checked before each component, so when one Awake or OnEnable
            // deactivates the object, the components after it are not activated.
            for (var i = 0; i < count && go.ActiveInHierarchyField; i++)
            {
                if (!snapshot[i].IsDestroyed)
                {
                    ActivateOne(snapshot[i]);
                }
            }
        }
        finally
        {
            // Clears the references, which would otherwise keep components alive for as long as
            // the array sits in the shared pool.
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    public void DeactivateComponents(GameObject go)
    {
        var list = go.ComponentList;
        var count = list.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        list.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (c is Behaviour b)
                {
                    CallDisable(b);
                    // Coroutines stop when the object is deactivated. DisableBehaviour, which
                    // turns off a single behaviour, does not stop them.
                    Coroutines.StopAll(b);
                }
                else
                {
                    Guarded(c, static x => x.DeactivateComponent(), "deactivate");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    public void EnableBehaviour(Behaviour b)
    {
        // Before Awake there is nothing to call: ActivateOne reads Enabled itself once Awake has
        // run.
        if (!b.IsAwake)
        {
            return;
        }

        CallEnable(b);
    }

    public void DisableBehaviour(Behaviour b) => CallDisable(b);

    /// <summary>
    /// Leaves any entry in pendingStarts where it is; RunPendingStarts checks the behaviour's state
    /// again before it calls Start.
    /// </summary>
    public void Unregister(Behaviour b)
    {
        Updaters.Remove(b);
        LateUpdaters.Remove(b);
        FixedUpdaters.Remove(b);
        b.IsStartQueued = false;
    }

    public void QueueDestroy(EngineObject obj, float delay)
    {
        // A positive finite delay comes back here later with 0. Zero, negative and non-finite
        // delays go straight to the queue. The pending flag is not set while the delay runs, so
        // the object can still be queued sooner, and a late call finds it destroyed and returns.
        if (delay > 0f && float.IsFinite(delay))
        {
            DelayedCalls.AddEngine(() => QueueDestroy(obj, 0f), delay);
            return;
        }

        if (obj.IsDestroyPending || obj.IsDestroyed)
        {
            return;
        }

        obj.IsDestroyPending = true;
        pendingDestroys.Add(obj);
    }

    /// <summary>Calls Start on every behaviour that woke since the last pass, including those woken by these Starts.</summary>
    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startsRunning.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var b in startsRunning)
            {
                // Cleared before the checks below, so a behaviour skipped for being inactive can
                // be queued again by its next CallEnable.
                b.IsStartQueued = false;
                if (b.IsStarted || b.IsDestroyed)
                {
                    continue;
                }

                if (!b.IsActiveAndEnabled)
                {
                    // Starts when it is next enabled.
                    continue;
                }

                // Set before the call, so Start runs at most once even if it throws, or disables
                // and re-enables its own behaviour.
                b.IsStarted = true;
                Call(b, static x => x.Start(), "Start");
                if (b.IsDestroyed)
                {
                    continue;
                }

                // The type decides which lists the behaviour joins. It joins even if Start has
                // just disabled it, since RunPass skips inactive behaviours.
                var kinds = BehaviourKinds.Of(b.GetType());
                if (kinds.Update)
                {
                    Updaters.Add(b);
                }

                if (kinds.Late)
                {
                    LateUpdaters.Add(b);
                }

                if (kinds.Fixed)
                {
                    FixedUpdaters.Add(b);
                }
            }

            startsRunning.Clear();
        }
    }

    public void RunPass(BehaviourList list, Pass pass)
    {
        list.BeginWalk();
        try
        {
            // Taken once, so entries beyond this count are not visited in this pass.
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var b = list[i];
                // Checked at each behaviour's turn, because an earlier callback in the same pass
                // may have disabled it or emptied its slot.
                if (b is null || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    switch (pass)
                    {
                        case Pass.Update:
                            b.Update();
                            break;
                        case Pass.LateUpdate:
                            b.LateUpdate();
                            break;
                        default:
                            b.FixedUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{pass} of {b.GetType().Name} on '{SafeName(b)}'");
                }
            }
        }
        finally
        {
            // In a finally block so that every BeginWalk is matched by an EndWalk.
            list.EndWalk();
        }
    }

    public void RunPendingDestroys()
    {
        // Loops until nothing is left: if destroying A queues B, B goes in a second round of the
        // same call.
        while (pendingDestroys.Count > 0)
        {
            destroysRunning.AddRange(pendingDestroys);
            pendingDestroys.Clear();
            foreach (var obj in destroysRunning)
            {
                obj.IsDestroyPending = false;
                EngineObject.DestroyImmediate(obj);
            }

            destroysRunning.Clear();
        }
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and each is called only if its counterpart, OnEnable or
    /// Awake, was. IsDestroyed is set last, so these callbacks still see a component not yet
    /// marked; as exceptions are caught, the marking is always reached.
    /// </summary>
    public void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            CallDisable(b);
            if (b.IsAwake)
            {
                Call(b, static x => x.OnDestroy(), "OnDestroy");
            }
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            Guarded(c, static x => x.DeactivateComponent(), "deactivate");
        }

        Guarded(c, static x => x.DestroyComponent(), "destroy");
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
    }

    /// <summary>Deactivates the tree (OnDisable), then calls OnDestroy on everything that was awake, then marks it gone.</summary>
    public void DestroyTree(GameObject root)
    {
        if (root.ActiveInHierarchyField)
        {
            // Cleared before any OnDisable runs, so callbacks already see the root as inactive and
            // CallEnable refuses to enable its behaviours.
            root.ActiveInHierarchyField = false;
            DeactivateComponents(root);
            // Copied because an OnDisable may change the child list.
            foreach (var child in root.Transform.ChildList.ToArray())
            {
                child.GameObject.PropagateActivation(false);
            }
        }

        CallDestroyRecursive(root);
        root.MarkTreeDestroyed();
    }

    /// <summary>
    /// Returns the first match, depth first with parents before children, or null. The argument is
    /// handed on to match, so the delegate need not capture anything.
    /// </summary>
    public GameObject? Find<TArg>(TArg arg, Func<GameObject, TArg, bool> match)
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootList)
            {
                var found = FindIn(root, arg, match);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Adds to results without clearing it.
    /// </summary>
    public void FindAll<TArg>(List<GameObject> results, TArg arg, Func<GameObject, TArg, bool> match, bool includeInactive)
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootList)
            {
                FindAllIn(root, results, arg, match, includeInactive);
            }
        }
    }

    public T? FindComponent<T>(bool includeInactive)
        where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive)
        where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootList)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>Sends a platform notification (focus, pause, quit) to every active behaviour.</summary>
    public void Broadcast(Action<Behaviour> notify, string what)
    {
        // Collected in full before the first call, so a callback may create or destroy objects
        // without disturbing the loop. The active check is repeated since an earlier callback may
        // have disabled a later behaviour.
        var all = new List<Behaviour>();
        FindComponents(all, false);
        foreach (var b in all)
        {
            if (b.IsActiveAndEnabled)
            {
                Call(b, notify, what);
            }
        }
    }

    /// <summary>
    /// Reads the field and allows for null, so building a log line does not fail on a component
    /// with no game object.
    /// </summary>
    internal static string SafeName(Component c) => c.GameObjectField?.Name ?? "(detached)";

    /// <summary>
    /// Catches every exception, so one failing behaviour does not stop the others; the flags its
    /// caller set beforehand stay set.
    /// </summary>
    internal static void Call(Behaviour b, Action<Behaviour> callback, string what)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {b.GetType().Name} on '{SafeName(b)}'");
        }
    }

    private static void Guarded(Component c, Action<Component> callback, string what)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {c.GetType().Name} on '{SafeName(c)}'");
        }
    }

    private static GameObject? FindIn<TArg>(GameObject go, TArg arg, Func<GameObject, TArg, bool> match)
    {
        // Leaves out the whole subtree, not just this object.
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        if (match(go, arg))
        {
            return go;
        }

        foreach (var child in go.Transform.ChildList)
        {
            var found = FindIn(child.GameObject, arg, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void FindAllIn<TArg>(GameObject go, List<GameObject> results, TArg arg, Func<GameObject, TArg, bool> match, bool includeInactive)
    {
        if (!includeInactive && !go.ActiveInHierarchy)
        {
            return;
        }

        if (match(go, arg))
        {
            results.Add(go);
        }

        foreach (var child in go.Transform.ChildList)
        {
            FindAllIn(child.GameObject, results, arg, match, includeInactive);
        }
    }

    /// <summary>
    /// Parents go before their children. It marks nothing as destroyed; DestroyTree does that
    /// afterwards for the whole tree, so objects are still unmarked during each OnDestroy.
    /// </summary>
    private void CallDestroyRecursive(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Behaviour b && b.IsAwake)
            {
                Call(b, static x => x.OnDestroy(), "OnDestroy");
            }

            Guarded(c, static x => x.DestroyComponent(), "destroy");
        }

        foreach (var child in go.Transform.ChildList.ToArray())
        {
            CallDestroyRecursive(child.GameObject);
        }
    }

    private void ActivateOne(Component c)
    {
        if (c is not Behaviour b)
        {
            Guarded(c, static x => x.ActivateComponent(), "activate");
            return;
        }

        if (!b.IsAwake)
        {
            b.IsAwake = true;
            Call(b, static x => x.Awake(), "Awake");
            // Awake may have destroyed the behaviour or deactivated its object. In the second case
            // the next activation skips Awake and goes straight to enabling.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchyField)
            {
                return;
            }
        }

        if (b.Enabled)
        {
            CallEnable(b);
        }
    }

    private void CallEnable(Behaviour b)
    {
        if (b.IsEnableCalled || !b.GameObject.ActiveInHierarchyField)
        {
            return;
        }

        b.IsEnableCalled = true;
        Call(b, static x => x.OnEnable(), "OnEnable");
        // IsStartQueued keeps the entry single: enabled, disabled and enabled again before the
        // next pass, the behaviour is queued once.
        if (!b.IsStarted && !b.IsStartQueued)
        {
            b.IsStartQueued = true;
            pendingStarts.Add(b);
        }
    }

    private void CallDisable(Behaviour b)
    {
        // Pairs each OnDisable with an earlier OnEnable; a second disable does nothing.
        if (!b.IsEnableCalled)
        {
            return;
        }

        b.IsEnableCalled = false;
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Which per-frame callback a pass calls.</summary>
    internal enum Pass
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    /// <summary>Ends a <see cref="SuspendActivation"/> block.</summary>
    internal readonly struct ActivationScope(World world) : IDisposable
    {
        /// <summary>
        /// Must run exactly once for each SuspendActivation, because each call lowers the count by
        /// one.
        /// </summary>
        public void Dispose() => world.ResumeActivation();
    }
}
