using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// The limits a navigation bake works to: the agent's size, how steep and how high a step it can
/// walk, and the grid resolution. Values are in metres and degrees.
/// </summary>
public sealed record NavMeshBuildSettings
{
    public static readonly NavMeshBuildSettings Default = new();

    /// <summary>How far the agent's centre keeps from walls, ledges and obstacles.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Free height an agent needs above the floor.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable surface, in degrees from horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Highest step between neighbouring floor cells an agent walks up or down.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Side of one grid cell. Smaller is more precise and slower to bake and search.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>
    /// Layers the gatherer leaves out altogether: characters, hit boxes, projectiles, triggers and
    /// interface, which move or are not part of the ground.
    /// </summary>
    public LayerMask IgnoredLayers { get; init; } = LayerMask.Of(
        Layers.UI, Layers.Player, Layers.Enemy, Layers.Projectile, Layers.Trigger, Layers.NpcHitBox,
        Layers.ViewModel, Layers.Ragdoll, Layers.Minimap);

    /// <summary>
    /// Layers whose static colliders count as walkable geometry when gathering a scene: all but
    /// the ignored ones, water and vehicles.
    /// </summary>
    public LayerMask WalkableLayers { get; init; } = new(~LayerMask.Of(
        Layers.UI, Layers.Player, Layers.Enemy, Layers.Projectile, Layers.Trigger, Layers.NpcHitBox,
        Layers.ViewModel, Layers.Ragdoll, Layers.Minimap, Layers.Water, Layers.Vehicle).Value);

    /// <summary>
    /// Whether the gatherer carves out static boxes taller than <see cref="StepHeight"/> on layers
    /// that are neither walkable nor ignored (a parked truck on the vehicle layer).
    /// </summary>
    public bool CarveStaticBoxes { get; init; } = true;

    /// <summary>
    /// A copy with every value in a usable range. Bad values (NaN, negative, zero sizes) are replaced
    /// by the defaults with a log line, so a mistyped level never stops the bake.
    /// </summary>
    public NavMeshBuildSettings Sanitized()
    {
        var radius = Check(AgentRadius, nameof(AgentRadius), 0f, 50f, Default.AgentRadius);
        var height = Check(AgentHeight, nameof(AgentHeight), 0.05f, 100f, Default.AgentHeight);
        var slope = Check(MaxSlope, nameof(MaxSlope), 0f, 89.9f, Default.MaxSlope);
        var step = Check(StepHeight, nameof(StepHeight), 0f, 100f, Default.StepHeight);
        var cell = Check(CellSize, nameof(CellSize), 0.05f, 10f, Default.CellSize);
        if (radius == AgentRadius && height == AgentHeight && slope == MaxSlope && step == StepHeight && cell == CellSize)
        {
            return this;
        }

        return this with { AgentRadius = radius, AgentHeight = height, MaxSlope = slope, StepHeight = step, CellSize = cell };
    }

    private static float Check(float value, string name, float min, float max, float fallback)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }

        Log.Warning($"Navigation bake: {name} = {value} is outside {min}..{max}; using {fallback}.");
        return fallback;
    }
}
