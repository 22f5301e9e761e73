using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// The skydive's own pieces: the helicopter's boarding ladder and door panel, the landing zone's
/// marks laid on the ground (a ring of panels and a cross, easy to pick out from high above) and
/// its plate for the landing test, and the streaks of air rushing past in free fall.
/// </summary>
public static class SkydiveArt
{
    private static readonly Color ZoneOrange = new(1f, 0.45f, 0.08f);
    private static readonly Color ZoneWhite = new(0.95f, 0.95f, 0.9f);

    /// <summary>A short rope ladder from the door sill to the ground, on the helicopter's right (+x).</summary>
    public static Model Ladder(int seed)
    {
        var b = new MeshBuilder();
        for (var side = -1; side <= 1; side += 2)
        {
            b.AddBeam(new Vector3(0.1f, 0.62f, side * 0.25f), new Vector3(0.55f, 0.02f, side * 0.25f), 0.04f, 0.04f, Palette.SteelDark);
        }

        for (var i = 1; i <= 3; i++)
        {
            var t = i / 4f;
            var p = Vector3.Lerp(new Vector3(0.1f, 0.62f, 0f), new Vector3(0.55f, 0.02f, 0f), t);
            b.AddBox(p, new Vector3(0.05f, 0.04f, 0.5f), Palette.SteelDark);
        }

        return new Model("Ladder", new ModelPart("Ladder", b.Finish("Ladder", seed)));
    }

    /// <summary>The cabin's right-hand door, hinged at its front edge (the origin) and reaching back along −z.</summary>
    public static Model DoorPanel(int seed)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.02f, 0f, -1.45f), new Vector3(0.06f, 1.7f, 2.9f), Palette.OliveDrab);
        b.AddBox(new Vector3(0.04f, 0.35f, -1.45f), new Vector3(0.03f, 0.6f, 1.1f), Palette.Glass);
        return new Model("Door", new ModelPart("Door", b.Finish("Door panel", seed)));
    }

    /// <summary>
    /// The landing zone's marks just above the ground: a ring of alternating orange and white
    /// panels at the rim and an orange cross at the centre.
    /// </summary>
    public static Mesh LandingZoneMarks(Func<float, float, float> ground, Vector3 centre, float radius)
    {
        ArgumentNullException.ThrowIfNull(ground);
        var b = new MeshBuilder();
        const int segments = 32;
        const float lift = 0.07f;
        var band = MathF.Max(0.8f, radius * 0.1f);
        Vector3 At(float angle, float r)
        {
            var x = centre.X + (MathF.Sin(angle) * r);
            var z = centre.Z + (MathF.Cos(angle) * r);
            return new Vector3(x, ground(x, z) + lift, z);
        }

        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var color = i % 2 == 0 ? ZoneOrange : ZoneWhite;
            b.AddQuadFacing(At(a0, radius - band), At(a0, radius), At(a1, radius), At(a1, radius - band), Vector3.UnitY, color);
        }

        var arm = radius * 0.45f;
        var width = band * 0.9f;
        for (var k = 0; k < 2; k++)
        {
            var a = (k * MathF.PI / 2f) + (MathF.PI / 4f);
            var along = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var across = new Vector2(-along.Y, along.X) * (width * 0.5f);
            Vector3 P(Vector2 p) => new(centre.X + p.X, ground(centre.X + p.X, centre.Z + p.Y) + lift + 0.01f, centre.Z + p.Y);
            for (var s = 0; s < 4; s++)
            {
                var from = along * (-arm + (s * arm / 2f));
                var to = along * (-arm + ((s + 1) * arm / 2f));
                b.AddQuadFacing(P(from - across), P(from + across), P(to + across), P(to - across), Vector3.UnitY, ZoneOrange);
            }
        }

        return b.Build("Landing zone");
    }

    /// <summary>A disc following the ground at <paramref name="offset"/> metres (below it when negative), as triangles for a mesh collider.</summary>
    public static (Vector3[] Vertices, int[] Indices) LandingZonePlate(Func<float, float, float> ground, Vector3 centre, float radius, float offset)
    {
        ArgumentNullException.ThrowIfNull(ground);
        const int segments = 24;
        const int rings = 5;
        var vertices = new List<Vector3> { new(centre.X, ground(centre.X, centre.Z) + offset, centre.Z) };
        var indices = new List<int>();
        for (var r = 1; r <= rings; r++)
        {
            var d = radius * r / rings;
            for (var i = 0; i < segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var x = centre.X + (MathF.Sin(a) * d);
                var z = centre.Z + (MathF.Cos(a) * d);
                vertices.Add(new Vector3(x, ground(x, z) + offset, z));
            }
        }

        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % segments;
            indices.AddRange([0, 1 + i, 1 + next]);
        }

        for (var r = 1; r < rings; r++)
        {
            var inner = 1 + ((r - 1) * segments);
            var outer = 1 + (r * segments);
            for (var i = 0; i < segments; i++)
            {
                var next = (i + 1) % segments;
                indices.AddRange([inner + i, outer + i, outer + next]);
                indices.AddRange([inner + i, outer + next, inner + next]);
            }
        }

        return ([.. vertices], [.. indices]);
    }

    /// <summary>Pale streaks of air rushing up past a falling body, left behind in the world as it drops.</summary>
    public static GameObject SpeedLines(Transform parent)
    {
        var go = new GameObject("Speed Lines");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        go.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(-90f, 0f, 0f);
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Shape = ParticleShape.Cone;
        emitter.ShapeRadius = 4f;
        emitter.ConeAngle = 8f;
        emitter.EmissionRate = 70f;
        emitter.StartLifetime = new ParticleRange(0.4f, 0.8f);
        emitter.StartSpeed = new ParticleRange(1f, 3f);
        emitter.StartSize = new ParticleRange(0.05f, 0.12f);
        emitter.StartColor = new Color(1f, 1f, 1f, 0.5f);
        emitter.SimulationSpace = ParticleSimulationSpace.World;
        emitter.RandomSeed = 5;
        var look = go.AddComponent<ParticleRenderer>();
        look.Additive = true;
        look.Tint = new Color(0.9f, 0.95f, 1f, 0.6f);
        return go;
    }
}
