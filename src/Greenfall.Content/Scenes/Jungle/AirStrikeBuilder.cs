/*
 * Assembles an air strike under one root object: the site, its hidden wreck and explosion, two
 * trigger volumes, a waypoint path and an inactive jet. The pieces are chained by reference, so
 * the build order matters: the blast template needs the site, wreck and effect, the missile
 * template needs the blast, and the jet needs the missile and the filled path. Consoles marked
 * isAirStrike receive the jet in their objectsToActive list, which is the link from the console to
 * the strike. The three meshes are built on first use and shared between builds.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Content.Sound;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Enemies;
using Greenfall.Game.Mission;
using Greenfall.Kit.Paths;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Puts a level's air strike on the map: the SAM site with its wreck, the strike volumes, the
/// jet's path and the jet itself (hidden until the air-strike console shows it), with its
/// engine sound, its missile and the missile's blast.
/// </summary>
internal static class AirStrikeBuilder
{
    private static readonly Lazy<Mesh> MissileMesh = new(BuildMissile);
    private static readonly Lazy<Mesh> SiteMesh = new(BuildSite);
    private static readonly Lazy<Mesh> WreckMesh = new(BuildWreck);

    /// <summary>Builds the strike and hands the jet to every air-strike console in <paramref name="consoles"/>.</summary>
    public static F15C_Controller Build(GameArt art, GameSounds sounds, Transform levelRoot, AirStrikeDefinition strike, Func<MapPoint, Vector3> ground, IReadOnlyList<SecurityMachine> consoles)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(strike);
        ArgumentNullException.ThrowIfNull(ground);
        ArgumentNullException.ThrowIfNull(consoles);
        var root = new GameObject("Air Strike");
        root.Transform.SetParent(levelRoot, false);

        // The lift is zeroed so that the site and wreck stand on the ground; the target volume
        // further down keeps the point's own lift.
        var targetAt = ground(strike.Target.At with { Lift = 0f });
        var site = Solid(root.Transform, "SAM Site", targetAt, SiteMesh.Value, new Vector3(8f, 3f, 8f));
        RadarWidgetBuilder.MarkObjective(art, site);
        // Site and wreck occupy the same spot, so only one should be active at a time. The wreck
        // starts hidden, and StrikeBlast receives both.
        var wreck = Solid(root.Transform, "SAM Site Wreck", targetAt, WreckMesh.Value, new Vector3(8f, 1.5f, 8f));
        SceneEffects.Fire(art, wreck.Transform, targetAt + new Vector3(0f, 1f, 0f));
        wreck.SetActive(false);
        var effect = SceneEffects.Explosion(art, root.Transform, targetAt + new Vector3(0f, 1f, 0f));
        effect.SetActive(false);

        // Both volumes carry the same StrikeTag and differ in name, so renaming one could break
        // code that tells them apart.
        Volume(root.Transform, "Strike Trigger", ground(strike.Trigger.At), strike.Trigger.Size);
        Volume(root.Transform, "Strike Target", ground(strike.Target.At), strike.Target.Size);

        var blastSound = sounds.Get(GameSounds.Explosion);
        // The template captures this strike's own site, wreck and effect, so a blast made from it
        // acts on this strike's objects.
        var blast = new ObjectTemplate("Missile Blast", go => go.AddComponent<StrikeBlast>(b =>
        {
            b.Sound = blastSound;
            b.Target = site;
            b.Wreck = wreck;
            b.Effect = effect;
        }));
        var missile = new ObjectTemplate("Missile", go => BuildMissileObject(go, blast));

        var pathRoot = new GameObject("Jet Path");
        pathRoot.Transform.SetParent(root.Transform, false);
        var path = pathRoot.AddComponent<WaypointGroup>();
        // The points are created in the order of strike.Path, and BuildJet takes its start and
        // heading from the first two, so this loop must run before it.
        for (var i = 0; i < strike.Path.Count; i++)
        {
            var point = new GameObject($"Jet Point {i + 1}").Transform;
            point.SetParent(pathRoot.Transform, false);
            point.Position = ground(strike.Path[i]);
        }

        var jet = BuildJet(art, sounds, root.Transform, strike, path, missile);
        for (var i = 0; i < consoles.Count; i++)
        {
            // Other kinds of console are left untouched; if none is marked, the jet is still built
            // and returned but nothing here will show it.
            if (consoles[i].isAirStrike)
            {
                consoles[i].objectsToActive.Add(jet.GameObject);
            }
        }

        return jet;
    }

    private static F15C_Controller BuildJet(GameArt art, GameSounds sounds, Transform parent, AirStrikeDefinition strike, WaypointGroup path, ObjectTemplate missile)
    {
        // Falls back to a jet built in code when the art has no model under this name.
        var model = art.Model("vehicle/jet") ?? VehicleBuilder.Jet(1);
        var jet = model.Instantiate(parent: parent);
        jet.Name = "Strike Jet";
        jet.Layer = Layers.Vehicle;
        // An empty path leaves the jet where it was instantiated, and a single point places it
        // without turning it. From two points on, it starts at the first, facing the second.
        if (path.GetPoint(0) is { } first)
        {
            jet.Transform.Position = first.Position;
            if (path.GetPoint(1) is { } second)
            {
                jet.Transform.Rotation = Rotation.LookRotation(second.Position - first.Position);
            }
        }

        var body = jet.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the physics step doesn't pull the jet off its path,
        // while the trigger sphere can still report overlaps.
        body.IsKinematic = true;
        body.UseGravity = false;
        var probe = jet.AddComponent<SphereCollider>();
        probe.IsTrigger = true;
        probe.Radius = 1f;

        var engine = jet.AddComponent<AudioSource>();
        engine.Clip = sounds.Get(GameSounds.Jet);
        engine.Loop = true;
        engine.PlayOnAwake = true;
        engine.SpatialBlend = 1f;
        engine.MinDistance = 20f;
        engine.MaxDistance = 600f;

        // A child of the jet, so the release point 1.2 below it follows the jet's movement and
        // rotation.
        var eject = new GameObject("Missile Eject").Transform;
        eject.SetParent(jet.Transform, false);
        eject.LocalPosition = new Vector3(0f, -1.2f, 0f);

        var controller = jet.AddComponent<F15C_Controller>(c =>
        {
            c.speed = strike.Speed;
            c.path = path;
            c.weapon = missile;
            c.missileEjectPos = eject;
            c.offset = strike.Offset;
        });
        // Comes last, once the jet is fully set up, so activating the object is all that a console
        // has to do.
        jet.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Fills in a missile each time the template is used; the mesh is shared, while the body and
    /// collider belong to that one object.
    /// </summary>
    private static void BuildMissileObject(GameObject go, ObjectTemplate blast)
    {
        go.Layer = Layers.Projectile;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MissileMesh.Value;
        renderer.Material = GameArt.VertexColorMaterial;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var nose = go.AddComponent<SphereCollider>();
        nose.IsTrigger = true;
        nose.Radius = 0.4f;
        // With a radius of 0.4 the sphere spans y from -1.8 to -1.0, so its lowest point meets the
        // tip of the nose cone.
        nose.Center = new Vector3(0f, -1.4f, 0f);
        go.AddComponent<F16Missile>(m => m.explosionPrefab = blast);
    }

    /// <summary>
    /// Makes a box with no renderer, standing on the given floor point.
    /// </summary>
    private static void Volume(Transform parent, string name, Vector3 floor, Vector3 size)
    {
        var go = new GameObject(name) { Tag = F15C_Controller.StrikeTag, Layer = Layers.Trigger };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = floor;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        // Raising the centre by half the height puts the bottom at the floor: a height of 10 gives
        // a centre of 5 and covers 0 to 10.
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
    }

    /// <summary>
    /// Unlike Volume, this makes a visible object with a solid collider. The box size is passed in
    /// and not taken from the mesh, so a change to either mesh needs its size checked in Build.
    /// </summary>
    private static GameObject Solid(Transform parent, string name, Vector3 at, Mesh mesh, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = GameArt.VertexColorMaterial;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        return go;
    }

    // Nose down: it falls along its own down axis.
    private static Mesh BuildMissile()
    {
        var b = new MeshBuilder();
        // The position is the base of the cylinder, so the body runs from y -1.2 to 1.4. The cone
        // starts at the same base, and its negative height points it down to -1.8.
        b.AddCylinder(new Vector3(0f, -1.2f, 0f), 0.22f, 0.22f, 2.6f, 8, Palette.Steel);
        b.AddCone(new Vector3(0f, -1.2f, 0f), 0.22f, -0.6f, 8, Palette.SteelDark);
        for (var i = 0; i < 4; i++)
        {
            // Each plate passes through the axis and sticks out on both sides, so four plates 45
            // degrees apart show as eight fins.
            b.AddBox(new Vector3(0f, 1.1f, 0f), new Vector3(0.9f, 0.5f, 0.04f), Palette.OliveDark, Rotation.Euler(0f, i * 45f, 0f));
        }

        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.46f, 0.12f, 0.46f), Palette.Danger);
        return b.Build("Strike missile");
    }

    private static Mesh BuildSite()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(7f, 0.5f, 7f), Palette.ConcreteDark);
        b.AddBox(new Vector3(0f, 0.9f, 0f), new Vector3(3f, 0.8f, 2.2f), Palette.OliveDark);
        var tilt = Rotation.Euler(-35f, 0f, 0f);
        // Stepping by 2 visits only -1 and 1, which puts the two missiles at x -0.7 and 0.7.
        for (var i = -1; i <= 1; i += 2)
        {
            b.AddCylinder(new Vector3(i * 0.7f, 1.3f, -0.8f), 0.3f, 0.3f, 4.2f, 8, Palette.OliveDrab, true, tilt);
            // The tube's length of 4.2 is turned by the same tilt before it is added, so the cone
            // sits on the tube's far end. Change the length or the tilt in both places.
            b.AddCone(new Vector3(i * 0.7f, 1.3f, -0.8f) + Vector3.Transform(new Vector3(0f, 4.2f, 0f), tilt), 0.3f, 0.7f, 8, Palette.Danger, tilt);
        }

        b.AddCylinder(new Vector3(2.6f, 0.5f, 2.4f), 0.08f, 0.06f, 3f, 6, Palette.Steel);
        // The mast starts on the slab at 0.5 and is 3 high, so the dish goes at 3.5.
        b.AddCylinder(new Vector3(2.6f, 3.5f, 2.4f), 1f, 0.2f, 0.25f, 10, Palette.CorrugatedTin, true, Rotation.Euler(-60f, 0f, 0f));
        return b.Build("SAM site");
    }

    private static Mesh BuildWreck()
    {
        var b = new MeshBuilder();
        // Keeps the site's 7 by 7 footprint, so the wreck covers the same ground when it takes the
        // site's place.
        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(7f, 0.4f, 7f), Palette.Rubber);
        b.AddBox(new Vector3(0.3f, 0.6f, -0.2f), new Vector3(3.2f, 0.5f, 2.4f), Palette.SteelDark, Rotation.Euler(0f, 20f, 8f));
        b.AddCylinder(new Vector3(-1.5f, 0.5f, 1f), 0.3f, 0.25f, 2.6f, 6, Palette.Rubber, true, Rotation.Euler(-80f, 30f, 0f));
        b.AddBox(new Vector3(2f, 0.4f, 2f), new Vector3(1.2f, 0.3f, 0.9f), Palette.SteelDark, Rotation.Euler(0f, -35f, 15f));
        return b.Build("SAM site wreck");
    }
}
