/*
 * Turns an icon name into a picture in two steps: Shape looks the name up and composes a distance
 * field from simple Sdf parts, and Draw paints that field white with a dark rim into a new square
 * image. The private builders hold the longer shapes, while short ones are written directly in the
 * switch. Coordinates have their origin at the middle of the square with y up, and box sizes are
 * half-extents. Parts are joined with Union and cut with Subtract, so whatever must survive a cut
 * is added after it. Nothing is cached between calls.
 */
using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// The interface's glyphs: white shapes on a transparent square, drawn at any size from
/// distance fields. Each fits inside the middle 80 % of the square, so the corners stay clear
/// and the glyph sits well on a round or rounded-square plate.
/// </summary>
public static class Icons
{
    /// <summary>
    /// These strings are the keys that Shape matches exactly, including case. A new icon needs its
    /// constant, an entry in All and an arm in Shape; without the arm, both Shape and Draw return
    /// null for it.
    /// </summary>
    public const string Fire = "fire";
    public const string Aim = "aim";
    public const string Reload = "reload";
    public const string Jump = "jump";
    /// <summary>
    /// Uses the same Chevron as Jump but with a negative rise, which turns the point downward.
    /// </summary>
    public const string Crouch = "crouch";
    public const string Grenade = "grenade";
    public const string FlashBang = "flashbang";
    public const string Bomb = "bomb";
    public const string Use = "use";
    public const string Pause = "pause";
    public const string Objectives = "objectives";
    public const string Hint = "hint";
    /// <summary>
    /// The on and off forms share AutoAimShape, so a change to the reticle shows in both.
    /// </summary>
    public const string AutoAimOn = "autoaim-on";
    public const string AutoAimOff = "autoaim-off";
    public const string Weapon = "weapon";
    public const string Radar = "radar";
    public const string Ammunition = "ammo";
    public const string Health = "health";
    public const string Lock = "lock";
    public const string Check = "check";
    public const string Close = "close";
    public const string Back = "back";
    public const string Play = "play";
    public const string Star = "star";
    public const string Cash = "cash";
    public const string Settings = "settings";
    public const string Sound = "sound";
    public const string SoundOff = "sound-off";

