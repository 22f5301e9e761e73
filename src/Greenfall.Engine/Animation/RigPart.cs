using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Animation;

/// <summary>
/// Marks a child transform as a named part of a <see cref="Rig"/> (hips, head, an arm...). The
/// animator's poses are offsets from the part's bind pose; the box fields describe the part's
/// shape for whoever draws it.
/// </summary>
public sealed class RigPart : Component
{
    private string? partName;

    /// <summary>The name poses refer to; the object's name unless set.</summary>
    public string PartName
    {
        get => partName ?? Name;
        set => partName = value;
    }

    /// <summary>The local position the part rests at; pose offsets are added to it.</summary>
    public Vector3 BindPosition { get; set; }

    /// <summary>The local rotation the part rests at; pose rotations turn it further.</summary>
    public Quaternion BindRotation { get; set; } = Quaternion.Identity;

    public bool HasBindPose { get; private set; }

    /// <summary>Size of the box that shows this part, in its local axes.</summary>
    public Vector3 BoxSize { get; set; }

    /// <summary>Centre of that box relative to the part's pivot (a limb hangs below its joint).</summary>
    public Vector3 BoxCenter { get; set; }

    /// <summary>Takes the part's current local position and rotation as its bind pose.</summary>
    public void CaptureBindPose()
    {
        BindPosition = Transform.LocalPosition;
        BindRotation = Transform.LocalRotation;
        HasBindPose = true;
    }
}
