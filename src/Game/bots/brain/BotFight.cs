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

    private static readonly int AimTag = Animator.StringToHash("Aim"), ReloadTag = Animator.StringToHash("Reload"),
        ChangingTag = Animator.StringToHash("WeaponChanging"), RifleShot = Animator.StringToHash("rifle_shot");

    public BotFight(AIController bot) => this.bot = bot;

    /// <summary>How far the aim pose has come in (0..1); the bot fires only above 0.9.</summary>
    public float AimWeight;

    /// <summary>The engaged behaviour: chase, keep distance, aim, crouch, side-step and fire, or back off when dry.</summary>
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

    // Out of sight: on to the chase point (backing off a step when there), or at the target when it fires nearby.
    private bool Chase(bool targetShooting)
    {
        if (bot.dist <= 2f)
        {
            bot.speed = -1f;
            bot.target = bot.RandomNearItem(800f);
            bot.WaitFor = 0.5f;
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

    // In sight (or still held): the distance kept, the aim, the crouch, the side-steps and the trigger.
    private void Fire(bool targetShooting)
    {
        var a = bot.anim;
        var ids = bot.Ids;
        bot.speed = BotMoves.EngageSpeed(bot.dist, bot.shootDistance, bot.MoveSpeed);
        var status = bot.Ai != null ? bot.Ai.PathStatus : NavMeshPathStatus.Complete;
        bool aim = bot.dist <= bot.shootDistance || status == NavMeshPathStatus.Complete || status == NavMeshPathStatus.Invalid;
        if (bot.speed > 1f) aim = false;
        a?.SetBool(ids.Aim, aim);
        a?.SetBool(ids.Crouch, bot.CanCrouch && targetShooting);
        if (bot.dist > bot.shootDistance + 10f || (a != null && a.GetBool(ids.Reload))) bot.shooting = false;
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
            var x = bot.Transform.InverseTransformPoint(bot.target).X;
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

    /// <summary>Where the gun points: just below the target's head, raised by the recoil.</summary>
    public Vector3 AimPoint() => bot.TarHead != null ? bot.TarHead.Position + new Vector3(0f, -0.3f + bot.RecoilAngle, 0f) : bot.target;

    // How far the bot is from the camera (the player when there is none): far bots fire slower.
    private float CameraDistance()
    {
        var cam = Camera.Main?.Transform ?? bot.controller?.camera ?? bot.tar;
        return cam != null ? Vector3.Distance(cam.Position, bot.Transform.Position) : 0f;
    }

    /// <summary>One frame of firing while shooting: the cool-down, the shot, the magazine.</summary>
    public void Shoot()
    {
        var w = bot.wepaon;
        if (w == null || bot.HEALTH < 0f || AimWeight <= 0.9f || bot.Reloading) return;
        float k = BotCombat.RateFactor(w.shotRateFactor, bot.HardMode, CameraDistance());
        if (bot.ShootTime > 0f) bot.ShootTime -= k * Time.DeltaTime;
        if (bot.ShootTime > 0f || bot.RecoilAngle > 0.5f) return;
        // The overshoot of this frame carries over, so the rate does not depend on the frame time.
        bot.ShootTime += BotCombat.ShotCooldown;
        var from = bot.muzzle != null ? bot.muzzle.Position : bot.Transform.Position + new Vector3(0f, 1.4f, 0f);
        var aim = AimPoint();
        float s = BotCombat.Spread(bot.shootAccuricy, Vector3.Distance(from, aim));
        if (!BotCombat.ShotDirection(from, aim, Rng.Range(-s, s), Rng.Range(-s, s), out var d))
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
        if (Physics.Raycast(from, dir, out var hit, 150f, InteractiveWeapon.DefaultBulletMask, QueryTriggerInteraction.Ignore))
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
        if (bot.reloadClip != null && bot.muzzle != null) AudioSource.PlayClipAtPoint(bot.reloadClip, bot.muzzle.Position, bot.playerData?.SFX ?? 1f);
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
