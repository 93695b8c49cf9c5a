using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Presentation;

/// <summary>
/// Inspection camera: mouse look (while the cursor is locked or the right button is held), WASD to
/// move, E/Space up, Q/Ctrl down, Shift faster. A left click locks the cursor, Tab toggles the lock
/// (the host frees it on Escape). Runs on unscaled time so it
/// also works while the game is paused. Never dips below the terrain.
/// </summary>
public sealed class FreeFlyCamera : MonoBehaviour
{
    /// <summary>The speed.</summary>
    public float Speed = 30f;
    /// <summary>The fast multiplier.</summary>
    public float FastMultiplier = 6f;
    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float LookSensitivity = 0.15f;
    /// <summary>The min height above ground.</summary>
    public float MinHeightAboveGround = 1.5f;

    private float _yaw, _pitch;

    /// <inheritdoc/>
    protected override void Start()
    {
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Input.GetKeyDown(Key.Tab)) Input.CursorLocked = !Input.CursorLocked;
        else if (Input.GetMouseButtonDown(0)) Input.CursorLocked = true;

        if (Input.CursorLocked || Input.GetMouseButton(1))
        {
            var d = Input.MouseDelta;
            _yaw += d.X * LookSensitivity;
            _pitch = Math.Clamp(_pitch + d.Y * LookSensitivity, -89f, 89f);
        }
        Transform.Rotation = Quat.Euler(_pitch, _yaw, 0f);

        var move = Vector3.Zero;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) move += Transform.Forward;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) move -= Transform.Forward;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) move += Transform.Right;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) move -= Transform.Right;
        if (Input.GetKey(Key.E) || Input.GetKey(Key.Space)) move += Vector3.UnitY;
        if (Input.GetKey(Key.Q) || Input.GetKey(Key.LeftControl)) move -= Vector3.UnitY;
        if (move.LengthSquared() < 1e-6f) return;

        float speed = Speed * (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? FastMultiplier : 1f);
        var p = Transform.Position + Vector3.Normalize(move) * speed * dt;
        var terrains = Terrain.Active;
        if (terrains.Count > 0 && terrains[0].HeightSampler is { } height)
            p.Y = MathF.Max(p.Y, height(p.X, p.Z) + MinHeightAboveGround);
        Transform.Position = p;
    }
}
