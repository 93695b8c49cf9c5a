/*
 * Runs NavMeshBuilder on the house from NavFixtures and on small scenes made here from boxes, and
 * judges the result by what the mesh answers: path status, links and polygon bounds. The first
 * class covers malformed and empty input, progress, cancellation, refused settings and the area
 * limit. The other two set roof gaps and head room and check whether a path gets through. Meshes
 * are wrapped in a NavMeshInstance and queried directly, so these tests do not depend on
 * NavMesh.Active.
 */
using System.Numerics;
using Islefall.Platform.Navigation;
using static Islefall.Platform.Tests.Navigation.NavFixtures;

namespace Islefall.Platform.Tests.Navigation;

public class NavMeshBuilderTests
{
    /// <summary>
    /// Each entry appends to a complete house input, so the house's own triangles keep their
    /// indices. The index cases write to the lists directly, since AddTriangle takes positions and
    /// not indices; "missing area entries" adds three indices but no area, so the two lists no
    /// longer match in length.
    /// </summary>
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
        // The route needs the street, the door, the stairs and the upper floor, so a complete path
        // shows that the bad triangle cost nothing along the way.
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
        // True means the ray is blocked: where there is no mesh, there is no clear line either.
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
        // Cancelled before the build starts, so the outcome does not depend on timing. ThrowsAny
        // also accepts subclasses such as TaskCanceledException.
        cts.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => NavMeshBuilder.Build(HouseInput(), null, null, cts.Token));
    }

    /// <summary>
    /// Records each value inside the Report call itself. Progress&lt;float&gt; would post its
    /// callbacks, which could then arrive late or out of order and upset the checks on the list.
    /// The lock permits reports from several threads.
    /// </summary>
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
        // Set by reflection so that one test serves several settings; the name is then looked for
        // in the error message. The value must be a float, as SetValue does not convert it to just
        // any property type.
        typeof(NavMeshBuildSettings).GetProperty(name)!.SetValue(s, value);
        var e = Assert.Throws<ArgumentException>(() => NavMeshBuilder.Build(HouseInput(), s));
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void BuildAreaLimitsTheMesh()
    {
        var input = HouseInput();
        // The third number is the upper x limit, one unit west of the house. The mesh must not be
        // empty, or the loop below would pass without checking anything.
        input.Area = (-20f, -20f, -1f, 30f);
        var data = NavMeshBuilder.Build(input);
        Assert.True(data.PolygonCount > 0);
        for (int p = 0; p < data.PolygonCount; p++) Assert.True(data.MaxX[p] <= -1f + 1e-3f);
    }
}

public class NavMeshJumpTests
{
    // Two flat-topped blocks 4 m high on the ground; the gap between them decides whether a jump link is made.
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(3.0f, false)]
    public void GapBetweenRoofsGetsAJumpBothWaysOnlyWhenShort(float gap, bool expectJump)
    {
        var input = new NavMeshBuildInput();
        Quad(input, new(-20, Ground, -20), new(-20, Ground, 20), new(30, Ground, 20), new(30, Ground, -20));
        Box(input, new(0, Ground, 0), new(6, Ground + 4, 6));
        // With a gap of 1.5 the second block spans x 7.5 to 13.5, and with 3.0 it spans 9 to 15;
        // the first always ends at x = 6.
        Box(input, new(6 + gap, Ground, 0), new(12 + gap, Ground + 4, 6));
        var data = NavMeshBuilder.Build(input);
        var jumps = data.Links.Where(l => l.Kind == OffMeshLinkKind.Jump).ToList();
        Assert.Equal(expectJump, jumps.Count > 0);
        foreach (var j in jumps)
        {
            Assert.True(j.Bidirectional);
            Assert.InRange(j.Start.Y, Ground + 3.8f, Ground + 4.2f);
            Assert.InRange(j.End.Y, Ground + 3.8f, Ground + 4.2f);
            // Exactly one end lies west of x = 6, so the link cannot join two points of the same
            // roof.
            Assert.True((j.Start.X < 6) != (j.End.X < 6), "a jump crosses the gap");
        }
        // Drops from every roof edge to the ground are there either way.
        Assert.Contains(data.Links, l => l.Kind == OffMeshLinkKind.Drop && l.Start.X < 6 && l.End.Y < Ground + 0.3f);

        var mesh = new NavMeshInstance(data);
        var path = new NavMeshPath();
        var a = new Vector3(3, Ground + 4, 3);
        var b = new Vector3(9 + gap, Ground + 4, 3);
        foreach (var (from, to) in new[] { (a, b), (b, a) })
        {
            mesh.CalculatePath(from, to, NavMesh.AllAreas, path);
            // Without a jump the status is Partial, not Invalid: drops lead down from the first
            // roof, but nothing leads up the 4 m side of the other. Both directions are tried
            // because one link has to serve both.
            Assert.Equal(expectJump ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
        }
    }
}

