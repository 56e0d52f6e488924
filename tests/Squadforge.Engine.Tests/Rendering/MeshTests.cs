/*
 * Checks the geometry of the built-in shapes, of meshes made from custom triangles and of the mesh
 * builder. Winding is tested through the cross product of two triangle edges, which has to point
 * out of the shape and agree with the stored normals. The rest covers sizes, triangle counts,
 * reuse of equal shapes, outline normals and the refusal of bad index lists. No host or window is
 * needed, as the meshes are plain data.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;

namespace Squadforge.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// One of each shape, with low facet counts and uneven sizes so that swapped dimensions or axes
    /// are not hidden by symmetry.
    /// </summary>
    public static TheoryData<string, Mesh> Primitives => new()
    {
        { "box", Mesh.Box(1, 2, 3) },
        { "sphere", Mesh.Sphere(0.5f, 10, 6) },
        { "capsule", Mesh.Capsule(0.2f, 1f, 10, 3) },
        { "cylinder", Mesh.Cylinder(0.3f, 1f, 8) },
        { "cone", Mesh.Cone(0.3f, 1f, 8) },
        { "plane", Mesh.Plane(4, 2, 2, 3) },
        { "quad", Mesh.Quad(1, 2) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void FacesPointOutwardAndNormalsAreUnitFaceNormals(string kind, Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.True(mesh.TriangleCount > 0, kind);
        var centre = mesh.BoundsCenter;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Edges are taken from the first corner, so the order of the corners decides which way
            // this points. Swapping two of them would turn the face around.
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            for (var k = 0; k < 3; k++)
            {
                Assert.Equal(1f, n[t[i + k]].Length(), 1e-4f);
                // Shading is flat: all three corners carry the face's own normal, to within about
                // 2.6 degrees.
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0.999f, $"{kind}: flat normal of triangle {i / 3}");
            }
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // For a closed convex shape the way from the centre to a face leads outward. A plane
            // or quad contains its own centre, so the product would be zero and tell nothing.
            if (kind is not ("plane" or "quad"))
            {
                Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{kind}: triangle {i / 3} faces inward");
            }
        }
    }

    [Theory]
    [InlineData(8, 4)]
    [InlineData(12, 8)]
    public void SphereHasTheFacetsItWasAskedFor(int segments, int rings)
    {
        var s = Mesh.Sphere(1, segments, rings);
        // Pole rows are fans of triangles, the rows between are quads of two.
        Assert.Equal(segments * 2 + segments * (rings - 2) * 2, s.TriangleCount);
        // Flat normals differ from face to face, so no corner is shared and each triangle has
        // three vertices.
        Assert.Equal(s.TriangleCount * 3, s.VertexCount);
        Assert.Equal(1f, s.BoundingRadius, 1e-3f);
    }

    [Fact]
    public void BoxHasTwelveTrianglesAndItsSize()
    {
        var b = Mesh.Box(2, 4, 6);
        Assert.Equal(12, b.TriangleCount);
        Assert.Equal(new Vector3(-1, -2, -3), b.BoundsMin);
        Assert.Equal(new Vector3(1, 2, 3), b.BoundsMax);
    }

    [Fact]
    public void PlaneFacesUpAndQuadFacesTheCamera()
    {
        foreach (var n in Mesh.Plane(2, 2).Normals)
        {
            Assert.Equal(Vector3.UnitY, n);
        }
        foreach (var n in Mesh.Quad().Normals)
        {
            Assert.Equal(-Vector3.UnitZ, n);
        }
    }

    [Fact]
    public void CapsuleHeightIncludesItsCaps()
    {
        var c = Mesh.Capsule(0.1f, 0.7f);
        // The full height is 0.7, caps included, so the ends lie at 0.35 either way and the
        // straight part is 0.7 - 2 * 0.1 = 0.5 long.
        Assert.Equal(-0.35f, c.BoundsMin.Y, 1e-4f);
        Assert.Equal(0.35f, c.BoundsMax.Y, 1e-4f);
        Assert.Equal(0.1f, c.BoundsMax.X, 1e-4f);
    }

    [Fact]
    public void PrimitivesWithTheSameArgumentsAreOneMesh()
    {
        // Equal shapes are one object, also across the two overloads, so a change made to it would
        // reach all its users.
        Assert.Same(Mesh.Box(1, 1, 1), Mesh.Box(Vector3.One));
        Assert.NotSame(Mesh.Box(1, 1, 1), Mesh.Box(1, 1, 2));
    }

    [Fact]
    public void CustomTrianglesGetNormalsFromTheirWindingAndKeepColours()
    {
        var m = Mesh.FromTriangles(
            [new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)],
            colors: [Color.Red, Color.Red, Color.White]);
        Assert.Equal(1, m.TriangleCount);
        Assert.True(m.HasColors);
        Assert.Equal(Color.Red, m.Colors[0]);
        // The edges are (0, 0, 1) and (1, 0, 0), and their cross product in that order is (0, 1,
        // 0), so the triangle faces up.
        Assert.True(Vector3.Distance(Vector3.UnitY, m.Normals[0]) < 1e-5f);
    }

    [Fact]
    public void MirroredPlacementKeepsFacesOutward()
    {
        var b = new MeshBuilder();
        // A mirror on one axis reverses the winding, so the builder has to turn the triangles
        // back. The scale applies before the translation, which puts the box's centre at (5, 0,
        // 0).
        b.Transform = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        b.AddBox(Vector3.Zero, Vector3.One);
        var m = b.ToMesh();
        var v = m.Vertices;
        var t = m.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            Assert.True(Vector3.Dot(face, mid - new Vector3(5, 0, 0)) > 0);
        }
    }

    [Fact]
    public void OutlineNormalsAgreeAtSharedCorners()
    {
        var box = Mesh.Box(1, 1, 1);
        var v = box.Vertices;
        var on = box.OutlineNormals;
        for (var i = 0; i < v.Length; i++)
        {
            // Every corner of a cube pushes out along its diagonal.
            Assert.True(Vector3.Distance(Vector3.Normalize(v[i]), on[i]) < 1e-4f);
        }
    }

    [Fact]
    public void BadIndicesAreRefused()
    {
        // One vertex allows index 0 only, so 1 is out of range. The second list has two indices,
        // which do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [0, 0]));
    }
}
