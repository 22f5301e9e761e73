using System.Numerics;
using Greenfall.Content.Art;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The shape of the jungle island, 400 × 400 m around the origin (x east, z north): rolling
/// ground falling to the sea at the rim, a plateau in the north for the hill camp, ridges east
/// and west, a river across the south, dirt roads between the sites, and the flat yards the sites
/// stand on. Everything is a pure function of position, so the terrain, the props and the level
/// data agree on where the ground is. The four regions are the director's <c>segments</c>.
/// </summary>
public static class JungleMap
{
    public const float HalfSize = 200f;

    public const float WaterLevel = 0f;

    public const int Seed = 7;

    /// <summary>The river's course, west to east.</summary>
    public static readonly Vector2[] River =
    [
        new(-205f, -60f), new(-150f, -66f), new(-100f, -74f), new(-60f, -80f), new(-20f, -77f),
        new(20f, -70f), new(60f, -84f), new(100f, -93f), new(140f, -90f), new(175f, -96f), new(205f, -104f),
    ];

    /// <summary>The dirt roads, each a polyline.</summary>
    public static readonly Vector2[][] Roads =
    [
        // Drop zone, village, hostage huts.
        [new(-78f, -152f), new(-52f, -136f), new(-24f, -119f), new(0f, -112f), new(36f, -122f), new(74f, -138f)],
        // Village north over the bridge to the crossroads.
        [new(0f, -112f), new(3f, -92f), new(5f, -74f), new(8f, -40f), new(10f, 8f)],
        // Crossroads east to the fuel depot and north to the armoury.
        [new(10f, 8f), new(60f, 12f), new(112f, 14f), new(130f, 15f), new(150f, 42f), new(146f, 96f)],
        // The convoy road: depot south over the second bridge to the hostage huts.
        [new(130f, 15f), new(138f, -40f), new(126f, -92f), new(100f, -126f), new(74f, -138f)],
        // Crossroads north up to the hill camp and the helipad.
        [new(10f, 8f), new(6f, 60f), new(2f, 112f), new(0f, 134f), new(48f, 150f)],
        // Crossroads west to the air-defence site, with the branch to the bunkers.
        [new(10f, 8f), new(-60f, 20f), new(-128f, 40f)],
        [new(-70f, 18f), new(-96f, -4f), new(-120f, -30f)],
    ];

    /// <summary>Where the two bridges cross the river (village road and convoy road).</summary>
    public static readonly Vector2[] Bridges = [new(5f, -74f), new(128f, -91f)];

    /// <summary>The sites: flat yards the camps and the village stand on.</summary>
    public static readonly JungleSite[] Sites =
    [
        new("DropZone", new Vector2(-76f, -150f), 24f, 0),
        new("Village", new Vector2(0f, -112f), 30f, 0),
        new("HostageHuts", new Vector2(76f, -140f), 16f, 0),
        new("RiverCamp", new Vector2(124f, -104f), 18f, 1),
        new("FuelDepot", new Vector2(130f, 18f), 30f, 1),
        new("Armoury", new Vector2(146f, 96f), 18f, 1),
        new("HillCamp", new Vector2(0f, 136f), 26f, 2),
        new("Helipad", new Vector2(50f, 152f), 12f, 2),
        new("AirDefence", new Vector2(-130f, 40f), 26f, 3),
        new("Bunkers", new Vector2(-120f, -30f), 18f, 3),
        new("Crossroads", new Vector2(10f, 8f), 10f, 2),
    ];

    private static readonly (Vector2 Centre, float Radius, float Height)[] Hills =
    [
        (new Vector2(0f, 140f), 60f, 11f),
        (new Vector2(-160f, 90f), 55f, 12f),
        (new Vector2(175f, 55f), 45f, 9f),
        (new Vector2(-150f, -130f), 45f, 7f),
        (new Vector2(150f, -160f), 40f, 6f),
        (new Vector2(-60f, 80f), 35f, 6f),
        (new Vector2(70f, 80f), 40f, 7f),
        (new Vector2(-30f, -170f), 30f, 4f),
    ];

    /// <summary>The region (segment index) a place belongs to: 0 south, 1 east, 2 north, 3 west.</summary>
    public static int RegionOf(float x, float z)
    {
        if (z < -MathF.Abs(x) * 0.8f)
        {
            return 0;
        }

        if (x > MathF.Abs(z))
        {
            return 1;
        }

        return z > MathF.Abs(x) ? 2 : 3;
    }

