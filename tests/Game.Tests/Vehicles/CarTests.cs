/*
 * Drives real cars through the physics engine to check entering, leaving, damage, wrecking, hiding
 * by distance and running bots over. CarTests builds one scene in its constructor, with a settled
 * car and a player facing it; the tests then press scripted buttons or call the handle and the
 * controller directly, and read the result after a few frames. RunOverTests skips the entering and
 * makes the car driven by setting its fields, then pushes it into a bot that stands still. Time
 * moves only when a test runs frames, so what is checked before the next frame must have happened
 * at once.
 */
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Content.Templates.Vehicles;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.Tests.Match;
using Islefall.Game.Vehicles;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Vehicles;

/// <summary>
/// A real car from the car template on a flat floor, with the match world's player ("Tester", with its health) carrying a
/// car handle, and a camera beside the car so that it stays switched on.
/// </summary>
public sealed class CarTests : IDisposable
{
    private readonly MatchWorld _w = new();
    private readonly CarHandle _car;
    private readonly PlayerCarHandle _handle;
    /// <summary>
    /// Stands in the scene as the button that the handle shows and hides; its active state is the
    /// offer the tests read.
    /// </summary>
    private readonly GameObject _enter = new("EnterButton");
    private readonly GameObject _carRig = new("CarRig");
    private readonly GameObject _footRig = new("FootRig");

    public CarTests()
    {
        var floor = new GameObject("Floor") { Tag = "Ground" };
        // The box is 1 high and centred at -0.5, so its top lies at height 0, where the car and
        // the player stand.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 3f, -8f);
        cam.AddComponent<MouseOrbitImproved>().Enabled = false;
        _car = CarSpotsTemplate.Place(null, Cars.SmallCar, Vector3.Zero, 0f, null);

        var p = _w.PlayerObject;
        p.Layer = Layers.Player;
        p.Transform.Position = new Vector3(-2.6f, 0.05f, 0f);
        p.Transform.Rotation = Quat.Euler(0f, 90f, 0f); // facing the car's left side
        var body = p.AddComponent<Rigidbody>();
        // The leaving test expects this mass of 5 back, so change both together.
        body.Mass = 5f;
        body.FreezeRotation = true;
        var capsule = p.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        _handle = p.AddComponent<PlayerCarHandle>();
        _handle.EnterButton = _enter;
        _handle.carControlRig = _carRig;
        _handle.playerControlRig = _footRig;
        // Far below the floor, so that no test puts the driver out for water unless it raises the
        // level itself.
        _handle.WaterLevel = -100f;
        _handle.move = p.AddComponent<MoveBehaviour>();
        _handle.move.Enabled = false; // no locomotion without an animator; entering and leaving switch it
        _carRig.SetActive(false);
        _w.Run(1f); // the car settles on its springs
    }

    public void Dispose()
    {
        // The buttons are looked up by name and outlive the test. A failed assertion between press
        // and release would leave one held down for the next test.
        foreach (var name in new[] { "CarEnter", "CarExit" }) InputKit.Button(name).SetScripted(false);
        _w.Dispose();
    }

    private CarController Car => _car.Controller;

    /// <summary>
    /// One frame pressed and one released, so the press is seen as a fresh one and a later tap
    /// counts again.
    /// </summary>
    private void Tap(string button)
    {
        InputKit.Button(button).SetScripted(true);
        _w.Frame();
        InputKit.Button(button).SetScripted(false);
        _w.Frame();
    }

    /// <summary>
    /// Needs the player still in front of the car and enough car health. It checks the entry
    /// itself, so a broken start fails here and not later in the test.
    /// </summary>
    private void EnterCar()
    {
        Tap("CarEnter");
        Assert.True(_handle.Driving, "the player should be in the car");
    }

    /// <summary>
    /// 5 is the lowest health that still counts and 4.9 falls just below it.
    /// </summary>
    [Theory]
    [InlineData(500f, true)]
    [InlineData(5f, true)]
    [InlineData(4.9f, false)]
    public void The_enter_button_shows_for_a_car_in_front_with_health_of_five_or_more(float health, bool offered)
    {
        Car.HEALTH = health;
        _w.Frame();
        Assert.Equal(offered, _enter.ActiveSelf);
        // The button is pressed even when it is not offered, since hiding it alone would not stop
        // the key.
        Tap("CarEnter");
        Assert.Equal(offered, _handle.Driving);
    }

