using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.UI;

/// <summary>
/// The transform of a user-interface object: a rectangle placed inside its parent's rectangle by
/// anchors (fractions of the parent's rectangle), a pivot (fraction of its own), an anchored
/// position and a size difference. Scale and rotation work as on any transform; y points up.
/// </summary>
/// <remarks>
/// The local position stays the truth the transform hierarchy sees. The rectangle recomputes it
/// whenever its anchors, pivot, anchored position or its parent's rectangle change, and adopts
/// it when someone else writes it (setting <c>LocalPosition</c> or <c>Position</c>, or
/// re-parenting with the world position kept). Re-parent UI objects with
/// <c>SetParent(parent, false)</c> to keep their anchored position, size and scale.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // The parent and anchor reference point the local position was last computed for, and the
    // value written then: a different local position means somebody else moved the rectangle.
    private Transform? placedParent;
    private Vector2 reference;
    private Vector3 writtenLocal;

    static RectTransform() => UiToolkit.Initialize();

    /// <summary>
    /// A new UI object under <paramref name="parent"/>: a rectangle of <paramref name="size"/>
    /// anchored and pivoted at <paramref name="anchor"/> of the parent (its centre by default),
    /// <paramref name="position"/> away from there.
    /// </summary>
    public static RectTransform Create(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        rt.SetParent(parent, false);
        if (anchor is { } a)
        {
            rt.AnchorMin = a;
            rt.AnchorMax = a;
            rt.Pivot = a;
        }

        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(ref anchorMin, value, true);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(ref anchorMax, value, true);
    }

    /// <summary>The point of the rectangle, as a fraction of its size, that it is placed and rotated by.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(ref pivot, value, true);
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsurePlaced();
            return anchoredPosition;
        }

        set => SetLayout(ref anchoredPosition, value, false);
    }

    /// <summary>The anchored position with the local depth as z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            EnsurePlaced();
            return new Vector3(anchoredPosition, LocalPosition.Z);
        }

        set
        {
            if (!IsFinite(new Vector2(value.X, value.Y)) || !float.IsFinite(value.Z))
            {
                return;
            }

            EnsurePlaced();
            anchoredPosition = new Vector2(value.X, value.Y);
            Write(value.Z);
        }
    }

    /// <summary>The size minus the size the anchors span (equal to the size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(ref sizeDelta, value, true);
    }

    /// <summary>The rectangle in its own space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            EnsurePlaced();
            return anchoredPosition - (sizeDelta * pivot);
        }

        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Changed(true);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            EnsurePlaced();
            return anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        }

        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Changed(true);
        }
    }

    /// <summary>Gives the rectangle this size along one axis, whatever its anchors span.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        if (!float.IsFinite(size))
        {
            return;
        }

        var parentSize = ParentSize();
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - (parentSize.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            d.Y = size - (parentSize.Y * (anchorMax.Y - anchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>Sets both anchors and the pivot to one point, keeping the size: the usual "pinned" layout.</summary>
    public void SetAnchorsAndPivot(Vector2 point)
    {
        EnsurePlaced();
        var size = ComputeSize();
        anchorMin = point;
        anchorMax = point;
        pivot = point;
        sizeDelta = size;
        Changed(true);
    }

    /// <summary>Makes the rectangle fill its parent exactly (anchors at the corners, no offsets).</summary>
    public void Stretch()
    {
        EnsurePlaced();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        Changed(true);
    }

    /// <summary>
    /// Writes the four corners of the rectangle in its own space into <paramref name="corners"/>:
    /// lower left, upper left, upper right, lower right.
    /// </summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are written; the buffer is too short.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    /// <summary>The four corners in world space (screen pixels on an overlay canvas), in the order of <see cref="GetLocalCorners(Span{Vector3})"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        EnsurePlacedChain();
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Brings the placement of this rectangle and its descendants up to date at once.</summary>
    public void ForceUpdateRectTransforms()
    {
        EnsurePlacedChain();
        PropagateToChildren();
    }

    internal Vector2 ComputeSize() => (ParentSize() * (anchorMax - anchorMin)) + sizeDelta;

    /// <summary>Adopts outside moves and follows the parent's rectangle; cheap when nothing changed.</summary>
    internal void EnsurePlaced()
    {
        var local = LocalPosition;
        var parent = Parent;
        if (!ReferenceEquals(parent, placedParent))
        {
            var newReference = ComputeReference();
            if (local != writtenLocal)
            {
                // Re-parented with the world placement kept: the new local position is the truth.
                anchoredPosition = new Vector2(local.X, local.Y) - newReference;
            }

            placedParent = parent;
            reference = newReference;
            Write(local.Z);
            if (anchorMin != anchorMax)
            {
                PropagateToChildren();
            }

            return;
        }

        if (local != writtenLocal)
        {
            anchoredPosition = new Vector2(local.X, local.Y) - reference;
            writtenLocal = local;
        }

        var r = ComputeReference();
        if (r != reference)
        {
            reference = r;
            Write(local.Z);
        }
    }

    /// <summary>Places every ancestor rectangle, then this one, so world matrices are exact.</summary>
    internal void EnsurePlacedChain()
    {
        if (Parent is RectTransform p)
        {
            p.EnsurePlacedChain();
        }

        EnsurePlaced();
    }

    /// <summary>Drives the root rectangle of a canvas (size, scale and placement), touching nothing that did not change.</summary>
    internal void DriveAsCanvasRoot(Vector2 size, float scale, Vector3 worldPosition)
    {
        var changedRect = anchorMin != Vector2.Zero || anchorMax != Vector2.Zero || pivot != new Vector2(0.5f, 0.5f) || sizeDelta != size;
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        var s = new Vector3(scale, scale, 1f);
        if (LocalScale != s)
        {
            LocalScale = s;
        }

        if (LocalRotation != Quaternion.Identity)
        {
            LocalRotation = Quaternion.Identity;
        }

        if (Position != worldPosition)
        {
            Position = worldPosition;
        }

        EnsurePlaced();
        if (changedRect)
        {
            PropagateToChildren();
        }
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.ComputeSize() : Vector2.Zero;

    private Vector2 ComputeReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        var parentRect = p.Rect;
        var anchor = anchorMin + ((anchorMax - anchorMin) * pivot);
        return parentRect.Min + (parentRect.Size * anchor);
    }

    private void SetLayout(ref Vector2 field, Vector2 value, bool resizes)
    {
        if (!IsFinite(value))
        {
            return;
        }

        EnsurePlaced();
        if (field == value)
        {
            return;
        }

        field = value;
        Changed(resizes);
    }

    private void Changed(bool resizes)
    {
        placedParent = Parent;
        reference = ComputeReference();
        Write(LocalPosition.Z);
        if (resizes)
        {
            PropagateToChildren();
        }
    }

    private void Write(float z)
    {
        writtenLocal = new Vector3(reference + anchoredPosition, z);
        if (LocalPosition != writtenLocal)
        {
            LocalPosition = writtenLocal;
        }
    }

    private void PropagateToChildren()
    {
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.EnsurePlaced();
                if (child.anchorMin != child.anchorMax)
                {
                    child.PropagateToChildren();
                }
            }
        }
    }

    private bool IsFinite(Vector2 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y))
        {
            return true;
        }

        Diagnostics.Log.Warning($"Ignored a non-finite value {v} for the rectangle of '{Name}'.");
        return false;
    }
}
