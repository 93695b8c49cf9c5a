using System.Collections;
using System.Numerics;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Audio;
using Islefall.Platform.Navigation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Bots.Brain;

/// <summary>
/// A bot's fight once engaged: chase, keep its distance, aim (the aim solver and the left hand on the gun, updated
/// by hand after animation), crouch, side-step and fire the held gun's bullets, reload, back off when dry; and the
/// guard that frees a reload or weapon change whose end event was lost.
/// </summary>
internal sealed class BotFight
{
    private readonly AIController bot;
    private float _reloadSince = -1f, _changeSince = -1f;
    // The aim's state: when the bot may first fire after noticing, since when it has tracked steadily, and the
    // target's and its own velocity as the bot sees them (smoothed from frame to frame).
    private float _reactAt, _trackedSince;
    private Vector3 _targetVel, _selfVel, _lastTarget, _lastSelf;
    private Transform? _tracked;
    private bool _haveLast;

    private static readonly int AimTag = Animator.StringToHash("Aim"), ReloadTag = Animator.StringToHash("Reload"),
        ChangingTag = Animator.StringToHash("WeaponChanging"), RifleShot = Animator.StringToHash("rifle_shot");

    public BotFight(AIController bot) => this.bot = bot;

    /// <summary>What went into the latest shot (the duel benchmark reads it).</summary>
    public BotShot LastShot;

    /// <summary>How far the aim pose has come in (0..1); the bot fires only above 0.9.</summary>
    public float AimWeight;

    /// <summary>The engaged behaviour: chase a target that broke contact, hold the gun's distance from one in sight
    /// (aim, crouch, side-step and fire), or back off when dry.</summary>
    public void Engage()
    {
        float ammo = bot.bullets + bot.Mag;
        bool targetShooting = bot.tarAnimator != null && bot.tarAnimator.GetBool(bot.Ids.Shooting);
        if (!bot.ahead && ammo > 0f)
        {
            if (Chase(targetShooting)) return;
        }
        else if (ammo >= 0f) Fire(targetShooting);
        if (ammo <= 0f) Dry();
    }

    // Out of sight: on towards where the target was last seen (the sight test keeps that point), but only to within
    // a fighting distance of it, where the bot stops and watches that way: it does not run round the corner into
    // point blank.
    private bool Chase(bool targetShooting)
    {
        // On the way to cover the destination is the cover, not where the target was: the reactions steer.
        if (bot.Reactions.TakingCover)
        {
            bot.shooting = false;
            return true;
        }
        if (bot.dist <= MathF.Max(8f, 0.4f * EngageDistance))
        {
            bot.Reactions.Alert(bot.target, 0f);
            bot.speed = 0f;
            bot.target = bot.RandomNearItem(800f);
            bot.WaitFor = 1.5f;
            bot.action = false;
            return true;
        }
        bot.speed = bot.MoveSpeed;
        bot.anim?.SetBool(bot.Ids.Aim, false);
        bot.shooting = false;
        var tt = bot.taretTransform;
        if (bot.tar != null && tt != null && Vector3.Distance(bot.Transform.Position, bot.tar.Position) <= 20f && targetShooting)
        {
            bot.target = tt.Position;
            bot.action = true;
        }
        bot.h = 0f;
        return false;
    }

    /// <summary>The engagement distance: the gun's, no farther than the bot can see with it.</summary>
    public float EngageDistance => MathF.Min(bot.shootDistance, BotSenses.SeeingRange(bot.wepaon?.WeaponID ?? 0));

