using Greenfall.Engine.Core;

namespace Greenfall.Kit.Paths;

/// <summary>
/// An ordered list of points (transforms) that something walks, drives or flies along. When
/// <see cref="Points"/> is left empty, the group's own children are its points, in sibling order.
/// </summary>
public sealed class WaypointGroup : Component
{
    public List<Transform> Points = [];

    public int Count => Points.Count > 0 ? Points.Count : Transform.ChildCount;

    /// <summary>Point <paramref name="index"/>, or null when out of range.</summary>
    public Transform? GetPoint(int index)
    {
        if (Points.Count > 0)
        {
            return index >= 0 && index < Points.Count ? Points[index] : null;
        }

        return index >= 0 && index < Transform.ChildCount ? Transform.GetChild(index) : null;
    }
}
