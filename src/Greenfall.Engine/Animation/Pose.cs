using System.Numerics;

namespace Greenfall.Engine.Animation;

/// <summary>
/// Offsets for every part of a <see cref="Rig"/>, relative to each part's bind pose: a local
/// position offset and a local rotation. A clip writes only the parts it moves; parts it leaves
/// alone keep whatever the layers below give them.
/// </summary>
public sealed class Pose
{
    internal Pose(Rig rig, int partCount)
    {
        Rig = rig;
        Positions = new Vector3[partCount];
        Rotations = new Quaternion[partCount];
        HasPosition = new bool[partCount];
        HasRotation = new bool[partCount];
    }

    public Rig Rig { get; }

    public int PartCount => Positions.Length;

    internal Vector3[] Positions { get; }

    internal Quaternion[] Rotations { get; }

    internal bool[] HasPosition { get; }

    internal bool[] HasRotation { get; }

    public int IndexOf(string partName) => Rig.IndexOf(partName);

    /// <summary>Turns a part by this rotation from its bind pose. Unknown part names are ignored, so one clip fits rigs with fewer parts.</summary>
    public void SetRotation(string partName, Quaternion rotation) => SetRotation(Rig.IndexOf(partName), rotation);

    public void SetRotation(int part, Quaternion rotation)
    {
        if ((uint)part < (uint)Rotations.Length)
        {
            Rotations[part] = rotation;
            HasRotation[part] = true;
        }
    }

    /// <summary>Turns a part by Euler angles in degrees (pitch about x, yaw about y, roll about z) from its bind pose.</summary>
    public void SetEuler(string partName, float pitchX, float yawY = 0f, float rollZ = 0f) =>
        SetRotation(Rig.IndexOf(partName), Mathematics.Rotation.Euler(pitchX, yawY, rollZ));

    /// <summary>Moves a part by this local offset from its bind position.</summary>
    public void SetPosition(string partName, Vector3 offset) => SetPosition(Rig.IndexOf(partName), offset);

    public void SetPosition(int part, Vector3 offset)
    {
        if ((uint)part < (uint)Positions.Length)
        {
            Positions[part] = offset;
            HasPosition[part] = true;
        }
    }

    public bool TryGetRotation(int part, out Quaternion rotation)
    {
        var has = (uint)part < (uint)Rotations.Length && HasRotation[part];
        rotation = has ? Rotations[part] : Quaternion.Identity;
        return has;
    }

    public bool TryGetPosition(int part, out Vector3 offset)
    {
        var has = (uint)part < (uint)Positions.Length && HasPosition[part];
        offset = has ? Positions[part] : Vector3.Zero;
        return has;
    }

    /// <summary>Forgets every offset: all parts at their bind pose.</summary>
    public void Clear()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Positions);
        Array.Clear(HasPosition);
        Array.Clear(HasRotation);
    }

    /// <summary>This pose becomes the blend from <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>; a part missing from one side blends from its bind pose.</summary>
    public void Blend(Pose a, Pose b, float t)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        t = Math.Clamp(t, 0f, 1f);
        var count = Math.Min(PartCount, Math.Min(a.PartCount, b.PartCount));
        for (var i = 0; i < count; i++)
        {
            if (a.HasRotation[i] || b.HasRotation[i])
            {
                Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], t);
                HasRotation[i] = true;
            }

            if (a.HasPosition[i] || b.HasPosition[i])
            {
                Positions[i] = Vector3.Lerp(a.Positions[i], b.Positions[i], t);
                HasPosition[i] = true;
            }
        }
    }
}
