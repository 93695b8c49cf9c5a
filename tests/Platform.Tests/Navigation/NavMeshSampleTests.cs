using System.Numerics;
using Islefall.Platform.Navigation;
using static Islefall.Platform.Tests.Navigation.NavFixtures;

namespace Islefall.Platform.Tests.Navigation;

public class NavMeshSampleTests
{
    // point, max distance, expected height of the hit (NaN: nothing found)
    public static TheoryData<Vector3, float, float> Samples => new()
    {
        { new Vector3(5f, Roof + 1f, 4f), 1.5f, Roof },                 // above the roof, in reach
        { new Vector3(5f, Roof + 1f, 4f), 0.8f, float.NaN },            // above the roof, out of reach
        { new Vector3(5f, Roof - 0.4f, 4f), 0.6f, Roof },               // just under the roof slab: roof is nearer than the floor below
        { new Vector3(11.5f, Roof, 4f), 1.5f, float.NaN },              // beside the roof edge: roof edge is eroded inwards
        { new Vector3(11.5f, Roof, 4f), 2.5f, Roof },
        { new Vector3(4f, Upper + 0.5f, 6f), 1f, Upper },               // upstairs
        { new Vector3(4f, Ground + 0.5f, 3f), 1f, Ground },             // downstairs, under the slab
        { new Vector3(55f, Water, 0f), 5f, float.NaN },                 // out at sea
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePositionFindsTheNearestFloorWithinTheDistanceOnly(Vector3 p, float maxDistance, float expectedY)
    {
        var mesh = new NavMeshInstance(House());
        bool found = mesh.SamplePosition(p, out var hit, maxDistance, NavMesh.AllAreas);
        if (float.IsNaN(expectedY))
        {
            Assert.False(found, $"found {hit.Position}");
            return;
        }
        Assert.True(found);
        Assert.InRange(hit.Position.Y, expectedY - 0.15f, expectedY + 0.15f);
        Assert.True(hit.Distance <= maxDistance);
        Assert.Equal(Vector3.Distance(p, hit.Position), hit.Distance, 3);
    }

    [Fact]
    public void StaticQueriesUseTheActiveMeshAndFindNothingWithoutOne()
    {
        var saved = NavMesh.Active;
        try
        {
            NavMesh.Active = null;
            Assert.False(NavMesh.SamplePosition(Street, out _, 5f, NavMesh.AllAreas));
            NavMesh.Active = new NavMeshInstance(House());
            Assert.True(NavMesh.SamplePosition(Street, out var hit, 5f, 1));
            Assert.InRange(hit.Position.Y, Ground - 0.15f, Ground + 0.15f);
        }
        finally { NavMesh.Active = saved; }
    }
}
