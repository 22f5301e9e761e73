namespace Greenfall.Kit.Npc;

/// <summary>What a soldier's body should show this frame: how it moves, aims, crouches, fires, reloads or reels from a flash.</summary>
public struct SoldierPose
{
    /// <summary>Ground speed in metres per second.</summary>
    public float Speed;

    /// <summary>Step cycle in radians.</summary>
    public float Phase;

    /// <summary>0 = weapon lowered, 1 = shouldered.</summary>
    public float Aim;

    /// <summary>Degrees the aim is above (negative) or below (positive) level.</summary>
    public float AimPitch;

    /// <summary>0 standing, 1 crouched.</summary>
    public float Crouch;

    /// <summary>Recoil of the last shot, 1 fading to 0.</summary>
    public float Kick;

    /// <summary>Progress of a reload, 0..1; negative when not reloading.</summary>
    public float Reload;

    /// <summary>Blinded by a flash: hands to the face.</summary>
    public float Flashed;

    /// <summary>Just hit: the body jerks back, 1 fading to 0.</summary>
    public float Flinch;
}
