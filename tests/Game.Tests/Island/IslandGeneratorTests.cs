/*
 * Generates islands from integer seeds and checks that the finished data can carry a match: enough
 * content, items on floors or dry ground, clear roads and buildings, climbable stairs and usable
 * start points. Apart from the repeatability test, which calls the generator directly, the tests
 * read islands from the shared cache in Islands and must not change them. InsideFootprint and
 * DistanceToSegment work out the geometry again from positions and sizes. Ground positions are
 * handled as Vector2 values whose Y holds the world z.
 */
using System.Numerics;
using Islefall.Game.Content.Models.Island;

namespace Islefall.Game.Tests.Island;

public class IslandGeneratorTests
{
    const float Sea = IslandData.SeaLevel;

    /// <summary>A digest of everything that matters, to compare islands.</summary>
    static long Digest(IslandData d)
    {
        // HashCode is seeded at random per process, so a digest may only be compared with another
        // from the same run and never stored as an expected value. The order of the Add calls and
        // of the lists counts as well.
        var h = new HashCode();
        foreach (float v in d.Terrain.Heights) h.Add(v);
        foreach (var b in d.Buildings) { h.Add(b.Kind); h.Add(b.Position); h.Add(b.YawDegrees); h.Add(b.Parts.Count); }
        foreach (var p in d.ItemPoints) h.Add(p.Position);
        foreach (var t in d.Trees) h.Add(t.Position);
        foreach (var t in d.Towns) { h.Add(t.Name); h.Add(t.Centre); }
        foreach (var p in d.PlaneStartPoints) h.Add(p.Position);
        foreach (var p in d.CarSpots) h.Add(p.Position);
        return h.ToHashCode();
    }

    [Fact]
    public void SameSeedGivesTheSameIslandAndOtherSeedsDiffer()
    {
        // The cache would hand back the same object twice and prove nothing, so both islands are
        // generated afresh.
        var a = IslandGenerator.Generate(4242);
        var b = IslandGenerator.Generate(4242);
        Assert.Equal(Digest(a), Digest(b));
        Assert.Equal(a.Buildings.Count, b.Buildings.Count);
        Assert.Equal(a.ItemPoints.Select(p => p.Position), b.ItemPoints.Select(p => p.Position));

        var c = IslandGenerator.Generate(4243);
        Assert.NotEqual(Digest(a), Digest(c));
        // Not just a different hash: the land itself moves.
        int differing = a.Terrain.Heights.Zip(c.Terrain.Heights).Count(p => MathF.Abs(p.First - p.Second) > 1f);
        Assert.True(differing > a.Terrain.Heights.Length / 10, $"only {differing} samples differ");
    }

    [Theory]
    [MemberData(nameof(Islands.Seeds), MemberType = typeof(Islands))]
    public void IslandHasTheContentAMatchNeeds(int seed)
    {
        var d = Islands.Get(seed);
        Assert.InRange(d.Towns.Count, 6, 10);
        Assert.Equal(d.Towns.Count, d.Towns.Select(t => t.Name).Distinct().Count());
        Assert.True(d.Buildings.Count >= 120, $"{d.Buildings.Count} buildings");
        Assert.True(d.ItemPoints.Count >= 400, $"{d.ItemPoints.Count} item points");
        // The loop takes its kinds from the enum, so a newly added BuildingKind fails here until
        // the generator places it for each of the seeds.
        foreach (var kind in Enum.GetValues<BuildingKind>())
            Assert.Contains(d.Buildings, b => b.Kind == kind);
        Assert.True(d.Trees.Count > 1000 && d.Rocks.Count > 100, $"{d.Trees.Count} trees, {d.Rocks.Count} rocks");
        Assert.Contains(d.Roads, r => r.Major);

        float max = d.Terrain.Heights.Max() - Sea;
        Assert.InRange(max, 95f, 130f);
        // Land about 2 km across, open sea all along the edge of the terrain grid.
        Assert.True(d.IsLand(0, 0) || d.Towns.Any(t => t.Centre.Length() < 800));
        var hf = d.Terrain;
        // Each pass tests one sample on each of the four edges, all of which must lie more than 10
        // m below the sea.
        for (int i = 0; i < hf.Samples; i += 16)
        {
            Assert.True(hf[i, 0] < Sea - 10 && hf[i, hf.Samples - 1] < Sea - 10 && hf[0, i] < Sea - 10 && hf[hf.Samples - 1, i] < Sea - 10);
        }
        // Walks the line z = 0 in 4 m steps and counts 4 m for each land sample, so water in
        // between is left out. The accepted range is 300 to 700 land samples out of 751.
        float landWidth = 0;
        for (float x = -1500; x <= 1500; x += 4) if (d.IsLand(x, 0)) landWidth += 4;
        Assert.InRange(landWidth, 1200f, 2800f);
        // A point 4000 m out is off the grid, where HeightAt must fall back to OutsideHeight.
        Assert.Equal(hf.OutsideHeight, hf.HeightAt(4000, 0));
        Assert.True(hf.OutsideHeight < Sea);
    }

