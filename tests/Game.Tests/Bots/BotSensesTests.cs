using System.Numerics;
using Islefall.Game.Bots;

namespace Islefall.Game.Tests.Bots;

/// <summary>Eyes in front, ears for shots and steps, capped turns, cover from a shooter and the endgame hunt.</summary>
public sealed class BotSensesTests
{
    // Facing +z: ahead, at the edges of the 120° view, behind, and close by whatever the side.
    [Theory]
    [InlineData(0f, 20f, true)]
    [InlineData(17f, 10f, true)]     // 59.5°
    [InlineData(18f, 10f, false)]    // 61°
    [InlineData(0f, -20f, false)]
    [InlineData(-30f, 0.5f, false)]
    [InlineData(0f, -2f, true)]      // within 2.5 m: felt, not seen
    [InlineData(0f, 20f, true, 40f)] // up a slope: the height does not hide anyone
    public void The_field_of_view_is_in_front(float x, float z, bool seen, float y = 0f) =>
        Assert.Equal(seen, BotSenses.InView(Vector3.UnitZ, new Vector3(x, y, z)));

    [Theory]
    [InlineData(BotSenses.Sound.Shot, 149f, 0f, true)]
    [InlineData(BotSenses.Sound.Shot, 151f, 0f, false)]
    [InlineData(BotSenses.Sound.Steps, 10f, 5f, true)]
    [InlineData(BotSenses.Sound.Steps, 10f, 1.5f, false)] // walking quietly
    [InlineData(BotSenses.Sound.Steps, 14f, 7f, false)]
    [InlineData(BotSenses.Sound.Shot, float.NaN, 0f, false)]
    public void Shots_are_heard_far_and_running_steps_close_by(BotSenses.Sound sound, float distance, float speed, bool heard) =>
        Assert.Equal(heard, BotSenses.Hears(Vector3.Zero, new Vector3(distance, 0f, 0f), sound, speed));

    [Theory]
    [InlineData(0f, 180f, 220f, 0.1f, 22f)]
    [InlineData(170f, -170f, 220f, 0.1f, -170f)]   // the short way round, over ±180
    [InlineData(10f, -80f, 300f, 0.1f, -20f)]
    [InlineData(0f, 5f, 300f, 0.1f, 5f)]
    [InlineData(0f, 90f, 220f, -1f, 0f)]
    public void Turns_are_capped(float yaw, float wanted, float rate, float dt, float expected) =>
        Assert.Equal(expected, BotSenses.TurnTowards(yaw, wanted, rate, dt), 3);

    [Theory]
    [InlineData(21, BotSenses.ScopeSightRange)]
    [InlineData(20, BotSenses.ScopeSightRange)]
    [InlineData(17, BotSenses.SightRange)]
    public void Scoped_guns_see_farther(int weapon, float range) => Assert.Equal(range, BotSenses.SeeingRange(weapon));

    // Small scenes on the ground plane: walls as segments (x1, z1, x2, z2), a shooter 30 m away along −z.
    public static IEnumerable<object[]> Scenes() => new[]
    {
        // A wall 4 m to the bot's right, across the line: the point behind it.
        new object[] { new[] { new Vector4(3f, -1.5f, 5f, -1.5f) }, true, new Vector3(4f, 0f, 0f) },
        // Open ground: nowhere to hide.
        new object[] { Array.Empty<Vector4>(), false, Vector3.Zero },
        // A wall far off to the side shelters none of the ring.
        new object[] { new[] { new Vector4(20f, -20f, 22f, -20f) }, false, Vector3.Zero },
        // A narrow wall between the bot and the shooter: its shadow behind the bot.
        new object[] { new[] { new Vector4(-1f, -20f, 1f, -20f) }, true, new Vector3(2.8284f, 0f, 2.8284f) },
        // Two walls: the nearer shelter wins.
        new object[] { new[] { new Vector4(-8f, -2f, -6f, -2f), new Vector4(-0.5f, 1f, 0.5f, 1f) }, true, new Vector3(0f, 0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Cover_is_the_nearest_point_the_shooter_cannot_see(Vector4[] walls, bool found, Vector3 expected)
    {
        var bot = Vector3.Zero;
        var shooter = new Vector3(0f, 1.6f, -30f);
        Span<Vector3> points = stackalloc Vector3[BotCover.Rings.Length * BotCover.PerRing];
        int n = BotCover.Candidates(bot, points);
        bool clear(Vector3 a, Vector3 b) => !walls.Any(w => Crosses(a, b, w));
        Assert.Equal(found, BotCover.Find(bot, shooter, points[..n], clear, out var cover));
        if (found)
        {
            Assert.Equal(expected.X, cover.X, 3);
            Assert.Equal(expected.Z, cover.Z, 3);
            Assert.False(clear(shooter, cover + new Vector3(0f, BotCover.CrouchEye, 0f)));
        }
    }

    // Whether the flat segment a-b crosses the wall (x1, z1)-(x2, z2).
    private static bool Crosses(Vector3 a, Vector3 b, Vector4 w)
    {
        static float Side(float px, float pz, float ax, float az, float bx, float bz) => (bx - ax) * (pz - az) - (bz - az) * (px - ax);
        float d1 = Side(a.X, a.Z, w.X, w.Y, w.Z, w.W), d2 = Side(b.X, b.Z, w.X, w.Y, w.Z, w.W);
        float d3 = Side(w.X, w.Y, a.X, a.Z, b.X, b.Z), d4 = Side(w.Z, w.W, a.X, a.Z, b.X, b.Z);
        return d1 * d2 < 0f && d3 * d4 < 0f;
    }

    [Theory]
    [InlineData(10, true, false)]
    [InlineData(4, true, true)]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    [InlineData(0, true, false)]
    public void The_last_few_hunt(int bots, bool playerAlive, bool hunting) =>
        Assert.Equal(hunting, BotEndgame.Hunting(bots, playerAlive));

    [Theory]
    [InlineData(10f, 0f, 10f, 0f)]   // inside: the quarry itself
    [InlineData(80f, 0f, 47f, 0f)]   // outside: a little inside the edge
    [InlineData(0f, -60f, 0f, -47f)]
    public void The_hunt_keeps_inside_the_circle(float x, float z, float ex, float ez)
    {
        var p = BotEndgame.HuntPoint(new Vector3(x, 5f, z), Vector2.Zero, 50f);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ez, p.Z, 3);
        Assert.Equal(5f, p.Y);
    }

    [Fact]
    public void Kill_distance_median_and_busiest_window()
    {
        var d = new (float, float)[] { (10f, 5f), (20f, float.NaN), (50f, 30f), (300f, 12f), (310f, 40f) };
        Assert.Equal(21f, BotDeaths.MedianDistance(d), 3);
        Assert.Equal(0.6f, BotDeaths.BusiestShare(d, 90f), 3);
        Assert.True(float.IsNaN(BotDeaths.MedianDistance(Array.Empty<(float, float)>())));
        Assert.Equal(0f, BotDeaths.BusiestShare(Array.Empty<(float, float)>(), 90f));
    }
}
