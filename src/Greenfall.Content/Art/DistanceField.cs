using System.Numerics;

namespace Greenfall.Content.Art;

/// <summary>A 2D shape as its signed distance: negative inside, positive outside, zero on the edge.</summary>
public delegate float DistanceField(Vector2 point);
