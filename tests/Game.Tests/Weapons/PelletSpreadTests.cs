/*
 * Checks the geometry that scatters pellets around a shot: Basis yields two axes square to the
 * shot, Direction tilts a unit shot by two draws, Target shifts an aim point, and Targets fills a
 * span with drawn aim points. Three theories share the Directions table and normalise its rows
 * themselves. The last test draws at random, so it creates and seeds an Engine first and clears
 * the current one in a finally block.
 */
using System.Numerics;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Tests.Weapons;

public class PelletSpreadTests
{
    /// <summary>
    /// The rows cover both ways along each world axis and one shot almost straight down, because a
    /// basis built from a fixed reference axis breaks down when the shot runs along that axis.
    /// </summary>
    public static TheoryData<float, float, float> Directions => new()
    {
        { 1, 0, 0 }, { -1, 0, 0 }, { 0, 1, 0 }, { 0, -1, 0 }, { 0, 0, 1 }, { 0, 0, -1 },
        { 1, 1, 0 }, { 1, 0, 1 }, { 0, 1, 1 }, { 1, 1, 1 }, { -1, 0.3f, 2 }, { 0.001f, -1, 0.002f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_basis_is_square_to_the_shot(float x, float y, float z)
    {
        var d = Vector3.Normalize(new Vector3(x, y, z));
        var (side, up) = PelletSpread.Basis(d);
        Assert.Equal(1f, side.Length(), 4);
        Assert.Equal(1f, up.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(side, d), 4);
        Assert.Equal(0f, Vector3.Dot(up, d), 4);
        Assert.Equal(0f, Vector3.Dot(side, up), 4);
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void Each_draw_pushes_the_pellet_sideways_by_its_own_amount(float x, float y, float z)
    {
        // Both draws on their own must move the pellet off the shot line (a shot along world x used to lose its
        // side spread), by exactly the drawn amount per metre, and never along the shot.
        var d = Vector3.Normalize(new Vector3(x, y, z));
        foreach (var (rx, ry) in new[] { (0.1f, 0f), (0f, 0.1f), (-0.07f, 0.05f) })
        {
            var p = PelletSpread.Direction(d, rx, ry);
            Assert.Equal(1f, p.Length(), 4);
            // Dividing by the part along d stretches the unit vector to the plane one metre out,
            // so what is left after subtracting d is the sideways offset per metre. Draws of -0.07
            // and 0.05 give a length of about 0.086.
            var off = p / Vector3.Dot(p, d) - d;
            Assert.Equal(0f, Vector3.Dot(off, d), 4);
            Assert.Equal(MathF.Sqrt(rx * rx + ry * ry), off.Length(), 4);
        }
        // Normalising pulls each pellet about 0.005 back along d, so even square offsets have a
        // dot product near 0.0025; the 0.01 margin allows for that.
        var a = PelletSpread.Direction(d, 0.1f, 0f) - d;
        var b = PelletSpread.Direction(d, 0f, 0.1f) - d;
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b))) < 0.01f, "the two draws spread along different axes");
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void Aim_points_move_across_the_shot_in_proportion_to_its_length(float x, float y, float z)
    {
        var start = new Vector3(3, 290, -7);
        var end = start + Vector3.Normalize(new Vector3(x, y, z)) * 25f;
        var t = PelletSpread.Target(start, end, 0.06f, -0.08f);
        var shift = t - end;
        Assert.Equal(0f, Vector3.Dot(shift, end - start), 2);
        // Draws of 0.06 and -0.08 combine to 0.1 per metre, which is 2.5 m over this 25 m shot.
        Assert.Equal(0.1f * 25f, shift.Length(), 3);
    }

    [Fact]
    public void A_shot_of_no_length_puts_every_pellet_on_the_aim_point()
    {
        var p = new Vector3(1, 2, 3);
        // With start equal to end there is no direction to normalise, so the exact comparison also
        // rules out NaN.
        Assert.Equal(p, PelletSpread.Target(p, p, 0.2f, 0.2f));
    }

    [Fact]
    public void Drawn_pellets_stay_inside_the_spread_square()
    {
        var engine = new Engine();
        try
        {
            engine.Seed(7);
            var start = Vector3.Zero;
            var end = new Vector3(40, 0, 0);
            Span<Vector3> pellets = stackalloc Vector3[9];
            PelletSpread.Targets(start, end, 0.07f, pellets);
            var (side, up) = PelletSpread.Basis(end - start);
            float widest = 0f;
            foreach (var p in pellets)
            {
                var shift = p - end;
                Assert.Equal(0f, shift.X, 3);
                // Each axis is bounded on its own at 0.07 * 40 = 2.8 m, so a pellet in a corner of
                // the square may lie nearly 4 m from the aim point.
                Assert.InRange(MathF.Abs(Vector3.Dot(shift, side)), 0f, 0.07f * 40f + 1e-3f);
                Assert.InRange(MathF.Abs(Vector3.Dot(shift, up)), 0f, 0.07f * 40f + 1e-3f);
                widest = MathF.Max(widest, MathF.Abs(Vector3.Dot(shift, side)));
            }
            // The bounds above would also pass if no pellet moved, so at least one of the nine
            // must land clearly to the side.
            Assert.True(widest > 0.5f, "pellets spread sideways on a shot along world x");
        }
        finally
        {
            Engine.ClearCurrent();
        }
    }
}
