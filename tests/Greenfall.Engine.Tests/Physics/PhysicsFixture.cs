/*
 * Gives derived test classes a GameHost and the builders their scenes are made from. The
 * constructor creates the host before a test body runs and Dispose tears it down afterwards; xUnit
 * constructs the class anew for each test case, so a case starts with its own host. Box makes an
 * object with a collider, Body adds a rigidbody to such an object, and Terrain passes the arrays
 * computed by Grid to a mesh collider.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Physics;

/// <summary>A headless host at 60 Hz with helpers that build the small physics scenes the tests use.</summary>
public abstract class PhysicsFixture : IDisposable
{
    /// <summary>
    /// Frame time equals the fixed step, so one Host.Step stands for one 1/60 s physics step; the
    /// velocities and distances expected by the tests are worked out on that basis.
    /// </summary>
    protected PhysicsFixture() => Host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 60f });

    protected GameHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    protected static Rigidbody Body(GameObject go, float mass = 1f, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A flat grid of <paramref name="quads"/>² quads, <paramref name="cell"/> metres each, centred on the origin at height <paramref name="height"/>.</summary>
    protected static MeshCollider Terrain(int quads = 16, float cell = 2f, float height = 0f, Func<float, float, float>? heightAt = null)
    {
        var go = new GameObject("Terrain");
        var mesh = go.AddComponent<MeshCollider>();
        var (vertices, indices) = Grid(quads, cell, height, heightAt);
        mesh.SetMesh(vertices, indices);
        return mesh;
    }

    protected static (Vector3[] Vertices, int[] Indices) Grid(int quads, float cell, float height, Func<float, float, float>? heightAt)
    {
        // Subtracted from both coordinates to centre the grid: 16 quads of 2 m give 16, so
        // vertices run from -16 to 16.
        var half = quads * cell / 2f;
        var vertices = new Vector3[(quads + 1) * (quads + 1)];
        for (var z = 0; z <= quads; z++)
        {
            for (var x = 0; x <= quads; x++)
            {
                var px = (x * cell) - half;
                var pz = (z * cell) - half;
                vertices[(z * (quads + 1)) + x] = new Vector3(px, height + (heightAt?.Invoke(px, pz) ?? 0f), pz);
            }
        }

        var indices = new int[quads * quads * 6];
        var k = 0;
        for (var z = 0; z < quads; z++)
        {
            for (var x = 0; x < quads; x++)
            {
                // Vertices are stored row by row along z, quads + 1 to a row. With 16 quads, the
                // quad at x = 2, z = 1 has a = 19 and c = 36.
                var a = (z * (quads + 1)) + x;
                var c = a + quads + 1;
                // The two triangles share the edge from a + 1 to c, and both are wound so that
                // (second - first) × (third - first) points to +Y. Reordering the indices can turn
                // the surface over.
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = a + 1;
                indices[k++] = a + 1;
                indices[k++] = c;
                indices[k++] = c + 1;
            }
        }

        return (vertices, indices);
    }
}