    // In sight (or still held): the gun's distance held, the aim, the crouch, the side-steps and the trigger.
    private void Fire(bool targetShooting)
    {
        var a = bot.anim;
        var ids = bot.Ids;
        var tt = bot.taretTransform;
        float e = tt != null ? Vector3.Distance(bot.Transform.Position, tt.Position) : bot.dist;
        float engage = EngageDistance;
        bot.speed = BotMoves.HoldSpeed(e, engage, bot.Skill.Aggression, bot.MoveSpeed);
        bool aim = bot.speed <= 1f;
        a?.SetBool(ids.Aim, aim);
        a?.SetBool(ids.Crouch, bot.CanCrouch && targetShooting && bot.speed == 0f);
        if (e > engage + 10f || (a != null && a.GetBool(ids.Reload)) || Time.Elapsed < _reactAt) bot.shooting = false;
        else
        {
            if (bot.sided)
            {
                bot.sided = false;
                bot.StartCoroutine(SideStep());
            }
            bot.shooting = true;
        }
    }

    // Dry: a last search for ammunition, keeping away from the target.
    private void Dry()
    {
        bot.anim?.SetBool(bot.Ids.Aim, false);
        bot.shooting = false;
        if (bot.bullets == 0f)
        {
            bot.target = bot.RandomNearItem(200f);
            bot.bullets = -1f;
        }
        if (bot.ahead)
        {
            if (bot.dist < 10f)
            {
                bot.target = bot.RandomNearItem(200f);
                bot.speed = 0f;
            }
            else if (bot.dist > 10f) bot.speed = bot.MoveSpeed;
        }
        else if (bot.dist < 10f) bot.speed = 0f;
        var ta = bot.tarAnimator;
        bot.h = ta != null && ta.GetCurrentAnimatorStateInfo(4).ShortNameHash == RifleShot ? Rng.Range(-1, 0) : 0f;
    }

    /// <summary>One random side-step (started by the engaged behaviour).</summary>
    public IEnumerator SideStep()
    {
        yield return new WaitForSeconds(Rng.Range(0.4f, 2f));
        bot.h = Rng.Range(-bot.sideSpeed, bot.sideSpeed);
        bot.sided = true;
    }

    /// <summary>A held gun with no rounds left is dropped (the bot goes looking for another).</summary>
    public void DropWhenDry()
    {
        if (bot.NoWeapon || bot.bullets + bot.Mag > 0f || bot.Reloading) return;
        bot.NoWeapon = true;
        bot.DropWeapon();
    }

    /// <summary>After animation: the aim solver eases in while aiming at a target ahead, and the left hand holds the gun.</summary>
    public void UpdateAim()
    {
        var a = bot.anim;
        var w = bot.wepaon;
        if (a == null) return;
        var ids = bot.Ids;
        int layer = w != null && Array.IndexOf(bot.PistolIds, w.WeaponID) >= 0 ? 3 : 0;
        bool aimOn = false;
        if (w != null && bot.TarHead != null && bot.HEALTH >= 0f && !bot.GunChaning && a.GetBool(ids.Aim) && !a.GetBool(ids.Reload)
            && a.GetCurrentAnimatorStateInfo(layer).TagHash == AimTag)
        {
            var x = bot.Transform.InverseTransformPoint(bot.ahead ? bot.TarHead.Position : bot.target).X;
            aimOn = MathF.Abs(x) < 4f;
        }
        var ik = bot.AimIk;
        if (aimOn)
        {
            AimWeight += (1f - AimWeight) * Math.Clamp(10f * Time.DeltaTime, 0f, 1f);
            if (ik != null)
            {
                ik.Solver.IKPosition = AimPoint();
                ik.Solver.IKPositionWeight = AimWeight;
                ik.Solver.Update();
            }
        }
        else
        {
            AimWeight = 0f;
            if (ik != null) ik.Solver.IKPositionWeight = 0f;
        }
        var limb = bot.limbIK;
        if (limb != null && w != null && w.LeftHand != null && a.GetBool(ids.Aim))
        {
            int t0 = a.GetCurrentAnimatorStateInfo(0).TagHash, t3 = a.GetCurrentAnimatorStateInfo(3).TagHash, t4 = a.GetCurrentAnimatorStateInfo(4).TagHash;
            if ((t0 == AimTag || t3 == AimTag) && t4 != ReloadTag && t4 != ChangingTag) limb.Solver.Update();
        }
    }

