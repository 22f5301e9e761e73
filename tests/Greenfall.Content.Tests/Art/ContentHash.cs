/*
 * Reduces meshes, images and samples to one 64-bit number by running their raw bytes through Mix,
 * so tests can compare content without walking it.
 */
using System.Runtime.InteropServices;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Tests.Art;

/// <summary>Fingerprints of generated content, to compare two generations.</summary>
internal static class ContentHash
{
    public static ulong Of(Mesh mesh)
    {
        var h = Start();
        h = Mix(h, MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        h = Mix(h, MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
        h = Mix(h, MemoryMarshal.AsBytes(mesh.Colors.AsSpan()));
        return Mix(h, MemoryMarshal.AsBytes(mesh.Triangles.AsSpan()));
    }

    public static ulong Of(PixelImage image) => Mix(Start(), image.Pixels);

    public static ulong Of(float[] samples) => Mix(Start(), MemoryMarshal.AsBytes(samples.AsSpan()));

    private static ulong Start() => 14695981039346656037UL;

    private static ulong Mix(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            // FNV-1a: XOR first, then multiply, wrapping at 64 bits. Byte order matters, and an
            // empty span leaves the hash unchanged.
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }
}
