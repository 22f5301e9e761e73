namespace Greenfall.Game.Enemies.Scripted;

/// <summary>How a scripted enemy fights once it has seen the player: which role component it carries.</summary>
public enum ScriptedEnemyKind
{
    /// <summary>Stands and fires (<see cref="EnemyStationary"/>).</summary>
    Stationary,

    /// <summary>Steps to and fro, firing in the pauses (<see cref="EnemyStrafer"/>).</summary>
    Strafer,

    /// <summary>Runs from point to point, firing at each (<see cref="EnemyRunner"/>).</summary>
    Runner,

    /// <summary>Crouches behind cover and pops up to fire (<see cref="EnemyHider"/>).</summary>
    Hider,
}
