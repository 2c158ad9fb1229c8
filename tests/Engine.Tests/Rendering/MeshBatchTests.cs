/*
 * Checks how MeshBatch joins several small meshes into one vertex and index list, each mesh
 * carried by its own matrix. Buffers stands for the caller's arrays: each Add appends one mesh
 * after those already there, and the tests compare the arrays with the source meshes. Place builds
 * the matrices. The cases cover offsets between meshes, mirrored and stretched placements, flipped
 * texture rows, position-only passes, size limits and a part scaled to nothing.
 */
using FifthWheel.Engine.Rendering;
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace FifthWheel.Engine.Tests.Rendering;

public class MeshBatchTests
{
    /// <summary>Room for a joined list, as the renderer's buffers give it.</summary>
    private sealed class Buffers
    {
        public readonly NVector3[] Positions = new NVector3[4096];
        public readonly NVector3[] Normals = new NVector3[4096];
        public readonly NVector2[] Uv = new NVector2[4096];
        public readonly uint[] Colors = new uint[4096];
        public readonly ushort[] Indices = new ushort[12288];
        /// <summary>
        /// How much of the arrays is filled; the next Add starts writing here.
        /// </summary>
        public int Vertices, IndexCount;

        /// <summary>
        /// The target is a struct holding references to the shared arrays, so vertices land in them
        /// directly, but the advanced counts must be copied back after Append or the next mesh
        /// would overwrite this one.
        /// </summary>
        public void Add(Mesh m, NMatrix at, bool flipV = false, bool positionsOnly = false)
        {
            var t = new MeshBatch.Target
            {
                Positions = Positions, Normals = Normals, Uv = Uv, Colors = Colors, Indices = Indices,
                FlipV = flipV, PositionsOnly = positionsOnly, VertexCount = Vertices, IndexCount = IndexCount,
            };
            MeshBatch.Append(m, at, ref t);
            Vertices = t.VertexCount;
            IndexCount = t.IndexCount;
        }
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then turn,
    /// then move. In another order the move would itself be turned or stretched.
    /// </summary>
    private static NMatrix Place(Vector3 position, Quaternion rotation, Vector3 scale)
        => NMatrix.CreateScale(scale.x, scale.y, scale.z) * NMatrix.CreateFromQuaternion(new System.Numerics.Quaternion(rotation.x, rotation.y, rotation.z, rotation.w))
           * NMatrix.CreateTranslation(position.x, position.y, position.z);

    [Fact]
    public void Joined_meshes_keep_their_own_vertices_carried_by_their_own_matrices()
    {
        Mesh wheel = MeshFactory.Wheel(0.5f, 0.3f, 12);
        // Colour (1, 0.5, 0) packs to 0xFF007FFF: red 255 in the lowest byte, green 0.5 * 255 =
        // 127.5 cut to 127 (0x7F), blue 0, and alpha 255 in the top byte.
        Mesh box = MeshFactory.Colored(MeshFactory.Box(new Vector3(2f, 1f, 4f)), new Color(1f, 0.5f, 0f));
        NMatrix first = Place(new Vector3(10f, 0.5f, 3f), Quaternion.Euler(0f, 90f, 0f), Vector3.one);
        NMatrix second = Place(new Vector3(-4f, 1f, 20f), Quaternion.Euler(0f, 30f, 0f), Vector3.one);
        var b = new Buffers();
        b.Add(wheel, first);
        b.Add(box, second);

        Assert.Equal(wheel.vertexCount + box.vertexCount, b.Vertices);
        Assert.Equal(wheel.triangles.Length + box.triangles.Length, b.IndexCount);
        // The wheel was added first, so its vertices start at 0 and the box's follow at
        // wheel.vertexCount. The small tolerance allows for rounding in the transforms.
        for (int i = 0; i < wheel.vertexCount; i++)
            Assert.True(NVector3.Distance(NVector3.Transform(N(wheel.vertices[i]), first), b.Positions[i]) < 1e-4f);
        for (int i = 0; i < box.vertexCount; i++)
            Assert.True(NVector3.Distance(NVector3.Transform(N(box.vertices[i]), second), b.Positions[wheel.vertexCount + i]) < 1e-4f);
        // The second mesh's triangles point at its own vertices, in its own order.
        for (int k = 0; k < box.triangles.Length; k++)
            Assert.Equal(wheel.vertexCount + box.triangles[k], b.Indices[wheel.triangles.Length + k]);
        // Paint as RGBA bytes, and white where a mesh has no colours of its own.
        Assert.Equal(0xFF007FFFu, b.Colors[wheel.vertexCount]);
        Assert.Equal(0xFFFFFFFFu, b.Colors[0]);
    }

    [Fact]
    public void A_moved_part_takes_its_vertices_along_when_the_list_is_rebuilt()
    {
        Mesh box = MeshFactory.Box(Vector3.one);
        var b = new Buffers();
        b.Add(box, Place(new Vector3(0f, 0f, 5f), Quaternion.identity, Vector3.one));
        NVector3 before = b.Positions[0];
        // Fresh buffers start from zero counts, so index 0 is the same corner of the box as before
        // the move.
        b = new Buffers();
        b.Add(box, Place(new Vector3(3f, 0f, 5f), Quaternion.identity, Vector3.one));
        Assert.Equal(before + new NVector3(3f, 0f, 0f), b.Positions[0]);
    }

