using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Player.Autoplay;

/// <summary>
/// The autopilot in the plane and in the fall: out as soon as the jump circle allows (a fighter a moment later, so
/// each match lands somewhere else), then steering the fall towards an item point on the way into the next circle.
/// </summary>
internal sealed class AutopilotDrop
{
    private readonly PlayerAutopilot ap;
    private bool _jumpPressed, _haveLandingSpot;
    private float _jumpDelay = -1f;
    private Vector3 _landingSpot;

    public AutopilotDrop(PlayerAutopilot ap) => this.ap = ap;

    /// <summary>In the plane: the jump, pressed for one frame once it may be.</summary>
    public void InPlane(float dt)
    {
        var c = ap.Controls;
        if (_jumpPressed)
        {
            c.Jump!.SetScripted(false);
            _jumpPressed = false;
            return;
        }
        if (!ap.Drop!.CanJumpNow) return;
        // Idle leaves at once; a fighter waits a moment, so each match lands somewhere else.
        if (_jumpDelay < 0f) _jumpDelay = ap.Mode == AutoplayMode.Fight ? Rng.Range(0f, 8f) : 0f;
        _jumpDelay -= dt;
        if (_jumpDelay > 0f) return;
        c.Jump!.SetScripted(true);
        _jumpPressed = true;
    }

    /// <summary>Out of the plane: the jump key let go.</summary>
    public void LetGoOfJump()
    {
        if (!_jumpPressed) return;
        ap.Controls.Jump!.SetScripted(false);
        _jumpPressed = false;
    }

    /// <summary>In the fall: turns the view to the landing spot and glides at it while far.</summary>
    public void Dive()
    {
        var t = ap.Transform;
        if (!_haveLandingSpot) ChooseLandingSpot();
        var cam = Camera.Main;
        float yaw = cam != null ? cam.Transform.EulerAngles.Y : t.EulerAngles.Y;
        var (want, _) = AutopilotTactics.Bearing(t.Position, _landingSpot);
        float err = Mathx.DeltaAngle(yaw, want);
        var c = ap.Controls;
        c.MouseX!.SetScripted(Math.Clamp(err / 20f, -1f, 1f));
        var flat = Vec3.Flat(_landingSpot - t.Position);
        c.V!.SetScripted(flat.Length() > 25f && MathF.Abs(err) < 60f ? 1f : 0f);
        c.H!.SetScripted(0f);
    }

    private void ChooseLandingSpot()
    {
        _haveLandingSpot = true;
        var pos = ap.Transform.Position;
        _landingSpot = pos;
        var u = Rng.InsideUnitCircle;
        var dir = u.LengthSquared() > 1e-6f ? Vector2.Normalize(u) : Vector2.UnitX;
        var spot = new Vector2(pos.X, pos.Z) + dir * Rng.Range(150f, 450f);
        if (ap.Game?.zone is { } z) spot = AutopilotTactics.SpotInside(spot, z.NextCentre, z.ZoneGreen, 0.8f);
        _landingSpot = ap.Way.NearestItemPoint(new Vector3(spot.X, pos.Y, spot.Y)) ?? new Vector3(spot.X, pos.Y, spot.Y);
    }
}