    [Theory]
    [MemberData(nameof(Islands.Seeds), MemberType = typeof(Islands))]
    public void EveryItemPointLiesOnAFloorOrOnDryGround(int seed)
    {
        var d = Islands.Get(seed);
        foreach (var p in d.ItemPoints)
        {
            Assert.True(p.Position.Y > Sea, $"item point under the sea at {p.Position}");
            if (p.Indoors)
            {
                var b = d.Buildings[p.Building];
                // Parts are boxes aligned to the building's own axes, so the point is brought into
                // local space first. Comparing in world space would go wrong for a turned
                // building.
                Matrix4x4.Invert(b.LocalToWorld, out var toLocal);
                var l = Vector3.Transform(p.Position, toLocal);
                // The point must be over a floor or roof part and between 0 and 15 cm above its
                // top. The solid check further down uses strict comparisons, so a point exactly on
                // a face is not inside.
                bool onFloor = b.Parts.Any(part =>
                    part.Kind is BuildingPartKind.Floor or BuildingPartKind.Roof &&
                    l.X >= part.Min.X && l.X <= part.Max.X && l.Z >= part.Min.Z && l.Z <= part.Max.Z &&
                    l.Y - part.Top is >= 0f and <= 0.15f);
                Assert.True(onFloor, $"indoor item point {p.Position} of building {b.Index} floats");
                // Nothing solid occupies the spot.
                Assert.DoesNotContain(b.Parts, part => part.Kind is BuildingPartKind.Wall or BuildingPartKind.Furniture &&
                    l.X > part.Min.X && l.X < part.Max.X && l.Z > part.Min.Z && l.Z < part.Max.Z && l.Y > part.Min.Y && l.Y < part.Max.Y);
            }
            else
            {
                float ground = d.Terrain.HeightAt(p.Position.X, p.Position.Z);
                Assert.InRange(p.Position.Y - ground, 0f, 0.15f);
                Assert.DoesNotContain(d.Buildings, b => InsideFootprint(b, p.Position.X, p.Position.Z, 0f));
            }
        }
    }

    /// <summary>Footprint test written from scratch (not the generator's) so the two can disagree.</summary>
    static bool InsideFootprint(Building b, float x, float z, float margin)
    {
        // Projects the offset from the building's centre onto its local axes and compares each
        // length with the half size there. At a yaw of 90 degrees fwd is (1, 0), so a point 3 m
        // along world x is measured against HalfSize.Y. The edge itself counts as inside, and
        // margin widens the box on all sides.
        double yaw = b.YawDegrees * Math.PI / 180.0;
        var right = new Vector2((float)Math.Cos(yaw), (float)-Math.Sin(yaw)); // local +x in world
        var fwd = new Vector2((float)Math.Sin(yaw), (float)Math.Cos(yaw));    // local +z in world
        var d = new Vector2(x - b.Position.X, z - b.Position.Z);
        return MathF.Abs(Vector2.Dot(d, right)) <= b.HalfSize.X + margin && MathF.Abs(Vector2.Dot(d, fwd)) <= b.HalfSize.Y + margin;
    }

