using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>Kept with the scripted enemies for scenes that carry it; it does nothing.</summary>
public sealed class EnemyFlashedMovementController : Behaviour
{
}
