/*
 * Follows static renderers from the registry, through the batcher that sorts them into keyed
 * chunks, to the merger that writes their meshes into 16-bit indexed buffers. The batcher tests
 * call Sync repeatedly with one caller-owned dirty set and clear it before a new result is judged,
 * so each assertion sees the changes of that step only. The merger tests need no scene and feed
 * mesh data directly. The last test covers the registry lists that the batcher reads.
 */
using System.Numerics;
using SirenCity.Desktop.Rendering;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Rendering;

/// <summary>
/// How static scenery becomes a few merged meshes: which chunk each renderer joins, what a change later in
/// the scene rebuilds, and that merging keeps every triangle (in the right place, colour and glow).
/// </summary>
public sealed class StaticBatchingTests : EngineTest
{
    /// <summary>
    /// Shared by the props of several tests, so nothing may change it. A test that recolours gives
    /// its prop a material of its own.
    /// </summary>
    static readonly Material Grey = new(Rgba.Gray) { Name = "Grey" };

    /// <summary>
    /// The default edge of 10 keeps a prop out of the detail chunks, so a test that wants street
    /// detail must pass a smaller scale.
    /// </summary>
    static MeshRenderer Prop(string name, Vector3 at, Vector3? scale = null, Material? material = null, bool isStatic = true) =>
        MeshRenderer.Create(name, null, Mesh.Box, material ?? Grey, at, localScale: scale ?? new Vector3(10, 10, 10), isStatic: isStatic);

    [Fact]
    public void RenderersJoinTheChunkOfTheirCentreAndOnlyChangedChunksRebuild()
    {
        // With chunks of 80, a centre maps to the floor of x / 80 and z / 80: A (10, 10) and B
        // (50, 70) both give (0, 0), while C (-30, 200) gives (-1, 2). Rounding towards zero would
        // wrongly put C in column 0.
        var batcher = new StaticBatcher(80f);
        var dirty = new HashSet<BatchKey>();
        var a = Prop("A", new Vector3(10, 5, 10));
        var b = Prop("B", new Vector3(50, 5, 70));
        var c = Prop("C", new Vector3(-30, 5, 200));
        var tree = Prop("Tree", new Vector3(20, 2, 20), new Vector3(2, 4, 2));
        var ground = Prop("Ground", new Vector3(0, -0.5f, 0), new Vector3(1000, 1, 1000));
        var mover = Prop("Car", new Vector3(5, 1, 5), isStatic: false);
        Step();

        Assert.True(batcher.Sync(RenderRegistry.StaticRenderers, dirty));
        Assert.Contains(new BatchKey(0, 0, 0, null), dirty);
        Assert.Contains(new BatchKey(-1, 2, 0, null), dirty);
        Assert.Contains(new BatchKey(0, 0, 0, null, Detail: true), dirty);       // small things: street detail
        Assert.Contains(new BatchKey(BatchKey.Wide, BatchKey.Wide, 0, null), dirty); // wider than two chunks
        Assert.Equal(4, dirty.Count);
        Assert.Equal(2, batcher.Chunks[new BatchKey(0, 0, 0, null)].Members.Count);
        Assert.Equal(5, batcher.RendererCount);                                   // the moving car is not merged
        Assert.DoesNotContain(mover, batcher.Chunks.Values.SelectMany(ch => ch.Members));

        // Nothing changed: nothing to rebuild.
        dirty.Clear();
        Assert.False(batcher.Sync(RenderRegistry.StaticRenderers, dirty));
        Assert.Empty(dirty);

        // A static renderer that appears later dirties its own chunk only; so does one that goes away.
        var late = Prop("Late", new Vector3(90, 5, 10));
        // C was alone in its chunk, so its going must both mark the key dirty, to have the old
        // mesh removed, and drop the chunk. The late prop at x = 90 falls in column 1.
        c.SceneObject.SetActive(false);
        Assert.True(batcher.Sync(RenderRegistry.StaticRenderers, dirty));
        Assert.Equal(new HashSet<BatchKey> { new(1, 0, 0, null), new(-1, 2, 0, null) }, dirty);
        Assert.False(batcher.Chunks.ContainsKey(new BatchKey(-1, 2, 0, null)), "an emptied chunk is dropped");

        // A recoloured material or a different texture is a change too.
        dirty.Clear();
        var own = new Material(Rgba.Red);
        // The new material has no texture either, so A keeps its key, and the swap shows only as a
        // change inside the chunk it shares with B.
        a.Material = own;
        Assert.True(batcher.Sync(RenderRegistry.StaticRenderers, dirty));
        Assert.Equal(new HashSet<BatchKey> { new(0, 0, 0, null) }, dirty);
        dirty.Clear();
        // No renderer was touched here. Sync has to notice the new colour on the material itself,
        // since the merged vertices carry the old one.
        own.Color = Rgba.Blue;
        Assert.True(batcher.Sync(RenderRegistry.StaticRenderers, dirty));
        Assert.Single(dirty);
        dirty.Clear();
        var tex = new Texture("t", 2, 2);
        // The texture is part of the key, so A changes chunk: the one it leaves still holds B and
        // must be rebuilt without A, and the one it joins is new.
        own.MainTexture = tex;
        batcher.Sync(RenderRegistry.StaticRenderers, dirty);
        Assert.Equal(new HashSet<BatchKey> { new(0, 0, 0, null), new(0, 0, 0, tex) }, dirty);
        _ = b; _ = tree; _ = ground; _ = late;
    }

