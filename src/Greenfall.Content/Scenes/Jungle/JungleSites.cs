/*
 * Furnishes the island's sites with fixed buildings and props at hand-set map positions. Build
 * makes a group for each site under its region's root, then calls the site methods, which place
 * things through one shared Dresser that pairs models with colliders. Positions are map x and z in
 * a Vector2, so its Y runs north, and angles are in degrees. The region roots must already be in
 * the world's Segments. Besides the scene objects, the run leaves two results in the JungleWorld:
 * the hideable Subsegments, whose order matters, and the FuelTanks that a bomb level later wrecks.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Enemies.Vehicles;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Dresses the island's sites: the drop zone with its cover point, the river village around its
/// plaza, the hostage huts and their water pipe, the river camp on the convoy road, the fuel
/// depot and its explosives shed, the armoury, the hill camp and helipad, the air-defence site
/// and the bunkers. Every building and prop that stops a bullet has a collider and is part of the
/// navigation bake, so the cover a player sees is the cover a player gets.
/// </summary>
internal static class JungleSites
{
    /// <summary>Where the explosives of the fuel-depot level wait, by the shed north of the depot.</summary>
    public static readonly Vector2 ExplosivesShed = new(156f, 50f);

    /// <summary>
    /// Needs one entry in world.Segments for every region number the sites use, since each site is
    /// hung under its region before anything is placed. DropZone must run before Village: both
    /// append to world.Subsegments, and the list is read by position, 0 for the drop zone's
    /// leavings and 1 for the village gate.
    /// </summary>
    public static void Build(MapPlacer placer, JungleWorld world)
    {
        // Looked up by exact, case-sensitive name below. A site renamed in JungleMap but not here
        // makes the indexer throw KeyNotFoundException during the build, rather than leaving a
        // site bare.
        var sites = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var site in JungleMap.Sites)
        {
            // Hanging the site under its region's root means that hiding a region hides the site's
            // props with it.
            sites[site.Name] = MapPlacer.Group(site.Name, world.Segments[site.Region].Transform).Transform;
        }

        var s = new Dresser(placer);
        DropZone(s, sites["DropZone"], world);
        Village(s, sites["Village"], world);
        HostageHuts(s, sites["HostageHuts"]);
        RiverCamp(s, sites["RiverCamp"]);
        FuelDepot(s, sites["FuelDepot"], world);
        Armoury(s, sites["Armoury"]);
        HillCamp(s, sites["HillCamp"], sites["Helipad"]);
        AirDefence(s, sites["AirDefence"], sites["Bunkers"]);
        Crossroads(s, sites["Crossroads"]);
    }

    /// <summary>
    /// Permanent cover goes straight under the site's group, while the insertion's leavings get a
    /// group of their own so that they can be hidden without touching the cover.
    /// </summary>
    private static void DropZone(Dresser s, Transform p, JungleWorld world)
    {
        // The cover point the player starts behind: a sandbag wall with crates at its ends.
        s.Sandbags(p, new Vector2(-77f, -153f), 30f);
        s.Crate(p, new Vector2(-75.2f, -154.6f), 20f);
        s.Crate(p, new Vector2(-79.4f, -151.2f), 65f, 1.2f);
        s.Hut(p, new Vector2(-60f, -135f), 210f, 0);
        s.Hut(p, new Vector2(-52f, -144f), 250f, 1);
        s.Tower(p, new Vector2(-93f, -137f), 120f);
        s.Crate(p, new Vector2(-56f, -139f), 10f);
        s.Crate(p, new Vector2(-56.8f, -140.2f), 40f, 0.8f);
        s.Barrel(p, new Vector2(-63f, -140f));
        s.Barrel(p, new Vector2(-63.8f, -140.6f));
        s.Sandbags(p, new Vector2(-66f, -128f), 200f);
        s.Fence(p, new Vector2(-88f, -160f), 80f);
        s.Fence(p, new Vector2(-88.7f, -164f), 80f);

        // The insertion's leavings, seen on every level after the first.
        var leavings = MapPlacer.Group("DropZoneDecoration", p);
        var chute = s.Placer.Prop(leavings.Transform, "parachute", new Vector2(-70f, -163f), 75f, 0.9f, 120f, lift: 0.2f);
        // Assigning Rotation replaces the yaw given to Prop, so the 75 degrees are repeated here
        // beside the 84 degree pitch that lays the canopy almost flat. Change both yaws together.
        chute.Transform.Rotation = Rotation.Euler(84f, 75f, 0f);
        s.Crate(leavings.Transform, new Vector2(-73f, -166f), 15f, 0.9f);
        s.Crate(leavings.Transform, new Vector2(-72f, -167.2f), 50f, 0.7f);
        // First entry in Subsegments, index 0, as long as this method runs before Village.
        world.Subsegments.Add(leavings);
    }

    /// <summary>
    /// Most of the village is laid out in polar form round the site's centre, so moving the centre
    /// moves it along. The gate is the exception: it has fixed map coordinates and must be moved by
    /// hand.
    /// </summary>
    private static void Village(Dresser s, Transform p, JungleWorld world)
    {
        var c = JungleMap.Site("Village").Centre;
        // Huts ring the plaza with their doors to it, leaving the three roads open.
        float[] huts = [40f, 70f, 140f, 170f, 200f, 225f, 290f, 325f];
        for (var i = 0; i < huts.Length; i++)
        {
            // Turning the hut by its own bearing plus 180 degrees points it back at the plaza: the
            // hut at bearing 40 faces 220. The wide gaps in the bearings, 70 to 140, 225 to 290
            // and 325 round to 40, are the road openings, so a new hut should stay out of them.
            s.Hut(p, Around(c, huts[i], 21f), huts[i] + 180f, i);
        }

        s.Tower(p, Around(c, 310f, 27f), 130f);
        s.Tower(p, Around(c, 125f, 28f), 300f);
        foreach (var angle in (float[])[55f, 155f, 212f, 340f, 185f])
        {
            s.Fence(p, Around(c, angle, 27f), angle + 90f);
        }

        // Cover on the way in from the west gate and the north bridge, and round the plaza.
        s.Sandbags(p, Around(c, 238f, 17f), 238f + 90f);
        s.Sandbags(p, Around(c, 270f, 16f), 270f + 90f);
        s.Sandbags(p, Around(c, 352f, 15f), 352f + 90f);
        s.Sandbags(p, Around(c, 25f, 15f), 25f + 90f);
        s.Sandbags(p, Around(c, 95f, 15f), 95f + 90f);
        s.Crate(p, Around(c, 60f, 8f), 12f);
        s.Crate(p, Around(c, 62f, 9.2f), 40f, 0.8f);
        s.Crate(p, Around(c, 200f, 8.5f), 30f);
        s.Crate(p, Around(c, 305f, 8f), 75f, 1.2f);
        s.Barrel(p, Around(c, 130f, 8f));
        s.Barrel(p, Around(c, 134f, 8.4f));
        s.Barrel(p, Around(c, 250f, 9f));

        // The plaza's fire ring.
        for (var i = 0; i < 6; i++)
        {
            // Six stones, 60 degrees apart, on a circle of radius 1.2. The remainder runs through
            // rock looks 0, 1, 2, 3, 0, 1, and the 47 degree step in yaw keeps repeated looks from
            // lying the same way. No Solid call follows, unlike for the village's cover.
            s.Placer.Prop(p, "rock/" + (i % 4), Around(c, i * 60f, 1.2f), i * 47f, 0.35f, 60f, sink: 0.1f);
        }

        var gate = MapPlacer.Group("VillageGate", p);
        var post = s.Placer.Prop(gate.Transform, "building/gate", new Vector2(-22f, -118.5f), 73.5f, 1f, 160f);
        // Two posts instead of one box, so the way through stays open: they are centred at 2
        // either side and 0.4 thick, which leaves 3.6 units between them.
        s.Placer.Solid(post, new Vector3(-2f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f));
        s.Placer.Solid(post, new Vector3(2f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f));
        // Second entry in Subsegments, index 1. Another group added before this one would shift
        // it, and levels that hide the gate would hide something else.
        world.Subsegments.Add(gate);
    }

    private static void HostageHuts(Dresser s, Transform p)
    {
        s.Hut(p, new Vector2(72f, -134f), 200f, 2);
        s.Hut(p, new Vector2(82f, -146f), 290f, 3);
        var pipe = s.Placer.Prop(p, "prop/water-pipe", new Vector2(66f, -147f), 0f, 1f, 120f);
        // The collider's centre is 4 along x and its length 8, so it runs from the prop's origin
        // to 8 units out, not evenly about the origin. At yaw 0 that covers x 66 to 74.
        s.Placer.Solid(pipe, new Vector3(4f, 1f, 0f), new Vector3(8f, 0.4f, 0.4f));
        s.Fence(p, new Vector2(66f, -132f), 20f);
        s.Fence(p, new Vector2(88f, -136f), 110f);
        s.Crate(p, new Vector2(78f, -138f), 25f);
    }

    private static void RiverCamp(Dresser s, Transform p)
    {
        // A checkpoint where the convoy road leaves the second bridge: cover on both sides of the road.
        s.Hut(p, new Vector2(114f, -97f), 120f, 0);
        s.Hut(p, new Vector2(134f, -113f), 300f, 1);
        s.Tower(p, new Vector2(137f, -99f), 230f);
        s.Sandbags(p, new Vector2(119f, -107f), 40f);
        s.Sandbags(p, new Vector2(129f, -101f), 40f);
        s.Sandbags(p, new Vector2(112f, -116f), 300f);
        s.Crate(p, new Vector2(122f, -112f), 20f);
        s.Crate(p, new Vector2(123.2f, -113f), 60f, 0.8f);
        s.Crate(p, new Vector2(131f, -106f), 10f, 1.2f);
        s.Barrel(p, new Vector2(116f, -104f));
        s.Barrel(p, new Vector2(116.7f, -104.8f));
        s.LyingTank(p, new Vector2(108f, -108f), 35f);
        s.Fence(p, new Vector2(140f, -108f), 60f);
        s.Fence(p, new Vector2(106f, -100f), 150f);
    }

    /// <summary>
    /// Fills world.FuelTanks as well as dressing the site. A bomb level builds one wreck for each
    /// tank in that list, so this must have run before such a level is built.
    /// </summary>
    private static void FuelDepot(Dresser s, Transform p, JungleWorld world)
    {
        var c = JungleMap.Site("FuelDepot").Centre;
        foreach (var at in (Vector2[])[new(124f, 12f), new(134f, 12f), new(124f, 23f), new(134f, 23f)])
        {
            // The upright tanks are recorded for the blast; the lying ones below are plain props
            // and stay out of the list.
            world.FuelTanks.Add(s.Tank(p, at));
        }

        s.LyingTank(p, new Vector2(145f, 9f), 0f);
        s.LyingTank(p, new Vector2(145f, 15f), 0f);
        s.Hut(p, new Vector2(114f, 31f), 120f, 2);
        s.Hut(p, new Vector2(111f, 7f), 80f, 3);
        s.Tower(p, new Vector2(147f, 31f), 225f);
        s.Sandbags(p, new Vector2(129f, -6f), 0f);
        s.Sandbags(p, new Vector2(139f, -4f), 0f);
        s.Sandbags(p, new Vector2(118f, 18f), 90f);
        s.Sandbags(p, new Vector2(140f, 27f), 45f);
        s.Crate(p, new Vector2(129f, 17.5f), 0f);
        s.Crate(p, new Vector2(129.4f, 18.8f), 35f, 0.8f);
        s.Crate(p, new Vector2(120f, 6f), 20f, 1.2f);
        s.Barrel(p, new Vector2(138f, 18f));
        s.Barrel(p, new Vector2(138.6f, 18.8f));
        s.Barrel(p, new Vector2(121f, 27f));
        // Steps round the depot's edge in 14 degree strides, 0 to 350, which gives 26 places for a
        // fence.
        for (var angle = 0f; angle < 360f; angle += 14f)
        {
            // Keeps three openings in the ring, at bearings 172, 257 and 40. The test is strict:
            // for the opening at 40, the places at 28 and 42 are skipped, but 56 is exactly 16
            // away and gets its fence. In all 6 places are skipped and 20 fences stand.
            if (Near(angle, 172f, 16f) || Near(angle, 257f, 16f) || Near(angle, 40f, 16f))
            {
                continue;
            }

            s.Fence(s.Placer, p, Around(c, angle, 29f), angle + 90f);
        }

        // The explosives shed on the armoury road.
        s.Hut(p, ExplosivesShed, 270f, 0);
        // Set relative to the shed, so moving ExplosivesShed carries its crate and sandbags along.
        s.Crate(p, ExplosivesShed + new Vector2(0.5f, 3.6f), 0f);
        s.Sandbags(p, ExplosivesShed + new Vector2(-6f, -5f), 90f);
    }

    private static void Armoury(Dresser s, Transform p)
    {
        s.Bunker(p, new Vector2(147f, 102f), 180f);
        s.Hut(p, new Vector2(136f, 90f), 90f, 1);
        s.Hut(p, new Vector2(156f, 88f), 300f, 3);
        s.Sandbags(p, new Vector2(146f, 88f), 0f);
        s.Crate(p, new Vector2(141f, 96f), 15f);
        s.Barrel(p, new Vector2(152f, 95f));

        // The weapons yard west of the bunker: a fenced pen whose gate gap, in the south side, a
        // level may close with a console's door.
        s.Fence(p, new Vector2(131f, 99f), 0f);
        // Each fence is 4 long and centred on its point, so the south side covers x 129 to 133 and
        // 135.4 to 139.4. The gate gap is the 2.4 units between them; a door made for it depends
        // on these two positions.
        s.Fence(p, new Vector2(137.4f, 99f), 0f);
        s.Fence(p, new Vector2(131f, 107f), 0f);
        s.Fence(p, new Vector2(135.4f, 107f), 0f);
        s.Fence(p, new Vector2(129f, 101f), 90f);
        s.Fence(p, new Vector2(129f, 105f), 90f);
        s.Fence(p, new Vector2(139.4f, 101f), 90f);
        s.Fence(p, new Vector2(139.4f, 105f), 90f);
    }

    /// <summary>
    /// Dresses two sites: the camp goes under p, while the pad goes under the helipad's own group,
    /// so it follows the region that site belongs to.
    /// </summary>
    private static void HillCamp(Dresser s, Transform p, Transform helipad)
    {
        var c = JungleMap.Site("HillCamp").Centre;
        for (var i = 0; i < 4; i++)
        {
            // Huts at bearings 60, 140, 220 and 300. Steps of 80 rather than 90 leave a wider
            // opening of 120 degrees to the north, between the last hut and the first.
            var angle = 60f + (i * 80f);
            s.Hut(p, Around(c, angle, 14f), angle + 180f, i);
        }

        s.Tower(p, Around(c, 20f, 22f), 200f);
        s.Tower(p, Around(c, 200f, 22f), 20f);
        s.Sandbags(p, Around(c, 180f, 20f), 90f);
        s.Sandbags(p, Around(c, 300f, 18f), 30f);
        s.Crate(p, Around(c, 0f, 6f), 20f);
        s.Crate(p, Around(c, 110f, 7f), 60f, 1.2f);
        var site = JungleMap.Site("Helipad").Centre;
        var pad = s.Placer.Prop(helipad, "building/helipad", site, 20f, 1f, 200f);
        // A slab 0.2 thick centred at 0.1, so it rests on the pad's base and its top is 0.2 up.
        s.Placer.Solid(pad, new Vector3(0f, 0.1f, 0f), new Vector3(12f, 0.2f, 12f));
    }

    /// <summary>
    /// The bunkers and the radio hut are parented to the Bunkers site and the rest to the
    /// air-defence site, so the two can be in different regions and be hidden separately.
    /// </summary>
    private static void AirDefence(Dresser s, Transform p, Transform bunkers)
    {
        s.Bunker(p, new Vector2(-124f, 49f), 90f);
        s.Bunker(p, new Vector2(-139f, 30f), 45f);
        s.LyingTank(p, new Vector2(-130f, 38f), 60f);
        s.LyingTank(p, new Vector2(-134f, 44f), 60f);
        s.LyingTank(p, new Vector2(-122f, 34f), 60f);
        s.Tower(p, new Vector2(-145f, 50f), 90f);
        s.Sandbags(p, new Vector2(-118f, 40f), 90f);
        s.Sandbags(p, new Vector2(-128f, 28f), 0f);
        s.Bunker(bunkers, new Vector2(-118f, -24f), 135f);
        s.Bunker(bunkers, new Vector2(-128f, -34f), 135f);
        s.Bunker(bunkers, new Vector2(-112f, -38f), 160f);
        s.Sandbags(bunkers, new Vector2(-108f, -26f), 45f);

        // The radio hut north of the bunkers, its door to the south.
        s.Hut(bunkers, new Vector2(-142f, -10f), 180f, 2);

        // The site's radar sweeps the sky at its north edge; a gun pit keeps watch at its south.
        s.RadarMast(p, new Vector2(-134f, 62f), 200f);
        s.AntiAircraftGun(p, new Vector2(-136f, 21f), 0f);
    }

    private static void Crossroads(Dresser s, Transform p)
    {
        s.Sandbags(p, new Vector2(16f, 4f), 90f);
        s.Crate(p, new Vector2(16f, 12f), 30f);
        s.Barrel(p, new Vector2(4f, 14f));
    }

    /// <summary>
    /// Point at a compass bearing from the centre: sine goes to x and cosine to y, so 0 is north
    /// and 90 is east. Around(c, 90, 21) is c plus (21, 0).
    /// </summary>
    private static Vector2 Around(Vector2 centre, float degrees, float radius)
    {
        var a = degrees * Mathf.Deg2Rad;
        return centre + new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
    }

    /// <summary>
    /// Compares bearings the short way round the circle, so 350 and 10 count as 20 apart: 350 - 10
    /// + 540 is 880, the remainder by 360 is 160, and 160 - 180 is -20. Adding 540 keeps the
    /// dividend positive for bearings from 0 to 360, as C#'s remainder keeps the sign.
    /// </summary>
    private static bool Near(float a, float b, float within) => MathF.Abs(((a - b + 540f) % 360f) - 180f) < within;

    /// <summary>Places one kind of prop with its collider.</summary>
    private sealed class Dresser(MapPlacer placer)
    {
        // Degrees a frame: a sweep every four seconds.
        private const float RadarSweepPerFrame = 1.5f;

        public MapPlacer Placer => placer;

        public void Hut(Transform p, Vector2 at, float yaw, int variant)
        {
            // The remainder lets callers pass a running index, as the village does with 0 to 7,
            // without knowing how many looks exist.
            var hut = placer.Prop(p, $"building/hut/{variant % GameArt.Variants}", at, yaw, 1f, 230f);
            placer.Solid(hut, new Vector3(0f, 1.6f, 0f), new Vector3(4.3f, 3.2f, 5.3f));
        }

        public void Tower(Transform p, Vector2 at, float yaw)
        {
            var tower = placer.Prop(p, "building/tower", at, yaw, 1f, 240f);
            // The legs get a collider each, so bullets and people pass between them. Bit 0 of i
            // picks the side in x and bit 1 the side in z: 0 is (-1.3, -1.3), 1 is (1.3, -1.3), 2
            // is (-1.3, 1.3) and 3 is (1.3, 1.3).
            for (var i = 0; i < 4; i++)
            {
                var x = (i & 1) == 0 ? -1.3f : 1.3f;
                var z = (i & 2) == 0 ? -1.3f : 1.3f;
                placer.Solid(tower, new Vector3(x, 3f, z), new Vector3(0.3f, 6f, 0.3f));
            }

            // The platform spans heights 6.0 to 6.2, resting exactly on the 6 unit legs.
            placer.Solid(tower, new Vector3(0f, 6.1f, 0f), new Vector3(3.2f, 0.2f, 3.2f));
        }

        public void Bunker(Transform p, Vector2 at, float yaw)
        {
            var bunker = placer.Prop(p, "building/bunker", at, yaw, 1f, 230f);
            placer.Solid(bunker, new Vector3(0f, 1.3f, 0f), new Vector3(6f, 2.6f, 5f));
        }

        public void Sandbags(Transform p, Vector2 at, float yaw)
        {
            var bags = placer.Prop(p, "prop/sandbags", at, yaw, 1f, 140f);
            placer.FittedSolid(bags);
        }

        public void Crate(Transform p, Vector2 at, float yaw, float size = 1f)
        {
            // The look comes from the position, so a crate looks the same in every build without a
            // stored choice: at (16, 12) the sum is 28, taken modulo the number of looks. Moving a
            // crate can change its look.
            var crate = placer.Prop(p, $"prop/crate/{(int)(MathF.Abs(at.X + at.Y)) % GameArt.Variants}", at, yaw, size, 110f);
            placer.FittedSolid(crate);
        }

        public void Barrel(Transform p, Vector2 at)
        {
            // Both look and turn derive from x alone. At x = 4 the product is 12, which is even,
            // so it is barrel 0, turned by 148 degrees; at x = -63 it is 189, so barrel 1.
            var barrel = placer.Prop(p, (int)MathF.Abs(at.X * 3f) % 2 == 0 ? "prop/barrel/0" : "prop/barrel/1", at, at.X * 37f, 1f, 90f);
            placer.Round(barrel, 0.32f, 0.95f);
        }

        public void Fence(Transform p, Vector2 at, float yaw) => Fence(placer, p, at, yaw);

        public void Fence(MapPlacer pl, Transform p, Vector2 at, float yaw)
        {
            var fence = pl.Prop(p, "prop/fence", at, yaw, 1f, 120f);
            pl.Solid(fence, new Vector3(0f, 0.6f, 0f), new Vector3(4f, 1.2f, 0.15f));
        }

        /// <summary>
        /// Returns the object, unlike the other placing methods, because the depot has to record
        /// it. The renderer must sit on the prop's own object, or the lookup gives null and the
        /// next access throws.
        /// </summary>
        public GameObject Tank(Transform p, Vector2 at)
        {
            var tank = placer.Prop(p, "prop/fuel-tank", at, at.Y * 13f, 1f, 260f);
            // Kept out of the static batch: the bomb's blast takes it away.
            tank.GetComponent<MeshRenderer>()!.IsStatic = false;
            placer.Round(tank, 1.6f, 5f);
            return tank;
        }

        public void RadarMast(Transform p, Vector2 at, float yaw)
        {
            var mast = placer.Machine(p, "prop/radar-mast", at, yaw);
            placer.Solid(mast, new Vector3(0f, DefenceBuilder.MastHeight * 0.5f, 0f), new Vector3(1.4f, DefenceBuilder.MastHeight, 1.4f));
            // A model without the named dish still gets its mast and collider and just does not
            // turn. At 1.5 degrees a frame a full turn takes 240 frames.
            mast.Transform.FindDeep(DefenceBuilder.Dish)?.GameObject.AddComponent<Rotate>(r =>
            {
                r.axis = RotateAxis.y;
                r.speed = RadarSweepPerFrame;
            });
        }

        public void AntiAircraftGun(Transform p, Vector2 at, float yaw)
        {
            var gun = placer.Machine(p, "prop/aa-gun", at, yaw);
            placer.Solid(gun, new Vector3(0f, 0.45f, 0f), new Vector3(4.6f, 0.9f, 4.6f));
            // The component goes on the mount, not the whole gun, so the base and its collider
            // keep still.
            gun.Transform.FindDeep(DefenceBuilder.Mount)?.GameObject.AddComponent<GunRotationcontroller>();
        }

        public void LyingTank(Transform p, Vector2 at, float yaw)
        {
            var tank = placer.Prop(p, "prop/fuel-tank/lying", at, yaw, 1f, 200f);
            placer.Solid(tank, new Vector3(0f, 1f, 0f), new Vector3(1.8f, 2f, 4.2f));
        }
    }
}
