using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Animation;

/// <summary>
/// A procedural character: the <see cref="RigPart"/>s below this object, found by name. The
/// <see cref="Animator"/> on the same object computes a <see cref="Pose"/> each frame and the
/// rig writes it to the parts' local transforms.
/// </summary>
public sealed class Rig : Component
{
    private readonly List<RigPart> parts = [];
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly List<Pose> spare = [];
    private Vector3[] writtenPositions = [];
    private Quaternion[] writtenRotations = [];
    private bool found;

    /// <summary>Bumped whenever the set of parts changes, so cached per-part data can be rebuilt.</summary>
    public int Revision { get; private set; }

    public IReadOnlyList<RigPart> Parts
    {
        get
        {
            EnsureFound();
            return parts;
        }
    }

    public int PartCount => Parts.Count;

    /// <summary>The index of a part by name, or -1.</summary>
    public int IndexOf(string partName)
    {
        EnsureFound();
        return index.TryGetValue(partName, out var i) ? i : -1;
    }

    public RigPart? FindPart(string partName)
    {
        var i = IndexOf(partName);
        return i < 0 ? null : parts[i];
    }

    /// <summary>Makes <paramref name="transform"/> (a descendant) a part called <paramref name="partName"/>, its current placement as bind pose.</summary>
    public RigPart AddPart(Transform transform, string? partName = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var part = transform.GetComponent<RigPart>() ?? transform.GameObject.AddComponent<RigPart>();
        if (partName is not null)
        {
            part.PartName = partName;
        }

        part.CaptureBindPose();
        Refresh();
        return part;
    }

    /// <summary>Finds the parts again (after parts were added or removed below the rig).</summary>
    public void Refresh()
    {
        parts.Clear();
        index.Clear();
        foreach (var part in GameObject.GetComponentsInChildren<RigPart>(includeInactive: true))
        {
            if (index.ContainsKey(part.PartName))
            {
                Diagnostics.Log.Warning($"Rig '{Name}': two parts are called '{part.PartName}'; the first one is used.");
                continue;
            }

            if (!part.HasBindPose)
            {
                part.CaptureBindPose();
            }

            index[part.PartName] = parts.Count;
            parts.Add(part);
        }

        writtenPositions = new Vector3[parts.Count];
        writtenRotations = new Quaternion[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            writtenPositions[i] = new Vector3(float.NaN);
        }

        spare.Clear();
        found = true;
        Revision++;
    }

    /// <summary>Puts every part back at its bind pose.</summary>
    public void ResetToBindPose()
    {
        var pose = RentPose();
        Apply(pose);
        ReturnPose(pose);
    }

    /// <summary>A cleared pose sized for this rig, from a small pool; give it back with <see cref="ReturnPose"/>.</summary>
    public Pose RentPose()
    {
        EnsureFound();
        Pose pose;
        if (spare.Count > 0)
        {
            pose = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else
        {
            pose = new Pose(this, parts.Count);
        }

        pose.Clear();
        return pose;
    }

    public void ReturnPose(Pose pose)
    {
        if (ReferenceEquals(pose.Rig, this) && pose.PartCount == parts.Count)
        {
            spare.Add(pose);
        }
    }

    /// <summary>Writes a pose to the parts: bind position plus offset, bind rotation turned by the offset. Unchanged parts are not touched.</summary>
    public void Apply(Pose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        EnsureFound();
        var count = Math.Min(pose.PartCount, parts.Count);
        for (var i = 0; i < count; i++)
        {
            var part = parts[i];
            if (part.IsDestroyed)
            {
                continue;
            }

            var position = part.BindPosition + pose.Positions[i];
            var rotation = part.BindRotation * pose.Rotations[i];
            if (position == writtenPositions[i] && rotation == writtenRotations[i])
            {
                continue;
            }

            writtenPositions[i] = position;
            writtenRotations[i] = rotation;
            var t = part.Transform;
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
    }

    private void EnsureFound()
    {
        if (!found)
        {
            Refresh();
        }
    }
}
