using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Kit.Weapons;

/// <summary>One hit of the player's weapon: what it struck, where, along which direction and for how much.</summary>
public readonly record struct ShotHit(Weapon Weapon, GameObject Object, Vector3 Point, Vector3 Normal, Vector3 Direction, float Damage, bool IsMelee);