    /// <summary>Where the gun points: the middle of the target's body, a little below its head.</summary>
    public Vector3 AimPoint() => bot.TarHead != null ? bot.TarHead.Position + new Vector3(0f, -0.45f, 0f) : bot.target;

    /// <summary>Noticed someone: no shot before <paramref name="at"/> (the reaction time), and the aim starts unsettled.</summary>
    public void Noticed(float at)
    {
        // Already on its guard (a hit just now): the sighting that follows does not start the reaction over.
        if (bot.SightedAt >= 0f && Time.Elapsed - bot.SightedAt < 3f && _reactAt <= at) return;
        _reactAt = at;
        _trackedSince = Time.Elapsed;
        bot.SightedAt = Time.Elapsed;
        bot.FirstShotAt = -1f;
    }

    /// <summary>A bullet struck the bot: its aim is thrown off and must settle again.</summary>
    public void Flinch()
    {
        _trackedSince = Time.Elapsed;
        bot.RecoilAngle += 1.5f;
    }

    // How far the bot is from the camera (the player when there is none): far bots fire slower.
    private float CameraDistance()
    {
        var cam = Camera.Main?.Transform ?? bot.controller?.camera ?? bot.tar;
        return cam != null ? Vector3.Distance(cam.Position, bot.Transform.Position) : 0f;
    }

    /// <summary>Forgets the motion it tracked (no longer engaged).</summary>
    public void Forget() => _haveLast = false;

    /// <summary>Every frame while engaged: the target's and the bot's velocity as seen; a change of motion by either,
    /// or a new target, unsettles the aim.</summary>
    public void Track(float dt)
    {
        var th = bot.TarHead;
        if (th == null || dt <= 0f) return;
        var tp = th.Position;
        var sp = bot.Transform.Position;
        if (!ReferenceEquals(_tracked, th) || !_haveLast)
        {
            _tracked = th;
            _haveLast = true;
            _lastTarget = tp;
            _lastSelf = sp;
            _targetVel = _selfVel = Vector3.Zero;
            _trackedSince = Time.Elapsed;
            return;
        }
        float k = Math.Clamp(dt * 8f, 0f, 1f);
        var tv = Vector3.Lerp(_targetVel, (tp - _lastTarget) / dt, k);
        var sv = Vector3.Lerp(_selfVel, (sp - _lastSelf) / dt, k);
        // A jump in position (a respawn, a set-down) is no motion to aim for.
        if (tv.Length() > 30f) tv = Vector3.Zero;
        if (sv.Length() > 30f) sv = Vector3.Zero;
        if ((tv - _targetVel).Length() > 2.5f * dt * 8f || (sv - _selfVel).Length() > 2.5f * dt * 8f)
            _trackedSince = MathF.Max(_trackedSince, Time.Elapsed - 0.15f);
        _targetVel = tv;
        _selfVel = sv;
        _lastTarget = tp;
        _lastSelf = sp;
    }

