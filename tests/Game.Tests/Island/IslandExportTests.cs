using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Platform;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Tests.Island;

public class IslandExportTests
{
    [Fact]
    public void NavigationInputHoldsTheIslandAndNotTheOpenSea()
    {
        var d = Islands.Get(1);
        var input = new NavMeshBuildInput();
        IslandNavExport.Fill(d, input);

        Assert.Equal(IslandData.SeaLevel, input.WaterLevel);
        Assert.Equal(input.Indices.Count / 3, input.TriangleAreas.Count);
        Assert.All(input.Indices, i => Assert.InRange(i, 0, input.Vertices.Count - 1));
        // Obstacles: one box (12 triangles) per tree and rock.
        Assert.Equal((d.Trees.Count + d.Rocks.Count) * 12, input.TriangleAreas.Count(a => a == NavSourceArea.Obstacle));

        // No terrain triangle (all corners on height samples) lies on the deep sea floor (a cell is kept
        // when any corner reaches within 1 m of the surface, so one of its halves may sit a little lower).
        var hf = d.Terrain;
        bool OnGrid(Vector3 v) => MathF.Abs((v.X - hf.OriginX) / hf.CellSize % 1f) < 1e-3f && MathF.Abs(v.Y - hf.HeightAt(v.X, v.Z)) < 1e-3f;
        int terrain = 0;
        for (int t = 0; t < input.TriangleAreas.Count; t++)
        {
            var a = input.Vertices[input.Indices[3 * t]]; var b = input.Vertices[input.Indices[3 * t + 1]]; var c = input.Vertices[input.Indices[3 * t + 2]];
            if (input.TriangleAreas[t] != NavSourceArea.Walkable || !OnGrid(a) || !OnGrid(b) || !OnGrid(c)) continue;
            terrain++;
            float top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            Assert.True(top >= IslandData.SeaLevel - 3f, $"terrain triangle at {top}");
        }
        // The land (about 2 km across) is all there: far more cells than a town, far fewer than the whole grid.
        Assert.InRange(terrain, 100_000, (hf.Samples - 1) * (hf.Samples - 1));

        // Every building floor is in there: an indoor item point has a walkable triangle just under it.
        var sample = d.ItemPoints.Where(p => p.Indoors).Take(30).ToList();
        foreach (var p in sample)
        {
            bool under = false;
            for (int t = 0; t < input.TriangleAreas.Count && !under; t++)
            {
                var a = input.Vertices[input.Indices[3 * t]]; var b = input.Vertices[input.Indices[3 * t + 1]]; var c = input.Vertices[input.Indices[3 * t + 2]];
                if (MathF.Abs(a.Y - b.Y) > 1e-3f || MathF.Abs(a.Y - c.Y) > 1e-3f) continue;
                if (p.Position.Y - a.Y is < 0f or > 0.15f) continue;
                under = InTriangle(new(p.Position.X, p.Position.Z), new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z));
            }
            Assert.True(under, $"no floor triangle under item point {p.Position}");
        }
        Assert.NotNull(input.Area);
        var area = input.Area!.Value;
        Assert.True(area.MaxX - area.MinX < 3100f && area.MaxX - area.MinX > 1500f);
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    [Fact]
    public void MapPictureShowsLandSeaBuildingsAndKnowsItsExtent()
    {
        var d = Islands.Get(1);
        var pic = IslandMapPicture.Render(d, 512);
        Assert.Equal(512 * 512, pic.Pixels.Length);
        Assert.Equal(d.Terrain.Size, pic.WorldSize, 3);
        Assert.Equal(d.Terrain.OriginX, pic.WorldMinX);

        static bool Blueish(Color32 c) => c.B > c.R + 30 && c.B > c.G;
        // Top-left corner is open sea; a town centre is land.
        Assert.True(Blueish(pic.Pixels[0]));
        var town = d.Towns[0];
        var tp = pic.WorldToPixel(town.Centre.X, town.Centre.Z);
        Assert.False(Blueish(pic.Pixels[(int)tp.Y * pic.Width + (int)tp.X]));
        // Up on the picture is +z: the pixel of a point north of another has a smaller row.
        Assert.True(pic.WorldToPixel(0, 100).Y < pic.WorldToPixel(0, -100).Y);
        // Buildings are drawn where they stand (the warehouse colour is distinct from any ground).
        var wh = d.Buildings.First(b => b.Kind == BuildingKind.Warehouse);
        var wp = pic.WorldToPixel(wh.Position.X, wh.Position.Z);
        Assert.Equal(new Color32(150, 150, 156), pic.Pixels[(int)wp.Y * pic.Width + (int)wp.X]);
        // The same island gives the same picture.
        Assert.Equal(pic.Pixels, IslandMapPicture.Render(d, 512).Pixels);
    }
}