    /// <summary>
    /// The mirror is multiplied on last, so it acts after the part has been placed. It gives the
    /// matrix a negative determinant, which reverses the winding of a triangle whose corners keep
    /// their order.
    /// </summary>
    public static TheoryData<string, NMatrix> Placements => new()
    {
        { "turned and moved", Place(new Vector3(3f, 1f, -7f), Quaternion.Euler(10f, 140f, -5f), Vector3.one) },
        { "stretched", Place(new Vector3(0f, 2f, 0f), Quaternion.Euler(0f, 35f, 0f), new Vector3(3f, 0.5f, 1.5f)) },
        { "mirrored in z, as into OpenGL's space", Place(new Vector3(1f, 0f, 2f), Quaternion.Euler(0f, 60f, 0f), Vector3.one) * NMatrix.CreateScale(1f, 1f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Faces_still_face_out_and_normals_stay_square_to_their_surfaces(string how, NMatrix at)
    {
        Mesh box = MeshFactory.Box(new Vector3(2f, 1f, 3f));
        var b = new Buffers();
        b.Add(box, at);
        // Three indices make a triangle. The same k is used in the joined list and in the box, so
        // this relies on Append keeping the triangles in order.
        for (int k = 0; k < b.IndexCount; k += 3)
        {
            NVector3 p0 = b.Positions[b.Indices[k]], p1 = b.Positions[b.Indices[k + 1]], p2 = b.Positions[b.Indices[k + 2]];
            NVector3 face = NVector3.Cross(p1 - p0, p2 - p0);
            // The same cross product in the untransformed mesh gives the reference sign, so the
            // test need not assume which winding counts as outward.
            NVector3 src = NVector3.Cross(N(box.vertices[box.triangles[k + 1]]) - N(box.vertices[box.triangles[k]]),
                N(box.vertices[box.triangles[k + 2]]) - N(box.vertices[box.triangles[k]]));
            // With both vectors at unit length, the cross product's length below is the sine of
            // the angle between them; 1e-3 allows about 0.06 degrees.
            NVector3 n = NVector3.Normalize(b.Normals[b.Indices[k]]);
            // The winding turns the same way against the normal as it did in the part's own mesh: a mirror turns it round.
            Assert.True(MathF.Sign(NVector3.Dot(face, n)) == MathF.Sign(NVector3.Dot(src, N(box.normals[box.triangles[k]]))), how + ": a face turned inside out");
            // The normal is square to its (stretched) face.
            Assert.True(NVector3.Cross(NVector3.Normalize(face), n).Length() < 1e-3f, how + ": a normal off its face");
        }
    }

    [Fact]
    public void Texture_rows_flip_for_top_down_images_and_a_depth_pass_writes_positions_only()
    {
        Mesh plane = MeshFactory.Plane(2f, 2f);
        var b = new Buffers();
        b.Add(plane, NMatrix.Identity, flipV: true);
        // A row at v 0.25 must come out at 0.75.
        for (int i = 0; i < plane.vertexCount; i++) Assert.Equal(1f - plane.uv[i].y, b.Uv[i].Y);

        var depth = new Buffers();
        // A new array holds zeros, which could pass for a written coordinate, so a marker shows
        // whether the depth pass touched it. The counts must still advance as in a full pass.
        depth.Uv[0] = new NVector2(-7f, -7f);
        depth.Add(plane, NMatrix.Identity, positionsOnly: true);
        Assert.Equal(new NVector2(-7f, -7f), depth.Uv[0]);
        Assert.Equal(plane.vertexCount, depth.Vertices);
        Assert.Equal(plane.triangles.Length, depth.IndexCount);
    }

    [Fact]
    public void Only_small_meshes_join_and_a_list_ends_at_sixteen_bit_indices()
    {
        Assert.True(MeshBatch.CanJoin(MeshFactory.Wheel(0.5f, 0.3f, 12)));
        // Too large, empty and null meshes are all turned away with false, not an exception.
        Assert.False(MeshBatch.CanJoin(MeshFactory.Plane(100f, 100f, 40, 40)), "a merged town block is a draw of its own");
        Assert.False(MeshBatch.CanJoin(new Mesh()));
        Assert.False(MeshBatch.CanJoin(null));

        Mesh box = MeshFactory.Box(Vector3.one);
        // Ending exactly at MaxVertices still fits; one vertex more does not. The large 1 << 20
        // capacities leave that limit as the only reason to refuse.
        Assert.True(MeshBatch.Fits(box, MeshBatch.MaxVertices - box.vertexCount, 0, 1 << 20, 1 << 20));
        Assert.False(MeshBatch.Fits(box, MeshBatch.MaxVertices - box.vertexCount + 1, 0, 1 << 20, 1 << 20));
        // 100 indices are already used and the capacity is one short of holding the box's as well.
        Assert.False(MeshBatch.Fits(box, 0, 100, 1 << 20, 100 + box.triangles.Length - 1), "no room for its indices");
    }

    [Fact]
    public void A_part_scaled_to_nothing_adds_nothing()
    {
        var b = new Buffers();
        // A zero scale squeezes each triangle to a point, so both counts must stay where they
        // were.
        b.Add(MeshFactory.Box(Vector3.one), NMatrix.CreateScale(0f));
        Assert.Equal(0, b.Vertices);
        Assert.Equal(0, b.IndexCount);
    }

    private static NVector3 N(Vector3 v) => new(v.x, v.y, v.z);
}
