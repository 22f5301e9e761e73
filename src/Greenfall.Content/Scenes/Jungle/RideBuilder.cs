/*
 * Builds the objects of a level's helicopter ride and links them so that one stage sets off the
 * next. Build lays the waypoints, puts the helicopter on the first, and adds the passenger and the
 * boarding zone, both hidden. In play, RideDeparture resumes the follower after the delay, and the
 * follower's ReachedEnd event calls the RideInHelicopter on the zone. Wire separately gives the
 * player the collider that boards, so a ride needs both calls.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Content.Sound;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Mission;
using Greenfall.Kit.Paths;
using Greenfall.Kit.Player;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// A level's ride out: the transport helicopter on its path (it sets off after the ride's delay
/// and waits at the last point), the boarding zone with its <see cref="RideInHelicopter"/>, shown
/// when the path ends, and the commando aboard, shown on boarding. <see cref="Wire"/> gives the
/// played level's player the collider tagged "Ride" that boards it.
/// </summary>
internal static class RideBuilder
{
    public static RideInHelicopter Build(GameArt art, GameSounds sounds, Transform levelRoot, RideDefinition ride, Func<MapPoint, Vector3> ground)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(levelRoot);
        ArgumentNullException.ThrowIfNull(ride);
        var route = MapPlacer.Group("Ride Path", levelRoot);
        var path = route.AddComponent<WaypointGroup>();
        for (var i = 0; i < ride.Path.Count; i++)
        {
            var point = new GameObject($"Point {i + 1}");
            point.Transform.SetParent(route.Transform, false);
            // A world position set after parenting, so the point lands where ground puts it
            // whatever the parent's transform.
            point.Transform.Position = ground(ride.Path[i]);
            path.Points.Add(point.Transform);
        }

        var model = art.Model("vehicle/insertion-helicopter") ?? VehicleBuilder.InsertionHelicopter(1);
        var helicopter = model.Instantiate(GameArt.VertexColorMaterial, levelRoot);
        helicopter.Name = "Ride Helicopter";
        // With an empty path there is no first point to read, so the helicopter is put at the
        // world origin.
        helicopter.Transform.Position = path.Points.Count > 0 ? path.Points[0].Position : Vector3.Zero;
        helicopter.AddComponent<RotorSpin>(r =>
        {
            r.Main = helicopter.Transform.FindDeep(VehicleBuilder.MainRotor);
            r.Tail = helicopter.Transform.FindDeep(VehicleBuilder.TailRotor);
        });
        var noise = helicopter.AddComponent<AudioSource>();
        noise.Clip = sounds.Get(GameSounds.RotorTransport);
        noise.Loop = true;
        noise.PlayOnAwake = true;
        noise.SpatialBlend = 1f;
        noise.MinDistance = 10f;
        noise.MaxDistance = 220f;
        var follower = helicopter.AddComponent<PathFollower>(f =>
        {
            f.Path = path;
            f.Speed = ride.Speed;
            f.TurnSpeed = 60f;
            // The follower must wait for RideDeparture to call Resume; starting by itself, it
            // would leave without regard to the delay.
            f.PlayOnStart = false;
        });
        helicopter.AddComponent<RideDeparture>(d =>
        {
            d.Follower = follower;
            d.Delay = ride.Delay;
        });

        // Without the art an empty object stands in, so the boarding component still has a
        // character to hold. As a child of the helicopter it travels along.
        var aboard = art.Model("character/friendly") is { } look
            ? CharacterBuilder.Instantiate(look, GameArt.VertexColorMaterial, helicopter.Transform)
            : new GameObject("Commando");
        aboard.Name = "Commando Aboard";
        aboard.Transform.SetParent(helicopter.Transform, false);
        aboard.Transform.LocalPosition = new Vector3(0.9f, 0.45f, 0.6f);
        aboard.SetActive(false);

        var zone = new GameObject("Boarding Zone") { Layer = Layers.Trigger };
        zone.Transform.SetParent(levelRoot, false);
        zone.Transform.Position = ground(ride.ZoneAt);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box is one unit taller than the zone and reaches that unit below the ground point,
        // while its top stays at the zone's height. For a ZoneSize.Y of 3 the height is 4 and the
        // centre 1, so it spans -1 to 3.
        box.Size = ride.ZoneSize + new Vector3(0f, 1f, 0f);
        box.Center = new Vector3(0f, (ride.ZoneSize.Y * 0.5f) - 0.5f, 0f);
        var board = zone.AddComponent<RideInHelicopter>(r =>
        {
            r.Helicopter = helicopter;
            r.character = aboard;
        });
        // The smoke is a child of the zone and the radar marker sits on the smoke, so both are
        // inactive until the zone is shown.
        var smoke = SceneEffects.SignalSmoke(art, zone.Transform, zone.Transform.Position);
        RadarWidgetBuilder.MarkObjective(art, smoke);
        // The zone is inactive while the helicopter flies, so the path's end reaches it through
        // this captured reference.
        follower.ReachedEnd += _ => board.ONReachEnd();
        zone.SetActive(false);
        return board;
    }

    /// <summary>Gives the player of a level with a ride the small collider tagged "Ride" that boards the helicopter.</summary>
    public static void Wire(LevelDefinition? played, FirstPersonPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (played?.Ride is null)
        {
            return;
        }

        var rider = new GameObject("Rider") { Tag = RideInHelicopter.RideTag };
        rider.Transform.SetParent(player.Transform, false);
        // With the 0.4 radius below, the sphere covers heights from 0.5 to 1.3 above the player's
        // origin.
        rider.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        // Kinematic, so the rider moves with the player as its child and does not fall or get
        // pushed by the physics.
        rider.AddComponent<Rigidbody>().IsKinematic = true;
        rider.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.4f;
            s.IsTrigger = true;
        });
    }
}
