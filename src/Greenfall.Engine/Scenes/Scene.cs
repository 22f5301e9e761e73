using Greenfall.Engine.Core;

namespace Greenfall.Engine.Scenes;

/// <summary>A loaded set of root objects under one name. Its objects are asleep until the scene is activated.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, bool activated)
    {
        Name = name;
        IsActivated = activated;
    }

    public string Name { get; }

    public bool IsActivated { get; internal set; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True when building the scene threw, so it is torn down instead of shown.</summary>
    internal bool BuildFailed { get; set; }

    public int RootCount => roots.Count;

    internal List<GameObject> RootList => roots;

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(roots);

    public GameObject[] GetRootGameObjects() => [.. roots];

    public override string ToString() => Name;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (roots.Remove(go))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        }
    }
}
