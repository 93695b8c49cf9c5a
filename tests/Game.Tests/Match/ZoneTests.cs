/*
 * Runs the match's shrinking zone in a simulated world and checks its timetable, its moving
 * boundary, its damage and its warnings. Tests set up a zone, mostly through MakeZone, adjust its
 * public fields before the first frame, advance time with the world's Run or Frame, and then read
 * the zone, the player's health and the logged lines. ShrinkLines turns that log into stage and
 * time pairs, while FakeBot records the ticks a bot takes. Where only damage or warnings matter, a
 * countdown of 100000 s keeps the circle still. The last class follows one player from the first
 * tick to the kill feed.
 */
using Islefall.Game.Content.Models.Props;
using Islefall.Game.Content.Templates.Match;
using System.Globalization;
using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Tests.Match;

public sealed class ZoneTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case and disposes it afterwards, so every case
    /// gets its own world with the clock and log at their start.
    /// </summary>
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The island's plan: seven circles round the world origin.</summary>
    private static readonly float[] IslandPlan = { 1500f, 1000f, 650f, 400f, 240f, 130f, 60f };

    /// <summary>
    /// Builds a zone without running a frame, so a caller can still change fields such as CZone,
    /// Zones or AirSpwningPoints before the zone's routines first read them. When centres is given
    /// it needs an entry for each diameter, or the loop indexes past its end; null puts every stage
    /// at the origin.
    /// </summary>
    private Zone MakeZone(float[] diameters, Vector2[]? centres = null, Vector3? boundary = null, float dia = 2000f, int sec = 60)
    {
        var stages = new GameObject("ZoneStages");
        var markers = new Transform[diameters.Length];
        for (int k = 0; k < diameters.Length; k++)
        {
            var m = new GameObject("Stage" + k, stages.Transform);
            var c = centres?[k] ?? Vector2.Zero;
            // The plan lies on the ground plane, so the Y of a centre becomes the world's z; 290
            // is only a height.
            m.Transform.Position = new Vector3(c.X, 290f, c.Y);
            m.Transform.LocalScale = new Vector3(diameters[k], 1f, diameters[k]);
            markers[k] = m.Transform;
        }
        var red = ZoneWallModel.Create("ZoneRed", null, new Color(1, 0, 0, 0.3f));
        // The starting boundary has its own centre and diameter, apart from the plan: the first
        // close moves it from here to marker 0.
        red.Transform.Position = boundary ?? new Vector3(0, 290f, 0);
        var zone = new GameObject("Zone").AddComponent<Zone>();
        zone.redObj = red;
        zone.Dia = dia;
        zone.SEC = sec;
        zone.StageMarkers = markers;
        zone.player = _w.PlayerObject.Transform;
        return zone;
    }

    /// <summary>
    /// Reads the shrink starts back from the log, in order. A line such as "zone stage 1 shrinking
    /// at 113.02" splits into six words, of which the third is the stage and the sixth the time in
    /// seconds. Lines with another beginning are skipped, but a stage line worded differently fails
    /// the test.
    /// </summary>
    private List<(int Stage, float At)> ShrinkLines()
    {
        var list = new List<(int, float)>();
        foreach (var line in _w.Lines)
        {
            if (!line.StartsWith("zone stage ", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ');
            Assert.Equal("shrinking", parts[3]);
            Assert.Equal("at", parts[4]);
            // The invariant culture keeps the decimal point readable on a machine whose own
            // culture writes a comma.
            list.Add((int.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[5], CultureInfo.InvariantCulture)));
        }
        return list;
    }

    [Fact]
    public void Stages_shrink_at_the_times_of_the_timeline()
    {
        var zone = MakeZone(IslandPlan);
        _w.Run(700f);

        // 60 s countdown (61 s), then per stage: 1 s pause + 20 s close, then the stage's wait + 1 s.
        var expected = new (int Stage, float At)[]
        {
            (0, 61f), (1, 113f), (2, 195f), (3, 277f), (4, 359f), (5, 441f), (6, 523f), (7, 605f), (7, 687f),
        };
        // The gaps give the waits: 113 - 61 = 52 = 21 + 30 + 1 for the first stage, and 82 = 21 +
        // 60 + 1 for the later ones. Stage 7 comes twice because the cycle goes on after the plan
        // is used up, without raising the stage; the next start, at 769 s, lies beyond this run.
        var got = ShrinkLines();
        Assert.Equal(expected.Length, got.Count);
        for (int k = 0; k < expected.Length; k++)
        {
            Assert.Equal(expected[k].Stage, got[k].Stage);
            // A frame of lateness per stage at most (50 frames a second), never early.
            Assert.InRange(got[k].At, expected[k].At - 0.05f, expected[k].At + 0.1f + 0.03f * k);
        }
        // After the plan's last circle the final close takes the boundary to nothing.
        Assert.Equal(7, zone.CZone);
        Assert.Equal(0f, zone.Dia, 3);
        Assert.DoesNotContain(_w.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The label puts a fixed 0 before the minutes, so ten minutes read "010:00". After 1.02 s it
    /// still shows the full starting number, which agrees with a countdown that takes SEC + 1
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(60, "01:00")]
    [InlineData(9, "00:09")]
    [InlineData(600, "010:00")]
    public void Timer_label_shows_minutes_and_two_digit_seconds(int sec, string shown)
    {
        MakeZone(IslandPlan, sec: sec);
        _w.Run(1.02f);
        Assert.Equal(shown, FindZone().TimeText);
    }

    /// <summary>
    /// Finds the zone by type, so it needs a MakeZone call first and suits tests with a single
    /// zone.
    /// </summary>
    private static Zone FindZone() => EngineObject.FindObjectOfType<Zone>()!;

    [Fact]
    public void Timer_runs_in_real_time_and_the_close_in_game_time()
    {
        var zone = MakeZone(IslandPlan, sec: 5);
        Time.TimeScale = 0f; // the pause panel
        // With SEC at 5 the shrink is announced at about 6 s, inside these 8 s, although game time
        // stands still.
        _w.Run(8f);
        Assert.Single(ShrinkLines()); // the countdown went on...
        Assert.Equal(2000f, zone.Dia); // ...but the boundary waits for the game
        Time.TimeScale = 1f;
        _w.Run(11f);
        // The 1 s pause before the close also runs in game time: 11 s less that pause leaves 10 s
        // of a 20 s close from 2000 to 1500, so 1750.
        Assert.Equal(2000f - 500f * 10f / 20f, zone.Dia, 0);
    }

    [Fact]
    public void The_close_follows_game_time_at_any_frame_rate()
    {
        var at16 = new List<float>();
        foreach (int fps in new[] { 30, 60, 144 })
        {
            using var w = new MatchWorld();
            var stages = new GameObject("Stage0");
            stages.Transform.LocalScale = new Vector3(1000f, 1f, 1000f);
            var zone = new GameObject("Zone").AddComponent<Zone>();
            zone.redObj = ZoneWallModel.Create("ZoneRed", null, Color.Red);
            zone.Dia = 2000f;
            zone.SEC = 5;
            zone.StageMarkers = new[] { stages.Transform };

            float dt = 1f / fps;
            float dia16 = float.NaN;
            for (int frame = 0; frame < 30 * fps; frame++)
            {
                w.Frame(dt);
                float now = Time.Elapsed, s = zone.LastShrinkStart;
                if (s >= 0f)
                {
                    // LastShrinkStart is negative until the first shrink, hence the guard above.
                    Assert.InRange(s, 6f, 6f + 3f / fps); // the countdown started on the first frame
                    // The clamp holds 2000 during the 1 s pause and 1000 once the 20 s close is
                    // over. At 16 s, with a start at 6 s, it gives 2000 - 1000 * 9 / 20 = 1550.
                    float expect = 2000f - 1000f * Math.Clamp((now - s - 1f) / 20f, 0f, 1f);
                    Assert.Equal(expect, zone.Dia, 1);
                }
                // Frames lie dt apart, so a window of a quarter frame either side of 16 s can
                // match only one of them.
                if (MathF.Abs(now - 16f) < 0.25f * dt) dia16 = zone.Dia;
            }
            Assert.Equal(1000f, zone.Dia);
            at16.Add(dia16);
        }
        // Same game time, same boundary (up to the countdown's first frame: 1/30 s of a 20 s close of 1000 m).
        Assert.All(at16, d => Assert.InRange(d, at16[0] - 2f, at16[0] + 2f));
    }

    [Fact]
    public void A_one_marker_plan_is_a_fixed_circle()
    {
        // The candidate at the origin, set next, must not pull the circle away: a lone stage keeps
        // its marker's centre.
        var zone = MakeZone(new[] { 300f }, new[] { new Vector2(100f, 50f) });
        zone.Zones = new[] { new GameObject("ZoneCandidate0").Transform };
        _w.Run(61f + 22f);
        Assert.Equal(300f, zone.Dia);
        Assert.Equal(new Vector3(100f, 290f, 50f), zone.redObj!.Transform.Position);
        Assert.Equal(0, zone.CZone);

        _w.Run(60f); // another cycle changes nothing
        // The second shrink starts at 113 s and ends at 134 s, before this run stops at 143 s, so
        // a whole further close has left the circle as it was.
        Assert.Equal(2, ShrinkLines().Count);
        Assert.Equal(300f, zone.Dia);
        Assert.Equal(0, zone.CZone);
        Assert.DoesNotContain(_w.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Stages_move_towards_a_final_centre_and_the_last_two_share_it()
    {
        var zone = MakeZone(new[] { 1000f, 600f, 300f, 100f });
        var final = new GameObject("ZoneCandidate0");
        final.Transform.Position = new Vector3(400f, 300f, -200f);
        zone.Zones = new[] { final.Transform };
        // The plan is read only after a frame has run, with the candidate already in place.
        _w.Frame();

        var plan = zone.Plan!;
        Assert.Equal(Vector2.Zero, plan[0].Centre);
        Assert.Equal(new Vector2(200f, -100f), plan[1].Centre); // half way (2 / 4)
        // From (200, -100), three quarters of the remaining (200, -100) is (150, -75), which gives
        // (350, -175). The last stages therefore stop short of the candidate itself.
        Assert.Equal(new Vector2(350f, -175f), plan[2].Centre); // three quarters of the rest
        Assert.Equal(plan[2].Centre, plan[3].Centre);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_first_boundary_holds_the_plane_route(bool routeGiven, bool safeInPlane)
    {
        // A boundary 10 m wide is far too small for the ring of air points at 4300 m, so the
        // player is safe only if the zone widens it to hold the route.
        var zone = MakeZone(IslandPlan, boundary: new Vector3(120f, 290f, -80f), dia: 10f);
        var air = new GameObject("AirSpwningPoints");
        air.Transform.Position = new Vector3(0, 740f, 0);
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.Tau / 16f;
            var p = new GameObject("AirPoint" + k, air.Transform);
            p.Transform.Position = new Vector3(MathF.Cos(a) * 4300f, 740f, MathF.Sin(a) * 4300f);
        }
        if (routeGiven) zone.AirSpwningPoints = air.Transform;
        _w.PlayerObject.Transform.Position = air.Transform.GetChild(8).Position; // riding the plane, farthest from the boundary centre
        _w.Run(10f);

        Assert.Equal(safeInPlane, zone.playerInZone);
        // Ticks come about 2 s apart, so four of 1 each have landed when the unwidened zone leaves
        // the player outside.
        Assert.Equal(safeInPlane ? 100f : 100f - 1f * 4, _w.Health.Health);
        if (routeGiven)
            for (int k = 0; k < 16; k++)
                Assert.False(zone.IsOutside(air.Transform.GetChild(k).Position));
    }

    /// <summary>
    /// A helmet of 5 takes each tick whole while any of it is left. At stage 3 the first tick of 8
    /// brings it to -3 and the 3 left over do not reach health; the second tick then takes a full
    /// 8, leaving 92.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 4f, 100f)]
    [InlineData(1, 2f, 3f, 100f)]
    [InlineData(2, 4f, 1f, 100f)]
    [InlineData(3, 8f, -3f, 92f)]
    [InlineData(6, 8f, -3f, 92f)]
    [InlineData(7, 12f, -7f, 88f)]
    public void Zone_ticks_grow_with_the_stage_and_hit_the_helmet_first(int stage, float tick, float helmetAfterOne, float healthAfterTwo)
    {
        var zone = MakeZone(IslandPlan, sec: 100000);
        zone.CZone = stage;
        _w.Health.ExtraHelth = 5f;
        _w.PlayerObject.Transform.Position = new Vector3(5000f, 290f, 0f);

        _w.Run(2.1f);
        Assert.Equal(tick, zone.zoneDemage());
        Assert.Equal(helmetAfterOne, _w.Health.ExtraHelth);
        Assert.Equal(100f, _w.Health.Health);
        // The zone is recorded as the killer with the first tick, even when the helmet took all of
        // it and health is still 100.
        Assert.Equal("ZONE", _w.Health.KillerName);
        Assert.Equal(100, _w.Health.Killer_WEPAON_ID);

        _w.Run(2f);
        Assert.Equal(healthAfterTwo, _w.Health.Health);
        // The helmet goes once it reaches zero or less on either tick: at stage 2 it falls from 1
        // to -3 on the second, while at stage 1 it ends at 1 and stays on.
        Assert.Equal(helmetAfterOne - tick <= 0f || helmetAfterOne <= 0f, _w.Journal.Contains("RemoveHelmet"));
    }

    [Fact]
    public void A_negative_stage_does_no_damage()
    {
        var zone = MakeZone(IslandPlan);
        zone.CZone = -1;
        Assert.Equal(0f, zone.zoneDemage());
    }

    /// <summary>
    /// The radius is 100 m, and a player exactly on it is outside. The height of 300 against the
    /// wall's 290 does not count towards the distance.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(99.9f, true)]
    public void Standing_on_the_boundary_counts_as_outside(float distance, bool inside)
    {
        var zone = MakeZone(IslandPlan, dia: 200f, sec: 100000);
        var overlay = new GameObject("ZoneScreen");
        overlay.SetActive(false);
        zone.screen = overlay;
        _w.PlayerObject.Transform.Position = new Vector3(distance, 300f, 0f);
        _w.Run(0.2f);
        Assert.Equal(100f, zone.ZoneRad);
        Assert.Equal(inside, zone.playerInZone);
        Assert.Equal(!inside, overlay.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_outside_warning_ends_when_the_player_dies_or_the_match_ends(bool dies)
    {
        var zone = MakeZone(IslandPlan, dia: 200f, sec: 100000);
        var overlay = new GameObject("ZoneScreen");
        overlay.SetActive(false);
        zone.screen = overlay;
        _w.PlayerObject.Transform.Position = new Vector3(500f, 300f, 0f);
        _w.Run(0.2f);
        Assert.True(overlay.ActiveSelf);

        if (dies) _w.Health.KILLED = true;
        else zone.Enabled = false;
        _w.Run(0.2f);
        Assert.False(overlay.ActiveSelf);
        // The player still stands 500 m out with a radius of 100, so here playerInZone means that
        // no warning is due, not where the body lies.
        Assert.True(zone.playerInZone);
    }

    [Fact]
    public void Stopping_the_damage_during_a_wait_stops_the_next_tick()
    {
        var zone = MakeZone(IslandPlan, sec: 100000);
        _w.PlayerObject.Transform.Position = new Vector3(5000f, 290f, 0f);
        _w.Run(3f);
        Assert.Equal(99f, _w.Health.Health);
        zone.StopDamage();
        // Without the stop, these 6 s would bring three more ticks, at about 4, 6 and 8 s.
        _w.Run(6f);
        Assert.Equal(99f, _w.Health.Health);
    }

    [Fact]
    public void Only_the_living_outside_take_ticks()
    {
        var zone = MakeZone(IslandPlan, sec: 100000);
        var outside = new GameObject("BotOut").AddComponent<FakeBot>();
        outside.Transform.Position = new Vector3(3000f, 290f, 0f);
        var inside = new GameObject("BotIn").AddComponent<FakeBot>();
        var dead = new GameObject("BotDead").AddComponent<FakeBot>();
        dead.Transform.Position = new Vector3(-3000f, 290f, 0f);
        dead.Alive = false;
        var gone = new GameObject("BotGone").AddComponent<FakeBot>();
        gone.Transform.Position = new Vector3(0f, 290f, 3000f);
        foreach (var b in new[] { outside, inside, dead, gone }) zone.AddZoneTarget(b);
        EngineObject.Destroy(gone.GameObject);

        _w.PlayerObject.Transform.Position = new Vector3(5000f, 290f, 0f);
        _w.Health.Health = -1f; // already dead: no more ticks
        _w.Run(4.1f);

        Assert.Equal(new[] { 1f, 1f }, outside.Ticks);
        Assert.Empty(inside.Ticks);
        Assert.Empty(dead.Ticks);
        Assert.Empty(gone.Ticks);
        // Four were added: the destroyed bot has left the list, while the dead one stays in it and
        // is merely passed over.
        Assert.Equal(3, zone.ZoneTargets.Count);
        Assert.Equal(-1f, _w.Health.Health);
    }
}

/// <summary>A bot as the zone sees it.</summary>
public sealed class FakeBot : MonoBehaviour, IZoneDamageable
{
    public bool Alive = true;
    /// <summary>
    /// One entry for each tick, in order, so tests can check both the number of ticks and their
    /// size.
    /// </summary>
    public List<float> Ticks = new();
    public bool ZoneCanHurt => Alive;
    public void ZoneDamage(float damage) => Ticks.Add(damage);
}

public sealed class ZoneDeathTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_player_who_stays_outside_dies_of_the_zone()
    {
        var stages = new GameObject("ZoneStages");
        foreach (float d in new[] { 1500f, 1000f, 650f, 400f })
            new GameObject("Stage", stages.Transform).Transform.LocalScale = new Vector3(d, 1f, d);
        var zone = new GameObject("Zone").AddComponent<Zone>();
        zone.Dia = 2000f;
        // The markers share one name, so only their order as children decides which stage each one
        // is.
        zone.StageMarkers = Enumerable.Range(0, stages.Transform.ChildCount).Select(stages.Transform.GetChild).ToArray();
        var icon = Platform.UI.Sprite.Create(new Platform.Rendering.Texture2D(2, 2), name: "zone");
        // The feed is never handed to the zone; it only has to exist before the death to receive
        // the entry checked below.
        var feed = KillFeedTemplate.Create(Platform.UI.UiFactory.CreateCanvas("HUD").Transform, 3, Array.Empty<Platform.UI.Sprite?>(), icon, null, null);
        _w.PlayerObject.Transform.Position = new Vector3(0f, 300f, 1500f);

        // 1 a tick until the first close ends (82 s), 2 until the second ends (134 s), then 4: dead at about 138 s.
        _w.Run(130f);
        // About 41 ticks of 1 and 24 of 2 have landed by now, some 89 of the 100 health.
        Assert.False(_w.Health.KILLED);
        _w.Run(12f);
        Assert.True(_w.Health.KILLED);
        // Comparing the filtered journal with a single entry proves that the death ran once, not
        // merely that it ran.
        Assert.Equal(new[] { "playerDie" }, _w.Journal.Where(j => j == "playerDie"));
        Assert.Equal("ZONE", feed.KillFeed[0].name1!.Value);
        Assert.Equal("Tester", feed.KillFeed[0].name2!.Value);
        Assert.Same(icon, feed.KillFeed[0].Gun!.Sprite);
        Assert.Contains("killed: Tester by ZONE weapon 100", _w.Lines);

        float after = _w.Health.Health;
        _w.Run(10f); // the dead take no more ticks
        Assert.Equal(after, _w.Health.Health);
    }
}
