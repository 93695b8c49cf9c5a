using System.Numerics;
using Islefall.Game.Content.Models.Island;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// Scripted on-foot demo for pictures and smoke runs (<c>--autoplay-walk</c>): drives the input kit through a fixed
/// timeline from the moment the player appears — stand (0–3 s, seen from the front), run (3–6 s), sprint (6–9 s), crouch (9–12 s, seen from the side), and a
/// vault over a 0.8 m wall put down in front of the player at 12.5 s (jump pressed at 13 s, over by about 14.5 s).
/// </summary>
public sealed class PlayerAutoplay : MonoBehaviour
{
    /// <summary>Set from the command line before the match scene is built.</summary>
    public static bool Requested { get; set; }

    private float _t;
    private bool _wall;
    private float _yaw;
    private ThirdPersonOrbitCam? _cam;

    protected override void Start()
    {
        _yaw = Transform.EulerAngles.Y;
        _cam = GetComponent<BasicBehaviour>()?.GetCamScript();
        // Farther back than in play, so the whole body is in the picture.
        if (_cam != null)
        {
            _cam.camOffset = new Vector3(0.2f, 0.5f, -3.2f);
            _cam.ResetTargetOffsets();
        }
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        float t = _t;
        InputKit.Axis(Controls.Vertical).SetScripted(t is >= 3f and < 9f ? 1f : 0f);
        InputKit.Button(Controls.Sprint).SetScripted(t is >= 6f and < 9f);
        InputKit.Button(Controls.Cover).SetScripted(t is >= 9.2f and < 9.3f or >= 12.0f and < 12.1f);
        InputKit.Button(Controls.Jump).SetScripted(t is >= 13f and < 13.1f);
        // The camera swings round to the front while standing and to the side for the crouch and the vault, and
        // sits behind while moving (the body turns to the camera when walking).
        if (_cam != null)
        {
            float want = t < 2.6f ? 145f : t < 9.3f ? 0f : 65f;
            _cam.angleH = Mathx.LerpAngle(_cam.angleH, _yaw + want, Time.DeltaTime * 4f);
        }
        if (!_wall && t >= 12.5f)
        {
            _wall = true;
            PutWall();
        }
        if (t > 20f)
        {
            InputKit.ReleaseAll();
            Enabled = false;
        }
    }

    private void PutWall()
    {
        var t = Transform;
        var centre = t.Position + t.Forward * 0.6f + new Vector3(0f, 0.4f, 0f);
        var wall = new GameObject("AutoplayWall");
        wall.Transform.SetPositionAndRotation(centre, Quat.LookRotation(Vec3.Flat(t.Forward)));
        var size = new Vector3(2.4f, 0.8f, 0.3f);
        wall.AddComponent<BoxCollider>().Size = size;
        var mb = new MeshBuilder();
        mb.Box(-size / 2, size / 2, Matrix4x4.Identity, new Color32(150, 120, 96, 255));
        var r = wall.AddComponent<MeshRenderer>();
        r.Mesh = mb.ToMesh("AutoplayWall");
        r.Material = new Material { Color = Color.White };
    }
}
