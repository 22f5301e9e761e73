/*
 * Checks the geometry rules that meshes and pictures keep: outward faces, flat shading, bounds and
 * row order. Build makes one mesh per primitive name for the winding test; the other tests write
 * their vertices or bytes out by hand, so the expected values can be worked out from them. A
 * failed texture load is checked through the host's log.
 */
using System.Numerics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => ["box", "turned box", "cylinder", "cone", "sphere"];

    /// <summary>
    /// Each shape is placed round the origin, which the outward check relies on; the cylinder and
    /// cone start at Y -1 for that reason.
    /// </summary>
    private static Mesh Build(string kind) => kind switch
    {
        "box" => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2f, 1f, 3f), Color.White).Build(),
        "turned box" => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White, Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f)).Build(),
        "cylinder" => new MeshBuilder().AddCylinder(new Vector3(0f, -1f, 0f), 1f, 0.6f, 2f, 7, Color.White).Build(),
        "cone" => new MeshBuilder().AddCone(new Vector3(0f, -1f, 0f), 1f, 2f, 5, Color.White).Build(),
        _ => new MeshBuilder().AddSphere(Vector3.Zero, new Vector3(1f, 0.7f, 1.2f), 8, 5, Color.White).Build(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitiveFacesWindClockwiseWithTheirNormalPointingOut(string kind)
    {
        var mesh = Build(kind);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var winding = Mesh.FaceNormal(a, b, c);
            var centre = (a + b + c) / 3f;
            // The normal stored at the face's first corner must match the one worked out from the
            // corner order.
            Assert.True(Vector3.Dot(winding, mesh.Normals[t[i]]) > 0.999f, $"{kind}: stored normal disagrees with the winding");
            // For a convex shape with the origin inside, the way from the origin to a face's
            // centre points outwards, so a positive dot product means the face does too.
            Assert.True(Vector3.Dot(winding, centre) > 0f, $"{kind}: face {i / 3} points inward");
        }
    }

    [Fact]
    public void FlatShadingGivesEachFaceItsOwnVerticesAndNormalAndKeepsColours()
    {
        // The third triangle names vertex 7, which does not exist. It must be dropped, leaving 2
        // triangles with 3 corners each, so 6 vertices.
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX, new Vector3(1f, 1f, 0f)],
            Colors = [Color.Red, Color.Green, Color.Blue, Color.White],
            Triangles = [0, 1, 2, 1, 3, 2, 0, 7, 1],
        };
        var version = mesh.Version;

        mesh.MakeFlatShaded();

        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(2, mesh.TriangleCount);
        // Going from the origin to +Y to +X is clockwise for a viewer looking along +Z, so the
        // normal points back at -Z.
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Vertex 5 is the last corner of the second triangle, a copy of the old vertex 2, which
        // was blue.
        Assert.Equal(Color.Blue, mesh.Colors[5]);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void BoundsFollowTheVertices()
    {
        var mesh = new Mesh { Vertices = [new Vector3(-1f, 2f, 0f), new Vector3(3f, -2f, 5f)] };

        Assert.Equal(new Vector3(-1f, -2f, 0f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3f, 2f, 5f), mesh.Bounds.Max);
    }

    [Fact]
    public void DecodedPicturesKeepTheirTopRowFirst()
    {
        // A 1x2 24-bit BMP, stored bottom row first: bottom blue, top red.
        byte[] bmp =
        [
            0x42, 0x4D, 62, 0, 0, 0, 0, 0, 0, 0, 54, 0, 0, 0,
            40, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 1, 0, 24, 0, 0, 0, 0, 0, 8, 0, 0, 0,
            0x13, 0x0B, 0, 0, 0x13, 0x0B, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
            255, 0, 0, 0,
            0, 0, 255, 0,
        ];

        var image = PixelImage.Decode(bmp);

        Assert.NotNull(image);
        Assert.Equal((1, 2), (image.Width, image.Height));
        Assert.Equal(Color.Red, image.GetPixel(0, 0));
        Assert.Equal(Color.Blue, image.GetPixel(0, 1));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void BytesThatAreNotAPictureDecodeToNothingAndAreLogged(byte[] data)
    {
        using var host = new GameHost();
        var texture = new Texture2D(2, 2, "Flag");

        // A failed load returns false and leaves the texture's size as it was; the log entry
        // carries its name.
        Assert.False(texture.LoadImage(data));
        Assert.Equal(2, texture.Width);
        Assert.True(host.Logged("Could not decode texture 'Flag'"));
    }
}
