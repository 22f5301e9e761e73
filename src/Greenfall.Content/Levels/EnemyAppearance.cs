namespace Greenfall.Content.Levels;

/// <summary>When an enemy of a level first shows up ("appears" in a level file).</summary>
public enum EnemyAppearance
{
    /// <summary>On duty from the start ("atStart", the default).</summary>
    AtStart,

    /// <summary>Hidden until the player reaches the level's "center" zone, then out in force ("atCenter"): the second of the director's two enemy groups.</summary>
    AtCenter,

    /// <summary>Hidden until route mode wakes it at a route point, in file order ("onRoute").</summary>
    OnRoute,
}