public class NavMeshStairHeadroomTests
{
    /// <summary>
    /// Fifteen 0.2 × 0.28 steps along a back wall up to a slab at 3.0 whose stairwell starts over
    /// <paramref name="holeStart"/>; the whole room turned by <paramref name="yaw"/> degrees.
    /// </summary>
    static NavMeshBuildInput Stair(float yaw, int holeStart, float width, float margin)
    {
        var input = new NavMeshBuildInput();
        var m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        // Box has no transform, so the box is made unturned in a scratch input and its vertices
        // and indices are then added through AddMesh with the rotation.
        void B(Vector3 a, Vector3 b)
        {
            var box = new NavMeshBuildInput();
            Box(box, a, b);
            input.AddMesh(box.Vertices.ToArray(), box.Indices.ToArray(), m, NavSourceArea.Walkable);
        }
        B(new(-6, -0.5f, -5), new(6, 0, 5));
        B(new(-6, 0, -5), new(6, 6, -4.75f));
        const float x0 = -5f, tread = 0.28f;
        float z1 = -4.75f + width;
        // Step i has its top at (i + 1) * 0.2, so the fifteenth reaches 3.0, level with the top of
        // the slab.
        for (int i = 0; i < 15; i++) B(new(x0 + i * tread, 0, -4.75f), new(x0 + (i + 1) * tread, (i + 1) * 0.2f, z1));
        // The hole runs from the start of step holeStart to the start of the last step. With 3 it
        // spans x -4.16 to -1.08: steps 0 to 2 are covered, and step 3, with its top at 0.8,
        // begins at the edge of a slab whose underside is at 2.8, which leaves 2.0.
        float ha = x0 + holeStart * tread, hb = x0 + 14 * tread;
        B(new(-6, 2.8f, -4.75f), new(ha, 3, 5));
        B(new(hb, 2.8f, -4.75f), new(6, 3, 5));
        // This piece closes the hole on the room side; margin is the open strip between the flight
        // and the slab.
        B(new(ha, 2.8f, z1 + margin), new(hb, 3, 5));
        return input;
    }

    // 2.0 m of head room over the last covered step: enough for a 1.8 m agent however the grid falls.
    [Theory]
    [InlineData(0f, 3, 1.05f, 0.05f)]
    [InlineData(0f, 3, 1.25f, 0.3f)]
    [InlineData(45f, 3, 1.25f, 0.3f)]
    [InlineData(75f, 3, 1.25f, 0.3f)]
    [InlineData(75f, 2, 1.05f, 0.3f)]
    public void StairsUnderASlabEdgeLeadUpstairs(float yaw, int holeStart, float width, float margin)
    {
        var mesh = new NavMeshInstance(NavMeshBuilder.Build(Stair(yaw, holeStart, width, margin)));
        var m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        var path = new NavMeshPath();
        // Both points are turned with the same matrix as the room. The goal is straight above the
        // start, so the stairs are the way between them.
        mesh.CalculatePath(Vector3.Transform(new Vector3(3, 0, 2), m), Vector3.Transform(new Vector3(3, 3, 2), m), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    /// <summary>
    /// A room under a ceiling at <paramref name="ceiling"/> whose far half is a 0.2 m step up with open sky
    /// above: the step is the only way across, and crossing it passes under the ceiling's edge.
    /// </summary>
    static NavMeshBuildInput StepUnderCeilingEdge(float ceiling)
    {
        var input = new NavMeshBuildInput();
        Box(input, new(-6, -0.5f, -4), new(6, 0, 4));
        // Edges in the middle of neighbouring cells, so that each cell has one floor and one ceiling.
        Box(input, new(0.125f, 0, -4), new(6, 0.2f, 4));
        // The ceiling ends at x = -0.125 and the step begins at x = 0.125, so a strip 0.25 wide
        // between them has neither.
        Box(input, new(-6, ceiling, -4), new(-0.125f, ceiling + 0.2f, 4));
        return input;
    }

    // A 1.8 m agent: under a 1.95 m ceiling it stands on the low side, and the sky is open over the high
    // side, but stepping up it would have 1.75 m between the step and the ceiling's edge.
    [Theory]
    [InlineData(1.95f, NavMeshPathStatus.Partial)]
    [InlineData(2.2f, NavMeshPathStatus.Complete)]
    public void A_step_up_needs_head_room_under_the_ceiling_it_leaves(float ceiling, NavMeshPathStatus expected)
    {
        var mesh = new NavMeshInstance(NavMeshBuilder.Build(StepUnderCeilingEdge(ceiling)));
        // Both floors are proved to exist first, so a Partial result below must come from the
        // missing connection between them and not from a missing floor.
        Assert.True(mesh.SamplePosition(new Vector3(-3, 0, 0), out var low, 0.5f, NavMesh.AllAreas), "no floor under the ceiling");
        Assert.True(mesh.SamplePosition(new Vector3(3, 0.2f, 0), out var high, 0.5f, NavMesh.AllAreas), "no floor on the step");
        var path = new NavMeshPath();
        mesh.CalculatePath(low.Position, high.Position, NavMesh.AllAreas, path);
        Assert.Equal(expected, path.Status);
    }
}
