using Greenfall.Engine.Core;

namespace Greenfall.Game.Mission;

/// <summary>Where in the level objective <paramref name="Objective"/> (from 1) is done.</summary>
public readonly record struct ObjectivePlace(int Objective, Transform Place);
