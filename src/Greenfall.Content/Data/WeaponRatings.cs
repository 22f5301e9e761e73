using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Data;

/// <summary>
/// The three bars of the weapon showcase, each from 0 to 1. They are written in the catalogue so
/// that a designer can round them, and they must agree with the kit numbers they summarise
/// (<see cref="Derive"/> says how; the content tests hold every weapon to it).
/// </summary>
/// <param name="Accuracy">1 for a weapon that hits where it points; falls with the hip-fire spread.</param>
/// <param name="Damage">Mostly the damage of one shot (all pellets), partly the damage per second.</param>
/// <param name="Range">Grows with the square root of the reach, so short weapons still show a bar.</param>
public sealed record WeaponRatings(float Accuracy, float Damage, float Range)
{
    /// <summary>Spread, in degrees, at which accuracy reaches 0.</summary>
    public const float SpreadForNoAccuracy = 5f;

    /// <summary>Damage of one shot that fills the damage bar on its own share.</summary>
    public const float FullShotDamage = 140f;

    /// <summary>Damage per second that fills the damage bar on its own share.</summary>
    public const float FullDamagePerSecond = 400f;

    /// <summary>Reach, in metres, that fills the range bar.</summary>
    public const float FullRange = 800f;

    /// <summary>The ratings the kit numbers call for.</summary>
    public static WeaponRatings Derive(WeaponProfile kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var shot = kit.Damage * kit.Pellets;
        var accuracy = 1f - (kit.HipSpread / SpreadForNoAccuracy);
        var damage = (0.7f * shot / FullShotDamage) + (0.3f * shot * kit.FireRate / FullDamagePerSecond);
        var range = MathF.Sqrt(kit.Range / FullRange);
        return new WeaponRatings(Math.Clamp(accuracy, 0f, 1f), Math.Clamp(damage, 0f, 1f), Math.Clamp(range, 0f, 1f));
    }
}
