using System.Numerics;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Core;

/// <summary>
/// An object tree described once by a build function and made afresh on demand (bullets, dead
/// bodies, explosions, rows of UI). The build runs with activation held, so every field is set
/// before the new objects wake.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<GameObject> build;

    public ObjectTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Makes the root transform a RectTransform (for UI templates).</summary>
    public bool IsUi { get; init; }

    /// <summary>Makes an instance under <paramref name="parent"/> with its local placement at the origin.</summary>
    public GameObject Instantiate(Transform? parent = null) =>
        Create(parent, go =>
        {
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
        });

    /// <summary>Makes an instance at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Create(parent, go =>
        {
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        });

    /// <summary>Makes an instance and returns the first <typeparamref name="T"/> on it or its children.</summary>
    public T? Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class => Instantiate(position, rotation, parent).GetComponentInChildren<T>(true);

    private GameObject Create(Transform? parent, Action<GameObject> place)
    {
        var host = HostContext.CurrentOrNull;
        using var hold = host?.SuspendActivation();
        var go = IsUi ? new GameObject(Name, new UiTransformFactory().Create()) : new GameObject(Name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        place(go);
        build(go);
        return go;
    }
}
