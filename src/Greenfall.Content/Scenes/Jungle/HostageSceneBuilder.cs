/*
 * Turns a rescue definition into scene objects and hands them to one HostageLevelController, whose
 * lists are the link between the pieces. Build makes the hostages, fires, pipe, bottle and trigger
 * zone in turn, asking the ground function for the world position of map points. Fires, water jets
 * and steam are created complete but inactive, so that play only has to switch them on, while the
 * bottle and the pipe pieces are active from the start. List positions carry meaning: pipe piece,
 * jet and steam cloud with the same index belong together, and the main jet has a slot of its own.
 * SetCountdown is a separate step that needs a HUD already built.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.Mission.Hostages;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Builds a level's hostage rescue on its root: the <see cref="HostageLevelController"/> with the
/// hostages tied to their posts, the fires (hidden until the molotov lands), the raised water
/// pipe whose pieces the player shoots, their water jets and steam, the molotov bottle, and the
/// zone that sets it all off; and sets the HUD's countdown for the rescue.
/// </summary>
internal static class HostageSceneBuilder
{
    public const string CountdownText = "to shoot the water pipe";

    private static readonly Color Water = new(0.58f, 0.78f, 0.96f, 0.85f);
    private static readonly Color Steam = new(0.92f, 0.93f, 0.94f, 0.55f);

    /// <summary>
    /// The results of ground are assigned as world positions, so it has to return world coordinates
    /// with the terrain height in Y.
    /// </summary>
    public static HostageLevelController Build(GameArt art, GameObject root, HostageSceneDefinition scene, Func<MapPoint, Vector3> ground)
    {
        var c = root.AddComponent<HostageLevelController>();
        var group = MapPlacer.Group("Hostage Scene", root.Transform);

        for (var i = 0; i < scene.Hostages.Count; i++)
        {
            c.hostages.Add(Hostage(art, group.Transform, i, scene.Hostages[i], ground));
        }

        for (var i = 0; i < scene.Fires.Count; i++)
        {
            c.fireObjs.Add(Fire(art, group.Transform, i, ground(scene.Fires[i])));
        }

        // Without a pipe the controller's lists of pieces, jets and steam get no entries here, not
        // even the main jet.
        if (scene.Pipe is { } pipe)
        {
            BuildPipe(art, group.Transform, pipe, ground, c);
        }

        c.molotovObj = Molotov(art, group.Transform, ground(scene.Molotov));

        var zone = new GameObject("Hostage Zone") { Layer = Layers.Trigger };
        zone.Transform.SetParent(root.Transform, false);
        zone.Transform.Position = ground(scene.Zone.At);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // One unit is added to the height and the centre is lowered by half a unit, so the box
        // reaches from 1 below the ground to Size.Y above it. A Size.Y of 3 gives a height of 4
        // centred at 1, from -1 to 3, which still catches a player where the ground dips inside
        // the zone.
        box.Size = scene.Zone.Size + new Vector3(0f, 1f, 0f);
        box.Center = new Vector3(0f, (scene.Zone.Size.Y * 0.5f) - 0.5f, 0f);
        zone.AddComponent<PlayerTriggerController>().isHostageLevel = true;
        RadarWidgetBuilder.MarkObjective(art, zone);
        return c;
    }

    /// <summary>The rescue's countdown: how long the player has from the hint to the hostages burning.</summary>
    public static void SetCountdown(UIController ui, HostageSceneDefinition scene)
    {
        // Does nothing when the HUD has no timer object or that object carries no TimerController.
        if (ui.timerObj?.GetComponent<TimerController>() is { } timer)
        {
            timer.detonateBomb = false;
            timer.totalTime = scene.Countdown;
            timer.addtionalText = CountdownText;
        }
    }

    /// <summary>
    /// Creates a hostage and the post behind it, and returns only the animator, which is what the
    /// controller keeps.
    /// </summary>
    private static Animator Hostage(GameArt art, Transform parent, int index, Placement at, Func<MapPoint, Vector3> ground)
    {
        var feet = ground(at.At);
        var facing = Rotation.Euler(0f, at.Facing, 0f);
        // The looks repeat once the index passes the number of variants. When the art has no such
        // model, the built humanoid rig stands in for it.
        var model = art.Model($"character/hostage/{index % GameArt.Variants}");
        var go = model is not null ? CharacterBuilder.Instantiate(model, GameArt.VertexColorMaterial, parent) : HumanoidRig.Build();
        go.Name = $"Hostage {index + 1}";
        // Instantiate was already given the parent; the fallback rig was not, so it is attached
        // here.
        if (model is null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.SetPositionAndRotation(feet, facing);
        var animator = go.AddComponent<Animator>();
        animator.Controller = HostageAnimation.CreateController();

        // The post the hands are tied round, just behind the back, with the rope's coils.
        var post = new GameObject("Post");
        post.Transform.SetParent(parent, false);
        // The offset is turned by the facing before it is added, so the post stays at the
        // hostage's back: facing 0 puts it at Z - 0.32, facing 180 at Z + 0.32. It hangs on the
        // group and not on the hostage, so animating the body does not move it.
        post.Transform.SetPositionAndRotation(feet + Vector3.Transform(new Vector3(0f, 0f, -0.32f), facing), facing);
        var renderer = post.AddComponent<MeshRenderer>();
        renderer.Mesh = PostMesh.Value;
        renderer.Material = GameArt.VertexColorMaterial;
        return animator;
    }

    /// <summary>
    /// Builds flames, smoke and embers under one holder, so that a single SetActive on the holder
    /// shows or hides the whole fire.
    /// </summary>
    private static GameObject Fire(GameArt art, Transform parent, int index, Vector3 at)
    {
        var fire = new GameObject($"Fire {index + 1}");
        fire.Transform.SetParent(parent, false);
        fire.Transform.Position = at;
        var flames = SceneEffects.Emitter(fire.Transform, "Flames", at, art.Texture("particle/fire"), true, -90f);
        flames.EmissionRate = 60f;
        flames.StartLifetime = new ParticleRange(0.5f, 1f);
        flames.StartSpeed = new ParticleRange(1.8f, 3.4f);
        flames.StartSize = new ParticleRange(1.2f, 2.3f);
        flames.StartRotation = new ParticleRange(0f, 360f);
        flames.ShapeRadius = 1.1f;
        flames.ConeAngle = 14f;
        flames.StartColor = new Color(1f, 0.58f, 0.16f, 0.95f);
        flames.SizeOverLifetime = ParticleCurve.Linear(1f, 0.25f);
        // The last key has alpha 0, so a flame has faded out by the time its particle is removed
        // and does not pop.
        flames.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, new Color(1f, 0.45f, 0.12f, 0.8f)), (1f, new Color(0.9f, 0.2f, 0.05f, 0f)));
        flames.SimulationSpace = ParticleSimulationSpace.World;
        // The index shifts the seed, so neighbouring fires do not flicker in step, yet a given
        // fire gets the same seed on each load.
        flames.RandomSeed = 31 + index;
        var smoke = SceneEffects.Emitter(fire.Transform, "Smoke", at + new Vector3(0f, 1.2f, 0f), art.Texture("particle/smoke"), false, -90f);
        smoke.EmissionRate = 7f;
        smoke.StartLifetime = new ParticleRange(3f, 5f);
        smoke.StartSpeed = new ParticleRange(1.5f, 2.6f);
        smoke.StartSize = new ParticleRange(1.2f, 2.2f);
        smoke.StartRotation = new ParticleRange(0f, 360f);
        smoke.ShapeRadius = 0.8f;
        smoke.ConeAngle = 10f;
        smoke.StartColor = new Color(0.16f, 0.15f, 0.14f, 0.6f);
        smoke.SizeOverLifetime = ParticleCurve.Linear(1f, 3f);
        smoke.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.RandomSeed = 57 + index;

        // Burning wood and blackened ground under the flames.
        var scorch = new GameObject("Embers");
        scorch.Transform.SetParent(fire.Transform, false);
        // Lifted by 0.03 so the flat disc does not coincide with the ground and flicker against
        // it.
        scorch.Transform.Position = at + new Vector3(0f, 0.03f, 0f);
        var renderer = scorch.AddComponent<MeshRenderer>();
        renderer.Mesh = EmbersMesh.Value;
        renderer.Material = GameArt.VertexColorMaterial;
        fire.AddComponent<FireSpread>();
        fire.SetActive(false);
        return fire;
    }

    /// <summary>
    /// Builds the frame as one mesh and the pieces as separate objects, since each piece must be
    /// hit on its own. Pieces are laid from one end to the other, and that order becomes their
    /// index in the controller's lists.
    /// </summary>
    private static void BuildPipe(GameArt art, Transform parent, WaterPipeDefinition pipe, Func<MapPoint, Vector3> ground, HostageLevelController c)
    {
        // The map direction is two-dimensional: its Y becomes the world's Z, and the pipe itself
        // stays level.
        var along = new Vector3(pipe.Direction.X, 0f, pipe.Direction.Y);
        var turn = Rotation.Euler(0f, pipe.Facing, 0f);
        var middle = ground(pipe.At);
        var height = pipe.Height;
        var start = middle - (along * pipe.HalfLength);

        // The frame that holds it up: posts at the ends and at every joint, a flange at each joint.
        var frame = new GameObject("Water Pipe Frame");
        frame.Transform.SetParent(parent, false);
        var builder = new MeshBuilder();
        // The bound is inclusive because a row of pieces has one more joint than pieces: 3 pieces
        // need 4 posts.
        for (var j = 0; j <= pipe.Pieces; j++)
        {
            var at = start + (along * (j * WaterPipeDefinition.PieceLength));
            var foot = ground(new MapPoint(at.X, at.Z));
            // The top is measured from the ground at the middle, so the pipe is level while each
            // post reaches down to its own foot. With the middle at 10 and a height of 3, the top
            // is 13 and the post ends at 12.8; a foot at 9.5 then gives a post 3.3 long centred at
            // 11.15. Where the ground rises too close, the length stops at 0.2.
            var top = middle.Y + height;
            var postTop = top - 0.2f;
            builder.AddBox(new Vector3(at.X, (foot.Y + postTop) * 0.5f, at.Z), new Vector3(0.16f, MathF.Max(0.2f, postTop - foot.Y), 0.16f), Palette.SteelDark);
            builder.AddBox(new Vector3(at.X, postTop, at.Z), new Vector3(0.5f, 0.08f, 0.16f), Palette.SteelDark, turn);
            // A cylinder grows from its base point, so starting 0.05 before the joint centres the
            // 0.1 long flange on it.
            builder.AddCylinder(new Vector3(at.X, top, at.Z) - (along * 0.05f), 0.28f, 0.28f, 0.1f, 8, Palette.Rust, true, AlongPipe(turn));
        }

        var frameRenderer = frame.AddComponent<MeshRenderer>();
        frameRenderer.Mesh = builder.Build("Water pipe frame");
        frameRenderer.Material = GameArt.VertexColorMaterial;

        for (var i = 0; i < pipe.Pieces; i++)
        {
            // The half step puts the piece midway between joints i and i + 1.
            var centre = start + (along * ((i + 0.5f) * WaterPipeDefinition.PieceLength)) + new Vector3(0f, height, 0f);
            centre.Y = middle.Y + height;
            var piece = new GameObject($"Pipe Piece {i + 1}") { Layer = Layers.Default };
            piece.Transform.SetParent(parent, false);
            piece.Transform.SetPositionAndRotation(centre, turn);
            var look = piece.AddComponent<MeshRenderer>();
            look.Mesh = PieceMesh.Value;
            look.Material = GameArt.VertexColorMaterial;
            // At 0.6 across against a pipe 0.4 thick, the box leaves 0.1 to spare on each side,
            // and its length equals the piece's, so neighbouring boxes meet without a gap.
            var hitBox = piece.AddComponent<BoxCollider>();

            // A little fatter than the pipe, so a shot that grazes it counts.
            hitBox.Size = new Vector3(0.6f, 0.6f, WaterPipeDefinition.PieceLength);
            piece.AddComponent<WaterPipeTarget>();
            c.breakablePipObjs.Add(piece);
            // Adding the index to the seed keeps the jets from spraying in identical patterns.
            c.waterStreams.Add(WaterJet(art, parent, $"Water Jet {i + 1}", centre, WaterJetLook.Spray with { Seed = WaterJetLook.Spray.Seed + i }));
            // The steam starts at the ground height of the pipe's middle, below the piece and not
            // at it.
            c.smokeObjs.Add(SteamCloud(art, parent, i, new Vector3(centre.X, middle.Y, centre.Z)));
        }

        // The burst main: a jet that keeps pouring from the middle once the pieces are gone.
        while (c.waterStreams.Count < HostageLevelController.MainJet)
        {
            // Empty hidden objects fill the unused slots, so the main jet lands at index MainJet
            // for any pipe with no more pieces than that. If MainJet were 5, a pipe of 3 pieces
            // would get two fillers, "Water Jet 4" and "Water Jet 5".
            c.waterStreams.Add(Hidden(parent, $"Water Jet {c.waterStreams.Count + 1}"));
        }

        c.waterStreams.Add(WaterJet(art, parent, "Water Jet Main", middle + new Vector3(0f, height, 0f), WaterJetLook.Gush));
    }

    // A jet of water from the pipe, hidden until the pipe breaks.
    private static GameObject WaterJet(GameArt art, Transform parent, string name, Vector3 at, WaterJetLook look)
    {
        // Spray and main jet share this code, and the look supplies what differs between them,
        // such as rate, speed, cone and seed.
        var holder = new GameObject(name);
        holder.Transform.SetParent(parent, false);
        holder.Transform.Position = at;
        var jet = SceneEffects.Emitter(holder.Transform, look.Emitter, at, art.Texture("particle/soft"), false, look.Pitch);
        jet.EmissionRate = look.Rate;
        jet.StartLifetime = look.Lifetime;
        jet.StartSpeed = look.Speed;
        jet.StartSize = new ParticleRange(0.3f, 0.7f);
        jet.ShapeRadius = look.Radius;
        jet.ConeAngle = look.Cone;
        // Gravity bends the stream into a falling arc; the fires and the steam do not set it.
        jet.GravityModifier = 1f;
        jet.StartColor = Water;
        jet.SizeOverLifetime = ParticleCurve.Linear(0.6f, look.Growth);
        jet.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, look.FadeTo)));
        jet.SimulationSpace = ParticleSimulationSpace.World;
        jet.RandomSeed = look.Seed;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Builds one piece's steam, which swells from 0.8 to 2.8 times its size while fading to
    /// nothing, and leaves it hidden.
    /// </summary>
    private static GameObject SteamCloud(GameArt art, Transform parent, int index, Vector3 ground)
    {
        var holder = new GameObject($"Steam {index + 1}");
        holder.Transform.SetParent(parent, false);
        holder.Transform.Position = ground;
        var steam = SceneEffects.Emitter(holder.Transform, "Steam", ground + new Vector3(0f, 0.3f, 0f), art.Texture("particle/smoke"), false, -90f);
        steam.EmissionRate = 12f;
        steam.StartLifetime = new ParticleRange(2f, 3.5f);
        steam.StartSpeed = new ParticleRange(1f, 2.2f);
        steam.StartSize = new ParticleRange(1.2f, 2.4f);
        steam.StartRotation = new ParticleRange(0f, 360f);
        steam.ShapeRadius = 1.4f;
        steam.ConeAngle = 20f;
        steam.StartColor = Steam;
        steam.SizeOverLifetime = ParticleCurve.Linear(0.8f, 2.8f);
        steam.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        steam.SimulationSpace = ParticleSimulationSpace.World;
        steam.RandomSeed = 97 + index;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// The bottle's origin is at its base, so the given point is where it stands, and collider and
    /// rag are offset upwards from there.
    /// </summary>
    private static GameObject Molotov(GameArt art, Transform parent, Vector3 at)
    {
        var bottle = new GameObject("Molotov");
        bottle.Transform.SetParent(parent, false);
        bottle.Transform.Position = at;
        var renderer = bottle.AddComponent<MeshRenderer>();
        renderer.Mesh = BottleMesh.Value;
        renderer.Material = GameArt.VertexColorMaterial;
        var shape = bottle.AddComponent<CapsuleCollider>();
        shape.Radius = 0.06f;
        shape.Height = 0.3f;
        // Half the height of 0.3, so the capsule runs from the base up to 0.3, around the glass.
        shape.Center = new Vector3(0f, 0.15f, 0f);
        var body = bottle.AddComponent<Rigidbody>();
        body.Mass = MolotovThrow.Mass;
        // A kinematic body is not moved by gravity or collisions, so the bottle stays put until
        // something releases it.
        body.IsKinematic = true;
        // A small, fast body could otherwise pass through thin geometry between two physics steps.
        body.ContinuousCollision = true;
        body.Interpolate = true;
        bottle.AddComponent<MolotovBottle>();

        // The burning rag in its neck, trailing flame and smoke as it flies.
        var rag = SceneEffects.Emitter(bottle.Transform, "Burning Rag", at + new Vector3(0f, 0.34f, 0f), art.Texture("particle/fire"), true, -90f);
        rag.EmissionRate = 60f;
        rag.StartLifetime = new ParticleRange(0.3f, 0.6f);
        rag.StartSpeed = new ParticleRange(0.4f, 1f);
        rag.StartSize = new ParticleRange(0.25f, 0.45f);
        rag.ShapeRadius = 0.03f;
        rag.StartColor = new Color(1f, 0.62f, 0.2f, 0.95f);
        rag.SizeOverLifetime = ParticleCurve.Linear(1f, 0.3f);
        // Particles simulated in world space stay where they were emitted, which is what draws the
        // trail behind the moving bottle.
        rag.SimulationSpace = ParticleSimulationSpace.World;
        return bottle;
    }

    /// <summary>
    /// Makes an inactive object with nothing on it, used only to hold a place in the list of jets.
    /// </summary>
    private static GameObject Hidden(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Cylinders are built standing along Y. The right-hand rotation applies first and lays them
    /// along Z, then turn swings them into the pipe's heading; the other order would tilt them
    /// wrongly for most headings.
    /// </summary>
    private static Quaternion AlongPipe(Quaternion turn) => turn * Rotation.Euler(90f, 0f, 0f);

    /// <summary>
    /// Modelled along Z and centred on the origin, so a piece is placed by its centre and its
    /// facing alone. The mesh is built on first use and shared by the pieces.
    /// </summary>
    private static readonly Lazy<Mesh> PieceMesh = new(() => new MeshBuilder()
        .AddCylinder(new Vector3(0f, 0f, -WaterPipeDefinition.PieceLength * 0.5f), 0.2f, 0.2f, WaterPipeDefinition.PieceLength, 10, Palette.Steel, true, Rotation.Euler(90f, 0f, 0f))
        .AddBox(new Vector3(0f, 0.2f, 0.6f), new Vector3(0.12f, 0.04f, 0.3f), Palette.Rust)
        .Build("Water pipe piece"));

    private static readonly Lazy<Mesh> PostMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0f, 0.75f, 0f), new Vector3(0.16f, 1.5f, 0.16f), Palette.WoodDark)
        .AddCylinder(new Vector3(0f, 0.35f, 0f), 0.12f, 0.12f, 0.12f, 6, Palette.Khaki)
        .AddCylinder(new Vector3(0f, 0.55f, 0f), 0.12f, 0.12f, 0.08f, 6, Palette.Khaki)
        .Build("Hostage post"));

    private static readonly Lazy<Mesh> EmbersMesh = new(() => new MeshBuilder()
        .AddCylinder(Vector3.Zero, 1.3f, 1.2f, 0.04f, 10, new Color(0.12f, 0.1f, 0.09f))
        .AddBox(new Vector3(0.3f, 0.08f, 0.1f), new Vector3(0.9f, 0.12f, 0.14f), Palette.WoodDark, Rotation.Euler(0f, 35f, 0f))
        .AddBox(new Vector3(-0.2f, 0.1f, -0.2f), new Vector3(0.8f, 0.12f, 0.14f), Palette.WoodDark, Rotation.Euler(0f, -50f, 0f))
        .Build("Embers"));

    /// <summary>
    /// The parts stack upwards from the base: body to 0.2, shoulder to 0.26, neck to 0.32. The
    /// cloth spans 0.28 to 0.38, so it sits in the neck and encloses the rag's emitter at 0.34.
    /// </summary>
    private static readonly Lazy<Mesh> BottleMesh = new(() => new MeshBuilder()
        .AddCylinder(Vector3.Zero, 0.06f, 0.06f, 0.2f, 8, new Color(0.25f, 0.45f, 0.22f))
        .AddCylinder(new Vector3(0f, 0.2f, 0f), 0.06f, 0.025f, 0.06f, 8, new Color(0.25f, 0.45f, 0.22f))
        .AddCylinder(new Vector3(0f, 0.26f, 0f), 0.025f, 0.025f, 0.06f, 6, new Color(0.25f, 0.45f, 0.22f))
        .AddBox(new Vector3(0f, 0.33f, 0f), new Vector3(0.05f, 0.1f, 0.04f), Palette.Cloth)
        .Build("Molotov"));
}
