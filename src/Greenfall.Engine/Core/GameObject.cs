/*
 * Holds an object's components and works out whether it is active in the hierarchy, which needs
 * its own flag, its parent's state, its scene's state and no activation hold. SetActive, and
 * SetParent on the transform, go through RefreshActivation, which looks up the parent's state, and
 * then PropagateActivation, which carries a change down the tree. Waking, disabling and destroying
 * components is left to the World captured at construction; without one, only the flags and lists
 * change. Component lookups walk the component list and the transform's child list directly and
 * pass over destroyed components.
 */
using System.Buffers;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Scenes;

namespace Greenfall.Engine.Core;

/// <summary>
/// A named thing in a scene: a <see cref="Core.Transform"/>, a tag, a layer, an active flag and a
/// list of components. Objects made while a host runs join the scene being built (or the active
/// scene) and take part in the lifecycle; objects made without a host are plain data.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private string name;
    private string tag = Untagged;
    private int layer;
    private bool activeSelf = true;

    /// <summary>
    /// Cached result of the activation rule, so reading it needs no walk up the tree. After
    /// construction it changes in PropagateActivation, and MarkTreeDestroyed clears it.
    /// </summary>
    internal bool ActiveInHierarchyField;
    /// <summary>
    /// While set, the object counts as inactive whatever its own flag and parent say, which lets a
    /// template fill in fields before anything wakes.
    /// </summary>
    internal bool HeldInactive;

    public GameObject(string name = "GameObject")
        : this(name, new Transform())
    {
    }

    /// <summary>Makes an object whose transform is <paramref name="transform"/> (a fresh <c>RectTransform</c> for UI).</summary>
    public GameObject(string name, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // A transform serves one object for life; sharing it would give two objects the same
        // parent link and child list.
        if (transform.GameObjectField is not null)
        {
            throw new ArgumentException("The transform already belongs to another object.", nameof(transform));
        }

        this.name = name ?? string.Empty;
        Transform = transform;
        transform.GameObject = this;
        components.Add(transform);
        // Captured once and never replaced, so an object made without a host stays plain data even
        // if a host starts later.
        World = HostContext.CurrentOrNull?.World;
        if (World is not null)
        {
            HeldInactive = World.IsActivationSuspended;
            if (HeldInactive)
            {
                World.HoldForActivation(this);
            }

            Scene = World.Scenes.CreationScene;
            // A new object always starts as a root of the creation scene; SetParent takes it off
            // the root list when it gets a parent.
            Scene.AddRoot(this);
            ActiveInHierarchyField = activeSelf && !HeldInactive && Scene.IsActivated;
        }
        else
        {
            // With no scene or host to wait for, the object starts out active, though none of its
            // components are woken.
            ActiveInHierarchyField = true;
        }
    }

    public override string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for objects made without a host.</summary>
    public Scene? Scene { get; internal set; }

    internal World? World { get; }

    public string Tag
    {
        get => tag;
        // Null or empty falls back to Untagged, so the tag is never null and CompareTag always has
        // a real value to compare.
        set => tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public int Layer
    {
        get => layer;
        set
        {
            // The range matches the 32 bits of a LayerMask; a layer outside it could not be
            // represented there.
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            }

            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => ActiveInHierarchyField;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(this.tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        // A destroyed object ignores the call, so it cannot be brought back to life through its
        // flag.
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        // The flag alone may change nothing visible: switching on a child of an inactive parent
        // sets activeSelf, but ActiveInHierarchy stays false until the parent wakes.
        RefreshActivation();
    }

    /// <summary>Adds a component; on an active object it wakes (Awake, OnEnable) at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component and lets <paramref name="configure"/> set its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T>? configure)
        where T : Component, new()
    {
        // A second transform would leave the object with two placements and two child lists, so
        // Transform and its subclasses are refused here.
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            throw new InvalidOperationException("An object has exactly one transform; pass a RectTransform to the constructor instead.");
        }

        var component = new T();
        Attach(component);
        // Runs after Attach, so the callback can already use the component's GameObject and
        // siblings, and before ActivateAdded, so Awake sees the configured fields.
        configure?.Invoke(component);
        World?.ActivateAdded(this, component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        // Checks at run time what the generic overload's constraints settle at compile time, and
        // refuses abstract types before Activator would fail on them. Fields cannot be set before
        // waking here.
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' cannot be added as a component.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        World?.ActivateAdded(this, component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which is what lets GetComponentsInChildren gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search of its whole subtree, because nothing below it can be
        // active in the hierarchy either.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Unlike the downward search, an inactive object is only skipped and the climb goes
            // on, since an ancestor of an inactive object may well be active.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Calls every method named <paramref name="methodName"/> on this object's components (no receiver is fine).</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        if (!ActiveInHierarchy || IsDestroyed)
        {
            return;
        }

        // Receivers may add or remove components, which would disturb a loop over the live list,
        // so the calls run over a pooled copy. The rented array can be longer than asked for,
        // hence the separate count.
        var snapshot = ArrayPool<Component>.Shared.Rent(components.Count);
        var count = components.Count;
        components.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = snapshot[i];
                // An earlier receiver in this same pass may have destroyed this component.
                if (!c.IsDestroyed)
                {
                    Messaging.MethodCache.Call(c, methodName, argument);
                }
            }
        }
        finally
        {
            // The pool is shared and outlives this call; leftover references would keep the
            // components from being collected.
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    /// <summary>Sends the message to this object, then to each ancestor in turn.</summary>
    public void SendMessageUpwards(string methodName, object? argument = null)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            t.GameObject.SendMessage(methodName, argument);
        }
    }

    /// <summary>Sends the message to this object and all its descendants.</summary>
    public void BroadcastMessage(string methodName, object? argument = null)
    {
        SendMessage(methodName, argument);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.BroadcastMessage(methodName, argument);
        }
    }

    /// <summary>The first active object with that name, or a path of names such as "Canvas/Panel/Title".</summary>
    public static GameObject? Find(string name) =>
        HostContext.CurrentOrNull?.World.Find(name, static (go, n) => n.Contains('/') ? go.MatchesPath(n) : go.name == n);

    public static GameObject? FindWithTag(string tag) =>
        HostContext.CurrentOrNull?.World.Find(tag, static (go, t) => go.CompareTag(t));

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        HostContext.CurrentOrNull?.World.FindAll(results, tag, static (go, t) => go.CompareTag(t), false);
        return [.. results];
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class =>
        HostContext.CurrentOrNull?.World.FindComponent<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        HostContext.CurrentOrNull?.World.FindComponents(results, includeInactive);
        return [.. results];
    }

    /// <summary>
    /// Links both directions, component to object and object to component, but wakes nothing; the
    /// AddComponent methods call World.ActivateAdded afterwards.
    /// </summary>
    internal void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{name}' is destroyed.");
        }

        component.GameObject = this;
        components.Add(component);
    }

    /// <summary>
    /// Call this after anything that feeds the activation rule has changed. A root takes its
    /// scene's state in place of a parent's, and a root without a scene counts as having an active
    /// parent.
    /// </summary>
    internal void RefreshActivation()
    {
        var parent = Transform.Parent;
        var parentActive = parent is null
            ? Scene is null || Scene.IsActivated
            : parent.GameObject.ActiveInHierarchyField;
        PropagateActivation(parentActive);
    }

    internal void PropagateActivation(bool parentActive)
    {
        var now = activeSelf && !HeldInactive && parentActive && !IsDestroyed;
        // Children depend on this object only through the cached field, so when it does not change
        // the whole subtree can be left alone.
        if (now == ActiveInHierarchyField)
        {
            return;
        }

        // Set before the world runs any callbacks, so code that asks during them sees the new
        // state, and a nested SetActive compares against it.
        ActiveInHierarchyField = now;
        if (World is null)
        {
            PropagateToChildren(now);
            return;
        }

        if (now)
        {
            World.ActivateComponents(this);
            // A component may switch the object off while waking. The nested call has then already
            // set the field to false and dealt with the children, so waking them here would leave
            // active children under an inactive parent.
            if (ActiveInHierarchyField)
            {
                PropagateToChildren(true);
            }
        }
        else
        {
            World.DeactivateComponents(this);
            PropagateToChildren(false);
        }
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component is Transform)
        {
            Diagnostics.Log.Warning($"The transform of '{name}' cannot be destroyed on its own; destroy the object instead.");
            return;
        }

        if (component.IsDestroyed || !components.Contains(component))
        {
            return;
        }

        // The component is still in the list while the world tears it down and leaves it only
        // afterwards.
        World?.DestroyComponent(component);
        components.Remove(component);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (World is not null)
        {
            World.DestroyTree(this);
        }
        else
        {
            MarkTreeDestroyed();
        }

        // Done last, so the tree is still linked to its parent while the world destroys it.
        Transform.DetachFromParentForDestroy();
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    /// <summary>
    /// Marks the whole subtree first to last without any callbacks, and clears the pending flag
    /// because destruction has now happened.
    /// </summary>
    internal void MarkTreeDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        ActiveInHierarchyField = false;
        foreach (var c in components)
        {
            c.IsDestroyed = true;
        }

        foreach (var child in Transform.ChildList)
        {
            child.GameObject.MarkTreeDestroyed();
        }
    }

    internal List<Component> ComponentList => components;

    private void PropagateToChildren(bool active)
    {
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.PropagateActivation(active);
        }
    }

    private bool MatchesPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var t = Transform;
        // Compares from the last name upward, one ancestor per part. For "Canvas/Panel/Title" the
        // object must be called Title, its parent Panel and its grandparent Canvas; Canvas may
        // itself have a parent, because the path has no leading '/'.
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (t is null || t.GameObject.name != parts[i])
            {
                return false;
            }

            t = t.Parent;
        }

        // A leading '/' means the path starts at a root.
        return !path.StartsWith('/') || t is null;
    }
}