    [Theory]
    [MemberData(nameof(Islands.Seeds), MemberType = typeof(Islands))]
    public void BuildingsOverlapNeitherEachOtherNorRoads(int seed)
    {
        var d = Islands.Get(seed);
        // Points spread over each footprint must lie in no other footprint.
        foreach (var b in d.Buildings)
        {
            // Only neighbours with centres within 40 m are tested, to save time; larger buildings
            // would need a larger radius. The steps of 0.25 give 9 by 9 points, edges included.
            // Each building takes its turn as b, so a small one lying between the sample points of
            // a large one is still caught by its own points.
            var near = d.Buildings.Where(o => o != b && Vector3.Distance(o.Position, b.Position) < 40f).ToList();
            for (float u = -1; u <= 1.001f; u += 0.25f)
                for (float v = -1; v <= 1.001f; v += 0.25f)
                {
                    var w = b.ToWorld(new Vector3(u * b.HalfSize.X, 0, v * b.HalfSize.Y));
                    foreach (var o in near)
                        Assert.False(InsideFootprint(o, w.X, w.Z, 0f), $"building {b.Index} overlaps {o.Index}");
                }
        }
        // Points across every road, every metre along it, must lie in no footprint.
        foreach (var road in d.Roads)
            for (int i = 0; i + 1 < road.Points.Count; i++)
            {
                var a = new Vector2(road.Points[i].X, road.Points[i].Z);
                var e = new Vector2(road.Points[i + 1].X, road.Points[i + 1].Z);
                var dir = Vector2.Normalize(e - a);
                var n = new Vector2(-dir.Y, dir.X);
                // The distance is taken from the segment's start, so 60 m has to cover the
                // segment's length as well as the reach of a footprint. Longer road segments need
                // a larger value.
                var near = d.Buildings.Where(o => Vector2.Distance(new Vector2(o.Position.X, o.Position.Z), a) < 60f).ToList();
                float len = Vector2.Distance(a, e);
                for (float s = 0; s <= len; s += 1f)
                    for (float k = -0.5f; k <= 0.5f; k += 0.25f)
                    {
                        // Five points cross the road at each metre. For a width of 6 they lie at
                        // -3, -1.5, 0, 1.5 and 3 m from the centre line.
                        var p = a + dir * s + n * (k * road.Width);
                        foreach (var o in near)
                            Assert.False(InsideFootprint(o, p.X, p.Y, 0f), $"road crosses building {o.Index} at {p}");
                    }
            }
    }

    [Theory]
    [InlineData(BuildingKind.TwoStoreyHouse, 1)]
    [InlineData(BuildingKind.Tower, 3)]
    public void StairsClimbInSmallStepsToEveryUpperFloor(BuildingKind kind, int flights)
    {
        var d = Islands.Get(1);
        var b = d.Buildings.First(x => x.Kind == kind);
        var steps = b.Parts.Where(p => p.Kind == BuildingPartKind.Stairs && p.Min.Y >= 0.2f - 1e-3f).ToList();
        for (int k = 0; k < flights; k++)
        {
            // The ground floor's top is at 0.2 and storeys are 3 m apart, so a tower's flights
            // start at 0.2, 3.2 and 6.2 and the last ends at 9.2.
            float floor = 0.2f + k * 3f;
            // Each step is a box standing on its flight's floor, so Min.Y tells which flight it
            // belongs to and the sorted tops give the climb.
            var flight = steps.Where(s => MathF.Abs(s.Min.Y - floor) < 1e-3f).Select(s => s.Top).OrderBy(t => t).ToList();
            Assert.NotEmpty(flight);
            float prev = floor;
            foreach (float top in flight)
            {
                // The lower bound rejects two steps of equal height, the upper one a step too
                // tall. Climbing 3 m therefore takes at least 15 steps.
                Assert.InRange(top - prev, 0.01f, 0.21f);
                prev = top;
            }
            float upper = floor + 3f;
            Assert.Equal(upper, prev, 3);
            // The upper level exists as a floor (or the roof platform) at the top of the flight.
            Assert.Contains(b.Parts, p => (p.Kind is BuildingPartKind.Floor or BuildingPartKind.Roof) && MathF.Abs(p.Top - upper) < 1e-3f);
        }
    }

    [Fact]
    public void HouseWallsHaveADoorAndWindows()
    {
        var d = Islands.Get(7);
        foreach (var b in d.Buildings.Where(x => x.Kind == BuildingKind.House).Take(20))
        {
            float hz = b.HalfSize.Y;
            // Probe the front wall at door height in the middle: open. Beside it at window height: some openings.
            bool Solid(float x, float y, float z) => b.Parts.Any(p => p.Kind == BuildingPartKind.Wall &&
                x > p.Min.X && x < p.Max.X && y > p.Min.Y && y < p.Max.Y && z > p.Min.Z && z < p.Max.Z);
            Assert.False(Solid(0, 1.2f, hz - 0.1f), $"house {b.Index} has no front door");
            // Wall above the opening shows that the gap is a doorway and not a missing stretch of
            // wall.
            Assert.True(Solid(0, 2.8f, hz - 0.1f), $"house {b.Index} has no lintel");
            int open = 0;
            // One loop probes two walls at window height: the back one at x, and the +x side one
            // at x scaled to the depth. With half sizes 5 and 4, x = 2.5 probes the side at z = 2.
            // The outer half metre is skipped to stay off the corners.
            for (float x = -b.HalfSize.X + 0.5f; x < b.HalfSize.X - 0.5f; x += 0.2f)
                if (!Solid(x, 1.6f, -hz + 0.1f) || !Solid(b.HalfSize.X - 0.1f, 1.6f, x * hz / b.HalfSize.X)) open++;
            Assert.True(open > 0, $"house {b.Index} has no windows");
        }
    }