    [Fact]
    public void Entering_seats_the_player_without_a_pushing_body_and_every_way_out_gives_it_back()
    {
        EnterCar();
        var body = _w.PlayerObject.GetComponent<Rigidbody>()!;
        // A kinematic body without collisions cannot push the car from inside while the player is
        // carried along.
        Assert.True(body.IsKinematic);
        Assert.False(body.DetectCollisions);
        // This setting holds for the whole layers, not just this pair, so leaving has to undo it,
        // as checked further down.
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Player, Layers.Car));
        Assert.True(_carRig.ActiveSelf);
        Assert.False(_footRig.ActiveSelf);
        Assert.False(_handle.move!.Enabled);
        _w.Run(0.2f);
        Assert.True(Vector3.Distance(_w.PlayerObject.Transform.Position, Car.sheet1!.Position) < 0.01f);

        // Called directly, without the exit button, so the checks that follow need no frame:
        // everything must be back when GetOut returns.
        _handle.GetOut();
        Assert.False(_handle.Driving);
        Assert.False(body.IsKinematic);
        Assert.True(body.DetectCollisions);
        Assert.Equal(5f, body.Mass);
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.Player, Layers.Car));
        Assert.True(_handle.move.Enabled);
        Assert.True(_footRig.ActiveSelf);
        Assert.Null(Car.driver);
        // The player must not stay a child of the car, or it would go on moving with it.
        Assert.Null(_w.PlayerObject.Transform.Parent);
    }

    [Theory]
    [InlineData(11f, false)]
    [InlineData(10f, true)]
    [InlineData(-10f, true)]
    [InlineData(-30f, false)] // reversing fast is not slow: the size of the forward speed counts
    public void The_exit_works_at_forward_speeds_of_ten_or_less(float speed, bool leaves)
    {
        EnterCar();
        // The car's forward speed at the moment of the press: the velocity is set just before the frame.
        _car.Body.Velocity = Car.Transform.Forward * speed;
        InputKit.Button("CarExit").SetScripted(true);
        float seen = 0f;
        // Only one frame is run, and the speed is noted in it, so the last check can confirm that
        // the car really had about the speed of the case.
        _w.Run(0.02f, eachFrame: () => seen = Car.ForwardSpeed);
        InputKit.Button("CarExit").SetScripted(false);
        Assert.Equal(!leaves, _handle.Driving);
        if (leaves) Assert.Contains(_w.Lines, l => l.StartsWith("car exited: SmallCar at ", StringComparison.Ordinal));
        // The allowed 0.6 is less than the gap between the cases 10 and 11, so the two cannot be
        // taken for each other.
        Assert.InRange(MathF.Abs(seen - speed), 0f, 0.6f);
    }

    [Theory]
    [InlineData(false, false, ExitSide.Left)]
    [InlineData(true, false, ExitSide.Right)]
    [InlineData(true, true, ExitSide.Roof)]
    public void The_player_gets_out_on_the_left_else_the_right_else_on_the_roof(bool wallLeft, bool wallRight, ExitSide side)
    {
        EnterCar();
        // The car is stopped so that the side spots, measured from its position, do not shift.
        _car.Body.Velocity = Vector3.Zero;
        if (wallLeft) Wall(-1.8f);
        if (wallRight) Wall(1.8f);
        _handle.GetOut();
        var carPos = Car.Transform.Position;
        // Each way out lies 2 from the car's position, along its own right axis for the sides and
        // straight up for the roof.
        var expected = side switch
        {
            ExitSide.Left => carPos - Car.Transform.Right * 2f,
            ExitSide.Right => carPos + Car.Transform.Right * 2f,
            _ => carPos + Vector3.UnitY * 2f,
        };
        Assert.True(Vector3.Distance(expected, _w.PlayerObject.Transform.Position) < 0.05f,
            $"expected {expected}, got {_w.PlayerObject.Transform.Position}");
    }

    /// <summary>
    /// Blocks one side of a car standing at the origin. At x = -1.8 with a width of 0.4 it fills
    /// -2.0 to -1.6, from the floor up to 2 and from -3 to 3 along the car, so it covers the exit
    /// spot at -2.
    /// </summary>
    private static void Wall(float x)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(x, 1f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2f, 6f);
        // GetOut follows without a physics step, so the new wall has to be made known to the
        // physics queries now.
        Physics.SyncTransforms();
    }

    [Theory]
    [InlineData(true, false)]   // the car goes into the water
    [InlineData(false, true)]   // the driver dies at the wheel
    public void The_driver_is_put_out_at_once_under_water_or_when_dead(bool underWater, bool dead)
    {
        EnterCar();
        // The water surface now lies far above the car, which counts as under water on the very
        // next frame.
        if (underWater) _handle.WaterLevel = 1000f;
        // Health is set directly, without any damage call, so the handle itself has to notice the
        // death.
        if (dead) _w.Health.Health = -1f;
        _w.Frame();
        Assert.False(_handle.Driving);
    }

    /// <summary>
    /// Doors have 100 health of their own and the body 500. A hit of 150 takes a door to -50,
    /// without a stop at 0, and hides it; 60 leaves 40 and the door stays. Neither touches the
    /// body, while 150 on "Body" leaves 350 and both doors.
    /// </summary>
    [Theory]
    [InlineData("door_lf_ok", 150f, 500f, false, true)]
    [InlineData("door_rf_ok", 150f, 500f, true, false)]
    [InlineData("door_lf_ok", 60f, 500f, true, true)]
    [InlineData("Body", 150f, 350f, true, true)]
    public void A_shot_lowers_only_the_health_of_the_part_it_hits(string part, float damage, float bodyAfter, bool leftShown, bool rightShown)
    {
        Car.TakeDamage(damage, part);
        Assert.Equal(bodyAfter, Car.HEALTH);
        Assert.Equal(part == "door_lf_ok" ? 100f - damage : 100f, Car.LDHealth);
        Assert.Equal(part == "door_rf_ok" ? 100f - damage : 100f, Car.RDHealth);
        Assert.Equal(leftShown, Car.LDoor!.ActiveSelf);
        Assert.Equal(rightShown, Car.RDoor!.ActiveSelf);
        Assert.True(Car.OK!.ActiveSelf);
    }

    [Fact]
    public void A_hit_through_the_damage_path_is_counted_by_the_collider_it_struck()
    {
        // Uses the door's own collider where there is one, even a switched-off one, and otherwise
        // adds a box, so the record always carries a collider.
        var door = Car.LDoor!.GetComponentInChildren<Collider>(true) ?? Car.LDoor.AddComponent<BoxCollider>();
        // The struck collider's object name picks the part, so 40 damage must take this door from
        // 100 to 60 and leave the rest alone.
        door.GameObject.Name = "door_lf_ok";
        ((Islefall.Game.Match.IDamageable)Car).ApplyDamage(new Islefall.Game.Match.DamageRecord("Shooter", 13, 40f, default, Vector3.UnitX, door, 2, Bullet: true));
        Assert.Equal((60f, 100f, 500f), (Car.LDHealth, Car.RDHealth, Car.HEALTH));
    }

    [Theory]
    [InlineData(310f, false, true, false)]  // 190 left: smoke, bonnet on
    [InlineData(390f, false, true, true)]   // 110 left: the bonnet is gone too
    [InlineData(500f, true, true, true)]    // exactly nothing left: a wreck
    public void Body_damage_smokes_drops_the_bonnet_and_at_no_health_wrecks(float damage, bool wreck, bool smoke, bool bonnetGone)
    {
        // The body starts at 500. The cases show that the bonnet goes somewhere between 190 and
        // 110 left, and that exactly 0 already counts as a wreck.
        Car.TakeDamage(damage, "Body");
        Assert.Equal(smoke, Car.Particle1!.ActiveSelf);
        Assert.Equal(bonnetGone, !Car.Bonnet!.ActiveSelf);
        Assert.Equal(wreck, Car.IsWrecked);
        Assert.Equal(wreck, _w.Lines.Contains("car wrecked: SmallCar"));
    }

    [Theory]
    [InlineData(0f, false)]   // no helmet: the blast kills
    [InlineData(300f, true)]  // a helmet takes the blast: the driver walks away with every on-foot system back
    public void A_wreck_throws_the_driver_out_with_the_blast_and_goes_away_after_forty_and_ten_seconds(float helmet, bool survives)
    {
        EnterCar();
        _w.Health.ExtraHelth = helmet;
        // 600 is more than the body's 500, so one hit wrecks the car with the driver still inside.
        Car.TakeDamage(600f, "Body");
        // Put out at once, every on-foot system back before the blast's damage (death switches the character off again).
        Assert.False(_handle.Driving);
        Assert.Equal(survives, _handle.move!.Enabled);
        Assert.True(Car.IsWrecked);
        Assert.False(Car.OK!.ActiveSelf);
        Assert.True(Car.Destroyed!.ActiveSelf);
        // The wheel reference is cleared at once, while the wheel colliders are looked for only
        // after the next frame.
        Assert.Null(Car.FL);
        _w.Frame();
        Assert.Empty(_car.Root.GetComponentsInChildren<WheelCollider>(true));
        Assert.False(_handle.Driving);
        Assert.Equal(survives, !_w.Health.KILLED);
        // The blast is put down to "ZONE" in both cases, also when the helmet saves the driver.
        Assert.Equal("ZONE", _w.Health.KillerName);
        var body = _w.PlayerObject.GetComponent<Rigidbody>()!;
        Assert.True(body.DetectCollisions);
        Assert.False(body.IsKinematic);
        Assert.Equal(Car.Transform.Position.Y + 2f, _w.PlayerObject.Transform.Position.Y, 1);

        // The wreck lies 40 s with its body box, then 10 s without it, then it is gone; real time, so a pause
        // does not keep it.
        var box = _car.Root.Transform.Find("Body")!.GameObject.GetComponent<BoxCollider>();
        // The checks straddle both limits: at about 39.5 s the box is there and at 40.5 s it is
        // gone; at 49.5 s the car is there and at 50.5 s it is gone.
        _w.Run(39.5f);
        // The variable is not assigned again, yet the same test turns true later: the engine's ==
        // treats a destroyed object as null. Assert.Null would look at the bare reference, so keep
        // the operator here.
        Assert.False(box == null);
        _w.Run(1f);
        Assert.True(box == null);
        Assert.False(_car.Root == null);
        _w.Run(9f);
        Assert.False(_car.Root == null);
        _w.Run(1f);
        Assert.True(_car.Root == null);
        Assert.True(_handle.Car == null);
    }

    /// <summary>
    /// An equal rank is enough: 3 against a lock of 3 keeps the car, and 2 against 3 removes it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    public void A_car_whose_rank_lock_is_above_the_players_rank_is_gone_at_the_start(int rank, int unlock, bool exists)
    {
        // The profile exists with its rank set before the car is placed, so the car finds it when
        // it starts.
        var profile = new GameObject("PlayerData").AddComponent<Islefall.Game.Profile.SavePlayerData>();
        profile.rank = rank;
        // Only the lock differs from the catalogue's Jeep. It stands 20 to the side, clear of the
        // small car at the origin.
        var locked = CarSpotsTemplate.Place(null, Cars.Jeep with { UnlockLevel = unlock }, new Vector3(20f, 0f, 0f), 0f, null);
        _w.Run(0.1f);
        Assert.Equal(exists, locked.Root != null);
    }

    [Fact]
    public void A_driven_car_stays_on_beyond_its_appear_distance_and_a_parked_one_goes_off_and_on_with_the_camera()
    {
        // Nearer than the follow camera's distance: the distance check alone would switch the car off under the driver.
        Car.distanceToAppear = 5f;
        EnterCar();
        // A parked car is switched within 1.1 s further down, so 2.1 s gives the distance check
        // time to act on the driven one.
        _w.Run(2.1f);
        // Proves that the case is a real one: the camera must be beyond the 5 set above, or the
        // car would stay on in any case.
        Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, Car.Transform.Position) > 5f);
        Assert.True(_car.Root.ActiveSelf);
        _handle.GetOut();
        Camera.Main!.Transform.Position = new Vector3(0f, 0f, 5000f);
        _w.Run(1.1f);
        Assert.False(_car.Root.ActiveSelf);
        // Height 3 and 3 back is about 4.2 from the origin, inside the 5. The car comes back by
        // itself, so the distance check has to go on while its root is switched off.
        Camera.Main!.Transform.Position = new Vector3(0f, 3f, -3f);
        _w.Run(1.1f);
        Assert.True(_car.Root.ActiveSelf);
    }
}

