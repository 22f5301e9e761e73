using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Testing.Foes;

/// <summary>The two places on an enemy the scripted player aims at: points in the local space of the parts that carry them.</summary>
public readonly record struct FoeParts(Transform Head, Vector3 HeadPoint, Transform Chest, Vector3 ChestPoint)
{
    public Vector3 PointOf(AimPoint part) => part == AimPoint.Head ? Head.TransformPoint(HeadPoint) : Chest.TransformPoint(ChestPoint);
}
