namespace Greenfall.Engine.Core;

/// <summary>A part of a <see cref="Core.GameObject"/>: the object carries it, and it reaches the object's other parts.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? GameObjectField;

    public GameObject GameObject
    {
        get => GameObjectField ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
        internal set => GameObjectField = value;
    }

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObjectField?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? argument = null) => GameObject.SendMessage(methodName, argument);

    public void SendMessageUpwards(string methodName, object? argument = null) => GameObject.SendMessageUpwards(methodName, argument);

    /// <summary>Called when the object becomes active in the hierarchy (engine components hook in here).</summary>
    internal virtual void ActivateComponent()
    {
    }

    /// <summary>Called when the object stops being active in the hierarchy.</summary>
    internal virtual void DeactivateComponent()
    {
    }

    /// <summary>Called once when the component is destroyed, after deactivation.</summary>
    internal virtual void DestroyComponent()
    {
    }
}
