using System.Numerics;
using Islefall.Game.Content.Models.Props;
using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Tests.Match;

/// <summary>How far outside a circle a point lies, as the zone tells bots, the autopilot and its own tick.</summary>
public sealed class ZoneGeometryTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<float, float, float, float, float, float, float, bool> Circles() => new()
    {
        // point x, z; centre x, z; radius; margin; beyond (m); at or beyond the margin's circle
        { 0f, 0f, 0f, 0f, 100f, 0f, -100f, false },
        { 100f, 0f, 0f, 0f, 100f, 0f, 0f, true },       // on the edge counts as outside
        { 99f, 0f, 0f, 0f, 100f, 0f, -1f, false },
        { 95f, 0f, 0f, 0f, 100f, 6f, -5f, true },       // inside, but within the margin of the edge
        { 0f, 130f, 0f, 0f, 100f, 0f, 30f, true },      // the ground plane: z is the second coordinate
        { 310f, 400f, 300f, 400f, 20f, 6f, -10f, false },
        { 3f, 0f, 0f, 0f, 4f, 6f, -1f, true },          // a margin wider than the circle: everywhere is outside
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void A_point_lies_inside_or_beyond_a_circle_on_the_ground_plane(float px, float pz, float cx, float cz, float r, float margin, float beyond, bool outside)
    {
        var p = new Vector3(px, 290f + pz, pz); // heights never count
        Assert.Equal(beyond, ZoneGeometry.Beyond(p, new Vector2(cx, cz), r), 3);
        Assert.Equal(outside, ZoneGeometry.Outside(p, new Vector2(cx, cz), r, margin));
    }

    [Fact]
    public void During_a_shrink_every_measure_of_the_zone_agrees_with_the_tick_that_hurts()
    {
        var stages = new GameObject("ZoneStages");
        var markers = new Transform[2];
        for (int k = 0; k < 2; k++)
        {
            var m = new GameObject("Stage" + k, stages.Transform);
            // The first close moves the boundary 400 m east.
            float d = k == 0 ? 600f : 200f;
            m.Transform.Position = new Vector3(400f, 290f, 0f);
            m.Transform.LocalScale = new Vector3(d, 1f, d);
            markers[k] = m.Transform;
        }
        var red = ZoneWallModel.Create("ZoneRed", null, new Color(1, 0, 0, 0.3f));
        red.Transform.Position = new Vector3(0f, 290f, 0f);
        var zone = new GameObject("Zone").AddComponent<Zone>();
        zone.redObj = red;
        zone.Dia = 1500f;
        zone.SEC = 2;
        zone.StageMarkers = markers;
        zone.player = _w.PlayerObject.Transform;
        // Into the close of the first stage, while the boundary moves fastest.
        _w.Run(2f + 1f + 1f + Zone.ShrinkSeconds / 2f);

        // The wall has moved on since the shape was last taken: a bot measuring from it was off the tick's circle.
        Assert.True(Vector2.Distance(ZoneGeometry.Flat(red.Transform.Position), zone.Centre) > 0.1f);
        Assert.Equal(new Vector2(zone.ZoneP.X, zone.ZoneP.Z), zone.Centre);
        for (int k = 0; k < 64; k++)
        {
            float a = k * MathF.Tau / 64f;
            foreach (float off in new[] { -7f, -5f, -0.2f, 0.2f, 3f })
            {
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var flat = zone.Centre + dir * (zone.ZoneRad + off);
                var p = new Vector3(flat.X, 300f, flat.Y);
                Assert.Equal(zone.BeyondBoundary(p) >= 0f, zone.IsOutside(p));
                Assert.Equal(zone.BeyondBoundary(p) >= -6f, zone.IsOutside(p, 6f));
                var next = zone.NextCentre + dir * (zone.ZoneGreen + off);
                var q = new Vector3(next.X, 300f, next.Y);
                Assert.Equal(zone.BeyondNextCircle(q) >= -6f, zone.IsOutsideNext(q, 6f));
                Assert.Equal(off, zone.BeyondNextCircle(q), 2);
            }
        }
    }
}