    [Theory]
    [MemberData(nameof(Islands.Seeds), MemberType = typeof(Islands))]
    public void NamedPointsSitWhereTheMatchExpectsThem(int seed)
    {
        var d = Islands.Get(seed);

        Assert.True(d.PlaneStartPoints.Count >= 8);
        foreach (var p in d.PlaneStartPoints)
        {
            var flat = new Vector2(p.Position.X, p.Position.Z);
            Assert.InRange(flat.Length(), 1100f, 4900f); // outside the jump circle, inside the plane's 5 km turn-back distance
            Assert.False(d.IsLand(p.Position.X, p.Position.Z));
            Assert.True(p.Position.Y > Sea + 300f);
            // Flying along its heading passes over the island.
            double yaw = p.YawDegrees * Math.PI / 180.0;
            var dir = new Vector2((float)Math.Sin(yaw), (float)Math.Cos(yaw));
            // along is the distance flown to the point nearest the origin, and miss is how far off
            // that point is. From (300, -2000) with yaw 0, along is 2000 and miss is 300. A
            // negative along would mean flying away.
            float along = Vector2.Dot(-flat, dir);
            float miss = (flat + dir * along).Length();
            Assert.True(along > 0 && miss < 700f, $"plane from {flat} misses the island by {miss} m");
            // The ride to the jump circle (1000 m about the island's centre, at the plane's 60 m/s) is short.
            float toCircle = Islefall.Game.Match.PlaneRoute.SecondsToCircle(p.Position, new Vector3(dir.X, 0f, dir.Y), 60f, d.Centre, 1000f);
            // At 60 m/s, 20 s allows at most 1200 m of flight before the circle.
            Assert.True(toCircle <= 20f, $"plane from {flat} reaches the jump circle after {toCircle:0.0} s");
        }

        // Assert.All accepts an empty list, so this check has to stand beside it.
        Assert.NotEmpty(d.ZoneFinalCandidates);
        Assert.All(d.ZoneFinalCandidates, c => Assert.True(d.IsLand(c.X, c.Z)));
        Assert.InRange(d.ZoneStages[0].Diameter, 1400f, 1600f);
        for (int i = 1; i < d.ZoneStages.Count; i++) Assert.True(d.ZoneStages[i].Diameter < d.ZoneStages[i - 1].Diameter);
        Assert.True(d.ZoneStages.Count >= 2);

        Assert.Equal(8, d.TdmSpawnPoints.Count);
        var town = d.Towns[d.TdmTown];
        foreach (var s in d.TdmSpawnPoints)
        {
            Assert.True(Vector2.Distance(new(s.Position.X, s.Position.Z), new(town.Centre.X, town.Centre.Z)) < town.Radius);
            Assert.True(s.Position.Y > Sea);
            // The half metre of margin keeps a spawning player clear of the walls, not just
            // outside them.
            Assert.DoesNotContain(d.Buildings, b => InsideFootprint(b, s.Position.X, s.Position.Z, 0.5f));
        }

        Assert.InRange(d.CarSpots.Count, 3, 8);
        foreach (var c in d.CarSpots)
        {
            // A road of n points has n - 1 segments, and a spot is on the road when it lies within
            // half the width of one of them.
            bool onRoad = d.Roads.Any(r => Enumerable.Range(0, r.Points.Count - 1).Any(i =>
                DistanceToSegment(new(c.Position.X, c.Position.Z), new(r.Points[i].X, r.Points[i].Z), new(r.Points[i + 1].X, r.Points[i + 1].Z)) <= r.Width * 0.5f));
            Assert.True(onRoad, $"car spot {c.Name} is off the road");
            Assert.True(c.Position.Y > d.Terrain.HeightAt(c.Position.X, c.Position.Z));
        }
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t keeps the nearest point between the ends. For a = (0, 0), b = (10, 0) and p =
        // (13, 4), t falls from 1.3 to 1 and the distance is 5. The small minimum avoids dividing
        // by zero when a equals b, which then gives the distance to a.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
