using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <summary>A triangle as a convex support map, for the narrow-phase tests against mesh colliders.</summary>
internal readonly struct TriangleSupport(JVector a, JVector b, JVector c) : ISupportMappable
{
    private readonly JVector a = a;
    private readonly JVector b = b;
    private readonly JVector c = c;

    public void SupportMap(in JVector direction, out JVector result)
    {
        var da = JVector.Dot(a, direction);
        var db = JVector.Dot(b, direction);
        var dc = JVector.Dot(c, direction);
        result = da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
    }

    public void GetCenter(out JVector point) => point = (a + b + c) * (1f / 3f);
}
