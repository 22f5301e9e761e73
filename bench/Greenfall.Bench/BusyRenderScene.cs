/*
 * Builds a repeatable scene in one call to Build, which runs in a set order. The terrain comes
 * first because props, soldiers, fires and the camera all take their height from it; the HUD comes
 * last and depends only on the art. Prop placement draws from one seeded random sequence, while
 * soldiers, fires and radar blips are laid out by formulas on their index. After Build returns,
 * Patrol moves the soldiers in each Update and the particle emitters run by themselves, so the
 * caller has only the camera to turn.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Kit.Weapons;

namespace Greenfall.Bench;

/// <summary>
/// The render benchmark's scene, made of the game's own art: the test terrain (400 m square with
/// its far levels and water), 2,000 static props (trees, shrubs, ferns, rocks, crates, barrels,
/// sandbags, fences, huts and towers), 50 animated soldiers walking their rounds, camp fires and
/// smoke, and a full mission HUD. The camera stands among them at eye height.
/// </summary>
internal static class BusyRenderScene
{
    /// <summary>
    /// Counts props that were really placed; spots turned down in Build are tried again elsewhere
    /// and do not use it up.
    /// </summary>
    public const int PropCount = 2000;
    public const int RigCount = 50;

    /// <summary>
    /// Each name is equally likely, so three buildings in five are huts. Build looks for the
    /// "building/" prefix to keep the scale at 1, so a new entry needs it too.
    /// </summary>
    private static readonly string[] Buildings = ["building/hut/0", "building/hut/1", "building/hut/2", "building/tower", "building/bunker"];

    /// <summary>Builds the scene into the current host; returns the camera, which the benchmark turns.</summary>
    public static Camera Build()
    {
        var art = new GameArt(1);
        // These settings are static: they are not tied to the scene's objects and stay as set here
        // after Build returns.
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.0085f;
        RenderSettings.FogColor = new Color(0.74f, 0.79f, 0.72f);
        RenderSettings.SkyTopColor = new Color(0.45f, 0.63f, 0.8f);
        RenderSettings.SkyHorizonColor = new Color(0.82f, 0.85f, 0.78f);
        RenderSettings.AmbientSkyColor = new Color(0.52f, 0.58f, 0.62f);
        RenderSettings.AmbientGroundColor = new Color(0.24f, 0.21f, 0.14f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 40f, 0f);
        sun.Color = new Color(1f, 0.93f, 0.78f);
        sun.Intensity = 0.9f;

        // The square runs from -200 to 200 on both axes, centred on the origin, so the props' 190
        // m circle ends 10 m inside its edge.
        var terrain = new TerrainBuilder(Hills, new Vector2(-200f, -200f), new Vector2(400f, 400f), new TerrainOptions { WaterLevel = -1f });
        terrain.Instantiate(layer: Layers.Ground, farLevel: terrain.LevelsOfDetail - 1);

        // The fixed seed gives the same layout on each run, which keeps timings comparable.
        // Adding, removing or reordering a draw below changes the props that follow it.
        var random = new Random(11);
        var farForms = new Dictionary<Mesh, Mesh>();
        var props = new GameObject("Props").Transform;
        var placed = 0;
        while (placed < PropCount)
        {
            // Evenly over the ground.
            var radius = 190f * MathF.Sqrt((float)random.NextDouble());
            // The square root spreads the props by area instead of crowding the centre: a draw of
            // 0.25 gives 95 m, half the full radius, and that circle holds a quarter of the area.
            var angle = (float)random.NextDouble() * MathF.Tau;
            var at = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            var y = terrain.SampleHeight(at.X, at.Y);
            // Turns down spots less than 0.3 m above the water, which is below -0.7 for water at
            // -1, and spots within 3 m of the origin (9 is 3 squared), where the camera stands.
            if (y < terrain.WaterLevel + 0.3f || at.LengthSquared() < 9f)
            {
                // A rejected spot has used two draws and leaves the count alone, so the loop goes
                // on until enough spots have passed.
                continue;
            }

            // Drawn for each prop, even for sandbags, fences, barrels and buildings, whose names
            // do not use it.
            var variant = random.Next(GameArt.Variants);
            var roll = random.NextDouble();
            // The limits are cumulative and tested from the top, so their order matters. A roll of
            // 0.6 fails 0.42 and 0.57 and passes 0.72: a fern, culled at 55 m. The shares are the
            // gaps between limits: 42% trees, 15% shrubs, and 0.8% buildings, about 16 of the
            // 2,000. The second value is the cull distance, larger for big things that stay
            // visible from afar.
            var (name, cull) = roll switch
            {
                < 0.42 => (random.Next(3) switch { 0 => $"tree/palm/{variant}", 1 => $"tree/broadleaf/{variant}", _ => $"tree/jungle/{variant}" }, 190f),
                < 0.57 => ($"shrub/{variant}", 80f),
                < 0.72 => ($"fern/{variant}", 55f),
                < 0.82 => ($"rock/{variant}", 110f),
                < 0.9 => ($"prop/crate/{variant}", 110f),
                < 0.94 => (random.Next(2) == 0 ? "prop/barrel/0" : "prop/barrel/1", 90f),
                < 0.97 => ("prop/sandbags", 140f),
                < 0.992 => ("prop/fence", 120f),
                _ => (Buildings[random.Next(Buildings.Length)], 230f),
            };

            var go = new GameObject(name);
            go.Transform.SetParent(props, false);
            // Sinking the prop 0.1 m hides the gap that sloping ground would leave under one side
            // of its base.
            go.Transform.SetPositionAndRotation(new Vector3(at.X, y - 0.1f, at.Y), Rotation.Euler(0f, (float)random.NextDouble() * 360f, 0f));
            // Buildings keep their modelled size and take no draw here; other props get a scale
            // from 0.8 to 1.3.
            var scale = name.StartsWith("building/", StringComparison.Ordinal) ? 1f : 0.8f + ((float)random.NextDouble() * 0.5f);
            go.Transform.LocalScale = new Vector3(scale);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = art.Mesh(name);
            // The art's own far form wins; the box is built only where the art returns none.
            renderer.LodMesh = art.FarMesh(name) ?? BoxFarForm(renderer.Mesh, farForms);
            renderer.Material = GameArt.VertexColorMaterial;
            renderer.CullDistance = cull;
            renderer.IsStatic = true;
            placed++;
        }

        // One controller serves all the soldiers; what differs between them is the parameters set
        // on each animator below.
        var controller = HumanoidRig.CreateController("Soldier");
        for (var i = 0; i < RigCount; i++)
        {
            var model = art.Model($"character/enemy/{i % GameArt.Variants}")!;
            var soldier = CharacterBuilder.Instantiate(model, GameArt.VertexColorMaterial);
            soldier.Name = $"Soldier {i}";
            var animator = soldier.AddComponent<Animator>();
            animator.Controller = controller;
            // The test for 5 comes first, so soldier 15 stands still although 15 also divides by
            // 3. Soldier 9 gets 3.5 and soldier 1 gets 1.4. Of the 50, 10 stand, 13 move fast and
            // 27 walk.
            animator.SetFloat(HumanoidRig.SpeedParameter, i % 5 == 0 ? 0f : i % 3 == 0 ? 3.5f : 1.4f);
            animator.SetBool(HumanoidRig.AimParameter, i % 4 == 0);
            var patrol = soldier.AddComponent<Patrol>();
            // Centres wind outward from the origin: ring grows from 8 to 71.7 and is scaled by
            // 0.3, so they lie from 2.4 m to about 21.5 m out. Steps of 2.4 radians, about 137
            // degrees, keep neighbours in the sequence apart.
            var ring = 8f + (i * 1.3f);
            patrol.Centre = new Vector2(MathF.Cos(i * 2.4f) * ring * 0.3f, MathF.Sin(i * 2.4f) * ring * 0.3f);
            patrol.Radius = 3f + (i % 7);
            patrol.Phase = i * 0.7f;
            // Read back from the animator so that ground speed and animation speed share one
            // value; if they differed, the feet would slide.
            patrol.Speed = animator.GetFloat(HumanoidRig.SpeedParameter);
            // Patrol calls this each frame, so terrain height sampling is part of the measured
            // frame's work.
            patrol.Ground = terrain.SampleHeight;
        }

        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.Tau / 6f;
            // The six fires stand 60 degrees apart at 10, 14, 18, 22, 26 and 30 m from the origin,
            // so they appear at different sizes.
            var at = new Vector2(MathF.Cos(angle) * (10f + (i * 4f)), MathF.Sin(angle) * (10f + (i * 4f)));
            Fire(art, new Vector3(at.X, terrain.SampleHeight(at.X, at.Y) + 0.1f, at.Y), i);
        }

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 600f;
        // Stands 1.7 m above the ground at the origin, the spot the prop loop keeps clear.
        cameraObject.Transform.Position = new Vector3(0f, terrain.SampleHeight(0f, 0f) + 1.7f, 0f);

        var weapon = art.Model(GameArt.WeaponName(WeaponKind.AssaultRifle));
        if (weapon is not null)
        {
            // As a child of the camera the weapon follows each turn the benchmark makes.
            var held = weapon.Instantiate(GameArt.VertexColorMaterial, cameraObject.Transform);
            held.Transform.LocalPosition = new Vector3(0.22f, -0.22f, 0.45f);
            foreach (var r in held.GetComponentsInChildren<MeshRenderer>(true))
            {
                // The layer is set on each renderer's own object, because the model may hold its
                // meshes in several children.
                r.GameObject.Layer = Layers.ViewModel;
            }
        }

        Hud(art);
        return camera;
    }

    /// <summary>For props the art gives no far form: a box of their size in their mean colour.</summary>
    private static Mesh BoxFarForm(Mesh near, Dictionary<Mesh, Mesh> made)
    {
        // Props that share a near mesh share one box; without this lookup each such prop would
        // build a mesh of its own.
        if (made.TryGetValue(near, out var far))
        {
            return far;
        }

        var sum = Vector4.Zero;
        foreach (var c in near.Colors)
        {
            // W adds 1 for each colour, so it ends up as the count to divide by.
            sum += new Vector4(c.R, c.G, c.B, 1f);
        }

        // A mesh without colours leaves W at 0 and becomes white instead of dividing by zero.
        var mean = sum.W > 0f ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W) : Color.White;
        var b = near.Bounds;
        // The box takes the centre of the near mesh's bounds as well as their size, so the prop
        // does not jump when the far form replaces it.
        far = new MeshBuilder().AddBox(b.Center, b.Size, mean).Build(near.Name + " far");
        made[near] = far;
        return far;
    }

    /// <summary>
    /// The sine product adds a swell of at most 3 m up or down to the noise, and the final 3 lowers
    /// everything. Ground lies under the water at -1 where noise and swell together come to less
    /// than 2.
    /// </summary>
    private static float Hills(float x, float z) =>
        (8f * Noise.Fractal((x * 0.008f) + 50f, (z * 0.008f) + 50f, 7, 4)) + (3f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.017f)) - 3f;

    private static void Fire(GameArt art, Vector3 at, int seed)
    {
        var fire = new GameObject($"Fire {seed}");
        fire.Transform.Position = at;
        fire.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var flames = fire.AddComponent<ParticleEmitter>();
        // With lives of 0.5 to 0.9 s, a fire settles at roughly 32 live flames (45 times 0.7).
        flames.EmissionRate = 45f;
        flames.StartLifetime = new ParticleRange(0.5f, 0.9f);
        flames.StartSpeed = new ParticleRange(1f, 2f);
        flames.StartSize = new ParticleRange(0.4f, 0.8f);
        flames.StartRotation = new ParticleRange(0f, 360f);
        flames.ConeAngle = 12f;
        flames.ShapeRadius = 0.3f;
        flames.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        flames.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        // Alpha falls to zero by the end of life, so a flame fades out instead of vanishing at
        // once.
        flames.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 0.3f, 0.1f, 0f)));
        // Flames use seeds 1 to 6 and smoke 100 to 105, so no two emitters share a seed and each
        // repeats from run to run.
        flames.RandomSeed = seed + 1;
        var flameLook = fire.AddComponent<ParticleRenderer>();
        flameLook.Additive = true;
        flameLook.Texture = art.Texture("particle/fire");

        // Smoke is an object of its own because it needs a different emitter, texture and blending
        // from the flames; it starts 1 m above them.
        var smoke = new GameObject($"Smoke {seed}");
        smoke.Transform.Position = at + new Vector3(0f, 1f, 0f);
        smoke.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var puffs = smoke.AddComponent<ParticleEmitter>();
        // Slower but longer lived than the flames: 8 a second for about 3.75 s keeps near 30 puffs
        // alive, growing to three times their size.
        puffs.EmissionRate = 8f;
        puffs.StartLifetime = new ParticleRange(3f, 4.5f);
        puffs.StartSpeed = new ParticleRange(0.6f, 1.1f);
        puffs.StartSize = new ParticleRange(1f, 1.6f);
        puffs.StartRotation = new ParticleRange(0f, 360f);
        puffs.ConeAngle = 20f;
        puffs.StartColor = new Color(0.5f, 0.5f, 0.48f, 0.5f);
        puffs.SizeOverLifetime = ParticleCurve.Linear(1f, 3f);
        puffs.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        puffs.RandomSeed = seed + 100;
        smoke.AddComponent<ParticleRenderer>().Texture = art.Texture("particle/smoke");
    }

    /// <summary>The mission HUD: weapon and action buttons with icons, joystick, radar with blips, health, ammunition, objectives and the crosshair.</summary>
    private static void Hud(GameArt art)
    {
        var canvas = new GameObject("HUD", new RectTransform()).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform!;
        var plate = art.Sprite("plate/round");
        var panel = art.Sprite("panel");
        var white = new Color(1f, 1f, 1f, 0.9f);

        (string Icon, Vector2 At, float Size)[] buttons =
        [
            (Icons.Fire, new Vector2(540f, -200f), 150f),
            (Icons.Fire, new Vector2(-300f, -40f), 100f),
            (Icons.Aim, new Vector2(420f, -90f), 96f),
            (Icons.Reload, new Vector2(560f, -40f), 84f),
            (Icons.Jump, new Vector2(400f, -260f), 90f),
            (Icons.Crouch, new Vector2(300f, -300f), 84f),
            (Icons.Grenade, new Vector2(580f, 70f), 80f),
            (Icons.FlashBang, new Vector2(580f, 160f), 80f),
            (Icons.Use, new Vector2(300f, -150f), 84f),
            (Icons.Pause, new Vector2(590f, 310f), 64f),
            (Icons.Objectives, new Vector2(500f, 310f), 64f),
            (Icons.Bomb, new Vector2(410f, 310f), 64f),
        ];
        foreach (var (icon, at, size) in buttons)
        {
            // Each button is two images: a tinted plate, which is also the button's target
            // graphic, and an icon at 60% of its size, so a 150 button carries a 90 icon.
            var back = Box(root, icon, at, new Vector2(size), plate, new Color(0.15f, 0.17f, 0.15f, 0.7f));
            back.GameObject.AddComponent<Button>().TargetGraphic = back;
            Box(back.RectTransform, "Icon", Vector2.Zero, new Vector2(size * 0.6f), art.Sprite(GameArt.IconName(icon)), white);
        }

        Box(root, "Joystick", new Vector2(-480f, -220f), new Vector2(220f), art.Sprite("joystick/base"), white);
        Box(root, "Knob", new Vector2(-470f, -200f), new Vector2(96f), art.Sprite("joystick/knob"), white);

        var radar = Box(root, "Radar", new Vector2(-540f, 250f), new Vector2(190f), art.Sprite("radar/disc"), white);
        for (var i = 0; i < 10; i++)
        {
            var a = i * 0.9f;
            // Blips spiral out from 20 to 74 units, inside the disc's radius of 95. The first
            // seven are enemies and the last three objectives.
            Box(radar.RectTransform, "Blip", new Vector2(MathF.Cos(a) * (20f + (i * 6f)), MathF.Sin(a) * (20f + (i * 6f))), new Vector2(14f), art.Sprite(i < 7 ? "radar/enemy" : "radar/objective"), Color.White);
        }

        Box(radar.RectTransform, "Player", Vector2.Zero, new Vector2(20f), art.Sprite("radar/player"), Color.White);

        var health = Box(root, "Health", new Vector2(-260f, 320f), new Vector2(300f, 34f), panel, new Color(0.1f, 0.1f, 0.1f, 0.7f));
        var bar = Box(health.RectTransform, "Bar", Vector2.Zero, new Vector2(290f, 24f), null, new Color(0.3f, 0.75f, 0.3f));
        // The fill settings come after Box, which picks the image type from the sprite alone. The
        // amount of 0.72 agrees with the "72" written over it.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.72f;
        Label(health.RectTransform, "Value", "72", 22, Vector2.Zero, new Vector2(290f, 30f), TextAnchor.MiddleCenter);

        var ammo = Box(root, "Ammo", new Vector2(200f, 310f), new Vector2(220f, 60f), panel, new Color(0.1f, 0.1f, 0.1f, 0.7f));
        Label(ammo.RectTransform, "Count", "30 / 120", 32, Vector2.Zero, new Vector2(210f, 56f), TextAnchor.MiddleCenter);
        var objectives = Box(root, "Objectives", new Vector2(-40f, 250f), new Vector2(360f, 120f), panel, new Color(0.1f, 0.1f, 0.1f, 0.6f));
        Label(objectives.RectTransform, "Text", "ELIMINATE THE PATROL  7 / 12\nREACH THE RADIO TOWER\nDEFUSE THE BOMB  02:45", 18, Vector2.Zero, new Vector2(340f, 110f), TextAnchor.MiddleLeft);
        Box(root, "Crosshair", Vector2.Zero, new Vector2(64f), art.Sprite("crosshair"), Color.White);
        Label(root, "Grenades", "3", 22, new Vector2(620f, 40f), new Vector2(40f, 30f), TextAnchor.MiddleCenter);
    }

    private static Image Box(RectTransform parent, string name, Vector2 at, Vector2 size, Sprite? sprite, Color color)
    {
        var rt = new RectTransform();
        // The RectTransform goes in through the constructor so that the object has it as its
        // transform; the object is then reached through rt.GameObject.
        _ = new GameObject(name, rt);
        rt.SetParent(parent, false);
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        if (sprite is not null && sprite.Border != Vector4.Zero)
        {
            // A sprite with a border is cut into nine parts, so its corners keep their shape when
            // a panel is stretched.
            image.Type = ImageType.Sliced;
        }

        return image;
    }

    /// <summary>
    /// Here size is the font size and box the area the text is aligned within.
    /// </summary>
    private static void Label(RectTransform parent, string name, string text, int size, Vector2 at, Vector2 box, TextAnchor anchor)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        rt.SetParent(parent, false);
        rt.AnchoredPosition = at;
        rt.SizeDelta = box;
        var label = rt.GameObject.AddComponent<Text>();
        label.Content = text;
        label.FontSize = size;
        label.Alignment = anchor;
        label.Color = Color.White;
    }

    /// <summary>Walks a soldier round a circle on the ground at its animation's pace.</summary>
    private sealed class Patrol : Behaviour
    {
        /// <summary>
        /// A point on the ground plane: its Y holds the world Z.
        /// </summary>
        public Vector2 Centre;
        public float Radius = 4f;
        public float Phase;
        public float Speed;
        /// <summary>
        /// Flat ground at height 0 until one is given, so Update works without it.
        /// </summary>
        public Func<float, float, float> Ground = static (_, _) => 0f;

        protected internal override void Update()
        {
            // Distance over radius gives the angle: at 1.4 m/s on a 7 m circle that is 0.2 radians
            // a second, a lap in about 31 s. The floor of 0.5 prevents division by zero.
            Phase += Time.DeltaTime * Speed / MathF.Max(Radius, 0.5f);
            var (sin, cos) = MathF.SinCos(Phase);
            var x = Centre.X + (cos * Radius);
            var z = Centre.Y + (sin * Radius);
            // The yaw falls as Phase grows, which keeps the heading at a fixed angle to the circle
            // all the way round.
            Transform.SetPositionAndRotation(new Vector3(x, Ground(x, z), z), Rotation.Euler(0f, (-Phase * Mathf.Rad2Deg) + 180f, 0f));
        }
    }
}
