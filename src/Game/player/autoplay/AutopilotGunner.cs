using System.Numerics;
using Islefall.Game.Weapons;
using Islefall.Platform;

namespace Islefall.Game.Player.Autoplay;

/// <summary>
/// The autopilot's hands on its guns: the view turned onto the target at a limited rate, side-steps while it stands
/// to fight, the trigger once the aim sits on the target (bursts far off, taps for single shots), and the upkeep
/// between fights (a loaded gun in hand, reloads, aid kits).
/// </summary>
internal sealed class AutopilotGunner
{
    private readonly PlayerAutopilot ap;
    private float _strafe, _strafeClock, _burstClock, _tapClock;
    private bool _burstPause;

    public AutopilotGunner(PlayerAutopilot ap) => this.ap = ap;

    /// <summary>A new target: the side-steps start afresh.</summary>
    public void NewFace() => _strafeClock = 0f;

    /// <summary>One frame of the fight with <paramref name="gun"/>; <paramref name="way"/> becomes a side-step while
    /// the autopilot stands.</summary>
    public void Fight(float dt, ThirdPersonOrbitCam? cam, InteractiveWeapon gun, ref Vector2 way)
    {
        var tg = ap.Targeting;
        var target = tg.Target!;
        var me = ap.Transform.Position;
        float d = Vector3.Distance(me, target.Transform.Position);
        var eye = cam != null ? cam.Transform.Position : me + Vector3.UnitY * 1.6f;
        var (yaw, pitch) = AutopilotTactics.Bearing(eye, AutopilotTargeting.Chest(target));
        float aimErr = 180f;
        if (cam != null)
        {
            cam.angleH = AutopilotTactics.TurnToward(cam.angleH, yaw + tg.YawError, ap.TurnRate * dt);
            cam.angleV = AutopilotTactics.TurnToward(cam.angleV, Math.Clamp(pitch + tg.PitchError, cam.minVerticalAngle, cam.maxVerticalAngle), ap.PitchRate * dt);
            float ey = Mathx.DeltaAngle(cam.angleH, yaw), ep = cam.angleV - pitch;
            aimErr = MathF.Sqrt(ey * ey + ep * ep);
        }
        tg.Reaction -= dt;
        // Side-steps while standing to fight; on the way somewhere the walk goes on.
        if (way.LengthSquared() < 1e-4f) way = SideStep(dt, cam?.angleH ?? yaw, d);

        var c = ap.Controls;
        c.Aim!.SetScripted(d > 8f);
        var basic = ap.Basic;
        bool reloading = basic?.anim != null && basic.anim.GetBool(basic.reloadBool);
        bool fire = AutopilotTactics.ShouldFire(aimErr, d, AutopilotTactics.Reach(gun), tg.Reaction, gun.mag, reloading);
        // Far off, an automatic is fired in bursts so the kick settles.
        if (gun.mode == WeaponMode.AUTO && d > 35f)
        {
            _burstClock -= dt;
            if (_burstClock <= 0f)
            {
                _burstPause = !_burstPause;
                _burstClock = _burstPause ? Rng.Range(0.15f, 0.35f) : Rng.Range(0.35f, 0.8f);
            }
            if (_burstPause) fire = false;
        }
        if (!fire)
        {
            c.ReleaseTrigger();
            return;
        }
        if (gun.mode is WeaponMode.AUTO or WeaponMode.CHARGE) c.Fire!.SetScripted(true);
        else
        {
            // A single-shot gun is tapped, a few times a second.
            _tapClock -= dt;
            if (_tapClock <= 0f)
            {
                _tapClock = Rng.Range(0.15f, 0.3f);
                c.Tap(c.Fire);
            }
        }
    }

    private Vector2 SideStep(float dt, float viewYaw, float distance)
    {
        _strafeClock -= dt;
        if (_strafeClock <= 0f)
        {
            _strafeClock = Rng.Range(0.6f, 1.8f);
            _strafe = Rng.Range(0, 2) - 1;
        }
        float yawRad = viewYaw * (MathF.PI / 180f);
        var right = new Vector2(MathF.Cos(yawRad), -MathF.Sin(yawRad));
        var fwd = new Vector2(MathF.Sin(yawRad), MathF.Cos(yawRad));
        return right * _strafe + (distance < 6f ? -fwd : Vector2.Zero);
    }

    /// <summary>Guns in the right slot, reloads while nothing is in sight, aid kits when hurt.</summary>
    public void Upkeep(InteractiveWeapon? gun)
    {
        var s = ap.Shooter;
        if (s == null) return;
        var c = ap.Controls;
        if (!ap.Armed(gun) && !s.isChangingGun && !s.isSelectWeapon)
        {
            int best = -1, worth = 0;
            for (int slot = 1; slot < 4; slot++)
            {
                var g = s.getWeaponByID(slot);
                if (g == null || g.mag + g.totalBullets <= 0 || slot == s.activeWeapon) continue;
                int w = AutopilotTactics.GunWorth(g.type, g.mode, g.WeaponID);
                if (w > worth) { worth = w; best = slot; }
            }
            if (best >= 0)
            {
                c.Tap(best == 1 ? c.W0 : best == 2 ? c.W1 : c.W2);
                return;
            }
        }
        var tg = ap.Targeting;
        if (tg.Target != null) return;
        var health = ap.Health;
        var inv = ap.Inventory;
        if (gun != null && gun.mag < gun.fullMag / 2 && gun.totalBullets > 0 && tg.NoTarget > 1f) c.Tap(c.Reload);
        else if (health != null && inv != null && health.Health < 65f && tg.NoTarget > 1.5f
                 && inv.GetAidCount() > 0 && !health.IsHealing) c.Tap(c.Aid);
    }
}