/// <summary>Running bots over: a real bot from the bot template in front of a driven car, credited to the driver.</summary>
public sealed class RunOverTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// 25 takes half of a bot's 100 health with one hit, 12 takes 10, and 7 is too slow to hurt at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(25f, 50f)]
    [InlineData(12f, 10f)]
    [InlineData(7f, 0f)]
    public void A_car_hurts_a_bot_it_touches_by_its_forward_speed_each_physics_step(float speed, float firstHit)
    {
        var floor = new GameObject("Floor") { Tag = "Ground" };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var c = new GameObject("MatchController").AddComponent<GameController>();
        // No other bots may appear, or one of them could get in the car's way.
        c.SpawnEnemy = false;
        _w.Engine.Step(0.02f);
        c.CanDie = true;
        c.killFeed = new GameObject("Feed").AddComponent<Killer>();

        var car = CarSpotsTemplate.Place(null, Cars.SmallCar, Vector3.Zero, 0f, null);
        var template = new BotTemplate().BuildDefault(null);
        // The bot stands 3.2 ahead on the z axis, the way the unturned car faces, so driving
        // forward must meet it.
        var copy = EngineObject.Instantiate(template, new Vector3(0f, 0f, 3.2f), Quaternion.Identity);
        copy.Name = "Victim";
        // Switched off before the copy is activated, so the parachute part does not act on the bot
        // while it stands on the floor.
        copy.GetComponent<EnymyPerachute>()!.Enabled = false;
        copy.SetActive(true);
        var bot = copy.GetComponent<AIController>()!;
        _w.Engine.Step(0.02f);
        bot.START();
        bot.controller = c;
        bot.team = 2;
        c.enemy.Add(bot);
        // The bot stands its ground, so the contact lasts.
        if (bot.rig != null) bot.rig.IsKinematic = true;
        bot.Enabled = false;

        // These two fields make the car driven without a player handle; the driver's name is what
        // the hits and the kill are credited to.
        car.Controller.Drivable = true;
        car.Controller.driver = _w.PlayerObject;
        var hits = new List<float>();
        float last = bot.HEALTH;
        _w.Run(1.2f, eachFrame: () =>
        {
            // Compares with the last value seen, so only frames in which health changed add a hit,
            // each with the amount lost.
            if (bot.HEALTH != last) { hits.Add(last - bot.HEALTH); last = bot.HEALTH; }
            // The driver holds the speed: throttle does not matter here, only the speed at contact.
            if (!bot.IsDead) car.Body.Velocity = car.Root.Transform.Forward * speed;
        });
        if (firstHit == 0f)
        {
            Assert.Empty(hits);
            Assert.Equal(100f, bot.HEALTH);
            return;
        }
        Assert.NotEmpty(hits);
        // Only the first hit is compared, since the number of later ones depends on how long the
        // contact lasts.
        Assert.Equal(firstHit, hits[0]);
        Assert.Equal(99, bot.Killer_WEPAON_ID);
        Assert.Equal(_w.PlayerObject.Name, bot.KillerName);
        // At 50 a hit, two hits use up the 100 health. The lighter case need not kill in the time
        // run, so death and the kill line are checked only here.
        if (firstHit >= 50f)
        {
            _w.Run(1f);
            Assert.True(bot.IsDead);
            Assert.Contains($"killed: Victim by {_w.PlayerObject.Name} weapon 99", _w.Lines);
        }
    }

    [Fact]
    public void In_team_deathmatch_a_car_does_not_run_over_the_drivers_own_team()
    {
        // Confirms first that speed 25 would cost a bot 50, so the full health at the end cannot
        // come from driving too slowly.
        var rules = CarRules.RunOverDamage(25f);
        Assert.Equal(50f, rules);
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var car = CarSpotsTemplate.Place(null, Cars.SmallCar, Vector3.Zero, 0f, null);
        var template = new BotTemplate().BuildDefault(null);
        var copy = EngineObject.Instantiate(template, new Vector3(0f, 0f, 3.2f), Quaternion.Identity);
        copy.GetComponent<EnymyPerachute>()!.Enabled = false;
        copy.SetActive(true);
        var bot = copy.GetComponent<AIController>()!;
        _w.Engine.Step(0.02f);
        bot.START();
        bot.team = 1;
        if (bot.rig != null) bot.rig.IsKinematic = true;
        bot.Enabled = false;
        car.Controller.Drivable = true;
        // Matches the bot's team 1 set above, and this match is what must spare it.
        car.Controller.DriverTeam = 1;
        car.Controller.driver = _w.PlayerObject;
        // The speed is set again each frame, so the car is not slowed before or during the
        // contact.
        _w.Run(1f, eachFrame: () => car.Body.Velocity = car.Root.Transform.Forward * 25f);
        Assert.Equal(100f, bot.HEALTH);
    }
}
