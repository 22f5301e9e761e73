using System.Numerics;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>
/// Keeps a screen marker (the objective's distance marker) inside the safe area and off the HUD's
/// widgets: it is clamped into the area, then pushed out of each widget it overlaps the shortest
/// way that stays inside the area.
/// </summary>
public static class MarkerPlacement
{
    /// <summary>
    /// Where a marker of <paramref name="size"/> centred at <paramref name="wanted"/> goes. All in
    /// one space (canvas units); <paramref name="safe"/> is where the whole marker must lie.
    /// </summary>
    public static Vector2 Place(Vector2 wanted, Vector2 size, Rect safe, ReadOnlySpan<Rect> avoid)
    {
        var half = size * 0.5f;
        var p = Clamp(wanted, half, safe);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return safe.Center;
        }

        // Two passes settle a marker pushed from one widget into a neighbour.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var r in avoid)
            {
                var left = r.XMin - half.X;
                var right = r.XMax + half.X;
                var bottom = r.YMin - half.Y;
                var top = r.YMax + half.Y;
                if (p.X <= left || p.X >= right || p.Y <= bottom || p.Y >= top)
                {
                    continue;
                }

                // Candidate exits, nearest first; one that leaves the safe area is no exit.
                var best = p;
                var bestDistance = float.MaxValue;
                Try(new Vector2(left, p.Y));
                Try(new Vector2(right, p.Y));
                Try(new Vector2(p.X, bottom));
                Try(new Vector2(p.X, top));
                p = best;

                void Try(Vector2 c)
                {
                    var inside = c.X - half.X >= safe.XMin - 0.01f && c.X + half.X <= safe.XMax + 0.01f
                        && c.Y - half.Y >= safe.YMin - 0.01f && c.Y + half.Y <= safe.YMax + 0.01f;
                    var d = Vector2.DistanceSquared(c, p);
                    if (inside && d < bestDistance)
                    {
                        best = c;
                        bestDistance = d;
                    }
                }
            }
        }

        return p;
    }

    private static Vector2 Clamp(Vector2 p, Vector2 half, Rect safe) => new(
        Math.Clamp(p.X, safe.XMin + half.X, MathF.Max(safe.XMin + half.X, safe.XMax - half.X)),
        Math.Clamp(p.Y, safe.YMin + half.Y, MathF.Max(safe.YMin + half.Y, safe.YMax - half.Y)));
}
