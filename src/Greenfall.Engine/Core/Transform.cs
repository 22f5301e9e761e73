/*
 * Stores placement relative to the parent and derives world matrices, rotation and scale when they
 * are read. Every local change calls Touch, which takes a fresh number from one shared counter; a
 * transform's ChangeStamp is the largest such number on its path to the root. Refresh and
 * WorldToLocalMatrix compare that stamp with the one they last computed for, so moving a parent
 * costs nothing for its descendants until they are read. SetParent keeps the child lists, the
 * scene's root list, the scene references and the activation state in step.
 */
using System.Numerics;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, with the ordered list of
/// its children. World placement is computed lazily and cached; <see cref="ChangeStamp"/> tells
/// observers (physics, rendering) when it moved.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Shared by all transforms, so a newly taken stamp is larger than any handed out before. With
    /// per-object counters, a change in an ancestor could be hidden behind a descendant's larger
    /// number.
    /// </summary>
    private static long stampSource;

    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private long localStamp = NextStamp();
    /// <summary>
    /// Stamps start at 1, so -1 never matches and the first read computes the values.
    /// </summary>
    private long cachedStamp = -1;
    private long cachedInverseStamp = -1;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public int ChildCount => children.Count;

    internal List<Transform> ChildList => children;

    /// <summary>Grows whenever the world placement of this transform changes, by itself or through an ancestor.</summary>
    public long ChangeStamp
    {
        get
        {
            // With a local stamp of 5 under a parent stamped 7, the result is 7. If the parent
            // then moves and takes 12, this reads 12, although nothing was written to this
            // transform.
            var stamp = localStamp;
            for (var p = parent; p is not null; p = p.parent)
            {
                if (p.localStamp > stamp)
                {
                    stamp = p.localStamp;
                }
            }

            return stamp;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // A refused value leaves the old position and stamp as they were, so observers see no
            // movement.
            if (IsFinite(value))
            {
                localPosition = value;
                Touch();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = SafeNormalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (IsFinite(value))
            {
                localScale = value;
                Touch();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            // System.Numerics matrices work on row vectors, so the translation is in the fourth
            // row.
            return new Vector3(m.M41, m.M42, m.M43);
        }

        set
        {
            if (IsFinite(value))
            {
                // World input is turned into the parent's space before it is stored, since only
                // local values are kept. Under an unrotated, unscaled parent at (10, 0, 0), a
                // world position of (12, 0, 0) is stored as (2, 0, 0).
                localPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
                Touch();
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }

        set
        {
            var q = SafeNormalize(value);
            // The world rotation is parent * local, so the local part is found by putting the
            // parent's inverse on the left; the other order would give a different rotation.
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            Touch();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>The world scale, exact without rotation and approximate under rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // The inverse has its own stamp because it is costlier and needed less often than the
            // forward matrix; it is computed only when asked for.
            var stamp = ChangeStamp;
            if (cachedInverseStamp != stamp)
            {
                if (!Matrix4x4.Invert(LocalToWorldMatrix, out worldToLocal))
                {
                    // A zero scale has no inverse; undo placement and rotation only.
                    worldToLocal = Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Rotation));
                }

                cachedInverseStamp = stamp;
            }

            return worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene's roots). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values
    /// are kept and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        // Either case would close a loop in the parent chain, and every walk up it, such as Root
        // or ChangeStamp, would then never end.
        if (newParent is not null && (ReferenceEquals(newParent, this) || newParent.IsChildOf(this)))
        {
            Diagnostics.Log.Warning($"'{Name}' cannot become a child of itself or of its own descendant '{newParent.Name}'.");
            return;
        }

        if (IsDestroyed || (newParent is not null && newParent.IsDestroyed))
        {
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // Must be read before the links change, because these getters work through the current
            // parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var go = GameObject;
        // A transform is listed in exactly one place, its parent's child list or its scene's
        // roots, so it leaves the old one before joining the new.
        if (parent is null)
        {
            go.Scene?.RemoveRoot(go);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            // An object that loses its parent becomes a root of the scene it is already in.
            go.Scene?.AddRoot(go);
        }
        else
        {
            newParent.children.Add(this);
            var newScene = newParent.GameObject.Scene;
            // Joining a parent in another scene takes the whole subtree along, so that descendants
            // do not still point at the old scene.
            if (newScene is not null && !ReferenceEquals(newScene, go.Scene))
            {
                SetSceneRecursive(go, newScene);
            }
        }

        if (worldPositionStays)
        {
            localPosition = newParent is null ? worldPos : Vector3.Transform(worldPos, newParent.WorldToLocalMatrix);
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            var ps = newParent?.LossyScale ?? Vector3.One;
            // Inverts the component-wise product used for LossyScale: a world scale of 2 under a
            // parent scale of 4 gives a local scale of 0.5.
            localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
        }

        // Needed even when the local values are kept, because the same local values under a new
        // parent mean a new world placement.
        Touch();
        // Comes last, since the new parent may be active where the old one was not, and components
        // woken or disabled by this should see the finished hierarchy.
        go.RefreshActivation();
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex()
    {
        if (parent is not null)
        {
            return parent.children.IndexOf(this);
        }

        return GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }

        var list = parent.children;
        list.Remove(this);
        // The index is clamped after the removal, when the list is one shorter. With three
        // children, index 5 becomes 2, the last place; SetAsLastSibling relies on this when it
        // passes int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A direct child by name, or a descendant by a path of names such as "Panel/Title".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Goes down one level per name and settles on the first child that matches, without
        // returning to try a later sibling of the same name. A path without any names gives null,
        // not this transform.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in t.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return ReferenceEquals(t, this) ? null : t;
    }

    /// <summary>A descendant at any depth with that name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == childName)
            {
                return child;
            }

            var found = child.FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void DetachChildren()
    {
        // Each SetParent call removes the child from this list, so going backwards keeps the
        // remaining indices valid.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null, true);
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale is ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from local to world space, with scale but without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = Mathematics.Rotation.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // Multiplying on the right applies the delta first, about the object's own axes; the
            // world case below puts it on the left to turn about the world's axes.
            LocalRotation = Quaternion.Normalize(localRotation * delta);
        }
        else
        {
            Rotation = Quaternion.Normalize(delta * Rotation);
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var delta = Mathematics.Rotation.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
        {
            LocalRotation = Quaternion.Normalize(localRotation * delta);
        }
        else
        {
            Rotation = Quaternion.Normalize(delta * Rotation);
        }
    }

    /// <summary>Turns +z toward <paramref name="worldPoint"/>, keeping +y toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        // When the point is closer than about one millionth of a unit there is no usable
        // direction, and the rotation is left as it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Mathematics.Rotation.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    internal void DetachFromParentForDestroy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    private static long NextStamp() => Interlocked.Increment(ref stampSource);

    /// <summary>
    /// A parent scale of almost zero cannot be divided out, so the value is kept undivided and no
    /// infinity reaches the local scale.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion SafeNormalize(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        // A default quaternion is all zeros, and normalizing it would give NaN; such input becomes
        // the identity, so the stored rotation stays of unit length.
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.Normalize(q);
    }

    // A NaN that slips in from game arithmetic would poison every child and the physics; refuse it.
    private bool IsFinite(Vector3 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
        {
            return true;
        }

        Diagnostics.Log.Warning($"Ignored a non-finite value {v} for the transform of '{Name}'.");
        return false;
    }

    private static void SetSceneRecursive(GameObject go, Scenes.Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.children)
        {
            SetSceneRecursive(child.GameObject, scene);
        }
    }

    private void Touch() => localStamp = NextStamp();

    private void Refresh()
    {
        var stamp = ChangeStamp;
        if (cachedStamp == stamp)
        {
            return;
        }

        // With row vectors the leftmost matrix acts first: scale, then rotate, then move, and then
        // the parent's matrix. Another order would let the scale or rotation alter the local
        // position.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, so the recursion brings
            // every stale ancestor up to date before its values are used.
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            lossyScale = parent.LossyScale * localScale;
        }

        cachedStamp = stamp;
    }
}
