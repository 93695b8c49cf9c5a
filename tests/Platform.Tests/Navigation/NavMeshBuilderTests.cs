using System.Numerics;
using Islefall.Platform.Navigation;
using static Islefall.Platform.Tests.Navigation.NavFixtures;

namespace Islefall.Platform.Tests.Navigation;

public class NavMeshBuilderTests
{
    public static TheoryData<string, Action<NavMeshBuildInput>> BadInput => new()
    {
        { "NaN vertex", i => i.AddTriangle(new(float.NaN, 0, 0), new(1, Ground, 0), new(0, Ground, 1), NavSourceArea.Walkable) },
        { "infinite vertex", i => i.AddTriangle(new(float.PositiveInfinity, 0, 0), new(1, Ground, 0), new(0, Ground, 1), NavSourceArea.Obstacle) },
        { "index out of range", i => { i.Indices.AddRange(new[] { 0, 1, 1_000_000 }); i.TriangleAreas.Add(NavSourceArea.Walkable); } },
        { "negative index", i => { i.Indices.AddRange(new[] { -1, 1, 2 }); i.TriangleAreas.Add(NavSourceArea.Walkable); } },
        { "missing area entries", i => i.Indices.AddRange(new[] { 0, 1, 2 }) },
        { "degenerate triangle", i => i.AddTriangle(new(3, Ground, -3), new(3, Ground, -3), new(3, Ground, -3), NavSourceArea.Walkable) },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void MalformedTrianglesAreSkippedAndTheRestStillWorks(string what, Action<NavMeshBuildInput> spoil)
    {
        var input = HouseInput();
        spoil(input);
        var data = NavMeshBuilder.Build(input);
        Assert.True(data.Validate(out var err), what + ": " + err);
        var path = new NavMeshPath();
        new NavMeshInstance(data).CalculatePath(Street, UpstairsRoom, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Fact]
    public void EmptyInputGivesAnEmptyMeshThatAnswersEveryQuery()
    {
        var mesh = new NavMeshInstance(NavMeshBuilder.Build(new NavMeshBuildInput()));
        var path = new NavMeshPath();
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.False(mesh.SamplePosition(Vector3.Zero, out _, 100f, NavMesh.AllAreas));
        Assert.True(mesh.Raycast(Vector3.Zero, Vector3.One, out _, NavMesh.AllAreas));
    }

    [Fact]
    public void ProgressRisesToOneAndCancellationStopsTheBuild()
    {
        var seen = new List<float>();
        var progress = new Recording(seen);
        NavMeshBuilder.Build(HouseInput(), new NavMeshBuildSettings { TileSizeCells = 16 }, progress);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Count > 2);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);

        using var cts = new CancellationTokenSource();
        cts.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => NavMeshBuilder.Build(HouseInput(), null, null, cts.Token));
    }

    sealed class Recording(List<float> seen) : IProgress<float>
    {
        public void Report(float value) { lock (seen) seen.Add(value); }
    }

    [Theory]
    [InlineData(nameof(NavMeshBuildSettings.CellSize), 0f)]
    [InlineData(nameof(NavMeshBuildSettings.CellHeight), -1f)]
    [InlineData(nameof(NavMeshBuildSettings.MaxSlope), 90f)]
    [InlineData(nameof(NavMeshBuildSettings.AgentHeight), float.NaN)]
    public void UnusableSettingsAreRefusedWithTheirName(string name, float value)
    {
        var s = new NavMeshBuildSettings();
        typeof(NavMeshBuildSettings).GetProperty(name)!.SetValue(s, value);
        var e = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Build(HouseInput(), s));
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void BuildAreaLimitsTheMesh()
    {
        var input = HouseInput();
        input.Area = (-20f, -20f, -1f, 30f);
        var data = NavMeshBuilder.Build(input);
        Assert.True(data.PolygonCount > 0);
        for (int p = 0; p < data.PolygonCount; p++) Assert.True(data.MaxX[p] <= -1f + 1e-3f);
    }
}
