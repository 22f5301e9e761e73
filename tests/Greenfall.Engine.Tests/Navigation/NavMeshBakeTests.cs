/*
 * Bakes small hand-made scenes and asks the resulting data where there is floor, using position
 * samples, span lookups and paths. The early tests cover which surfaces count as walkable and how
 * they link: slope, step height, headroom, closed shapes, bridges, obstacles and walls. The last
 * ones cover bad input and the cache folder, and there a GameHost is created first so that the log
 * can be checked. In most samples the search distance is as important as the point, as it decides
 * whether a neighbouring floor could answer instead.
 */
using System.Numerics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Rendering;
using static Greenfall.Engine.Tests.Navigation.NavTestGeometry;

namespace Greenfall.Engine.Tests.Navigation;

public sealed class NavMeshBakeTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(46f, false)]
    [InlineData(70f, false)]
    public void SurfacesSteeperThanTheSlopeLimitAreNotWalkable(float degrees, bool walkable)
    {
        // A 10 x 10 m plane tilted about the x axis, alone in the bake.
        var rise = MathF.Tan(degrees * MathF.PI / 180f) * 10f;
        var data = Bake(s =>
        {
            s.AddTriangle(new(-5f, 0f, 0f), new(-5f, rise, 10f), new(5f, rise, 10f));
            s.AddTriangle(new(-5f, 0f, 0f), new(5f, rise, 10f), new(5f, 0f, 0f));
        });

        // The centre of the plane, at half its rise: for 30 degrees that is about 2.89 m up, 5 m
        // along z.
        var middle = new Vector3(0f, rise * 0.5f, 5f);
        Assert.Equal(walkable, data.SamplePosition(middle, out var hit, 0.5f));
        if (walkable)
        {
            Assert.Equal(middle.Y, hit.Position.Y, 0.15f);
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void FloorsLinkAcrossStepsNoHigherThanTheStepHeight(float step, bool linked)
    {
        var data = Bake(s =>
        {
            Plate(s, -10f, 0f, -5f, 5f);
            Plate(s, 0f, 10f, -5f, 5f, step);
        });

        var path = new NavMeshPath();
        // CalculatePath returns true in both cases, since a partial path counts as a result. Only
        // the status and the number of components show whether the floors joined.
        Assert.True(data.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(6f, step, 0f), path));
        Assert.Equal(linked ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
        Assert.Equal(linked ? 1 : 2, data.ComponentCount);
    }

    [Fact]
    public void FloorUnderALowRoofIsNotWalkableButUnderAHighOneIs()
    {
        var data = Bake(s =>
        {
            Plate(s, -10f, 10f, -10f, 10f);
            Plate(s, -8f, -2f, -3f, 3f, 1.5f); // a table: too low to walk under
            Plate(s, 2f, 8f, -3f, 3f, 3f);     // a canopy: room to spare
        });

        // The table reaches 3 m from this point on all sides and its top is 1.5 m up, so within
        // 0.5 m only the floor under it could answer.
        Assert.False(data.SamplePosition(new Vector3(-5f, 0f, 0f), out _, 0.5f));
        Assert.True(data.SamplePosition(new Vector3(5f, 0f, 0f), out var under, 0.5f));
        // The height shows that the floor itself was found and not the canopy 3 m above it.
        Assert.Equal(0f, under.Position.Y, 0.01f);
    }

    [Theory]
    // yaw, roll (degrees): a hut standing square, one turned, a tank lying on its side and tipped
    [InlineData(0f, 0f)]
    [InlineData(35f, 0f)]
    [InlineData(20f, 12f)]
    public void AClosedBoxOnTheGroundHasNoFloorInsideItOnlyOnItsTop(float yaw, float roll)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, roll * MathF.PI / 180f);
        var data = Bake(s =>
        {
            Plate(s, -10f, 10f, -10f, 10f);
            // Standing square, the box reaches from -0.1 to 2.9 m. Its bottom is below the ground,
            // so the plate runs on through the inside and has to be removed there.
            s.AddBox(new Vector3(0f, 1.4f, 0f), new Vector3(5f, 3f, 5f), turn);
        });

        // Steps of 0.5 are exact in binary, so the loops do reach 1.5 and test 7 x 7 points.
        for (var x = -1.5f; x <= 1.5f; x += 0.5f)
        {
            for (var z = -1.5f; z <= 1.5f; z += 0.5f)
            {
                var inside = new Vector3(x, 0.2f, z);
                // A negative index means that no floor was found near the point.
                Assert.True(data.FindSpanAt(inside, 0.5f) < 0, $"a floor inside the box at {inside}");
            }
        }

        Assert.True(data.SamplePosition(new Vector3(0f, 3f, 0f), out var roof, 0.5f), "no floor on the box's top");
        // The ground is at 0, so a height above 2.5 can only be the top of the box.
        Assert.True(roof.Position.Y > 2.5f);
        Assert.True(data.SamplePosition(new Vector3(8f, 0f, 8f), out _, 0.2f), "no ground beside the box");
    }

    [Theory]
    [InlineData("box", true)]
    [InlineData("lying tank", true)]
    [InlineData("hut with a door", false)]
    public void AClosedMeshIsFilledAndAnOpenOneKeepsItsFloor(string shape, bool closed)
    {
        var mesh = new MeshBuilder();
        switch (shape)
        {
            case "box":
                mesh.AddBox(new Vector3(0f, 1.4f, 0f), new Vector3(5f, 3f, 5f), Color.White, Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f));
                break;
            case "lying tank":
                // The quarter turn lays the cylinder along x, from -3 to 3. With its axis at 1.6 m
                // and a radius of 1.7, it dips about 0.1 m into the ground.
                mesh.AddCylinder(new Vector3(-3f, 1.6f, 0f), 1.7f, 1.7f, 6f, 10, Color.White, caps: true, Quaternion.CreateFromYawPitchRoll(0f, 0f, -MathF.PI / 2f));
                break;
            default:
                // Four walls and a roof over a floor, a doorway in the front wall.
                mesh.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(5f, 0.2f, 5f), Color.White);
                mesh.AddBox(new Vector3(0f, 3f, 0f), new Vector3(5f, 0.2f, 5f), Color.White);
                mesh.AddBox(new Vector3(-2.4f, 1.5f, 0f), new Vector3(0.2f, 3f, 5f), Color.White);
                mesh.AddBox(new Vector3(2.4f, 1.5f, 0f), new Vector3(0.2f, 3f, 5f), Color.White);
                // This closes the side at z = 2.4. Nothing is added on the opposite side, so the
                // boxes enclose no space and the floor between them, 0.2 m up, must stay.
                mesh.AddBox(new Vector3(0f, 1.5f, 2.4f), new Vector3(5f, 3f, 0.2f), Color.White);
                break;
        }

        // The mesh is built once outside the bake, and its triangles go in next to the ground
        // plate under an identity transform, so the coordinates above are world coordinates.
        var built = mesh.Build(shape);
        var data = Bake(s =>
        {
            Plate(s, -10f, 10f, -10f, 10f);
            s.AddMesh(built.Vertices, built.Triangles, Matrix4x4.Identity);
        });

        for (var x = -1f; x <= 1f; x += 0.5f)
        {
            for (var z = -1f; z <= 1f; z += 0.5f)
            {
                var inside = new Vector3(x, 0.3f, z);
                // Only the open hut may have a floor here; in the two closed shapes both the
                // ground and any inner surface must be gone.
                Assert.Equal(!closed, data.FindSpanAt(inside, 0.4f) >= 0);
            }
        }

        Assert.True(data.SamplePosition(new Vector3(8f, 0f, 8f), out _, 0.2f), "no ground beside it");
    }

    [Fact]
    public void ABridgeAndTheGroundUnderItAreSeparateFloorsOfTheSameCells()
    {
        // A deck 3 m up with ramps at both ends, over open ground.
        var data = Bake(s =>
        {
            Plate(s, -20f, 20f, -10f, 10f);
            Plate(s, -3f, 3f, -2f, 2f, 3f);
            // Each ramp rises 3 m over 6 m, about 27 degrees, which is gentle enough to walk.
            s.AddTriangle(new(-9f, 0f, -2f), new(-9f, 0f, 2f), new(-3f, 3f, 2f));
            s.AddTriangle(new(-9f, 0f, -2f), new(-3f, 3f, 2f), new(-3f, 3f, -2f));
            s.AddTriangle(new(3f, 3f, -2f), new(3f, 3f, 2f), new(9f, 0f, 2f));
            s.AddTriangle(new(3f, 3f, -2f), new(9f, 0f, 2f), new(9f, 0f, -2f));
        });
        var path = new NavMeshPath();

        Assert.True(data.SamplePosition(new Vector3(0f, 3.2f, 0f), out var deck, 0.5f));
        Assert.Equal(3f, deck.Position.Y, 0.01f);
        // Same x and z as the sample before, so only the height decides which of the two floors
        // answers.
        Assert.True(data.SamplePosition(new Vector3(0f, 0.2f, 0f), out var below, 0.5f));
        Assert.Equal(0f, below.Position.Y, 0.01f);

        Assert.True(data.CalculatePath(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 8f), path));
        Assert.Equal(2, path.CornerCount); // straight under the deck
        // The goal has the same x and z as a point on the ground below, and the path must end on
        // the deck, 3 m up, by way of a ramp.
        Assert.True(data.CalculatePath(new Vector3(-15f, 0f, 0f), new Vector3(0f, 3f, 0f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(3f, path.Corners[^1].Y, 0.01f);
    }

    [Fact]
    public void ObstaclesAreCarvedOutWithTheAgentRadiusAroundThem()
    {
        var settings = NavMeshBuildSettings.Default;
        var center = new Vector3(0f, 1f, 0f);
        var data = Bake(
            s =>
            {
                Plate(s, -10f, 10f, -10f, 10f);
                // Centred 1 m up and 2 m high, the cylinder stands on the ground.
                s.AddObstacle(NavMeshCarveShape.Cylinder(center, 1f, 2f));
            },
            settings);

        // The agent is treated as a point on the baked floor, so the obstacle's 1 m radius has to
        // grow by the agent's own.
        var clearance = 1f + settings.AgentRadius;
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.Tau / 16f;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));

            // Nothing left inside the widened outline: samples land outside it.
            Assert.True(data.SamplePosition(direction * (clearance - 0.1f), out var near, 3f));
            // The sample point is 0.1 m inside the outline, so the nearest floor must lie at or
            // beyond it, give or take a millimetre.
            Assert.True(HorizontalDistance(near.Position, center) >= clearance - 1e-3f, $"sampled {near.Position}");

            // Just beyond it (one cell diagonal of slack) the floor is still there.
            var outside = direction * (clearance + (settings.CellSize * 1.5f));
            // A search distance of 1 cm leaves no room to find floor elsewhere, so carving too
            // much would fail here.
            Assert.True(data.SamplePosition(outside, out var far, 0.01f));
        }
    }

    [Fact]
    public void WallsKeepTheAgentRadiusClear()
    {
        var data = Bake(s =>
        {
            Plate(s, -10f, 10f, -10f, 10f);
            Wall(s, -1f, 1f, -5f, 5f);
        });

        // The wall's face is at x = 1. Searching 0.1 m around 1.3 gets to 1.4 at most, still too
        // near the wall for an agent, while 2.2 is well clear. The last check does the same beyond
        // the wall's end at z = 5.
        Assert.False(data.SamplePosition(new Vector3(1.3f, 0f, 0f), out _, 0.1f));
        Assert.True(data.SamplePosition(new Vector3(2.2f, 0f, 0f), out _, 0.01f));
        Assert.False(data.SamplePosition(new Vector3(0f, 0f, 5.3f), out _, 0.1f));
    }

    [Fact]
    public void BadGeometryIsSkippedAndAnEmptyBakeAnswersNothing()
    {
        using var host = new GameHost();
        var data = Bake(s =>
        {
            // NaN and infinite coordinates are dropped, and as nothing else was added the bake has
            // no spans at all.
            s.AddTriangle(new(float.NaN, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f));
            s.AddObstacle(NavMeshCarveShape.Cylinder(new Vector3(float.PositiveInfinity, 0f, 0f), 1f, 1f));
        });

        Assert.Equal(0, data.SpanCount);
        Assert.False(data.SamplePosition(Vector3.Zero, out _, 100f));
        Assert.False(data.CalculatePath(Vector3.Zero, Vector3.One, new NavMeshPath()));
        // For Raycast true means the way is blocked, so without any floor it has to be true while
        // the other queries return false.
        Assert.True(data.Raycast(Vector3.Zero, Vector3.One, out _));
        Assert.True(host.Logged("skipped 1 triangle"));
    }

    [Fact]
    public void CachedBakeIsReusedForTheSameInputAndRebuiltWhenTheFileIsDamaged()
    {
        using var host = new GameHost();
        var folder = Directory.CreateTempSubdirectory("gf-navcache-");
        try
        {
            var source = new NavMeshBuildSource();
            Plate(source, -10f, 10f, -10f, 10f);
            Wall(source, -1f, 1f, -5f, 5f);
            var settings = NavMeshBuildSettings.Default;

            var first = NavMeshBuilder.BuildCached(source, settings, folder.FullName);
            // The first call leaves exactly one file, and Single both checks that and returns its
            // path.
            var file = Assert.Single(Directory.GetFiles(folder.FullName));
            var again = NavMeshBuilder.BuildCached(source, settings, folder.FullName);
            // The second call returns a new object with the same counts, so callers can't rely on
            // getting the same instance back.
            Assert.NotSame(first, again);
            Assert.Equal(first.SpanCount, again.SpanCount);
            Assert.Equal(first.ComponentCount, again.ComponentCount);

            var bytes = File.ReadAllBytes(file);
            // XOR with a value other than zero is sure to change the byte, so the file differs
            // while its length stays the same.
            bytes[bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(file, bytes);
            var rebuilt = NavMeshBuilder.BuildCached(source, settings, folder.FullName);
            Assert.Equal(first.SpanCount, rebuilt.SpanCount);
            // The damage is logged and the bake done again, so the caller still gets good data and
            // no exception.
            Assert.True(host.Logged("damaged or out of date"));

            source.AddObstacle(NavMeshCarveShape.Cylinder(new Vector3(5f, 1f, 5f), 1f, 2f));
            NavMeshBuilder.BuildCached(source, settings, folder.FullName);
            // Changed input gets a file of its own and the earlier one stays. A count of 2 also
            // shows that the rebuild above added no extra file.
            Assert.Equal(2, Directory.GetFiles(folder.FullName).Length);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void TemporariesLeftByAKilledWriterAreRemovedAndALiveWritersAreKept()
    {
        using var host = new GameHost();
        var folder = Directory.CreateTempSubdirectory("gf-navcache-");
        try
        {
            // The command true exits at once, which yields the id of a process that has ended.
            using var gone = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true"))!;
            gone.WaitForExit();
            var stale = Path.Join(folder.FullName, $"navmesh-abc.bin.{gone.Id}.1.tmp");
            // This carries the id of the test's own process, which is certainly running, so it
            // must be taken for a file still being written.
            var live = Path.Join(folder.FullName, $"navmesh-abc.bin.{Environment.ProcessId}.7.tmp");
            // This has the same ending but not the navmesh name, so the clean-up must leave it
            // alone.
            var other = Path.Join(folder.FullName, "notes.1.2.tmp");
            foreach (var file in new[] { stale, live, other })
            {
                File.WriteAllBytes(file, new byte[1024]);
            }

            var source = new NavMeshBuildSource();
            Plate(source, -10f, 10f, -10f, 10f);
            // There is no separate call for the clean-up: it happens as part of a cached build in
            // that folder.
            NavMeshBuilder.BuildCached(source, NavMeshBuildSettings.Default, folder.FullName);

            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(live) && File.Exists(other));
            Assert.True(host.Logged("did not finish"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
