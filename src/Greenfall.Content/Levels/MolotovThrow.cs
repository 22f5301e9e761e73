using System.Numerics;
using Greenfall.Game.Mission.Hostages;

namespace Greenfall.Content.Levels;

/// <summary>
/// The molotov's flight: the hostage scene throws it with a fixed impulse, so its bottle's mass
/// sets how far it goes. The scene builds the bottle with <see cref="Mass"/>, and the validator
/// checks with <see cref="Landing"/> that a level's throw reaches its fires.
/// </summary>
public static class MolotovThrow
{
    /// <summary>The bottle's mass in kilograms: the throw leaves at about 13 m/s, a little up and to the south.</summary>
    public const float Mass = 10f;

    private const float Gravity = 9.81f;

    public static Vector3 Velocity => HostageLevelController.MolotovImpulse / Mass;

    /// <summary>Where a bottle thrown from <paramref name="from"/> (its lift above the ground) comes down, over level ground.</summary>
    public static Vector2 Landing(MapPoint from)
    {
        var v = Velocity;
        var height = MathF.Max(0f, from.Lift);
        var seconds = (v.Y + MathF.Sqrt((v.Y * v.Y) + (2f * Gravity * height))) / Gravity;
        return new Vector2(from.X + (v.X * seconds), from.Z + (v.Z * seconds));
    }
}