    /// <summary>Every icon name, in a fixed order.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Fire, Aim, Reload, Jump, Crouch, Grenade, FlashBang, Bomb, Use, Pause, Objectives, Hint,
        AutoAimOn, AutoAimOff, Weapon, Radar, Ammunition, Health, Lock, Check, Close, Back, Play,
        Star, Cash, Settings, Sound, SoundOff,
    ];

    /// <summary>The glyph's shape, or null for a name that is not an icon.</summary>
    public static DistanceField? Shape(string name) => name switch
    {
        Fire => Bullet(new Vector2(0f, -0.02f), 0.42f, 1.4f),
        Aim => AimShape(),
        Reload => ReloadShape(),
        Jump => Sdf.Union(Chevron(new Vector2(0f, 0.3f), 0.55f, 0.4f, 0.17f), Chevron(new Vector2(0f, -0.15f), 0.55f, 0.4f, 0.17f), Sdf.Box(new Vector2(0f, -0.6f), new Vector2(0.6f, 0.07f), 0.05f)),
        Crouch => Sdf.Union(Chevron(new Vector2(0f, 0.1f), 0.55f, -0.4f, 0.17f), Sdf.Box(new Vector2(0f, -0.55f), new Vector2(0.6f, 0.07f), 0.05f), Sdf.Box(new Vector2(0f, 0.6f), new Vector2(0.6f, 0.07f), 0.05f)),
        Grenade => GrenadeShape(),
        FlashBang => FlashBangShape(),
        Bomb => BombShape(),
        Use => HandShape(),
        Pause => Sdf.Union(Sdf.Box(new Vector2(-0.28f, 0f), new Vector2(0.14f, 0.55f), 0.06f), Sdf.Box(new Vector2(0.28f, 0f), new Vector2(0.14f, 0.55f), 0.06f)),
        Objectives => ObjectivesShape(),
        Hint => BulbShape(),
        AutoAimOn => AutoAimShape(false),
        AutoAimOff => AutoAimShape(true),
        Weapon => RifleShape(),
        Radar => RadarShape(),
        Ammunition => Sdf.Union(Bullet(new Vector2(-0.4f, -0.05f), 0.15f, 1.05f), Bullet(new Vector2(0f, -0.05f), 0.15f, 1.05f), Bullet(new Vector2(0.4f, -0.05f), 0.15f, 1.05f)),
        Health => Sdf.Union(Sdf.Box(Vector2.Zero, new Vector2(0.2f, 0.62f), 0.06f), Sdf.Box(Vector2.Zero, new Vector2(0.62f, 0.2f), 0.06f)),
        Lock => LockShape(),
        Check => Sdf.Polyline(0.2f, new Vector2(-0.55f, 0f), new Vector2(-0.15f, -0.4f), new Vector2(0.6f, 0.45f)),
        Close => Sdf.Union(Sdf.Segment(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.2f), Sdf.Segment(new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.2f)),
        Back => Sdf.Union(Sdf.Polyline(0.2f, new Vector2(0f, 0.5f), new Vector2(-0.5f, 0f), new Vector2(0f, -0.5f)), Sdf.Segment(new Vector2(-0.45f, 0f), new Vector2(0.55f, 0f), 0.2f)),
        Play => Sdf.Grow(Sdf.Polygon(new Vector2(-0.35f, 0.5f), new Vector2(0.5f, 0f), new Vector2(-0.35f, -0.5f)), 0.06f),
        Star => Sdf.Grow(Sdf.Star(new Vector2(0f, -0.04f), 0.7f), 0.02f),
        Cash => CashShape(),
        Settings => GearShape(),
        Sound => SoundShape(false),
        SoundOff => SoundShape(true),
        _ => null,
    };

    /// <summary>
    /// The icon as a square picture <paramref name="size"/> pixels a side: the white glyph on
    /// transparent, with a faint dark rim so it reads on bright ground too. Null for an unknown name.
    /// </summary>
    public static PixelImage? Draw(string name, int size = 128)
    {
        // An unknown or null name falls to the switch's last arm and gives null here, before an
        // image is allocated.
        var shape = Shape(name);
        if (shape is null)
        {
            return null;
        }

        var image = new PixelImage(size, size);
        var painter = new ShapePainter(image);
        painter.FillWithShadow(shape, Color.White, 0.06f, new Color(0f, 0f, 0f, 0.35f));
        return image;
    }

    /// <summary>A cartridge standing up: a case with a pointed ogive tip, <paramref name="width"/> across and <paramref name="height"/> tall.</summary>
    private static DistanceField Bullet(Vector2 center, float width, float height)
    {
        var half = width * 0.5f;
        var bottom = center.Y - (height * 0.5f);
        // The case takes 58 % of the height and the tip 40 %. For Fire (width 0.42, height 1.4)
        // the bottom is at -0.72 and the case mouth at 0.092.
        var caseTop = bottom + (height * 0.58f);
        var body = Sdf.Box(new Vector2(center.X, (bottom + caseTop) * 0.5f), new Vector2(half, (caseTop - bottom) * 0.5f), width * 0.08f);
        // The tip is the lens where two circles overlap, cut at the case mouth.
        var tipHeight = height * 0.4f;
        // The radius at which each circle passes through one edge of the case mouth and both meet
        // on the axis at tipHeight, from (r - half)² + tipHeight² = r². For Fire, half is 0.21 and
        // tipHeight 0.56, so r is about 0.85.
        var r = ((tipHeight * tipHeight) + (half * half)) / (2f * half);
        var ogive = Sdf.Intersect(
            Sdf.Intersect(Sdf.Circle(new Vector2(center.X + half - r, caseTop), r), Sdf.Circle(new Vector2(center.X - half + r, caseTop), r)),
            Sdf.Box(new Vector2(center.X, caseTop + (tipHeight * 0.5f)), new Vector2(half, tipHeight * 0.5f)));
        // Lifting the tip by a tenth of the width leaves a thin clear line between case and tip;
        // for Fire it is 0.042 high.
        var tip = Sdf.Move(ogive, new Vector2(0f, width * 0.1f));
        // The rim is 15 % wider than the case, so it sticks out on both sides at the foot. Bullets
        // set side by side need room for it.
        var rim = Sdf.Box(new Vector2(center.X, bottom + (width * 0.08f)), new Vector2(half * 1.15f, width * 0.08f));
        return Sdf.Union(body, tip, rim);
    }

    /// <summary>
    /// The point lies half the rise above the centre and the ends half below. A negative rise swaps
    /// them: -0.4 puts the ends 0.2 above and the point 0.2 below.
    /// </summary>
    private static DistanceField Chevron(Vector2 center, float halfWidth, float rise, float width) =>
        Sdf.Polyline(width, center + new Vector2(-halfWidth, -rise * 0.5f), center + new Vector2(0f, rise * 0.5f), center + new Vector2(halfWidth, -rise * 0.5f));

    /// <summary>
    /// The four ticks start 0.3 from the middle and cross the ring at 0.5, leaving clear space
    /// around the centre dot of radius 0.08.
    /// </summary>
    private static DistanceField AimShape() => Sdf.Union(
        Sdf.Ring(Vector2.Zero, 0.5f, 0.12f),
        Sdf.Segment(new Vector2(0f, 0.3f), new Vector2(0f, 0.78f), 0.11f),
        Sdf.Segment(new Vector2(0f, -0.3f), new Vector2(0f, -0.78f), 0.11f),
        Sdf.Segment(new Vector2(0.3f, 0f), new Vector2(0.78f, 0f), 0.11f),
        Sdf.Segment(new Vector2(-0.3f, 0f), new Vector2(-0.78f, 0f), 0.11f),
        Sdf.Circle(Vector2.Zero, 0.08f));

    private static DistanceField ReloadShape()
    {
        // Two arcs chasing each other round, each with an arrowhead at its leading end.
        const float r = 0.5f;
        // The last two numbers are the arc's middle angle and its half-spread. Each arc covers 2.3
        // of the 3.14 radians in its half turn, which leaves room for the arrowheads.
        var arcA = Sdf.Arc(Vector2.Zero, r, 0.14f, MathF.PI * 0.5f + 0.25f, 1.15f);
        var arcB = Sdf.Arc(Vector2.Zero, r, 0.14f, -MathF.PI * 0.5f + 0.25f, 1.15f);
        // The clockwise end of the arc: middle angle minus half-spread, here about 0.67 radians.
        // It repeats the numbers given to the arcs, so change them together or the arrowheads come
        // away from the ends.
        var endA = MathF.PI * 0.5f + 0.25f - 1.15f;
        var endB = -MathF.PI * 0.5f + 0.25f - 1.15f;
        return Sdf.Union(arcA, arcB, ArrowHead(endA, r), ArrowHead(endB, r));
    }

    private static DistanceField ArrowHead(float angle, float radius)
    {
        var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        // The clockwise direction along the circle: at angle 0, the rightmost point, it is (0,
        // -1), straight down. The arrowhead's point goes 0.28 that way, and its base straddles the
        // circle by 0.24 on each side.
        var tangent = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return Sdf.Polygon(at + (tangent * 0.28f), at + (normal * 0.24f), at - (normal * 0.24f));
    }

    private static DistanceField GrenadeShape()
    {
        // The grooves reach 0.6 from the centre, beyond the radius of 0.48, so they cut right
        // through to the edge. Neck, lever and ring are joined after the cut and stay whole.
        var body = Sdf.Subtract(Sdf.Circle(new Vector2(0f, -0.15f), 0.48f), Sdf.Union(
            Sdf.Box(new Vector2(0f, -0.15f), new Vector2(0.6f, 0.025f)),
            Sdf.Box(new Vector2(0f, -0.15f), new Vector2(0.025f, 0.6f))));
        var neck = Sdf.Box(new Vector2(0f, 0.38f), new Vector2(0.16f, 0.1f), 0.03f);
        var lever = Sdf.Polyline(0.09f, new Vector2(0.1f, 0.46f), new Vector2(0.38f, 0.46f), new Vector2(0.46f, 0.1f));
        var ring = Sdf.Ring(new Vector2(-0.3f, 0.52f), 0.13f, 0.06f);
        return Sdf.Union(body, neck, lever, ring);
    }

    private static DistanceField FlashBangShape()
    {
        var body = Sdf.Box(new Vector2(0f, -0.12f), new Vector2(0.2f, 0.38f), 0.05f);
        var top = Sdf.Box(new Vector2(0f, 0.31f), new Vector2(0.1f, 0.06f), 0.02f);
        // Wider than the body (0.3 against 0.2), so each band cuts clean across and splits the
        // canister into three pieces.
        var bands = Sdf.Union(Sdf.Box(new Vector2(0f, 0.08f), new Vector2(0.3f, 0.025f)), Sdf.Box(new Vector2(0f, -0.32f), new Vector2(0.3f, 0.025f)));
        var shapes = new List<DistanceField> { Sdf.Subtract(body, bands), top };
        for (var i = 0; i < 6; i++)
        {
            // Fans the rays evenly about straight up. The offsets run from -1.05 to 1.05 radians,
            // and as their number is even, none points straight up: the middle two lean 0.21 to
            // either side.
            var a = (MathF.PI * 0.5f) + ((i - 2.5f) * 0.42f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var origin = new Vector2(0f, 0.05f);
            shapes.Add(Sdf.Segment(origin + (dir * 0.55f), origin + (dir * 0.75f), 0.08f));
        }

        return Sdf.Union([.. shapes]);
    }

    private static DistanceField BombShape()
    {
        var body = Sdf.Circle(new Vector2(-0.08f, -0.16f), 0.46f);
        // The tilt of -0.6 radians turns the cap clockwise, close to the direction from the body's
        // centre to the cap, so it sits squarely on the ball.
        var cap = Sdf.Box(new Vector2(0.2f, 0.27f), new Vector2(0.12f, 0.09f), 0.02f, -0.6f);
        var fuse = Sdf.Polyline(0.07f, new Vector2(0.26f, 0.34f), new Vector2(0.38f, 0.5f), new Vector2(0.55f, 0.52f));
        var spark = Sdf.Grow(Sdf.Star(new Vector2(0.62f, 0.58f), 0.16f, 0.35f, 6), 0.005f);
        // The glyph has a single colour, so the highlight is a slot cut out of the body. It shares
        // the body's centre and therefore follows its curve at the upper left.
        var shine = Sdf.Arc(new Vector2(-0.08f, -0.16f), 0.3f, 0.07f, MathF.PI * 0.75f, 0.35f);
        return Sdf.Union(Sdf.Subtract(body, shine), cap, fuse, spark);
    }

    private static DistanceField HandShape()
    {
        var palm = Sdf.Box(new Vector2(0.02f, -0.28f), new Vector2(0.3f, 0.3f), 0.14f);
        var fingers = new List<DistanceField> { palm };
        float[] tops = [0.38f, 0.5f, 0.46f, 0.32f];
        for (var i = 0; i < 4; i++)
        {
            // Fingers stand at -0.22, -0.06, 0.1 and 0.26. The step of 0.16 exceeds their
            // thickness of 0.13, which keeps a narrow gap between them; a thicker finger would
            // close it. They start inside the palm, so the joint does not show.
            var x = -0.22f + (i * 0.16f);
            fingers.Add(Sdf.Segment(new Vector2(x, -0.2f), new Vector2(x, tops[i]), 0.13f));
        }

        fingers.Add(Sdf.Segment(new Vector2(-0.25f, -0.35f), new Vector2(-0.52f, -0.05f), 0.14f));
        return Sdf.Union([.. fingers]);
    }

    private static DistanceField ObjectivesShape()
    {
        // Cutting the smaller box leaves only a frame. It sits 0.03 lower than the outer box,
        // which makes the top edge thicker, where the clip goes.
        var board = Sdf.Subtract(Sdf.Box(new Vector2(0f, -0.05f), new Vector2(0.45f, 0.6f), 0.08f), Sdf.Box(new Vector2(0f, -0.08f), new Vector2(0.33f, 0.47f), 0.03f));
        var clip = Sdf.Box(new Vector2(0f, 0.56f), new Vector2(0.2f, 0.09f), 0.04f);
        var lines = new List<DistanceField> { board, clip };
        for (var i = 0; i < 3; i++)
        {
            // Rows fall at 0.2, -0.06 and -0.32, all inside the opening, which runs from 0.39 down
            // to -0.55. A fourth row at -0.58 would run into the frame.
            var y = 0.2f - (i * 0.26f);
            lines.Add(Sdf.Box(new Vector2(-0.17f, y), new Vector2(0.06f, 0.06f), 0.02f));
            lines.Add(Sdf.Box(new Vector2(0.1f, y), new Vector2(0.14f, 0.035f), 0.02f));
        }

        return Sdf.Union([.. lines]);
    }

    private static DistanceField BulbShape()
    {
        var glass = Sdf.Circle(new Vector2(0f, 0.18f), 0.38f);
        // The neck's top corners lie inside the glass circle, about 0.33 from its centre against a
        // radius of 0.38, so the two join without a notch.
        var neck = Sdf.Polygon(new Vector2(-0.26f, -0.02f), new Vector2(0.26f, -0.02f), new Vector2(0.16f, -0.3f), new Vector2(-0.16f, -0.3f));
        // Glass and neck are joined before the highlight is cut. The two base strips come later
        // and stay separate, with thin gaps above each.
        var bulb = Sdf.Subtract(Sdf.Union(glass, neck), Sdf.Arc(new Vector2(0f, 0.18f), 0.24f, 0.07f, MathF.PI * 0.7f, 0.4f));
        var baseA = Sdf.Box(new Vector2(0f, -0.4f), new Vector2(0.17f, 0.045f), 0.03f);
        var baseB = Sdf.Box(new Vector2(0f, -0.53f), new Vector2(0.13f, 0.045f), 0.03f);
        return Sdf.Union(bulb, baseA, baseB);
    }

    private static DistanceField AutoAimShape(bool off)
    {
        var ring = Sdf.Ring(Vector2.Zero, 0.6f, 0.1f);
        var ticks = Sdf.Union(
            Sdf.Segment(new Vector2(0f, 0.5f), new Vector2(0f, 0.8f), 0.1f),
            Sdf.Segment(new Vector2(0f, -0.5f), new Vector2(0f, -0.8f), 0.1f),
            Sdf.Segment(new Vector2(0.5f, 0f), new Vector2(0.8f, 0f), 0.1f),
            Sdf.Segment(new Vector2(-0.5f, 0f), new Vector2(-0.8f, 0f), 0.1f));
        // The letter A in the middle: two legs and a bar.
        var letter = Sdf.Union(
            Sdf.Polyline(0.1f, new Vector2(-0.22f, -0.28f), new Vector2(0f, 0.3f), new Vector2(0.22f, -0.28f)),
            Sdf.Segment(new Vector2(-0.12f, -0.06f), new Vector2(0.12f, -0.06f), 0.08f));
        var shape = Sdf.Union(ring, ticks, letter);
        if (!off)
        {
            return shape;
        }

        var slash = Sdf.Segment(new Vector2(-0.62f, -0.62f), new Vector2(0.62f, 0.62f), 0.12f);
        // Follows the same line as the slash but is 0.28 thick against 0.12, which clears 0.08 on
        // each side. It must be cut before the slash is added, or it would erase the slash as
        // well.
        var gap = Sdf.Segment(new Vector2(-0.62f, -0.62f), new Vector2(0.62f, 0.62f), 0.28f);
        return Sdf.Union(Sdf.Subtract(shape, gap), slash);
    }

    /// <summary>
    /// The muzzle points right: the outline runs from -0.82 at the butt to 0.85 at the end of the
    /// barrel. The two parts hanging below the body lean in opposite directions.
    /// </summary>
    private static DistanceField RifleShape() => Sdf.Union(
        Sdf.Box(new Vector2(0.55f, 0.12f), new Vector2(0.3f, 0.035f)),
        Sdf.Box(new Vector2(0.05f, 0.1f), new Vector2(0.3f, 0.1f), 0.02f),
        Sdf.Box(new Vector2(0.8f, 0.19f), new Vector2(0.02f, 0.05f)),
        Sdf.Polygon(new Vector2(-0.25f, 0.18f), new Vector2(-0.25f, 0.0f), new Vector2(-0.82f, -0.14f), new Vector2(-0.82f, 0.12f)),
        Sdf.Box(new Vector2(-0.12f, -0.08f), new Vector2(0.06f, 0.14f), 0.02f, -0.3f),
        Sdf.Box(new Vector2(0.15f, -0.12f), new Vector2(0.06f, 0.17f), 0.02f, 0.25f),
        Sdf.Box(new Vector2(0.0f, 0.24f), new Vector2(0.14f, 0.025f)));

    private static DistanceField RadarShape()
    {
        var rim = Sdf.Ring(Vector2.Zero, 0.66f, 0.1f);
        var inner = Sdf.Ring(Vector2.Zero, 0.34f, 0.06f);
        var cross = Sdf.Union(Sdf.Segment(new Vector2(0f, -0.62f), new Vector2(0f, 0.62f), 0.05f), Sdf.Segment(new Vector2(-0.62f, 0f), new Vector2(0.62f, 0f), 0.05f));
        // The polygon only sets the sweep's two straight sides, at about 27 and 77 degrees. Its
        // far edge lies beyond the circle, so the circle gives the rounded end; moving those
        // corners inside 0.62 would flatten it.
        var sweep = Sdf.Intersect(Sdf.Circle(Vector2.Zero, 0.62f), Sdf.Polygon(Vector2.Zero, new Vector2(0.2f, 0.9f), new Vector2(0.9f, 0.45f)));
        var blip = Sdf.Circle(new Vector2(-0.3f, 0.25f), 0.08f);
        return Sdf.Union(rim, inner, cross, sweep, blip);
    }

    private static DistanceField LockShape()
    {
        var body = Sdf.Box(new Vector2(0f, -0.22f), new Vector2(0.42f, 0.34f), 0.07f);
        var hole = Sdf.Union(Sdf.Circle(new Vector2(0f, -0.16f), 0.09f), Sdf.Box(new Vector2(0f, -0.3f), new Vector2(0.035f, 0.1f)));
        // The box keeps only the part of the ring above 0.08, which makes the arch. The legs sit
        // at the ring's radius of 0.26 with its thickness of 0.12, and carry the arch down into
        // the body, whose top is at 0.12.
        var shackle = Sdf.Intersect(Sdf.Ring(new Vector2(0f, 0.18f), 0.26f, 0.12f), Sdf.Box(new Vector2(0f, 0.4f), new Vector2(0.5f, 0.32f)));
        var legs = Sdf.Union(Sdf.Box(new Vector2(-0.26f, 0.15f), new Vector2(0.06f, 0.08f)), Sdf.Box(new Vector2(0.26f, 0.15f), new Vector2(0.06f, 0.08f)));
        return Sdf.Union(Sdf.Subtract(body, hole), shackle, legs);
    }

    private static DistanceField CashShape()
    {
        // A hollow frame 0.12 thick. The coin and dots are joined after the cut, otherwise they
        // would vanish with the middle.
        var note = Sdf.Subtract(Sdf.Box(Vector2.Zero, new Vector2(0.72f, 0.42f), 0.06f), Sdf.Box(Vector2.Zero, new Vector2(0.6f, 0.3f), 0.03f));
        var coin = Sdf.Ring(Vector2.Zero, 0.17f, 0.07f);
        var dots = Sdf.Union(Sdf.Circle(new Vector2(-0.42f, 0f), 0.06f), Sdf.Circle(new Vector2(0.42f, 0f), 0.06f));
        return Sdf.Union(note, coin, dots);
    }

    private static DistanceField GearShape()
    {
        var shapes = new List<DistanceField> { Sdf.Circle(Vector2.Zero, 0.45f) };
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth turns with its angle so that its 0.12 half-length points outward. It
            // spans 0.38 to 0.62 from the centre and so overlaps the disc of radius 0.45.
            shapes.Add(Sdf.Box(dir * 0.5f, new Vector2(0.12f, 0.1f), 0.03f, a));
        }

        return Sdf.Subtract(Sdf.Union([.. shapes]), Sdf.Circle(Vector2.Zero, 0.2f));
    }

    private static DistanceField SoundShape(bool off)
    {
        var speaker = Sdf.Union(
            Sdf.Box(new Vector2(-0.45f, 0f), new Vector2(0.13f, 0.16f), 0.03f),
            Sdf.Polygon(new Vector2(-0.4f, 0.16f), new Vector2(-0.08f, 0.45f), new Vector2(-0.08f, -0.45f), new Vector2(-0.4f, -0.16f)));
        if (off)
        {
            // The cross takes the place of the sound waves, to the right of the cone, so it needs
            // no gap cut around it as the slash in AutoAimShape does.
            var cross = Sdf.Union(Sdf.Segment(new Vector2(0.15f, -0.22f), new Vector2(0.6f, 0.22f), 0.11f), Sdf.Segment(new Vector2(0.15f, 0.22f), new Vector2(0.6f, -0.22f), 0.11f));
            return Sdf.Union(speaker, cross);
        }

        // Both waves are centred on the cone's wide edge at x = -0.08 and open 0.8 radians above
        // and below straight right.
        return Sdf.Union(speaker, Sdf.Arc(new Vector2(-0.08f, 0f), 0.3f, 0.09f, 0f, 0.8f), Sdf.Arc(new Vector2(-0.08f, 0f), 0.55f, 0.09f, 0f, 0.8f));
    }
}
