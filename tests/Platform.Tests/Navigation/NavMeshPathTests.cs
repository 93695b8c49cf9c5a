using System.Numerics;
using Islefall.Platform.Navigation;
using static Islefall.Platform.Tests.Navigation.NavFixtures;

namespace Islefall.Platform.Tests.Navigation;

public class NavMeshPathTests
{
    // 256-cell tiles hold the whole fixture; 32-cell tiles (8 m) cut the house into several tiles
    // so that every path below also crosses stitched tile borders.
    [Theory]
    [InlineData(256)]
    [InlineData(32)]
    public void StreetToUpstairsRoomGoesThroughTheDoorAndUpTheStairs(int tile)
    {
        var mesh = new NavMeshInstance(House(tile));
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(Street, UpstairsRoom, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        var c = path.Corners;
        Assert.True(Vector3.Distance(c[^1], UpstairsRoom) < 0.3f, $"ends at {c[^1]}");

        // Into the house only through the door gap.
        var door = FirstCrossing(c, 2, 0.1f, 0, out int doorSeg);
        Assert.NotNull(door);
        Assert.InRange(door!.Value.X, DoorX0, DoorX1);
        Assert.InRange(door.Value.Y, Ground - 0.3f, Ground + 0.5f);
        Assert.Null(FirstCrossing(c, 2, 0.1f, doorSeg + 1, out _));

        // Half way up the flight the path is over the steps and half way up.
        var mid = FirstCrossing(c, 2, 3.1f, doorSeg, out _);
        Assert.NotNull(mid);
        Assert.InRange(mid!.Value.X, StairX0, StairX1);
        Assert.InRange(mid.Value.Y, Ground + 0.6f, Upper - 0.6f);

        // No segment cuts through the east, west or north walls.
        for (int i = 0; i + 1 < c.Length; i++)
        {
            Assert.InRange(c[i].X, -20f, 9.8f - 0.2f);
            if (c[i].Z > 0.3f) Assert.InRange(c[i].X, 0.2f, 9.8f);
            Assert.True(c[i].Z < 7.8f, $"corner {c[i]} beyond the north wall");
        }
    }

    [Fact]
    public void StreetPathGoesAroundTheTreeTrunk()
    {
        var mesh = new NavMeshInstance(House());
        var path = new NavMeshPath();
        mesh.CalculatePath(new Vector3(5f, Ground, -9f), new Vector3(5f, Ground, -1f), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount >= 3);
        var at = FirstCrossing(path.Corners, 2, -5f, 0, out _)!.Value;
        Assert.True(MathF.Abs(at.X - 5f) >= 0.2f + 0.3f, $"passes the trunk at {at}");
    }

    // Both ways of finding the reachable point nearest the goal: scanning the reachable polygons and
    // the ring search over the whole mesh.
    [Theory]
    [InlineData(4096)]
    [InlineData(0)]
    public void PathIntoTheSeaIsPartialAndStopsAtTheShore(int directScanLimit)
    {
        var mesh = new NavMeshInstance(House()) { DirectScanLimit = directScanLimit };
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(Street, new Vector3(55f, Water, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        // The beach reaches the waterline at x = 45.
        Assert.InRange(end.X, 43.5f, 45.1f);
        Assert.True(end.Y >= Water - 0.01f, $"ends under water at {end}");
    }

    // The main region is where a walker can go and come back from: the roof is left by a drop but never reached,
    // and a point far from any polygon belongs to nothing.
    [Theory]
    [InlineData(5f, Ground, -10f, true)]
    [InlineData(3f, Upper, 6f, true)]
    [InlineData(5f, Roof, 4f, false)]
    [InlineData(200f, Ground, 200f, false)]
    public void MainRegionHoldsWhatCanBeReachedAndLeft(float x, float y, float z, bool expected)
    {
        var mesh = new NavMeshInstance(House());
        Assert.Equal(expected, mesh.InMainRegion(new Vector3(x, y, z), 0.5f));
    }

    [Fact]
    public void RoofIsLeftByADropLinkButNeverReachedFromTheGround()
    {
        var data = House();
        var mesh = new NavMeshInstance(data);
        var path = new NavMeshPath();
        var onRoof = new Vector3(5f, Roof, 4f);
        Assert.True(mesh.CalculatePath(onRoof, Street, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        int link = -1;
        for (int i = 0; i < path.CornerCount && link < 0; i++) link = path.GetLinkAtCorner(i);
        Assert.True(link >= 0, "no off-mesh corner on the way down");
        var l = data.Links[link];
        Assert.Equal(OffMeshLinkKind.Drop, l.Kind);
        Assert.InRange(l.Start.Y, Roof - 0.2f, Roof + 0.2f);
        Assert.InRange(l.End.Y, Ground - 0.2f, Ground + 0.2f);

        Assert.True(mesh.CalculatePath(Street, onRoof, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(path.Corners[^1].Y < Roof - 1f);
        // The nearest reachable point under the middle of the roof is the upstairs floor right below it.
        Assert.InRange(path.Corners[^1].Y, Upper - 0.2f, Upper + 0.2f);
        Assert.True(Vec3.Flat(path.Corners[^1] - onRoof).Length() < 0.5f);

        // Leaving the jump area out of the mask forbids links: the roof cannot be left at all.
        mesh.CalculatePath(onRoof, Street, NavMesh.AllAreas & ~(1 << NavMeshData.JumpArea), path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
    }

    [Fact]
    public void DropLinksRunFromTheRoofEdgeToTheGroundOutsideTheHouse()
    {
        var data = House();
        var drops = data.Links.Where(l => l.Kind == OffMeshLinkKind.Drop && MathF.Abs(l.Start.Y - Roof) < 0.2f).ToList();
        Assert.NotEmpty(drops);
        foreach (var l in drops)
        {
            Assert.InRange(l.Start.X, 0f, 10f);
            Assert.InRange(l.Start.Z, 0f, 8f);
            Assert.True(l.End.X < 0f || l.End.X > 10f || l.End.Z < 0f || l.End.Z > 8f, $"lands inside the house at {l.End}");
            Assert.InRange(Vector2.Distance(new(l.Start.X, l.Start.Z), new(l.End.X, l.End.Z)), 0.2f, 2.5f);
            Assert.InRange(l.End.Y, Ground - 0.2f, Ground + 0.2f);
        }
    }

    public static TheoryData<Vector3> OffMeshStarts => new()
    {
        new Vector3(5f, Ground + 40f, -10f),       // high above the street
        new Vector3(5f, 285f, 60f),                 // far outside
        new Vector3(55f, 283f, 0f),                 // on the sea floor
        new Vector3(float.NaN, Ground, 0f),
        new Vector3(float.PositiveInfinity, Ground, 0f),
    };

    [Theory]
    [MemberData(nameof(OffMeshStarts))]
    public void StartOffTheMeshIsInvalidWithoutThrowing(Vector3 start)
    {
        var mesh = new NavMeshInstance(House());
        var path = new NavMeshPath();
        mesh.CalculatePath(Street, UpstairsRoom, NavMesh.AllAreas, path); // leave old corners behind
        Assert.False(mesh.CalculatePath(start, UpstairsRoom, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void DestinationThatIsNotANumberGivesInvalidNotAnException()
    {
        var mesh = new NavMeshInstance(House());
        var path = new NavMeshPath();
        Assert.False(mesh.CalculatePath(Street, new Vector3(float.NaN, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
    }

    [Fact]
    public void RaycastStopsAtTheWallButPassesTheDoor()
    {
        var mesh = new NavMeshInstance(House());
        // Straight north into the wall east of the door.
        Assert.True(mesh.Raycast(new Vector3(6f, Ground, -3f), new Vector3(6f, Ground, 3f), out var hit, NavMesh.AllAreas));
        Assert.InRange(hit.Position.Z, -0.8f, 0f);
        // Straight north through the door gap.
        Assert.False(mesh.Raycast(new Vector3(2.6f, Ground, -3f), new Vector3(2.6f, Ground, 3f), out hit, NavMesh.AllAreas));
        Assert.Equal(3f, hit.Position.Z, 3);
    }
}
