/*
 * Checks that small meshes merged into shared vertex and index arrays draw the same triangles,
 * with the same colours, as drawing them instance by instance. Tests fill a scene through Place,
 * and Build runs the render queue, the instance batches and the combiner in that order, each
 * reading the result of the one before. ChunkTriangles and InstancedTriangles then turn both forms
 * into lists of text that are compared element by element, so draw order counts as well. Other
 * tests cover where chunks break, reuse of the arrays, and the compact mesh form that both sides
 * rest on.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tests.Hosting;
using Squadforge.Tests;

namespace Squadforge.Engine.Tests.Rendering;

public sealed class CombinedMeshesTests
{
    static Camera MainCamera() => BatchingTests.MainCamera();

    // Every level of the crowd its own head: same shape, a different colour baked into each.
    static Mesh Head(int level)
    {
        var b = new MeshBuilder("Head" + level) { Color = new Color(0.1f * (level % 10), 0.5f, 0.9f - 0.04f * level) };
        b.AddSphere(Vector3.Zero, 0.14f, 12, 8);
        b.Color = Color.White;
        b.AddBox(new Vector3(0, 0.1f, 0.12f), new Vector3(0.03f, 0.03f, 0.02f));
        return b.ToMesh();
    }

    /// <summary>
    /// Rotation and stretch are derived from the position, so instances at different places get
    /// different matrices. An instance merged with a neighbour's matrix, or with its scale dropped,
    /// would then show up in the triangle comparison.
    /// </summary>
    static MeshRenderer Place(Mesh mesh, Vector3 at, Material material)
    {
        var r = new SceneObject(mesh.Name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Node.Position = at;
        r.Node.Rotation = Quaternion.CreateFromYawPitchRoll(at.X, 0.3f * at.Z, 0);
        r.Node.LocalScale = new Vector3(1f + 0.1f * at.Z, 1f, 1f);
        return r;
    }

    /// <summary>
    /// The camera must belong to a world, since its objects are what gets gathered. New queue,
    /// batch and combiner objects are made on each call, so nothing carries over between calls.
    /// </summary>
    static (InstanceBatches Batches, CombinedMeshes Combined) Build(Camera cam)
    {
        var queue = new RenderQueue();
        queue.Gather(cam.SceneObject.World!);
        var batches = new InstanceBatches();
        batches.Build(queue, cam.ViewProjectionMatrix, cam.Node.Position);
        var combined = new CombinedMeshes();
        combined.Build(batches);
        return (batches, combined);
    }

    /// <summary>
    /// Positions are rounded to four decimals, so tiny float differences between the two ways of
    /// transforming a corner don't count. The invariant culture keeps the decimal point the same on
    /// each machine.
    /// </summary>
    static string Corner(Vector3 p, uint color, Vector4 tint, Vector4 emission) =>
        FormattableString.Invariant($"{p.X:0.0000},{p.Y:0.0000},{p.Z:0.0000} {color:x8} {tint} {emission}");

    // Each triangle of a chunk as its three world corners, each with the colours the shader reads for it.
    static List<string> ChunkTriangles(CombinedMeshes combined, CombinedMeshes.Chunk chunk)
    {
        var list = new List<string>();
        // Indices count from the chunk's own first vertex, not from the start of the shared array,
        // so FirstVertex is added on lookup. That is what lets them stay within sixteen bits.
        var indices = combined.Indices.Slice(chunk.FirstIndex, chunk.IndexCount);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var corners = new string[3];
            for (var k = 0; k < 3; k++)
            {
                Assert.InRange(indices[i + k], 0, chunk.VertexCount - 1);
                var v = combined.Vertices[chunk.FirstVertex + indices[i + k]];
                var entry = (int)v.Palette;
                // The vertex stores its palette entry as a number that must be whole; a fraction
                // would be cut off by the cast and fail here.
                Assert.Equal(entry, v.Palette);
                Assert.InRange(entry, 0, chunk.ColorCount - 1);
                // Each palette entry takes two slots, tint first and emission second. With
                // FirstColor 0, entry 2 is read from slots 4 and 5.
                var at = 2 * (chunk.FirstColor + entry);
                corners[k] = Corner(v.Position, v.Color, combined.Palette[at], combined.Palette[at + 1]);
            }
            list.Add(string.Join(" | ", corners));
        }
        return list;
    }

    /// <summary>
    /// Builds the expected list: batch by batch, then instance by instance, then triangle by
    /// triangle, moving the compact mesh's corners by the instance's matrix. The combined arrays
    /// must follow this same order to compare equal.
    /// </summary>
    static List<string> InstancedTriangles(InstanceBatches batches, IEnumerable<InstanceBatches.Batch> which)
    {
        var list = new List<string>();
        foreach (var batch in which)
        {
            var compact = CompactMesh.For(batch.Mesh);
            for (var k = 0; k < batch.Count; k++)
            {
                var inst = batches.Instances[batch.Start + k];
                for (var i = 0; i + 2 < compact.Indices.Length; i += 3)
                {
                    var corners = new string[3];
                    for (var c = 0; c < 3; c++)
                    {
                        var v = compact.Indices[i + c];
                        corners[c] = Corner(Vector3.Transform(compact.Positions[v], inst.Model), compact.Colors[v], inst.Color, inst.Emission);
                    }
                    list.Add(string.Join(" | ", corners));
                }
            }
        }
        return list;
    }

    [Fact]
    public void ACrowdOfDistinctSmallMeshesIsOneDrawOfTheSameTrianglesAndALargeMeshStaysInstanced()
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var body = new Material(new Color(0.2f, 0.4f, 0.9f));
        var grey = new Material(Color.Grey);
        var glow = new Material(Color.White) { Emission = new Color(0.3f, 0.2f, 0.1f), Unlit = true };
        var heads = Enumerable.Range(1, 16).Select(Head).ToArray();
        // 56 heads over 16 meshes puts each mesh in the scene three or four times, few enough to
        // be combined. The three materials are spread across the meshes: index 4 is grey, 5 glows
        // and 0 wears the body material.
        for (var i = 0; i < 56; i++)
        {
            var at = new Vector3((i % 7 - 3) * 0.35f, 0, i / 7 * 0.6f);
            Place(heads[i % 16], at, i % 9 == 4 ? grey : i % 11 == 5 ? glow : body);
        }
        // A single instance, kept out of the combined arrays by its size rather than by its count.
        Place(Mesh.Plane(12, 12, 40, 40), new Vector3(0, -0.01f, 2), body);
        var stone = Mesh.Box(0.1f, 0.1f, 0.1f);
        // The box is small enough to combine, but it is placed exactly as often as the threshold
        // at which a mesh stays instanced.
        for (var i = 0; i < CombinedMeshes.InstancedFrom; i++)
        {
            Place(stone, new Vector3(i * 0.2f - 0.7f, 0, 5f), body);
        }
        host.RunFrames(1);
        var (batches, combined) = Build(cam);

        // Sixteen heads, the plane and the box: one batch per mesh, whatever materials its
        // instances wear.
        Assert.Equal(18, batches.Opaque.Count);
        var chunk = Assert.Single(combined.Chunks);
        Assert.Equal(["Box", "Plane"], combined.Instanced.Select(b => b.Mesh.Name).Order());
        Assert.Equal(56, combined.CombinedInstances);
        Assert.Equal(combined.Vertices.Length, chunk.VertexCount);
        Assert.Equal(combined.Indices.Length, chunk.IndexCount);
        var expected = InstancedTriangles(batches, batches.Opaque.Where(b => b.Mesh.Name.StartsWith("Head", StringComparison.Ordinal)));
        Assert.Equal(expected, ChunkTriangles(combined, chunk));
        // Three materials, three entries however many instances wear them.
        Assert.Equal(3, chunk.ColorCount);
        Assert.Equal(6, combined.Palette.Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    [InlineData(700)]
    public void RunsOfSixteenBitIndicesNeverReachPastTheirVerticesNorSplitAnInstance(int fighters)
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var material = new Material(Color.White);
        // Few enough of each mesh to be placed one by one.
        var meshes = Enumerable.Range(1, (fighters + 3) / 4).Select(Head).ToArray();
        for (var i = 0; i < fighters; i++)
        {
            Place(meshes[i % meshes.Length], new Vector3((i % 25 - 12) * 0.1f, 0, i / 25 * 0.15f), material);
        }
        host.RunFrames(1);
        var (batches, combined) = Build(cam);

        var perHead = CompactMesh.For(meshes[0]).VertexCount;
        Assert.Empty(combined.Instanced);
        Assert.Equal(fighters, combined.CombinedInstances);
        Assert.Equal(fighters * perHead, combined.Vertices.Length);
        // Whole heads that fit in one chunk; the remainder of the division stays unused because an
        // instance may not be split. The next line rounds the chunk count up, so a partly filled
        // last chunk is counted.
        var perChunk = CombinedMeshes.ChunkVertices / perHead;
        Assert.Equal((fighters + perChunk - 1) / perChunk, combined.Chunks.Count);
        var next = (Vertex: 0, Index: 0);
        var drawn = new List<string>();
        foreach (var c in combined.Chunks)
        {
            // Chunks must lie end to end in both arrays, each starting where the one before
            // stopped, with no gap or overlap.
            Assert.Equal(next, (c.FirstVertex, c.FirstIndex));
            Assert.InRange(c.VertexCount, 1, CombinedMeshes.ChunkVertices);
            Assert.Equal(0, c.VertexCount % perHead);
            drawn.AddRange(ChunkTriangles(combined, c));
            next = (c.FirstVertex + c.VertexCount, c.FirstIndex + c.IndexCount);
        }
        Assert.Equal((combined.Vertices.Length, combined.Indices.Length), next);
        Assert.Equal(InstancedTriangles(batches, batches.Opaque), drawn);
    }

    [Fact]
    public void AViewOfMoreColoursThanAPaletteHoldsStartsAnotherChunkAtTheFirstNewColour()
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var heads = Enumerable.Range(1, 60).Select(Head).ToArray();
        // Even indices give PaletteSize + 5 colours of their own and the shared grey adds one,
        // which is six more than a single palette holds.
        var count = 2 * CombinedMeshes.PaletteSize + 10;
        for (var i = 0; i < count; i++)
        {
            // Every other fighter its own colour; the rest share one.
            var material = i % 2 == 0 ? new Material(new Color(i / (float)count, 0.5f, 0.2f)) : new Material(Color.Grey);
            Place(heads[i % heads.Length], new Vector3((i % 25 - 12) * 0.1f, 0, i / 25 * 0.15f), material);
        }
        host.RunFrames(1);
        var (batches, combined) = Build(cam);

        Assert.Equal(count, combined.CombinedInstances);
        Assert.Equal(2, combined.Chunks.Count);
        Assert.All(combined.Chunks, c => Assert.InRange(c.ColorCount, 1, CombinedMeshes.PaletteSize));
        // The first chunk must be filled to the last entry, because only a colour that finds no
        // room may start another.
        Assert.Equal(CombinedMeshes.PaletteSize, combined.Chunks[0].ColorCount);
        // Each chunk has its own stretch of the palette, so a colour used in both chunks is stored
        // twice.
        Assert.Equal(combined.Chunks[0].ColorCount + combined.Chunks[1].ColorCount, combined.Palette.Length / 2);
        Assert.Equal(InstancedTriangles(batches, batches.Opaque), combined.Chunks.SelectMany(c => ChunkTriangles(combined, c)));
    }

    [Fact]
    public void TheArraysAreKeptFromFrameToFrame()
    {
        using var host = WatchedHost.New();
        var cam = MainCamera();
        var material = new Material(Color.White);
        var heads = Enumerable.Range(1, 16).Select(Head).ToArray();
        for (var i = 0; i < 56; i++)
        {
            Place(heads[i % 16], new Vector3((i % 7 - 3) * 0.35f, 0, i / 7 * 0.6f), material);
        }
        host.RunFrames(1);
        var queue = new RenderQueue();
        var batches = new InstanceBatches();
        var combined = new CombinedMeshes();
        // Reuses the same three objects each time, unlike Build, because the arrays can only be
        // kept if their owners are.
        void Frame()
        {
            queue.Gather(host.World);
            batches.Build(queue, cam.ViewProjectionMatrix, cam.Node.Position);
            combined.Build(batches);
        }
        for (var i = 0; i < 5; i++)
        {
            Frame();
        }
        // Five frames have already let the arrays grow to the size this scene needs. The measured
        // part repeats the combining step alone, on batches that no longer change.
        Assert.Equal(0, Allocations.LeastPerWindow(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                combined.Build(batches);
            }
        }));
    }

    [Fact]
    public void TheSharedCornerFormKeepsEveryTriangleAndColour()
    {
        var mesh = Head(3);
        var compact = CompactMesh.For(mesh);
        Assert.True(compact.VertexCount < mesh.VertexCount);
        // Merging corners may renumber vertices but not reorder triangles, so position t in both
        // index lists must name the same corner.
        for (var t = 0; t < mesh.Triangles.Length; t++)
        {
            var source = mesh.Triangles[t];
            var shared = compact.Indices[t];
            Assert.Equal(mesh.Vertices[source], compact.Positions[shared]);
            var c = mesh.Colors[source];
            var packed = compact.Colors[shared];
            // Red sits in the lowest byte and blue in bits 16 to 23. For this head the sphere's
            // blue is 0.9 - 0.04 * 3 = 0.78, which packs to 199.
            Assert.Equal((byte)MathF.Round(c.R * 255), (byte)packed);
            Assert.Equal((byte)MathF.Round(c.B * 255), (byte)(packed >> 16));
        }
    }
}
