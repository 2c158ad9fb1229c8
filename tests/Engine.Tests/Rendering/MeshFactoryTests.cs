/*
 * Checks generated meshes by measuring them: triangle and vertex counts, bounds, and the side each
 * triangle faces. Facing comes from the winding, through FaceNormal and Centroid, and
 * AssertFacesOutward applies both to a whole mesh and compares the stored normals as well. Flat
 * surfaces are tested against the up direction, closed ones against a centre or an axis. The last
 * test builds a Mesh by hand to tie the winding rule to RecalculateNormals. No TestHost is needed
 * here, since no GameObject is created.
 */
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// The counts are written as products to show the tessellation. The rounded box has 6 faces of
    /// 7 by 7 cells, two triangles a cell, so 588; the sphere has 16 triangles at each pole and 6
    /// bands of 16 quads, so 224. The wheel is a cylinder lying along x, hence its 0.3 width comes
    /// first.
    /// </summary>
    public static TheoryData<string, Mesh, int, Vector3> ClosedShapes => new()
    {
        // name, mesh, expected triangles, expected bounds size
        { "box", MeshFactory.Box(new Vector3(2f, 3f, 4f)), 12, new Vector3(2f, 3f, 4f) },
        { "cylinder", MeshFactory.Cylinder(0.5f, 2f, 12), 4 * 12, new Vector3(1f, 2f, 1f) },
        { "wheel", MeshFactory.Wheel(0.5f, 0.3f, 12), 4 * 12, new Vector3(0.3f, 1f, 1f) },
        { "rounded box", MeshFactory.RoundedBox(new Vector3(2f, 1f, 3f), 0.25f, 3), 6 * 7 * 7 * 2, new Vector3(2f, 1f, 3f) },
        { "sphere", MeshFactory.Sphere(1f, 16), 16 * 2 + 16 * 6 * 2, new Vector3(2f, 2f, 2f) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_their_triangle_count_bounds_and_outward_faces(string shape, Mesh m, int triangles, Vector3 size)
    {
        Assert.Equal(triangles, m.triangleCount);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        Assert.True((m.bounds.size - size).magnitude < 0.02f, $"{shape}: bounds {m.bounds.size}, want {size}");
        Assert.True(m.bounds.center.magnitude < 1e-4f, shape);
        AssertFacesOutward(m, m.bounds.center, shape);
    }

    [Fact]
    public void Box_respects_its_centre_and_cylinder_its_axis()
    {
        Mesh box = MeshFactory.Box(Vector3.one, new Vector3(5f, 1f, 0f));
        Assert.Equal(new Vector3(5f, 1f, 0f), box.bounds.center);
        AssertFacesOutward(box, box.bounds.center, "offset box");

        Mesh cyl = MeshFactory.Cylinder(1f, 4f, 8, new Vector3(0f, 2f, 0f));
        Assert.Equal(new Vector3(0f, 2f, 0f), cyl.bounds.center);
        Assert.Equal(4f, cyl.bounds.size.y, 4);
    }

    /// <summary>
    /// Neighbouring cells share their corner vertices: 4 by 3 cells give 24 triangles but just 5 *
    /// 4 = 20 vertices.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 3)]
    public void Plane_faces_up_with_two_triangles_per_cell(int cx, int cz)
    {
        Mesh p = MeshFactory.Plane(10f, 6f, cx, cz);
        Assert.Equal(2 * cx * cz, p.triangleCount);
        Assert.Equal((cx + 1) * (cz + 1), p.vertexCount);
        Assert.Equal(new Vector3(10f, 0f, 6f), p.bounds.size);
        for (int t = 0; t < p.triangles.Length; t += 3)
        {
            Assert.True(FaceNormal(p, t).y > 0.99f, "every plane triangle faces up");
        }
    }

    [Fact]
    public void A_road_cross_section_extruded_along_a_bend_faces_up_and_covers_its_path()
    {
        // Profile x runs across the road and profile y along the up vector. Two points of an open
        // profile make one strip, so the three path segments give 6 triangles.
        Vector2[] road = { new(-4f, 0f), new(4f, 0f) };
        Vector3[] path = { new(0f, 0f, 0f), new(0f, 0f, 10f), new(5f, 0f, 18f), new(12f, 0f, 22f) };
        Mesh m = MeshFactory.Extrude(road, path, Vector3.up, closedProfile: false);

        Assert.Equal((path.Length - 1) * 2, m.triangleCount);
        for (int t = 0; t < m.triangles.Length; t += 3) Assert.True(FaceNormal(m, t).y > 0.99f);
        foreach (Vector3 n in m.normals) Assert.True(n.y > 0.99f);
        // The path ends at x 12, z 22, and the bounds must pass both because the last
        // cross-section is 8 wide and turned with the bend.
        Assert.True(m.bounds.max.x > 12f && m.bounds.min.z < 0.01f && m.bounds.max.z > 22f);
    }

    [Fact]
    public void A_clockwise_square_profile_swept_straight_is_a_closed_outward_tube()
    {
        // The points go up the left side, across the top and down the right. This order makes the
        // sides face out; 4 sides over 2 segments give 16 triangles, with none left for end caps.
        Vector2[] square = { new(-1f, -1f), new(-1f, 1f), new(1f, 1f), new(1f, -1f) };
        Mesh m = MeshFactory.Extrude(square, new[] { Vector3.zero, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f) }, Vector3.up, closedProfile: true);
        Assert.Equal(4 * 2 * 2, m.triangleCount);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 c = Centroid(m, t);
            // The tube runs along z, so dropping z from the centroid leaves the direction away
            // from the axis.
            Vector3 outward = new Vector3(c.x, c.y, 0f);
            Assert.True(Vector3.Dot(FaceNormal(m, t), outward) > 0f, "tube sides face away from the axis");
        }
    }

    [Fact]
    public void Combine_poses_parts_and_keeps_faces_outward_under_a_mirroring_scale()
    {
        Mesh cube = MeshFactory.Box(Vector3.one);
        // The -1 scale on x turns the second cube's winding inside out unless Combine reverses its
        // triangles. Only that cube has colours, so the first must be filled with white to keep
        // the colour array as long as the vertex array.
        Mesh c = MeshFactory.Combine(
            (cube, new Vector3(-3f, 0f, 0f), Quaternion.identity, Vector3.one),
            (MeshFactory.Colored(MeshFactory.Box(Vector3.one), Color.red), new Vector3(3f, 0f, 0f), Quaternion.Euler(0f, 45f, 0f), new Vector3(-1f, 1f, 1f)));

        Assert.Equal(24, c.triangleCount);
        Assert.Equal(48, c.vertexCount);
        Assert.Equal(48, c.colors.Length);
        Assert.Equal(Color.white, c.colors[0]);
        Assert.Equal(Color.red, c.colors[47]);
        for (int t = 0; t < c.triangles.Length; t += 3)
        {
            // The cubes sit at x -3 and 3 and don't reach x 0, so the sign of one vertex tells
            // which cube the triangle belongs to.
            Vector3 centre = c.vertices[c.triangles[t]].x < 0f ? new Vector3(-3f, 0f, 0f) : new Vector3(3f, 0f, 0f);
            Assert.True(Vector3.Dot(FaceNormal(c, t), Centroid(c, t) - centre) > 0f);
        }
    }

    [Fact]
    public void Edits_bump_the_version_and_recalculated_normals_follow_the_winding()
    {
        var m = new Mesh();
        int v0 = m.version;
        m.vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f) };
        m.triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        Assert.True(m.version > v0);
        // Clockwise seen from -z: the front faces the viewer at -z.
        Assert.Equal(new Vector3(0f, 0f, -1f), m.normals[0]);
        // The bounds are right although the test never asks for them to be recalculated.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), m.bounds.center);
    }

    /// <summary>
    /// Here t is an offset into the index array, a multiple of three, not a triangle number. The
    /// cross product gives the direction from which the corners run clockwise. A triangle without
    /// area has no such direction and fails the strict comparisons in the callers.
    /// </summary>
    private static Vector3 FaceNormal(Mesh m, int t)
    {
        Vector3 a = m.vertices[m.triangles[t]], b = m.vertices[m.triangles[t + 1]], c = m.vertices[m.triangles[t + 2]];
        return Vector3.Cross(b - a, c - a).normalized;
    }

    private static Vector3 Centroid(Mesh m, int t)
        => (m.vertices[m.triangles[t]] + m.vertices[m.triangles[t + 1]] + m.vertices[m.triangles[t + 2]]) / 3f;

    /// <summary>
    /// Valid for shapes whose faces all have the centre behind them, as in a convex solid; a dent
    /// could fail with correct winding. Of the stored normals, the one at each triangle's first
    /// corner is compared.
    /// </summary>
    private static void AssertFacesOutward(Mesh m, Vector3 centre, string shape)
    {
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 n = FaceNormal(m, t);
            Vector3 c = Centroid(m, t);
            Assert.True(Vector3.Dot(n, c - centre) > 0f, $"{shape}: triangle {t / 3} faces inward");
            // The stored normals agree with the winding.
            Vector3 vn = m.normals[m.triangles[t]];
            Assert.True(Vector3.Dot(vn, n) > 0f, $"{shape}: vertex normal of triangle {t / 3} disagrees with its face");
        }
    }
}
