using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// Developer drills on the player's character, switched on by environment variables so that swimming and the
/// fists can be looked at without playing up to them: <c>ISLEFALL_DEV_SEA=1</c> puts the player in the sea off the
/// nearest coast, facing the shore (<c>ISLEFALL_DEV_SEA=2</c>: and swims for it); <c>ISLEFALL_DEV_PUNCH=1</c> throws a
/// strike every 0.8 s. In a battle royale the sea drill moves the diver out over the sea right after the jump.
/// </summary>
public class PlayerDrill : MonoBehaviour
{
    public bool InSea, SwimAshore, Punch;
    private float _nextPunch = 0.5f;
    private bool _held;
    private PerachuteControl? _drop;

    /// <summary>Adds the drill when one of its variables asks for it.</summary>
    public static void AddIfAsked(GameObject player)
    {
        var seaAsked = Environment.GetEnvironmentVariable("ISLEFALL_DEV_SEA");
        bool sea = seaAsked is "1" or "2";
        bool punch = Environment.GetEnvironmentVariable("ISLEFALL_DEV_PUNCH") == "1";
        if (!sea && !punch) return;
        var drill = player.AddComponent<PlayerDrill>();
        drill.InSea = sea;
        drill.SwimAshore = seaAsked == "2";
        drill.Punch = punch;
    }

    protected override void Start()
    {
        if (!InSea) return;
        _drop = GetComponent<PerachuteControl>();
        // In a battle royale the drill waits for the jump and moves the diver out over the sea, so the real drop
        // ends in the water.
        if (_drop != null && _drop.Enabled) return;
        PutInSea(IslandData.SeaLevel - 1.5f);
        if (SwimAshore) InputKit.Axis(Controls.Vertical).SetScripted(1f);
    }

    private void PutInSea(float height)
    {
        var island = IslandSceneContent.Current;
        if (island == null) return;
        var p = Transform.Position;
        var outward = new Vector2(p.X - island.Centre.X, p.Z - island.Centre.Z);
        outward = outward.LengthSquared() > 1f ? Vector2.Normalize(outward) : Vector2.UnitX;
        // Out past the beach to water deep enough to swim in.
        var at = new Vector2(p.X, p.Z);
        for (int i = 0; i < 2000 && island.Terrain.HeightAt(at.X, at.Y) > IslandData.SeaLevel - 4f; i++) at += outward * 2f;
        at += outward * 6f;
        float yaw = MathF.Atan2(-outward.X, -outward.Y) * (180f / MathF.PI);
        Transform.SetPositionAndRotation(new Vector3(at.X, height, at.Y), Quat.Euler(0f, yaw, 0f));
        var body = GetComponent<Rigidbody>();
        if (body != null && height < IslandData.SeaLevel) body.Velocity = Vector3.Zero;
        var cam = GetComponent<BasicBehaviour>()?.GetCamScript();
        if (cam != null) cam.angleH = yaw;
        Log.Info($"dev: player put over the sea at {at.X:0},{at.Y:0}");
    }

    protected override void Update()
    {
        if (_drop != null && _drop.Jumped)
        {
            // Well above the sea, so the parachute opens and glides down as in any drop.
            PutInSea(MathF.Max(Transform.Position.Y, IslandData.SeaLevel + 300f));
            _drop = null;
        }
        if (!Punch) return;
        if (_held)
        {
            InputKit.Button(Controls.Fire1).SetScripted(false);
            _held = false;
        }
        else if (Time.TimeSinceLevelLoad >= _nextPunch)
        {
            InputKit.Button(Controls.Fire1).SetScripted(true);
            _held = true;
            _nextPunch = Time.TimeSinceLevelLoad + 0.8f;
        }
    }
}
