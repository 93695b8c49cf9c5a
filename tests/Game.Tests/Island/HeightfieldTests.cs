using System.Numerics;
using Islefall.Game.Content.Models.Island;

namespace Islefall.Game.Tests.Island;

public class HeightfieldTests
{
    static Heightfield Small()
    {
        var hf = new Heightfield(3, 2f, 10f, 20f, -7f);
        float[] h = { 0, 1, 2, 3, 8, 4, 1, 1, 1 };
        h.CopyTo(hf.Heights, 0);
        return hf;
    }

    [Theory]
    [InlineData(10f, 20f, 0f)]       // sample (0, 0)
    [InlineData(12f, 22f, 8f)]       // sample (1, 1)
    [InlineData(11f, 20f, 0.5f)]     // edge between (0,0) and (1,0)
    [InlineData(11.5f, 20.5f, 0f + 0.75f * 1f + 0.25f * 7f)] // lower-right triangle of cell (0,0)
    [InlineData(10.5f, 21.5f, 0f + 0.75f * 3f + 0.25f * 5f)] // upper-left triangle of cell (0,0)
    [InlineData(14f, 24f, 1f)]       // far corner
    [InlineData(9.99f, 21f, -7f)]    // off the grid
    [InlineData(12f, 24.01f, -7f)]
    public void HeightAtInterpolatesOnTheMeshTriangles(float x, float z, float expected)
    {
        Assert.Equal(expected, Small().HeightAt(x, z), 4);
    }

    [Fact]
    public void FullDetailTerrainMeshMatchesHeightAt()
    {
        var island = Islands.Get(7);
        var chunk = IslandMeshes.Leaves(IslandMeshes.BuildTerrainGroups(island)).First(c => c.Bounds.Max.Y > IslandData.SeaLevel + 30);
        var mesh = chunk.Lods[0];
        var rng = new Random(3);
        int checkedPoints = 0;
        for (int t = 0; t + 2 < mesh.Indices.Length && checkedPoints < 400; t += 3 * 2)
        {
            var a = mesh.Vertices[mesh.Indices[t]]; var b = mesh.Vertices[mesh.Indices[t + 1]]; var c = mesh.Vertices[mesh.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (MathF.Abs(n.Y) < 1e-3f) continue; // skirts
            Assert.True(n.Y > 0, "terrain triangle faces down");
            float u = (float)rng.NextDouble(), v = (float)rng.NextDouble() * (1 - u);
            var p = a + (b - a) * u + (c - a) * v;
            Assert.True(MathF.Abs(p.Y - island.Terrain.HeightAt(p.X, p.Z)) < 0.01f, $"mesh {p.Y} vs field {island.Terrain.HeightAt(p.X, p.Z)} at {p}");
            checkedPoints++;
        }
        Assert.True(checkedPoints > 100);
    }
}

public class BuildingMeshTests
{
    static BuildingPart Box(float x0, float y0, float z0, float x1, float y1, float z1) =>
        new(BuildingPartKind.Wall, new System.Numerics.Vector3(x0 + x1, y0 + y1, z0 + z1) * 0.5f, new System.Numerics.Vector3(x1 - x0, y1 - y0, z1 - z0), default);

    [Fact]
    public void OnlyFullyCoveredFacesAreLeftOut()
    {
        var parts = new List<BuildingPart>
        {
            Box(0, 0, 0, 2, 3, 0.25f),      // wall piece
            Box(2, 0, 0, 3, 1, 0.25f),      // low piece under a window, against the wall piece's +x end
            Box(3, 0, 0, 5, 3, 0.25f),      // next wall piece
            Box(1, 0, 0.25f, 1.5f, 0.2f, 1f), // a tread against the wall's inner face
        };
        var hidden = IslandMeshes.HiddenFaces(parts);
        // The low piece's ends are covered by the tall pieces; the tall pieces' ends are not covered by it.
        Assert.Equal(MeshBuilder.PosX | MeshBuilder.NegX, hidden[1]);
        Assert.Equal(0, hidden[0] & MeshBuilder.PosX);
        Assert.Equal(0, hidden[2] & MeshBuilder.NegX);
        // The tread hides its back face in the wall; the wall keeps its inner face.
        Assert.Equal(MeshBuilder.NegZ, hidden[3]);
        Assert.Equal(0, hidden[0] & MeshBuilder.PosZ);
    }
}
