using System.Numerics;
using Islefall.Game.Player.Autoplay;
using Islefall.Game.Weapons;

namespace Islefall.Game.Tests.Player;

/// <summary>The player's autopilot decisions on their own: whom it fights, when it fires, where the zone sends it, how it steers.</summary>
public sealed class AutopilotTacticsTests
{
    // Bots as "distance:seen" (an x for out of sight), e.g. "30 12x 50".
    private static SeenBot[] Bots(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(s => new SeenBot(float.Parse(s.TrimEnd('x'), System.Globalization.CultureInfo.InvariantCulture), !s.EndsWith('x')))
        .ToArray();

    public static TheoryData<string, int, float, int> Targets() => new()
    {
        // bots, current target, range, expected choice
        { "", -1, 100f, -1 },
        { "40 20 60", -1, 100f, 1 },           // the nearest seen
        { "40 20x 60", -1, 100f, 0 },          // the nearest is behind a wall: the nearest one seen
        { "120 150", -1, 100f, -1 },           // all beyond range
        { "20x 30x", -1, 100f, -1 },           // none seen
        { "40 30 60", 0, 100f, 0 },            // the current one is kept against one a little nearer
        { "40 20 60", 0, 100f, 1 },            // ... but not against one much nearer
        { "40x 30 60", 0, 100f, 1 },           // the current one out of sight: the nearest seen
        { "110 30x", 0, 100f, -1 },            // the current one out of range and nobody else seen
        { "100 30x", 0, 100f, 0 },             // range is inclusive
        { "40 30", 5, 100f, 1 },               // a stale current index is ignored
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_is_the_nearest_bot_in_sight_and_a_target_is_kept_until_a_much_nearer_one_shows(string bots, int current, float range, int expected) =>
        Assert.Equal(expected, AutopilotTactics.PickTarget(Bots(bots), current, range));

    public static TheoryData<float, float, float, float, int, bool, bool> Shots() => new()
    {
        // aim error (deg), distance, reach, reaction left, magazine, reloading, fire?
        { 0.5f, 30f, 80f, 0f, 10, false, true },
        { 0.5f, 30f, 80f, 0.1f, 10, false, false },   // still reacting
        { 0.5f, 30f, 80f, 0f, 0, false, false },      // empty magazine
        { 0.5f, 30f, 80f, 0f, 10, true, false },      // reloading
        { 0.5f, 90f, 80f, 0f, 10, false, false },     // out of the gun's reach
        { 0.5f, 80f, 80f, 0f, 10, false, true },      // reach is inclusive
        { 3f, 30f, 80f, 0f, 10, false, false },       // the aim is a chest's width off at 30 m
        { 3f, 5f, 80f, 0f, 10, false, true },         // ... which is on the chest at 5 m
        { 1.2f, 100f, 160f, 0f, 5, false, false },    // far off the aim must be finer
        { 0.7f, 100f, 160f, 0f, 5, false, true },     // ... but never finer than the floor
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_trigger_is_pulled_only_with_a_round_ready_the_reaction_over_and_the_aim_on_the_chest(
        float aimError, float distance, float reach, float reaction, int mag, bool reloading, bool fire) =>
        Assert.Equal(fire, AutopilotTactics.ShouldFire(aimError, distance, reach, reaction, mag, reloading));

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void The_aim_tolerance_is_finite_and_at_least_the_floor_for_any_distance(float distance)
    {
        float t = AutopilotTactics.AimTolerance(distance);
        Assert.True(float.IsFinite(t));
        Assert.True(t >= AutopilotTactics.MinAimTolerance);
    }

    public static TheoryData<float, float, int, ZoneCall> ZoneCases() => new()
    {
        // The current circle: centre (0, 0), radius 100. The next: centre (50, 0), radius 40. Margin 6.
        // position x, position z, seconds to the next close, call
        { 0f, 0f, 50, ZoneCall.Stay },
        { 120f, 0f, 50, ZoneCall.RunIn },          // outside
        { 95f, 0f, 50, ZoneCall.RunIn },           // inside, but within the margin of the edge
        { -60f, 0f, 50, ZoneCall.Stay },           // outside the next circle, the close far off
        { -60f, 0f, 20, ZoneCall.MoveToNext },     // ... and about to close
        { -60f, 0f, -1, ZoneCall.MoveToNext },     // ... and closing
        { 60f, 0f, 20, ZoneCall.Stay },            // inside the next circle
        { 120f, 0f, 20, ZoneCall.RunIn },          // outside the current circle wins over the next
    };

    [Theory]
    [MemberData(nameof(ZoneCases))]
    public void The_zone_sends_the_player_in_when_outside_and_over_to_the_next_circle_before_it_closes(float x, float z, int secondsToClose, ZoneCall call) =>
        Assert.Equal(call, AutopilotTactics.Zone(new Vector2(x, z), Vector2.Zero, 100f, new Vector2(50f, 0f), 40f, secondsToClose, 6f));

    [Theory]
    [InlineData(300f, 0f)]
    [InlineData(-80f, 90f)]
    [InlineData(10f, 0f)]
    [InlineData(0f, 0f)]
    public void A_spot_in_the_circle_lies_inside_it_and_on_the_way_from_outside(float x, float z)
    {
        var me = new Vector2(x, z);
        var centre = new Vector2(20f, -10f);
        var spot = AutopilotTactics.SpotInside(me, centre, 50f, 0.6f);
        Assert.True(Vector2.Distance(spot, centre) <= 30f + 1e-3f);
        // From outside, the spot lies between the player and the centre, on the line.
        if (Vector2.Distance(me, centre) > 30f)
            Assert.Equal(Vector2.Distance(me, centre), Vector2.Distance(me, spot) + Vector2.Distance(spot, centre), 2);
    }

    public static TheoryData<float, float, float, float, float> Sticks() => new()
    {
        // view yaw, way x, way z, stick side, stick forward
        { 0f, 0f, 1f, 0f, 1f },       // straight on
        { 0f, 1f, 0f, 1f, 0f },       // to the right
        { 0f, 0f, -1f, 0f, -1f },     // behind
        { 90f, 1f, 0f, 0f, 1f },      // facing +x, going +x
        { 90f, 0f, 1f, -1f, 0f },     // facing +x, going +z is to the left
        { 0f, 1f, 1f, 1f, 1f },       // a diagonal
        { 350f, 0.1f, 1f, 0f, 1f },   // across the 0/360 seam
        { 0f, 0f, 0f, 0f, 0f },       // nowhere to go
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_stick_walks_the_way_asked_relative_to_the_view(float viewYaw, float x, float z, float h, float v)
    {
        var (sh, sv) = AutopilotTactics.Stick(viewYaw, new Vector2(x, z));
        Assert.Equal(h, sh);
        Assert.Equal(v, sv);
    }

    [Theory]
    [InlineData(10f, 50f, 5f, 15f)]
    [InlineData(10f, 12f, 5f, 12f)]
    [InlineData(350f, 10f, 5f, 355f)]     // the short way round, through 0
    [InlineData(10f, 350f, 30f, -10f)]
    public void The_view_turns_the_short_way_by_at_most_the_step(float current, float want, float step, float expected) =>
        Assert.Equal(expected, AutopilotTactics.TurnToward(current, want, step), 3);

    [Fact]
    public void The_bearing_points_along_the_view_conventions()
    {
        var (yaw, pitch) = AutopilotTactics.Bearing(Vector3.Zero, new Vector3(10f, 10f, 0f));
        Assert.Equal(90f, yaw, 3);
        Assert.Equal(45f, pitch, 3);
        (yaw, pitch) = AutopilotTactics.Bearing(new Vector3(0f, 5f, 0f), new Vector3(0f, 0f, -5f));
        Assert.Equal(180f, MathF.Abs(yaw), 3);
        Assert.Equal(-45f, pitch, 3);
    }

    public static TheoryData<ItemType, int, int, int, int, bool, bool, bool> Loot() => new()
    {
        // kind, item level, helmet worn, bag worn, aid kits, room in the bag, ammo fits a carried gun, wanted?
        { ItemType.Helmet, 0, -1, -1, 0, true, false, true },     // any helmet over none
        { ItemType.Helmet, 1, 1, -1, 0, true, false, false },     // not the same level again
        { ItemType.Helmet, 0, 2, -1, 0, true, false, false },     // not a worse one
        { ItemType.Helmet, 2, 1, -1, 0, false, false, true },     // worn, so a full bag does not matter
        { ItemType.Bag, 1, -1, 0, 0, true, false, true },
        { ItemType.Bag, 0, -1, 0, 0, true, false, false },
        { ItemType.Aidkit, 0, -1, -1, 2, true, false, true },
        { ItemType.Aidkit, 0, -1, -1, 3, true, false, false },    // enough kits
        { ItemType.Aidkit, 0, -1, -1, 0, false, false, false },   // the bag is full
        { ItemType.Ammo, 0, -1, -1, 0, true, true, true },
        { ItemType.Ammo, 0, -1, -1, 0, true, false, false },      // for no gun carried
        { ItemType.Ammo, 0, -1, -1, 0, false, true, false },
        { ItemType.Scope, 3, -1, -1, 0, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Loot))]
    public void Loot_is_wanted_only_when_it_improves_the_gear_and_fits(ItemType kind, int level, int helmet, int bag, int aid, bool room, bool ammoFits, bool wanted) =>
        Assert.Equal(wanted, AutopilotTactics.LootWorth(kind, level, new Gear(helmet, bag, aid, room), ammoFits) > 0f);

    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(5, 4, true)]
    [InlineData(4, 4, false)]
    [InlineData(1, 5, false)]
    public void A_gun_is_wanted_only_over_a_worse_one_and_most_with_none(int worth, int carried, bool wanted)
    {
        float w = AutopilotTactics.GunLootWorth(worth, carried);
        Assert.Equal(wanted, w > 0f);
        if (wanted && carried > 0) Assert.True(w < AutopilotTactics.GunLootWorth(worth, 0));
    }
}