    /// <summary>One frame of firing while shooting: the cool-down, the shot, the magazine.</summary>
    public void Shoot()
    {
        var w = bot.wepaon;
        if (w == null || bot.HEALTH < 0f || AimWeight <= 0.9f || bot.Reloading || Time.Elapsed < _reactAt) return;
        float k = BotCombat.RateFactor(w.shotRateFactor, bot.HardMode, CameraDistance());
        if (bot.ShootTime > 0f) bot.ShootTime -= k * Time.DeltaTime;
        if (bot.ShootTime > 0f || bot.RecoilAngle > 0.5f) return;
        // The overshoot of this frame carries over, so the rate does not depend on the frame time.
        bot.ShootTime += BotCombat.ShotCooldown;
        var from = bot.muzzle != null ? bot.muzzle.Position : bot.Transform.Position + new Vector3(0f, 1.4f, 0f);
        var skill = bot.Skill;
        var target = AimPoint();
        float dist = Vector3.Distance(from, target);
        var aim = BotAim.Lead(from, target, _targetVel, w.BulletSpeed, skill.LeadError * BotAim.Gaussian(Rng.Range(0f, 1f), Rng.Range(0f, 1f)));
        float cross = BotAim.CrossSpeed(from, target, _targetVel), self = Vec3.Flat(_selfVel).Length(), tracked = Time.Elapsed - _trackedSince;
        float sigma = BotAim.ErrorSigma(skill, dist, cross, self, tracked);
        float yaw = sigma * BotAim.Gaussian(Rng.Range(0f, 1f), Rng.Range(0f, 1f));
        float pitch = BotAim.UpSigma(skill, dist, self, tracked) * BotAim.Gaussian(Rng.Range(0f, 1f), Rng.Range(0f, 1f))
                      + BotAim.RecoilPitch(bot.RecoilAngle, skill.RecoilKick);
        LastShot = new BotShot(Time.Elapsed, from, target, aim, _targetVel, cross, self, tracked, sigma, yaw, pitch);
        if (!BotAim.Direction(from, aim, yaw, pitch, out var d))
        {
            bot.BadShots++;
            if (bot.BadShots == 1) Log.Warning($"{bot.GameObject.Name}: shot direction not finite from {from} at {aim}; not fired");
            return;
        }
        bot.StartPos = from;
        bot.Dir = d;
        if (bot.ShotAudioSource != null && bot.shootClip != null) bot.ShotAudioSource.PlayOneShot(bot.shootClip);
        bot.anim?.SetTrigger(bot.Ids.Shooting);
        bot.ShootDelay();
        bot.ShotsFired++;
        if (bot.FirstShotAt < 0f) bot.FirstShotAt = Time.Elapsed;
        bot.Mag -= 1f;
        if (bot.Mag <= 0f)
        {
            if (!bot.Reloading) bot.StartCoroutine(bot.ReloadWeapon());
            bot.Reloading = true;
        }
    }

    /// <summary>The shot itself: a ray for the aim point, then the gun's bullet.</summary>
    public void Release()
    {
        var w = bot.wepaon;
        if (w == null) return;
        var from = bot.StartPos;
        var dir = bot.Dir;
        var name = bot.GameObject.Name;
        if (Physics.Raycast(from, dir, out var hit, 250f, InteractiveWeapon.DefaultBulletMask, QueryTriggerInteraction.Ignore))
            w.ShootBullet(from, hit.Point, name, hit, bot.team);
        else w.ShootBullet(from, from + dir * 1000f, name, default, bot.team);
        bot.RecoilAngle += w.recoilAngle / 3f;
    }

    /// <summary>Refills the magazine from the reserve; the reload clip's end event clears the reload.</summary>
    public IEnumerator Reload()
    {
        bot.Reloading = true;
        yield return new WaitForSeconds(0.5f);
        BotMoves.Refill(ref bot.Mag, ref bot.bullets, bot.MagSize);
        bot.anim?.SetBool(bot.Ids.Reload, true);
        if (bot.reloadClip != null && bot.muzzle != null) AudioSource.PlayClipAtPoint(bot.reloadClip, bot.muzzle.Position, 1f, bot.handlingCurve); // the mixer applies the effects slider
    }

    /// <summary>The reload clip's end.</summary>
    public void ReloadEnded()
    {
        bot.anim?.SetBool("Reload", false);
        bot.Reloading = false;
    }

    /// <summary>A reload or weapon change whose end event was lost (a clip cut short by a hit or death) must not leave
    /// the bot unable to fire for the rest of its life.</summary>
    public void Guard()
    {
        float now = Time.Elapsed;
        if (!bot.Reloading) _reloadSince = -1f;
        else if (_reloadSince < 0f) _reloadSince = now;
        else if (now - _reloadSince > 4f)
        {
            _reloadSince = -1f;
            ReloadEnded();
        }
        if (!bot.GunChaning) _changeSince = -1f;
        else if (_changeSince < 0f) _changeSince = now;
        else if (now - _changeSince > 3f)
        {
            _changeSince = -1f;
            bot.GunChaning = false;
        }
    }
}
