using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Navigation;

namespace Islefall.Game.Tests.Bots;

/// <summary>The bot's rules that need no island: sight through triggers, jump endings, destinations, swimming.</summary>
public sealed class BotRulesTests : IDisposable
{
    private readonly Engine _engine;

    public BotRulesTests()
    {
        Log.ToStderr = false;
        Vocabulary.Install();
        _engine = new Engine();
        _engine.Seed(5);
    }

    public void Dispose() => Engine.ClearCurrent();

    private static GameObject Box(Vector3 at, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var go = new GameObject("Box") { Layer = layer };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>A bot copied from the real template, standing at <paramref name="at"/>, set up without a match.</summary>
    private AIController Bot(Vector3 at, bool dropping = false)
    {
        var template = new BotTemplate().BuildDefault(null);
        var copy = EngineObject.Instantiate(template, at, Quaternion.Identity);
        if (!dropping) copy.GetComponent<Islefall.Game.Match.EnymyPerachute>()!.Enabled = false; // standing, not dropping
        copy.SetActive(true);
        var ai = copy.GetComponent<AIController>()!;
        _engine.Step(0.02f);
        ai.START();
        return ai;
    }

    public static TheoryData<string, int, bool, bool> Obstacles() => new()
    {
        // what stands between, its layer, is it a trigger, is the line clear
        { "a bot's pick-up sphere", Layers.IgnoreRaycast, true, true },
        { "a loot trigger on the default layer", Layers.Default, true, true },
        { "a trigger on the bots' layer", Layers.Enemy, true, true },
        { "a wall", Layers.Default, false, false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Sight_and_aim_rays_pass_through_triggers_but_not_walls(string what, int layer, bool trigger, bool clear)
    {
        Box(new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 1f), layer, trigger);
        var target = Box(new Vector3(0f, 1f, 10f), new Vector3(1f, 2f, 1f));
        _engine.Step(0.02f);
        var from = new Vector3(0f, 1f, 0f);
        // Both the bots' sight mask and an aim ray over every layer.
        Assert.Equal(clear, SightLine.Clear(from, target.Transform.Position, null, target.Transform, SightLine.SightMask));
        bool hit = SightLine.Cast(from, Vector3.UnitZ, out var h, 20f, Physics.AllLayers);
        Assert.True(hit, what);
        Assert.Equal(clear, h.Transform == target.Transform);
    }

    [Fact]
    public void A_bots_trigger_sphere_does_not_hide_the_player_behind_it_and_its_own_body_does_not_block_its_eyes()
    {
        var bot = Bot(new Vector3(0f, 0f, 5f));
        bot.TriggerSphare!.SetActive(true); // as when loot lies around
        var player = Box(new Vector3(0f, 1f, 12f), new Vector3(0.6f, 1.8f, 0.6f));
        _engine.Step(0.02f);
        // The player's aim ray from behind the bot, passing through its pick-up sphere beside its body.
        var from = new Vector3(1.2f, 1f, 0f);
        Assert.True(SightLine.Clear(from, new Vector3(1.2f, 1f, 12f), null, null, Physics.AllLayers));
        // The bot looks at the player from inside its own capsule and sphere.
        Assert.True(bot.CanSee(player.Transform.Position, player.Transform));
        // A wall between them does block.
        Box(new Vector3(0f, 1f, 9f), new Vector3(4f, 4f, 0.5f));
        _engine.Step(0.02f);
        Assert.False(bot.CanSee(player.Transform.Position, player.Transform));
    }

    [Fact]
    public void The_pick_up_sphere_notices_loot_under_the_match_collision_rules()
    {
        Layers.InstallCollisions();
        var bot = Bot(new Vector3(0f, 0f, 0f));
        bot.TriggerSphare!.SetActive(true);
        bot.noBag = true;
        var bag = Box(new Vector3(1.5f, 0.3f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Layers.IgnoreRaycast, trigger: true);
        bag.Name = "Bag_2";
        var crate = Box(new Vector3(-1.5f, 0.3f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Layers.Default, trigger: true);
        crate.Name = "Bag_crate_on_the_wrong_layer";
        for (int k = 0; k < 5; k++) _engine.Step(0.02f);
        Assert.Same(bag, bot.ownBag);
    }

    [Fact]
    public void A_diver_coming_down_over_the_sea_lands_in_the_water_and_stays_afloat()
    {
        var water = new GameObject("WaterMain");
        water.Transform.Position = new Vector3(0f, 290f, 0f);
        var bot = Bot(new Vector3(0f, 340f, 0f), dropping: true); // nothing below but the sea
        var chute = bot.GetComponent<Islefall.Game.Match.EnymyPerachute>()!;
        for (int k = 0; k < 30 * 50; k++) _engine.Step(0.02f);
        Assert.Equal(3, chute.Step);
        Assert.False(bot.inSky);
        Assert.InRange(bot.Transform.Position.Y, 286f, 292f);
    }

    [Fact]
    public void A_gun_a_bot_drops_comes_to_rest_on_the_ground_not_on_its_body()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)); // the ground, top at 0
        var bot = Bot(new Vector3(0f, 0f, 0f));
        var gun = Islefall.Game.Content.Templates.Weapons.GunTemplate.Build(null, "M416")!;
        gun.Transform.Position = bot.Transform.Position + new Vector3(0f, 1.3f, 0f); // in the hand of a bot that falls
        _engine.Step(0.02f);
        gun.GetComponent<InteractiveWeapon>()!.Drop();
        Assert.InRange(gun.Transform.Position.Y, 0f, 0.5f);
    }

    [Fact]
    public void A_jump_that_the_ground_test_ends_in_mid_air_gives_the_body_its_grip_back()
    {
        var bot = Bot(new Vector3(0f, 50f, 0f)); // nothing below
        var material = bot.capsule!.Material;
        bot.Jump = true;
        material.DynamicFriction = 0f;
        material.StaticFriction = 0f;
        Assert.False(bot.IsGrounded());
        Assert.False(bot.Jump);
        Assert.Equal(0.6f, material.DynamicFriction);
        Assert.Equal(0.6f, material.StaticFriction);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destinations_are_item_points_and_an_empty_index_falls_back_to_a_point_near_the_bot(bool withItems)
    {
        var spawner = new GameObject("ItemSpawner").AddComponent<WeaponItemSpawner>();
        var place = new GameObject("Place");
        place.Transform.Position = new Vector3(300f, 0f, 300f);
        if (withItems) spawner.itemPlacer.Add(place.Transform);
        var bot = Bot(new Vector3(10f, 0f, 10f));
        bot.ItemPlacer = spawner;
        for (int k = 0; k < 20; k++)
        {
            var p = bot.RandomNearItem(500f);
            if (withItems) Assert.Equal(place.Transform.Position, p);
            else Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10f, 10f)) <= 500.01f, $"{p}");
            Assert.False(bot.pathNew);
        }
    }

    // Roaming keeps to where the zone is going: for an armed bot a point inside the current circle that the next
    // circle leaves out gives way to one inside the next circle (a bot that roamed out there had to run back across the
    // island later); a bot still looking for a gun searches where it is, short of spots from which the next circle
    // could not be run into before it closes (here the spots lie 250-450 m outside it: at the 3 m/s reckoned, with
    // 40 m kept in hand, none is due with 170 s to go, every one with 90 s, and always while the boundary closes).
    [Theory]
    [InlineData(true, 1000, true)]
    [InlineData(false, 1000, false)]
    [InlineData(false, 170, false)]
    [InlineData(false, 90, true)]
    [InlineData(false, -1, true)]
    public void Roaming_destinations_keep_inside_the_next_circle_for_the_armed_and_when_the_close_is_due(bool armed, int countdown, bool keepsIn)
    {
        var spawner = new GameObject("ItemSpawner").AddComponent<WeaponItemSpawner>();
        var near = new GameObject("Near");
        near.Transform.Position = new Vector3(60f, 0f, 0f);
        var ahead = new GameObject("Ahead");
        ahead.Transform.Position = new Vector3(300f, 0f, 300f);
        spawner.itemPlacer.Add(near.Transform);
        spawner.itemPlacer.Add(ahead.Transform);
        var zone = new GameObject("Zone").AddComponent<Islefall.Game.Match.Zone>();
        zone.Enabled = false;
        zone.redObj = new GameObject("Boundary");
        zone.ZoneRad = 2000f;
        zone.Pos2 = new Vector3(300f, 300f, 0f); // map coordinates: y is world z
        zone.ZoneGreen = 60f;
        zone.SEC = countdown;
        var bot = Bot(new Vector3(10f, 0f, 10f));
        bot.ItemPlacer = spawner;
        bot.zone = zone;
        bot.NoWeapon = !armed;
        var expected = keepsIn ? ahead.Transform.Position : near.Transform.Position;
        for (int k = 0; k < 20; k++) Assert.Equal(expected, bot.RandomNearItem(100f));
    }

    // Two bots meeting in a doorway: the one with the higher team number waits while the other stands within 0.9 m in
    // front of it, and walks on after 1.5 s at the most.
    [Theory]
    [InlineData("the other in front", 2, 0.6f, 0f, true)]
    [InlineData("the other gives way itself", 4, 0.6f, 0f, false)]
    [InlineData("the other behind", 2, -0.6f, 0f, false)]
    [InlineData("the other to the side", 2, 0.1f, 0.6f, false)]
    [InlineData("the other 2 m away", 2, 2f, 0f, false)]
    public void A_bot_gives_way_to_one_with_a_lower_team_number_in_front_of_it(string what, int otherTeam, float ahead, float aside, bool waits)
    {
        var me = Meeting(otherTeam, new Vector3(aside, 0f, ahead));
        Assert.True(waits == me.GiveWay(Vector3.Zero, Vector3.UnitZ, 0.02f), what);
    }

    [Fact]
    public void A_bot_that_gave_way_for_a_second_and_a_half_walks_on()
    {
        var me = Meeting(2, new Vector3(0f, 0f, 0.6f));
        int waited = 0;
        while (me.GiveWay(Vector3.Zero, Vector3.UnitZ, 0.02f) && waited < 1000) waited++;
        Assert.InRange(waited * 0.02f, 1.4f, 1.6f);
        Assert.False(me.GiveWay(Vector3.Zero, Vector3.UnitZ, 0.02f)); // then it pushes on for a while
    }

    // A bot of team 3 at the origin, walking along +z, and another of the given team standing at otherAt, both
    // registered with one (idle) match controller.
    private AIController Meeting(int otherTeam, Vector3 otherAt)
    {
        var controller = new GameObject("GameController").AddComponent<Islefall.Game.Match.GameController>();
        controller.Enabled = false;
        var me = Bot(Vector3.Zero);
        var other = Bot(otherAt);
        me.team = 3;
        other.team = otherTeam;
        other.inSky = false;
        other.Transform.Position = otherAt;
        me.controller = other.controller = controller;
        controller.enemy.Add(me);
        controller.enemy.Add(other);
        return me;
    }

    // A bot on a roof (a pocket of the mesh the rest does not join) walks off towards the nearest point of the main
    // region below it; from one too high to drop from, or out of reach, there is no way out.
    [Theory]
    [InlineData(9f, true)]
    [InlineData(25f, false)]
    public void The_way_out_of_a_pocket_is_the_nearest_point_of_the_main_region_below(float roofHeight, bool found)
    {
        const float ground = 300f;
        var input = new NavMeshBuildInput { WaterLevel = 250f };
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { input.AddTriangle(a, b, c, NavSourceArea.Walkable); input.AddTriangle(a, c, d, NavSourceArea.Walkable); }
        Quad(new(-40, ground, -40), new(40, ground, -40), new(40, ground, 40), new(-40, ground, 40));
        float top = ground + roofHeight;
        Quad(new(-5, top, -5), new(-5, top, 5), new(5, top, 5), new(5, top, -5));
        foreach (var (a, b) in new[] { (new Vector2(-5, -5), new Vector2(5, -5)), (new(5, -5), new(5, 5)), (new(5, 5), new(-5, 5)), (new(-5, 5), new(-5, -5)) })
            Quad(new(a.X, ground, a.Y), new(a.X, top, a.Y), new(b.X, top, b.Y), new(b.X, ground, b.Y));
        NavMesh.Active = new NavMeshInstance(NavMeshBuilder.Build(input));
        var onRoof = new Vector3(0f, top, 0f);
        Assert.True(NavMesh.SamplePosition(onRoof, out var roof, 1f, NavMesh.AllAreas), "the roof is walkable");
        Assert.False(NavMesh.InMainRegion(roof.Position, 0.3f));

        Assert.Equal(found, AIController.PocketExit(roof.Position, out var exit));
        if (!found) return;
        Assert.Equal(ground, exit.Y, 0.5f);
        Assert.True(NavMesh.InMainRegion(exit, 0.3f));
        Assert.InRange(Vector2.Distance(new Vector2(exit.X, exit.Z), Vector2.Zero), 5f, 9f);
    }

    // A walking bot is lifted up a step as high as the navigation mesh walks over (0.45 m: the second tread of a
    // stair seen from its open side is 0.4 m), but not onto a higher one.
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void A_walking_bot_steps_up_to_the_mesh_step_height(float step, bool lifted)
    {
        Box(new Vector3(0f, step / 2f, 0.75f), new Vector3(2f, step, 1f)); // its near face 0.25 m ahead
        var bot = Bot(Vector3.Zero);
        var slope = bot.GetComponent<Islefall.Game.Player.SlopeController>()!;
        var anim = bot.anim!;
        for (int k = 0; k < 30; k++)
        {
            bot.Transform.Position = new Vector3(0f, bot.Transform.Position.Y, 0f); // held at the step's foot
            anim.SetFloat("V", 1f);
            anim.SetFloat("H", 0f);
            anim.SetBool("Grounded", true);
            anim.SetBool("Jump", false);
            slope.Update1();
        }
        // Lifted to within 0.1 m of the top (the capsule walks on from there), or not at all.
        float y = bot.Transform.Position.Y;
        Assert.True(lifted ? y >= step - 0.11f : y < 0.01f, $"risen to {y:0.00} m at a {step} m step");
    }

    public static TheoryData<float, bool, bool, bool> WaterCases() => new()
    {
        // origin below the surface, the ground test found ground, swimming, lifted
        { 0.5f, false, false, false },
        { 1.2f, false, true, false },
        { 3f, false, true, true },
        { 3f, true, false, true }, // standing on the bottom in deep water: not swimming, but still buoyed
        { 1.2f, true, false, false },
    };

    [Theory]
    [MemberData(nameof(WaterCases))]
    public void Swimming_starts_more_than_1_m_under_unless_standing_and_lifts_beyond_1_5_m(float depth, bool grounded, bool swimming, bool lifted)
    {
        var water = new GameObject("WaterMain");
        water.Transform.Position = new Vector3(0f, 290f, 0f);
        var bot = Bot(new Vector3(0f, 290f - depth, 0f));
        var swim = bot.swimC!;
        swim.water = water.Transform;
        swim.Enabled = true;
        bot.isGround = grounded;
        bot.rig!.UseGravity = false;
        bot.rig.Velocity = Vector3.Zero;
        _engine.Step(0.02f);
        Assert.Equal(swimming, swim.InWater);
        Assert.Equal(lifted, bot.rig.Velocity.Y > 0.1f);
    }
}
