using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Match;
using Islefall.Game.Vehicles;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// A drill for pictures and checks of driving, switched on by <c>ISLEFALL_DEV_DRIVE</c> in a battle royale: right
/// after the jump the player is put beside the car nearest a town, gets in once landed (3.5 s later), drives along the road for
/// 8 s, brakes and gets out. <c>ISLEFALL_DEV_DRIVE=2</c> then shoots the car to smoke and its left door off;
/// <c>=3</c> wrecks it after that.
/// </summary>
public class DriveDrill : MonoBehaviour
{
    /// <summary>1 drive, 2 and damage the car, 3 and wreck it.</summary>
    public int Stage = 1;
    /// <summary>The player's handle and the car chosen.</summary>
    public PlayerCarHandle? Handle;
    /// <summary>The car the drill drives.</summary>
    public CarController? Car;
    /// <summary>Where the cars are.</summary>
    public Transform? Cars;

    private PerachuteControl? _drop;
    private float _placedAt = -1f;
    private int _step;
    private int _roadIndex = -1, _roadPoint;
    private Road? _road;
    private float _enteredAt;

    /// <summary>Adds the drill when <c>ISLEFALL_DEV_DRIVE</c> asks for it.</summary>
    public static void AddIfAsked(PlayerRig rig, GameObject cars)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("ISLEFALL_DEV_DRIVE"), out int stage) || stage <= 0) return;
        var d = new GameObject("DriveDrill").AddComponent<DriveDrill>();
        d.Stage = stage;
        d.Handle = rig.Player.GetComponent<PlayerCarHandle>();
        d.Cars = cars.Transform;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _drop = FindObjectOfType<PerachuteControl>();
        if (_drop != null) _drop.AutoJump = true;
        // Nobody else on the island: the pictures are of the car, not of a fight.
        var c = FindObjectOfType<GameController>();
        if (c != null) c.SpawnEnemy = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Handle == null || Cars == null) return;
        if (_placedAt < 0f)
        {
            if (_drop != null && _drop.Enabled && !_drop.Jumped) return;
            Place();
            return;
        }
        float t = Time.TimeSinceLevelLoad - _placedAt;
        var car = Car;
        if (car == null) return;
        switch (_step)
        {
            // Once landed (the drop switches itself off on the ground) and the car is in front.
            case 0 when t >= 3.2f && (_drop == null || !_drop.Enabled): BesideDoor(car); _step++; break;
            case 1 when t >= 3.5f && Handle.CanEnterNow: Press(Controls.CarEnter); _enteredAt = t; _step++; break;
            case 2 when t >= _enteredAt + 0.1f: Release("CarEnter"); _step++; break;
            case 3 when t < _enteredAt + 8.5f: FollowRoad(car); break;
            case 3: InputKit.Axis(Controls.Vertical).SetScripted(0f); InputKit.Axis(Controls.Horizontal).SetScripted(0f); Press(Controls.Jump); _step++; break;
            case 4 when t >= _enteredAt + 11f: Release("Jump"); Press(Controls.CarExit); _step++; break;
            case 5 when t >= _enteredAt + 11.1f:
                Release("CarExit");
                InputKit.Axis(Controls.Vertical).SetScripted(null);
                InputKit.Axis(Controls.Horizontal).SetScripted(null);
                _step++;
                break;
            case 6 when t >= _enteredAt + 12.5f && Stage >= 2:
                StandAt(car, -4.5f, 3f);
                // Shots at the left door and the body: the door falls off, the engine smokes.
                car.TakeDamage(60f, "door_lf_ok");
                car.TakeDamage(60f, "door_lf_ok");
                car.TakeDamage(car.HEALTH - 150f, "Body");
                _step++;
                break;
            case 7 when t >= _enteredAt + 16f && Stage >= 3:
                car.TakeDamage(car.HEALTH + 1f, "Body");
                _step++;
                break;
        }
    }

    // Near the car nearest the first town's centre.
    private void Place()
    {
        var town = BotDrill.TownCentre();
        CarController? best = null;
        float bestD = float.MaxValue;
        foreach (var c in Cars!.GetComponentsInChildren<CarController>(true))
        {
            float d = Vector3.DistanceSquared(c.Transform.Position, town);
            if (d < bestD) { bestD = d; best = c; }
        }
        if (best == null) return;
        Car = best;
        best.GameObject.SetActive(true);
        best.checkDist();
        // First a look at the car from a few metres off its front corner, then up to its left door.
        StandAt(best, -5f, 6f);
        _placedAt = Time.TimeSinceLevelLoad;
        PickRoad(best.Transform.Position, best.Transform.Forward);
    }

    private void PickRoad(Vector3 at, Vector3 forward)
    {
        var island = IslandSceneContent.Current;
        if (island == null) return;
        float best = float.MaxValue;
        for (int r = 0; r < island.Roads.Count; r++)
        {
            var pts = island.Roads[r].Points;
            for (int i = 0; i < pts.Count; i++)
            {
                float d = Vector3.DistanceSquared(pts[i], at);
                if (d < best) { best = d; _roadIndex = r; _roadPoint = i; }
            }
        }
        if (_roadIndex < 0) return;
        _road = island.Roads[_roadIndex];
        // Drive the way the car faces.
        var pts2 = _road.Points;
        int next = Math.Min(_roadPoint + 1, pts2.Count - 1);
        if (Vector3.Dot(pts2[next] - pts2[_roadPoint], forward) < 0f) _roadPoint = -_roadPoint - 1; // negative: walk backwards
    }

    // Throttle on, steering towards a road point some way ahead.
    private void FollowRoad(CarController car)
    {
        InputKit.Axis(Controls.Vertical).SetScripted(car.ForwardSpeed < 18f ? 1f : 0.3f);
        float steer = 0f;
        if (_road != null)
        {
            var pts = _road.Points;
            bool back = _roadPoint < 0;
            int i = back ? -_roadPoint - 1 : _roadPoint;
            var p = car.Transform.Position;
            // Advance along the road to the first point at least 12 m ahead.
            while (i >= 0 && i < pts.Count && Vector3.Distance(Flat(pts[i]), Flat(p)) < 12f) i += back ? -1 : 1;
            i = Math.Clamp(i, 0, pts.Count - 1);
            _roadPoint = back ? -i - 1 : i;
            var to = Flat(pts[i]) - Flat(p);
            var f = Flat(car.Transform.Forward);
            if (to.LengthSquared() > 1f && f.LengthSquared() > 1e-4f)
            {
                to = Vector3.Normalize(to);
                f = Vector3.Normalize(f);
                float side = Vector3.Dot(Vector3.Cross(f, to), Vector3.UnitY);
                steer = Math.Clamp(side * 2.5f, -1f, 1f);
            }
        }
        InputKit.Axis(Controls.Horizontal).SetScripted(steer);
    }

    // Beside the left front door, facing it, so the enter sweep finds the car.
    private void BesideDoor(CarController car)
    {
        var ct = car.Transform;
        var at = ct.Position - ct.Right * 2.6f + ct.Forward * 0.3f;
        var island = IslandSceneContent.Current;
        if (island != null) at.Y = island.Terrain.HeightAt(at.X, at.Z) + 0.3f;
        var facing = new Vector3(ct.Right.X, 0f, ct.Right.Z);
        var player = Handle!.Transform;
        player.SetPositionAndRotation(at, Quat.LookRotation(facing));
        // The locomotion turns the body back to its last direction when standing: make that the car too.
        player.GameObject.GetComponent<Islefall.Game.Player.BasicBehaviour>()?.SetLastDirection(facing);
        var body = player.GameObject.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }

    // The player a few metres off the car's front left corner, facing it, so the camera behind sees the bonnet and the left door.
    private void StandAt(CarController car, float side, float ahead)
    {
        var ct = car.Transform;
        var at = ct.Position + ct.Right * side + ct.Forward * ahead;
        var island = IslandSceneContent.Current;
        if (island != null) at.Y = island.Terrain.HeightAt(at.X, at.Z) + 0.2f;
        var facing = Flat(ct.Position - at);
        if (facing.LengthSquared() < 1e-4f) return;
        var player = Handle!.Transform;
        player.SetPositionAndRotation(at, Quat.LookRotation(facing));
        player.GameObject.GetComponent<Islefall.Game.Player.BasicBehaviour>()?.SetLastDirection(facing);
        // The orbit camera keeps its own heading: turn it to look the same way.
        var orbit = Islefall.Platform.Rendering.Camera.Main?.GameObject.GetComponent<Islefall.Game.Player.ThirdPersonOrbitCam>();
        if (orbit != null) orbit.angleH = Quat.ToEuler(Quat.LookRotation(facing)).Y;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    private static void Press(string button) => InputKit.Button(button).SetScripted(true);
    private static void Release(string button) => InputKit.Button(button).SetScripted(false);
}
