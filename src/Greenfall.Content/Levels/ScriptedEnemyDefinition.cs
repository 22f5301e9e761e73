using Greenfall.Game.Enemies.Scripted;

namespace Greenfall.Content.Levels;

/// <summary>One scripted enemy of a level (one element of "scripted").</summary>
/// <param name="Role">How it fights once it has seen the player ("role": "stationary", "strafer", "runner" or "hider").</param>
/// <param name="At">Where it stands ("at"; a third number lifts it, onto a roof or a tower).</param>
/// <param name="Facing">Its heading in degrees ("facing", optional).</param>
/// <param name="HitPoints">Its health ("hitPoints", optional).</param>
/// <param name="FireSpeed">Seconds between its shots ("fireSpeed", optional).</param>
/// <param name="Damage">Damage of one shot that reaches the player ("damage", optional).</param>
/// <param name="Sight">How far it sees the player while unaware, in metres ("sight", optional).</param>
public sealed record ScriptedEnemyDefinition(ScriptedEnemyKind Role, MapPoint At, float Facing, int HitPoints, float FireSpeed, int Damage, float Sight)
{
    /// <summary>A strafer's far end of its step ("strafeTo"; it steps between here and <see cref="At"/>).</summary>
    public MapPoint? StrafeTo { get; init; }

    /// <summary>A runner's points after its start ("points", in order).</summary>
    public IReadOnlyList<MapPoint> Points { get; init; } = [];

    /// <summary>A runner holds its last point instead of starting over ("stopAtLast").</summary>
    public bool StopAtLast { get; init; }

    /// <summary>A runner's seconds at each point, from and to ("stay").</summary>
    public (float Min, float Max) Stay { get; init; } = (2f, 4f);

    /// <summary>A hider's seconds behind cover, from and to ("hide").</summary>
    public (float Min, float Max) Hide { get; init; } = (2f, 4f);

    /// <summary>A hider's or strafer's seconds up and firing, from and to ("fire").</summary>
    public (float Min, float Max) FireTime { get; init; } = (2f, 3.5f);
}
