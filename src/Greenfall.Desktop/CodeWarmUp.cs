using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Physics;

namespace Greenfall.Desktop;

/// <summary>
/// Compiles the game's code on a background thread while the menu shows, so the first shot, the
/// first fallen soldier or the first pick-up of a mission does not stop a frame for the JIT (the
/// first body tumbling on the ground alone cost 40–70 ms): a few bodies of every collider shape
/// fall onto uneven ground in a host of their own, which compiles the physics' generic code for
/// those shapes, then every method of the game's assemblies is compiled. Generic code made only
/// for types met at run time still compiles when first used.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts warming up the assemblies that hold <paramref name="markers"/>; returns the thread.</summary>
    public static Thread Start(params Type[] markers)
    {
        var assemblies = markers.Select(t => t.Assembly).Distinct().ToArray();
        var thread = new Thread(() => Run(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>The whole warm-up on the calling thread; never throws (a background thread's exception would end the game).</summary>
    internal static int Run(IReadOnlyList<Assembly> assemblies)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            TumbleBodies();
        }
        catch (Exception e)
        {
            Log.Warning($"The physics warm-up stopped early ({e.GetType().Name}: {e.Message}); its code compiles when first used.");
        }

        var compiled = 0;
        try
        {
            foreach (var assembly in assemblies)
            {
                compiled += Compile(assembly);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"The code warm-up stopped early ({e.GetType().Name}: {e.Message}); the rest compiles when first used.");
        }

        Log.Info($"Compiled {compiled} methods ahead in {clock.Elapsed.TotalMilliseconds:0} ms.");
        return compiled;
    }

    private static int Compile(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        var compiled = 0;
        foreach (var type in types)
        {
            if (type is null || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                // Asking for a method's body would read its IL into new arrays: garbage the game's thread would pay to collect.
                if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
                    || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Such a method compiles when it is first called, as it always did.
                }
            }
        }

        return compiled;
    }

    /// <summary>Boxes, balls and capsules knocked over uneven ground and a wall until they settle, in a host of their own.</summary>
    private static void TumbleBodies()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 50f });
        const int quads = 8;
        var vertices = new Vector3[(quads + 1) * (quads + 1)];
        for (var z = 0; z <= quads; z++)
        {
            for (var x = 0; x <= quads; x++)
            {
                vertices[(z * (quads + 1)) + x] = new Vector3((x - (quads / 2)) * 2f, 0.3f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.7f), (z - (quads / 2)) * 2f);
            }
        }

        var indices = new int[quads * quads * 6];
        var k = 0;
        for (var z = 0; z < quads; z++)
        {
            for (var x = 0; x < quads; x++)
            {
                var a = (z * (quads + 1)) + x;
                var c = a + quads + 1;
                foreach (var corner in (ReadOnlySpan<int>)[a, c, a + 1, a + 1, c, c + 1])
                {
                    indices[k++] = corner;
                }
            }
        }

        new GameObject("Warm-up ground").AddComponent<MeshCollider>().SetMesh(vertices, indices);
        var wall = new GameObject("Warm-up wall");
        wall.Transform.Position = new Vector3(2f, 0.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 3f);
        for (var i = 0; i < 9; i++)
        {
            var body = new GameObject($"Warm-up body {i}");
            body.Transform.Position = new Vector3((i % 3) * 0.5f, 0.6f + (i * 0.45f), (i % 2) * 0.3f);
            switch (i % 3)
            {
                case 0:
                    body.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.5f);
                    break;
                case 1:
                    body.AddComponent<SphereCollider>().Radius = 0.2f;
                    break;
                default:
                    var capsule = body.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.15f;
                    capsule.Height = 0.8f;
                    break;
            }

            body.AddComponent<Rigidbody>().AddForce(new Vector3(1f, 0f, 0.5f), ForceMode.Impulse);
        }

        host.RunFrames(150);
        Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 20f);
        Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.3f, -Vector3.UnitY, out _, 20f);
    }
}
