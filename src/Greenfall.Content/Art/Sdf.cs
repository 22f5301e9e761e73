using System.Numerics;

namespace Greenfall.Content.Art;

/// <summary>
/// Signed-distance shapes and their combinations, for drawing crisp anti-aliased icons and
/// interface pictures at any size. Coordinates are whatever the painter uses (icons use −1..1
/// with y up).
/// </summary>
public static class Sdf
{
    public static DistanceField Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>A box with half-size <paramref name="half"/>, its corners rounded by <paramref name="cornerRadius"/>.</summary>
    public static DistanceField Box(Vector2 center, Vector2 half, float cornerRadius = 0f, float rotationRadians = 0f)
    {
        var (sin, cos) = MathF.SinCos(-rotationRadians);
        return p =>
        {
            var d = p - center;
            if (rotationRadians != 0f)
            {
                d = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            }

            var q = Vector2.Abs(d) - half + new Vector2(cornerRadius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
        };
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="width"/> thick.</summary>
    public static DistanceField Segment(Vector2 a, Vector2 b, float width) => p => SegmentDistance(p, a, b) - (width * 0.5f);

    /// <summary>A line through several points, round at joints and ends.</summary>
    public static DistanceField Polyline(float width, params Vector2[] points) => p =>
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
        }

        return d - (width * 0.5f);
    };

    /// <summary>A filled convex or concave polygon (corners in any winding).</summary>
    public static DistanceField Polygon(params Vector2[] points) => p =>
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < ((a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y)) + b.X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    };

    /// <summary>A circle's outline <paramref name="width"/> thick.</summary>
    public static DistanceField Ring(Vector2 center, float radius, float width) => p => MathF.Abs(Vector2.Distance(p, center) - radius) - (width * 0.5f);

    /// <summary>
    /// Part of a ring: centred on the direction <paramref name="angleRadians"/> (0 is +x,
    /// counter-clockwise), spanning ± <paramref name="halfSpanRadians"/>, with round ends.
    /// </summary>
    public static DistanceField Arc(Vector2 center, float radius, float width, float angleRadians, float halfSpanRadians)
    {
        var (sin, cos) = MathF.SinCos(angleRadians);
        return p =>
        {
            var d = p - center;
            // Turn so the arc's middle lies along +x, then fold the lower half onto the upper.
            var local = new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
            local.Y = MathF.Abs(local.Y);
            var angle = MathF.Atan2(local.Y, local.X);
            if (angle <= halfSpanRadians)
            {
                return MathF.Abs(local.Length() - radius) - (width * 0.5f);
            }

            var end = new Vector2(MathF.Cos(halfSpanRadians), MathF.Sin(halfSpanRadians)) * radius;
            return Vector2.Distance(local, end) - (width * 0.5f);
        };
    }

    /// <summary>A five-pointed star, point up; <paramref name="innerRatio"/> is the inner corners' radius over the outer.</summary>
    public static DistanceField Star(Vector2 center, float radius, float innerRatio = 0.45f, int points = 5)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var a = (MathF.PI / 2f) + (MathF.PI * i / points);
            var r = i % 2 == 0 ? radius : radius * innerRatio;
            corners[i] = center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return Polygon(corners);
    }

    public static DistanceField Union(params DistanceField[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };

    public static DistanceField Intersect(DistanceField a, DistanceField b) => p => MathF.Max(a(p), b(p));

    /// <summary><paramref name="a"/> with <paramref name="b"/> cut out of it.</summary>
    public static DistanceField Subtract(DistanceField a, DistanceField b) => p => MathF.Max(a(p), -b(p));

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/>.</summary>
    public static DistanceField Grow(DistanceField shape, float amount) => p => shape(p) - amount;

    /// <summary>The shape's outline <paramref name="width"/> thick, centred on its edge.</summary>
    public static DistanceField Outline(DistanceField shape, float width) => p => MathF.Abs(shape(p)) - (width * 0.5f);

    /// <summary>The shape moved by <paramref name="offset"/>.</summary>
    public static DistanceField Move(DistanceField shape, Vector2 offset) => p => shape(p - offset);

    /// <summary>The shape turned about <paramref name="pivot"/> counter-clockwise by <paramref name="radians"/>.</summary>
    public static DistanceField Rotate(DistanceField shape, Vector2 pivot, float radians)
    {
        var (sin, cos) = MathF.SinCos(-radians);
        return p =>
        {
            var d = p - pivot;
            return shape(pivot + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos)));
        };
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var len = Vector2.Dot(ba, ba);
        var h = len > 1e-12f ? Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f) : 0f;
        return (pa - (ba * h)).Length();
    }
}
