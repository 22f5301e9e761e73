/*
 * Checks what RenderModule.BuildFrame puts into a frame: which renderers are drawn, in which list,
 * in what order and merged into how many draws. Scene sets up the module and a camera at the
 * origin looking along +Z, Prop adds cubes, and the tests then build a frame and read its passes.
 * Static renderers are merged by material and region, and moving ones by material when
 * DynamicBatching is on. Distances choose between full meshes, simpler forms and leaving a
 * renderer out. One test hands frames to a recording back end, and the last measures allocations.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Tests.Rendering;

public class RenderFrameTests
{
    /// <summary>
    /// One unit cube of 12 triangles, reaching 0.5 from its centre. The tests share it and count in
    /// multiples of 12, so it must not be changed by any of them.
    /// </summary>
    private static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("Cube");

    /// <summary>
    /// The position goes into the draw's Model matrix, so the tests recognise a separately drawn
    /// prop by M43, its Z.
    /// </summary>
    private static MeshRenderer Prop(Vector3 position, Material material, bool isStatic = false, int layer = Layers.Default)
    {
        var go = new GameObject("Prop") { Layer = layer };
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>
    /// The host must exist already, and the module is the host's own. Tests of dynamic batching
    /// switch it back on afterwards.
    /// </summary>
    private static (RenderModule Module, Camera Camera) Scene(GameHost host)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        var module = host.GetModule<RenderModule>();
        module.Lighting.Fog = false;

        // Each moving renderer drawn by itself, so the tests can look at single draws.
        module.DynamicBatching = false;
        return (module, camera);
    }

    [Fact]
    public void OnlyWhatTheCameraCanSeeIsDrawn()
    {
        using var host = new GameHost();
        var (module, _) = Scene(host);
        var material = new Material();
        // Only this one is in view. The others are behind the camera, far off to the side and
        // beyond the default far plane.
        Prop(new Vector3(0f, 0f, 10f), material);
        Prop(new Vector3(0f, 0f, -10f), material);
        Prop(new Vector3(500f, 0f, 10f), material);
        Prop(new Vector3(0f, 0f, 2000f), material);

        var pass = module.BuildFrame().Passes.Single();

        Assert.Single(pass.Opaque);
        Assert.Equal(10f, pass.Opaque[0].Model.M43, 3);
    }

    [Fact]
    public void StaticPropsOfOneMaterialAndRegionBecomeOneDrawThatFollowsChanges()
    {
        using var host = new GameHost();
        var (module, _) = Scene(host);
        var bark = new Material("Bark");
        var leaves = new Material("Leaves");
        var props = new List<MeshRenderer>();
        for (var i = 0; i < 20; i++)
        {
            // Five across and four deep, from Z 10 to 13, so they all fall into one region and
            // merge into a single draw.
            props.Add(Prop(new Vector3(i % 5, 0f, 10f + (i / 5)), bark, isStatic: true));
        }

        Prop(new Vector3(0f, 2f, 12f), leaves, isStatic: true);
        Prop(new Vector3(1f, 2f, 12f), leaves, isStatic: true);

        var frame = module.BuildFrame();
        Assert.Equal(2, frame.Passes[0].Opaque.Count);
        // 20 bark and 2 leaves cubes with 12 triangles each make 264.
        Assert.Equal(22 * 12, frame.Triangles);

        EngineObject.Destroy(props[3].GameObject);
        host.Step();
        // Being static does not freeze a prop: its move from Z 10 to -90 must reach the merged
        // mesh.
        props[0].Transform.Position += new Vector3(0f, 0f, -100f);
        frame = module.BuildFrame();

        // The moved one is now behind the camera and drawn by nothing; one destroyed, so 18 + 2 remain.
        Assert.Equal(20 * 12, frame.Triangles);
    }

    /// <summary>
    /// The first two rows stand between the clusters and look one way or the other. The third
    /// stands back at Z -60, 30 up and looking 30 degrees down, so both clusters are in view.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 11f, 0f, "front")]
    [InlineData(0f, 1f, 11f, 180f, "back")]
    [InlineData(-30f, 30f, -60f, 0f, "both")]
    public void ANearRegionDrawsOnlyThePartsOfItTheCameraSees(float pitch, float height, float z, float heading, string seen)
    {
        using var host = new GameHost();
        var (module, camera) = Scene(host);
        var material = new Material();
        var front = new List<MeshRenderer>();
        var back = new List<MeshRenderer>();
        for (var i = 0; i < 4; i++)
        {
            // One region (cell 0, 0 of 24 m): a cluster at either end of it, the camera between them.
            front.Add(Prop(new Vector3(10f + i, 0f, 20f), material, isStatic: true));
            back.Add(Prop(new Vector3(10f + i, 0f, 2f), material, isStatic: true));
        }

        // The row's pitch is positive upwards while Euler's is positive downwards, hence the minus
        // sign.
        camera.Transform.SetPositionAndRotation(new Vector3(12f, height, z), Engine.Mathematics.Rotation.Euler(-pitch, heading, 0f));

        var draw = Assert.Single(module.BuildFrame().Passes.Single().Opaque);

        // Takes the Z of each drawn triangle's first corner. The clusters lie within 0.5 of Z 20
        // and Z 2, so the cuts at 15 and 5 tell them apart.
        var drawn = Enumerable.Range(draw.FirstTriangle, draw.DrawnTriangles).Select(t => draw.Mesh.Vertices[draw.Mesh.Triangles[t * 3]].Z).ToList();
        // Both clusters are 8 cubes, 96 triangles; one alone is 48.
        Assert.Equal(seen == "both" ? 8 * 12 : 4 * 12, drawn.Count);
        Assert.Equal(seen != "back", drawn.Any(z => z > 15f));
        Assert.Equal(seen != "front", drawn.Any(z => z < 5f));
        // A TriangleCount of 0 stands for the whole mesh, while DrawnTriangles gives the real
        // number in either case.
        Assert.Equal(seen == "both", draw.TriangleCount == 0);
    }

    [Fact]
    public void NaiveModeDrawsEveryRendererByItself()
    {
        using var host = new GameHost();
        var (module, _) = Scene(host);
        var material = new Material();
        for (var i = 0; i < 10; i++)
        {
            // All ten are static, of one material and behind the camera, so ten draws come out
            // only if both merging and culling are off.
            Prop(new Vector3(i, 0f, -10f), material, isStatic: true);
        }

        module.StaticBatching = false;
        module.Culling = false;

        Assert.Equal(10, module.BuildFrame().Passes[0].Opaque.Count);
    }

    [Fact]
    public void LayersOutsideTheMaskAreSkippedAndViewModelsAreDrawnLast()
    {
        using var host = new GameHost();
        var (module, camera) = Scene(host);
        var material = new Material();
        Prop(new Vector3(0f, 0f, 5f), material, layer: Layers.Enemy);
        Prop(new Vector3(0f, 0f, 6f), material);
        // Behind the camera, yet still expected in the frame: view models are not dropped for
        // being out of the camera's view.
        var gun = Prop(new Vector3(0f, 0f, -5f), material, layer: Layers.ViewModel);
        // Clears the enemy layer's bit and leaves all others set.
        camera.CullingMask = ~(1 << Layers.Enemy);

        var pass = module.BuildFrame().Passes.Single();

        Assert.Single(pass.Opaque);
        Assert.Same(gun.Mesh, Assert.Single(pass.ViewModel).Mesh);
    }

    [Fact]
    public void TransparentThingsComeAfterOpaqueOnesFarthestFirst()
    {
        using var host = new GameHost();
        var (module, _) = Scene(host);
        var glass = new Material { Transparent = true };
        // Both glass cubes and both billboards are added nearest first, so the farthest-first
        // result cannot come from the order of adding.
        Prop(new Vector3(0f, 0f, 5f), glass);
        Prop(new Vector3(0f, 0f, 30f), glass);
        Prop(new Vector3(0f, 0f, 15f), new Material());
        Graphics.DrawBillboard(new Vector3(0f, 0f, 8f), Vector2.One, Color.White);
        Graphics.DrawBillboard(new Vector3(0f, 0f, 20f), Vector2.One, Color.White);

        var pass = module.BuildFrame().Passes.Single();

        Assert.Single(pass.Opaque);
        // Transparent meshes and billboards are sorted in lists of their own; the opaque cube at
        // 15 is in neither.
        Assert.Equal([30f, 5f], pass.Transparent.Select(d => d.Model.M43));
        Assert.Equal([20f, 8f], pass.Billboards.Select(b => b.Position.Z));
    }

    [Fact]
    public void FarRenderersUseTheirCheapMeshAndSmallPropsVanishPastTheirCullDistance()
    {
        using var host = new GameHost();
        var (module, camera) = Scene(host);
        camera.FarClipPlane = 1000f;
        // The prop at 20 is within this distance and keeps its cube, while the one at 200 is past
        // it and takes the cheap mesh.
        module.LodDistance = 50f;
        var cheap = new MeshBuilder().AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.White).Build("Cheap");
        var near = Prop(new Vector3(0f, 0f, 20f), new Material());
        var far = Prop(new Vector3(0f, 0f, 200f), new Material());
        near.LodMesh = cheap;
        far.LodMesh = cheap;
        var pebble = Prop(new Vector3(0f, 0f, 100f), new Material());
        // At 100 it is past its own limit of 60, so it leaves no draw at all, which is why two are
        // expected.
        pebble.CullDistance = 60f;

        var pass = module.BuildFrame().Passes.Single();

        Assert.Equal(2, pass.Opaque.Count);
        Assert.Contains(pass.Opaque, d => d.Mesh == Cube && d.Model.M43 == 20f);
        Assert.Contains(pass.Opaque, d => d.Mesh == cheap && d.Model.M43 == 200f);
    }

    /// <summary>
    /// Middle takes over at 100 and Coarse at 250, so 99 and 101 sit on either side of the first
    /// change.
    /// </summary>
    [Theory]
    [InlineData(20f, "Cube")]
    [InlineData(99f, "Cube")]
    [InlineData(101f, "Middle")]
    [InlineData(260f, "Coarse")]
    public void ARendererDrawsTheDistanceFormTheCameraIsPast(float distance, string drawn)
    {
        using var host = new GameHost();
        var (module, camera) = Scene(host);
        camera.FarClipPlane = 1000f;
        module.LodDistance = 10f;
        // The extra half puts the cube's near face, not its centre, at the given distance.
        var region = Prop(new Vector3(0f, 0f, distance + 0.5f), new Material());
        // Distance 20 is already past LodDistance 10 and the cube is still expected: once a
        // renderer has distance forms, its LodMesh no longer counts.
        region.LodMesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("Ignored");
        // Given out of order: the renderer sorts them.
        region.DistanceForms =
        [
            new DistanceForm(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("Coarse"), 250f),
            new DistanceForm(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("Middle"), 100f),
        ];

        var pass = module.BuildFrame().Passes.Single();

        Assert.Equal(drawn, Assert.Single(pass.Opaque).Mesh.Name);
    }

    /// <summary>
    /// Merged props share the form chosen for the start of their band. At 15 the band began at 10,
    /// short of the Middle form's 15, so both full cubes stay, 24 triangles. At 30 it began at 20,
    /// so Middle gives 2 x 1. At 100 it began at 40, past the Coarse form's 35, giving 2 x 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 2 * 12)]
    [InlineData(15f, 2 * 12)]
    [InlineData(30f, 2 * 1)]
    [InlineData(100f, 2 * 2)]
    public void MergedRenderersShowTheDistanceFormTheyWouldShowWhereTheirRegionsBandBegins(float distance, int triangles)
    {
        using var host = new GameHost();
        var (module, camera) = Scene(host);
        camera.FarClipPlane = 1000f;
        module.LodDistance = 10f;
        var material = new Material();
        var middle = new MeshBuilder().AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.White).Build("Middle");
        // Has more triangles than Middle, unlike a real coarse form, so that the count alone tells
        // which form was drawn.
        var coarse = new MeshBuilder()
            .AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.White)
            .AddTriangle(Vector3.Zero, Vector3.UnitX, -Vector3.UnitY, Color.White)
            .Build("Coarse");
        foreach (var x in new[] { 0f, 1f })
        {
            var tree = Prop(new Vector3(x, 0f, distance + 0.5f), material, isStatic: true);
            tree.LodMesh = middle;
            // Bands begin at 10, 20 and 40 m: full trees in the first, then each form from the band past its distance.
            tree.DistanceForms = [new DistanceForm(middle, 15f), new DistanceForm(coarse, 35f)];
        }

        var pass = module.BuildFrame().Passes.Single();

        // A single draw also proves that the two trees were merged.
        Assert.Equal(triangles, Assert.Single(pass.Opaque).Mesh.TriangleCount);
    }

    [Fact]
    public void MeshesDrawnOnlyLaterAreHandedToTheBackEndWhenTheyAreMadeNotWhenFirstSeen()
    {
        using var host = new GameHost();
        var (module, _) = Scene(host);
        var backend = new Recorder();
        // Set before the first step, since stepping the host is what builds a frame and passes it
        // to the back end.
        module.Backend = backend;
        var material = new Material();
        Prop(new Vector3(1f, 0f, 300f), material, isStatic: true);
        Prop(new Vector3(2f, 0f, 300f), material, isStatic: true);
        var region = Prop(new Vector3(0f, 0f, 900f), new Material());
        var coarse = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("Coarse");
        // At 900 the coarse form would already be the one drawn; the merged pair at 300 has
        // further forms for other distances.
        region.DistanceForms = [new DistanceForm(coarse, 100f)];

        host.Step();

        // The merged region's far forms and the renderer's coarse form, though none is in view yet.
        Assert.Contains(coarse, backend.Uploaded);
        // At least one mesh for each of the three distance bands of the merged region.
        Assert.True(backend.Uploaded.Count(m => m.Name.Contains("far", StringComparison.Ordinal)) >= 3);
        backend.Uploaded.Clear();
        host.Step();
        // Nothing changed since the last step, so a mesh already handed over must not be sent
        // again.
        Assert.Empty(backend.Uploaded);
    }

    /// <summary>
    /// Stands in for a real back end and only notes which meshes each frame asks to upload. It adds
    /// them to its own list during the call, so they outlast the frame.
    /// </summary>
    private sealed class Recorder : IRenderBackend
    {
        public List<Mesh> Uploaded { get; } = [];

        public void Render(RenderFrame frame) => Uploaded.AddRange(frame.Uploads);
    }

    /// <summary>
    /// With LodDistance 50 the bands begin at 50, 100 and 200, and a prop is left out when its band
    /// begins past its cull distance. At 70 the start is 50, so only the pebble with 40 goes. At
    /// 150 it is 100, so the crate with 90 goes too. At 300 it is 200, and even the tree with 180
    /// is gone.
    /// </summary>
    [Theory]
    [InlineData(70f, 2)]
    [InlineData(150f, 1)]
    [InlineData(300f, 0)]
    public void StaticRegionsFarAwayLeaveOutPropsWhoseCullDistanceTheyArePast(float distance, int drawn)
    {
        using var host = new GameHost();
        var (module, camera) = Scene(host);
        camera.FarClipPlane = 1000f;
        module.LodDistance = 50f;
        var material = new Material();
        var tree = Prop(new Vector3(1f, 0f, distance), material, isStatic: true);
        var crate = Prop(new Vector3(2f, 0f, distance + 1f), material, isStatic: true);
        var pebble = Prop(new Vector3(3f, 0f, distance + 1f), material, isStatic: true);
        tree.CullDistance = 180f;
        crate.CullDistance = 90f;
        pebble.CullDistance = 40f;

        var pass = module.BuildFrame().Passes.Single();

        // Adds up triangles rather than counting draws, because the survivors may be merged into
        // one draw, and no draws at all gives 0.
        Assert.Equal(drawn * Cube.TriangleCount, pass.Opaque.Sum(d => d.Mesh.TriangleCount));
    }

    [Fact]
    public void CamerasDrawInDepthOrderIntoTheirOwnRectangles()
    {
        using var host = new GameHost();
        var (module, main) = Scene(host);
        main.Depth = 0f;
        var overlay = new GameObject("Map").AddComponent<Camera>();
        // Made second but with the lower depth, so it has to come first in the passes.
        overlay.Depth = -1f;
        overlay.Rect = new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f);

        var passes = module.BuildFrame().Passes;

        Assert.Equal([overlay, main], passes.Select(p => p.Camera));
        // Half of the default 1280 x 720 screen, starting at its middle.
        Assert.Equal((640, 360, 640, 360), (passes[0].X, passes[0].Y, passes[0].Width, passes[0].Height));
    }

    [Fact]
    public void LiveParticlesBecomeBillboardsWithTheirEmitterLook()
    {
        using var host = new GameHost();
        var (module, _) = Scene(host);
        var fire = new GameObject("Fire");
        fire.Transform.Position = new Vector3(0f, 0f, 10f);
        var emitter = fire.AddComponent<Greenfall.Engine.Particles.ParticleEmitter>();
        // No emission of its own and no speed, so exactly the four particles from Emit exist and
        // they stay near the emitter.
        emitter.EmissionRate = 0f;
        emitter.StartSpeed = 0f;
        emitter.StartSize = 0.5f;
        var look = fire.AddComponent<ParticleRenderer>();
        look.Additive = true;
        emitter.Emit(4);

        var pass = module.BuildFrame().Passes.Single();
        Assert.Equal(4, pass.Billboards.Count);
        Assert.All(pass.Billboards, b => Assert.True(b.Additive && b.Size == new Vector2(0.5f) && b.Position.Z > 9f));

        // The particles live on in the emitter; without an enabled renderer they are just not
        // drawn.
        look.Enabled = false;
        Assert.Empty(module.BuildFrame().Passes.Single().Billboards);
    }

    [Fact]
    public void SmallMovingPropsSeenByTheCameraShareOneDrawPerMaterialInWorldSpace()
    {
        using var host = new GameHost();
        var (module, _) = Scene(host);
        module.DynamicBatching = true;
        var cloth = new Material("Cloth");
        var skin = new Material("Skin");
        var glass = new Material("Glass") { Transparent = true };
        var parts = new List<MeshRenderer>();
        for (var i = 0; i < 6; i++)
        {
            // Four cloth cubes and two skin cubes, which should give one batch for each material.
            parts.Add(Prop(new Vector3(i, 0f, 10f), i < 4 ? cloth : skin));
        }

        // This cube and the next three must stay out of the cloth batch: one is behind the camera,
        // one is transparent, one is a view model and one has too many triangles to be worth
        // copying.
        Prop(new Vector3(0f, 0f, -10f), cloth);
        Prop(new Vector3(0f, 2f, 10f), glass);
        Prop(new Vector3(0f, -1f, 1f), cloth, layer: Layers.ViewModel);
        var big = Prop(new Vector3(0f, 3f, 12f), cloth);
        big.Mesh = new MeshBuilder().AddSphere(Vector3.Zero, Vector3.One, 24, 16, Color.White).Build("Big");
        var mirrored = parts[0];
        // A negative scale on one axis turns the corner order of each face round, so the batch has
        // to turn it back or the cube would show its inside.
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        var pass = module.BuildFrame().Passes.Single();

        // A batch's vertices are already in world space, so its Model is the identity. The big
        // sphere keeps its own translation and is not caught by this.
        var batches = pass.Opaque.Where(d => d.Model.IsIdentity).ToList();
        Assert.Equal(2, batches.Count);
        Assert.Equal(4 * Cube.TriangleCount, batches.Single(d => d.Material == cloth).Mesh.TriangleCount);
        Assert.Equal(2 * Cube.TriangleCount, batches.Single(d => d.Material == skin).Mesh.TriangleCount);
        Assert.Single(pass.Opaque, d => d.Mesh == big.Mesh);
        Assert.Single(pass.Transparent);
        Assert.Single(pass.ViewModel);

        // Vertices are in world space, and a mirrored part keeps its fronts facing out.
        var clothMesh = batches.Single(d => d.Material == cloth).Mesh;
        var t = clothMesh.Triangles;
        var v = clothMesh.Vertices;
        var n = clothMesh.Normals;
        // Runs to TriangleCount, not to the end of the array, since a batch's reused arrays may be
        // longer than what it holds.
        for (var i = 0; i < clothMesh.TriangleCount * 3; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0.99f, $"triangle {i / 3} faces {face}, its normal is {n[t[i]]}");
            // Cubes at Z 10 reach from 9.5 to 10.5, with a little slack. Vertices left in local
            // space would be near 0.
            Assert.InRange(v[t[i]].Z, 9.4f, 10.6f);
        }

        // Moving out of view leaves the batch; the next frame reuses its arrays.
        parts[1].Transform.Position = new Vector3(0f, 0f, -50f);
        var again = module.BuildFrame().Passes.Single();
        // Three of the four cloth cubes remain, so 36 triangles; anything left over from the last
        // frame would show as more.
        Assert.Equal(3 * Cube.TriangleCount, again.Opaque.Single(d => d.Model.IsIdentity && d.Material == cloth).Mesh.TriangleCount);
    }

    [Fact]
    public void EachEmitterDrawsItsParticlesTogetherWithTheEmittersFarToNear()
    {
        using var host = new GameHost();
        var (module, _) = Scene(host);
        // The emitters are only 1 apart in depth while their particles spread over a radius of 3,
        // so sorting by single particles could mix the two.
        var far = Emitter("Smoke", new Vector3(0f, 0f, 12f), additive: false);
        var near = Emitter("Fire", new Vector3(0.5f, 0f, 11f), additive: true);
        var lone = new GameObject("Sign").AddComponent<BillboardRenderer>();
        lone.Transform.Position = new Vector3(-1f, 0f, 30f);

        var pass = module.BuildFrame().Passes.Single();

        // Smoke spread round its emitter draws with it, all before the nearer fire.
        Assert.Equal(
            ["Sign", "Smoke", "Smoke", "Smoke", "Fire", "Fire", "Fire"],
            pass.Billboards.Select(b => b.Additive ? "Fire" : b.Position.Z > 20f ? "Sign" : "Smoke"));
        var smokeDepths = pass.Billboards.Where(b => !b.Additive && b.Position.Z < 20f).Select(b => b.SortKey).ToList();
        // Within one emitter the particles still go from far to near.
        Assert.Equal(smokeDepths.OrderByDescending(d => d), smokeDepths);

        static Greenfall.Engine.Particles.ParticleEmitter Emitter(string name, Vector3 at, bool additive)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var emitter = go.AddComponent<Greenfall.Engine.Particles.ParticleEmitter>();
            emitter.EmissionRate = 0f;
            emitter.StartSpeed = 0f;
            emitter.ShapeRadius = 3f;
            // A fixed seed puts the particles in the same places on each run.
            emitter.RandomSeed = 5;
            go.AddComponent<ParticleRenderer>().Additive = additive;
            emitter.Emit(3);
            return emitter;
        }
    }

    [Fact]
    public void BuildingAFrameAllocatesNothingOnceWarm()
    {
        using var host = new GameHost();
        var (module, _) = Scene(host);
        module.DynamicBatching = true;
        var material = new Material();
        var glass = new Material { Transparent = true };
        // The scene brings together static and dynamic batches, transparent cubes, a view model, a
        // billboard, particles and a directly drawn billboard, so an allocation in any of these
        // paths is caught.
        for (var i = 0; i < 50; i++)
        {
            Prop(new Vector3(i % 10, 0f, 10f + (i / 10)), material, isStatic: true);
            Prop(new Vector3(i % 10, 2f, 10f + (i / 10)), i % 2 == 0 ? material : glass);
        }

        Prop(new Vector3(0f, 0f, 1f), material, layer: Layers.ViewModel);
        var smoke = new GameObject("Smoke").AddComponent<BillboardRenderer>();
        smoke.Transform.Position = new Vector3(0f, 3f, 12f);
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 1f, 12f);
        sparks.AddComponent<Greenfall.Engine.Particles.ParticleEmitter>().Emit(20);
        Graphics.DrawBillboard(new Vector3(1f, 1f, 12f), Vector2.One, Color.White);
        // The first frames may allocate while lists and batch arrays grow to the size the scene
        // needs. The measurement starts only after twenty of them.
        for (var i = 0; i < 20; i++)
        {
            module.BuildFrame();
        }

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                module.BuildFrame();
            }
        });

        // Exactly zero over twenty frames, so even one small allocation in a single frame, such as
        // a closure or a boxed enumerator, fails the test.
        Assert.Equal(0, allocated);
    }
}