    [Fact]
    public void ASceneChangeEmptiesEveryChunkOfTheOldScene()
    {
        LoadTestScene(_ => { for (int i = 0; i < 5; i++) Prop($"Old{i}", new Vector3(i * 100, 5, 0)); }, "Old");
        var batcher = new StaticBatcher();
        var dirty = new HashSet<BatchKey>();
        batcher.Sync(RenderRegistry.StaticRenderers, dirty);
        Assert.Equal(5, batcher.Chunks.Count);

        LoadTestScene(_ => Prop("New", new Vector3(-300, 5, -300)), "New");
        dirty.Clear();
        Assert.True(batcher.Sync(RenderRegistry.StaticRenderers, dirty));
        // Five emptied keys of the old scene plus the one new key. The emptied ones must be
        // reported too, or their meshes would go on being drawn.
        Assert.Equal(6, dirty.Count);
        Assert.Single(batcher.Chunks);
        Assert.Equal("New", batcher.Chunks.Values.Single().Members.Single().SceneObject.Name);
    }

    /// <summary>
    /// Merges the same box twice, once in place with a tint and once moved with a glow, then checks
    /// the second copy by its vertex range, which starts at box.VertexCount.
    /// </summary>
    [Fact]
    public void MergingPlacesTintsAndKeepsEveryTriangle()
    {
        var merger = new MeshMerger();
        var box = Mesh.Box.Data;
        var world = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        merger.Add(box, Matrix4x4.Identity, new Rgba(1, 0.5f, 0), emissive: false);
        merger.Add(box, world, Rgba.White, emissive: true);
        var m = Assert.Single(merger.Meshes);
        Assert.Equal(2 * box.VertexCount, m.VertexCount);
        Assert.Equal(2 * box.TriangleCount, m.TriangleCount);
        // The second box went through its matrix: scaled along X, then turned to lie along Z, at x = 10.
        var second = Bounds.Empty;
        for (int i = box.VertexCount; i < m.VertexCount; i++) second = second.Encapsulate(m.Positions[i]);
        // The unit box becomes 2 x 1 x 1, and the quarter turn about Y swaps X and Z, giving 1 x 1
        // x 2.
        Assert.Equal(new Vector3(1, 1, 2), second.Size);
        Assert.Equal(10f, second.Center.X, 4);
        // The scale by 2 along X would leave some normals with a wrong length if they were not
        // normalised again after the transform.
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));
        // Colour is tinted; the glow of an emissive material travels as a zero alpha.
        Assert.Equal(new Rgba(1, 128 / 255f, 0, 1), MeshMerger.Unpack(m.Colors[0]));
        Assert.Equal(0f, MeshMerger.Unpack(m.Colors[^1]).A);
        // The second copy's indices must be shifted by the vertices already in the buffer, or they
        // would draw the first box again.
        for (int t = box.Indices.Length; t < m.Indices.Count; t++) Assert.InRange(m.Indices[t], box.VertexCount, m.VertexCount - 1);
    }

    /// <summary>
    /// A 16-bit index reaches 65,536 vertices at most, so both cases must end in more than one
    /// buffer. Counting triangles shows that none is lost or doubled at a split. Summing areas also
    /// catches a triangle joined to the wrong vertices, which the count would miss.
    /// </summary>
    [Theory]
    [InlineData(100, 200)]    // many meshes: start a new buffer before one would overflow
    [InlineData(1, 70_000)]   // one mesh too big for any buffer: split triangle by triangle
    public void BuffersNeverOverflowSixteenBitIndices(int meshes, int quadsEach)
    {
        var b = new MeshBuilder();
        for (int q = 0; q < quadsEach; q++)
        {
            // Lays unit quads in rows of 300, so quad 301 stands at (1, 0, 1). None overlap and
            // each has area 1, which makes the expected total meshes * quadsEach.
            var p = new Vector3(q % 300, 0, q / 300);
            b.AddQuad(p, p + Vector3.UnitX, p + new Vector3(1, 0, 1), p + Vector3.UnitZ, Rgba.White, Vector3.UnitY);
        }
        var data = b.ToMeshData("quads");
        var merger = new MeshMerger();
        for (int i = 0; i < meshes; i++) merger.Add(data, Matrix4x4.CreateTranslation(0, i, 0), Rgba.White, false);
        Assert.True(merger.Meshes.Count > 1);
        int triangles = 0;
        double area = 0;
        foreach (var m in merger.Meshes)
        {
            Assert.InRange(m.VertexCount, 3, MeshMerger.MaxVertices);
            foreach (var i in m.Indices) Assert.True(i < m.VertexCount);
            triangles += m.TriangleCount;
            for (int t = 0; t < m.Indices.Count; t += 3)
                area += Vector3.Cross(m.Positions[m.Indices[t + 1]] - m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 2]] - m.Positions[m.Indices[t]]).Length() / 2;
        }
        Assert.Equal(meshes * data.TriangleCount, triangles);
        Assert.Equal(meshes * quadsEach, area, 1);
    }

    /// <summary>
    /// The lists follow IsStatic and Enabled at once, without a step between, and the version
    /// number changes so that a reader can tell the static list is no longer the one it saw. After
    /// the destroy, a step is run before the lists are checked.
    /// </summary>
    [Fact]
    public void StaticFlagMovesARendererBetweenTheLists()
    {
        var r = Prop("P", Vector3.Zero, isStatic: false);
        Step();
        Assert.Contains(r, RenderRegistry.DynamicRenderers);
        int v = RenderRegistry.StaticVersion;
        r.IsStatic = true;
        Assert.Contains(r, RenderRegistry.StaticRenderers);
        Assert.DoesNotContain(r, RenderRegistry.DynamicRenderers);
        Assert.NotEqual(v, RenderRegistry.StaticVersion);
        r.Enabled = false;
        Assert.DoesNotContain(r, RenderRegistry.StaticRenderers);
        SceneObject.Destroy(r.SceneObject);
        Step();
        Assert.Empty(RenderRegistry.StaticRenderers);
        Assert.Empty(RenderRegistry.DynamicRenderers);
    }
}
