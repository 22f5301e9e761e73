using System.Numerics;

namespace Greenfall.Testing;

/// <summary>One thing the scripted player sets out to do; it fights whatever it sees on the way.</summary>
public sealed record PlanStep(PlanAction Action, Vector2 Target = default, float Radius = 2f, float Seconds = 0f)
{
    /// <summary>Walk to (x, z) on the navigation surface.</summary>
    public static PlanStep MoveTo(float x, float z, float radius = 2f) => new(PlanAction.MoveTo, new Vector2(x, z), radius);

    /// <summary>Hunt down every enemy that is out and alive.</summary>
    public static PlanStep Clear() => new(PlanAction.Clear);

    /// <summary>Stay put and fight what comes, until the mission ends (route levels: the route walks the player).</summary>
    public static PlanStep Hold() => new(PlanAction.Hold);

    /// <summary>Press the bomb button once it can be pressed.</summary>
    public static PlanStep PlantBomb() => new(PlanAction.PlantBomb);

    /// <summary>Do nothing but look and fight for a while.</summary>
    public static PlanStep Wait(float seconds) => new(PlanAction.Wait, Seconds: seconds);

    /// <summary>Walk up to the pick-up nearest (x, z), look at it and tap the use button until it is taken.</summary>
    public static PlanStep Use(float x, float z) => new(PlanAction.Use, new Vector2(x, z));

    /// <summary>Wait at (x, z) until the ride's boarding zone opens, then walk into it.</summary>
    public static PlanStep Board(float x, float z) => new(PlanAction.Board, new Vector2(x, z));

    /// <summary>Walk into the loot box nearest (x, z), tap OPEN on its screen, then COLLECT.</summary>
    public static PlanStep OpenLootBox(float x, float z) => new(PlanAction.OpenLootBox, new Vector2(x, z));
    /// <summary>Walk into the hostage zone at (x, z); once the fire has caught, shoot the water pipe until it breaks.</summary>
    public static PlanStep ShootPipe(float x, float z, float radius = 1f) => new(PlanAction.ShootPipe, new Vector2(x, z), radius);

    /// <summary>Walk into the zone of the console nearest (x, z) and hold the HUD's hack button until it is unlocked.</summary>
    public static PlanStep Hack(float x, float z, float radius = 0.8f) => new(PlanAction.Hack, new Vector2(x, z), radius);
}