    /// <summary>The ground's height at (x, z), before the terrain mesh rounds it to its grid.</summary>
    public static float Height(float x, float z)
    {
        var p = new Vector2(x, z);
        var rolling = (Noise.Fractal((x + 300f) * 0.012f, (z + 300f) * 0.012f, Seed, 4) - 0.5f) * 7f;
        var fine = (Noise.Fractal(x * 0.05f, z * 0.05f, Seed + 3, 2) - 0.5f) * 1.2f;
        var road = RoadMask(x, z);
        var h = 3f + ((rolling + fine) * (1f - (0.75f * road)));
        foreach (var (centre, radius, height) in Hills)
        {
            var d = Vector2.Distance(p, centre) / radius;
            if (d < 1.6f)
            {
                h += height * MathF.Exp(-d * d * 2f);
            }
        }

        foreach (var site in Sites)
        {
            var d = Vector2.Distance(p, site.Centre);
            if (d < site.Radius * 1.8f)
            {
                var t = Smooth(Math.Clamp((d - site.Radius) / (site.Radius * 0.8f), 0f, 1f));
                // Trodden earth is never quite level; a yard of one exact height also trips up
                // ray queries against its flat triangles.
                var trodden = (Noise.Value(x * 0.35f, z * 0.35f, Seed + 5) - 0.5f) * 0.12f;
                h = Lerp(SiteHeight(site) + trodden, h, t);
            }
        }

        // The river cuts its bed last, so banks slope down to it wherever it runs.
        var river = DistanceToPolyline(p, River);
        if (river < 16f)
        {
            var t = Smooth(Math.Clamp((river - 5f) / 11f, 0f, 1f));
            h = Lerp(WaterLevel - 1.1f, h, t);
        }

        // The rim falls to the sea so the island has a shore.
        var rim = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        if (rim > 170f)
        {
            h = Lerp(h, WaterLevel - 3f, Smooth(Math.Clamp((rim - 170f) / 28f, 0f, 1f)));
        }

        return h;
    }

    /// <summary>How much of a dirt road is at (x, z): 1 on it, fading to 0 at its verges.</summary>
    public static float RoadMask(float x, float z)
    {
        var p = new Vector2(x, z);
        var best = float.MaxValue;
        foreach (var road in Roads)
        {
            best = MathF.Min(best, DistanceToPolyline(p, road));
        }

        return 1f - Smooth(Math.Clamp((best - 2.5f) / 2.5f, 0f, 1f));
    }

    /// <summary>Bare trodden earth: the roads and the yards of the sites.</summary>
    public static float MudMask(float x, float z)
    {
        var mud = RoadMask(x, z);
        var p = new Vector2(x, z);
        foreach (var site in Sites)
        {
            var d = Vector2.Distance(p, site.Centre) / (site.Radius * 0.75f);
            if (d < 1.4f)
            {
                var patch = Noise.Value(x * 0.15f, z * 0.15f, Seed + 11);
                mud = MathF.Max(mud, (1f - Smooth(Math.Clamp(d - 0.5f, 0f, 1f))) * (0.55f + (0.3f * patch)));
            }
        }

        return mud;
    }

    /// <summary>The distance from (x, z) to the nearest road's centre line.</summary>
    public static float DistanceToRoad(float x, float z)
    {
        var best = float.MaxValue;
        foreach (var road in Roads)
        {
            best = MathF.Min(best, DistanceToPolyline(new Vector2(x, z), road));
        }

        return best;
    }

    public static float DistanceToRiver(float x, float z) => DistanceToPolyline(new Vector2(x, z), River);

    /// <summary>The site whose yard covers (x, z), or null.</summary>
    public static JungleSite? SiteAt(float x, float z, float margin = 0f)
    {
        foreach (var site in Sites)
        {
            if (Vector2.Distance(new Vector2(x, z), site.Centre) < site.Radius + margin)
            {
                return site;
            }
        }

        return null;
    }

    public static JungleSite Site(string name)
    {
        foreach (var site in Sites)
        {
            if (site.Name == name)
            {
                return site;
            }
        }

        throw new ArgumentException($"There is no site called '{name}'.", nameof(name));
    }

    public static float DistanceToPolyline(Vector2 p, ReadOnlySpan<Vector2> line)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }

    private static float SiteHeight(JungleSite site)
    {
        // The yard sits at the surrounding hills' height without the small bumps, so it is flat.
        var h = 3f + ((Noise.Fractal((site.Centre.X + 300f) * 0.012f, (site.Centre.Y + 300f) * 0.012f, Seed, 4) - 0.5f) * 7f * 0.4f);
        foreach (var (centre, radius, height) in Hills)
        {
            var d = Vector2.Distance(site.Centre, centre) / radius;
            if (d < 1.6f)
            {
                h += height * MathF.Exp(-d * d * 2f);
            }
        }

        return h;
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
