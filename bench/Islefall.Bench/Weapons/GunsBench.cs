using System.Diagnostics;
using System.Numerics;
using Islefall.Game;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Templates.Weapons;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Bench.Weapons;

/// <summary>Pulls the trigger of one gun at the rate its cool-down allows, at a wall or into the sky.</summary>
public sealed class BenchShooter : MonoBehaviour
{
    public InteractiveWeapon? Gun;
    public Vector3 Target;
    public int Shots;
    ShotCooldown _cooldown;

    protected internal override void FixedUpdate()
    {
        var g = Gun;
        if (g == null) return;
        var step = _cooldown.Step(g.shotRateFactor, Time.FixedDeltaTime, 1f / 60f);
        if (_cooldown.isShotAlive && step != CooldownStep.CanRepeat && step != CooldownStep.Over) return;
        var from = g.muzzle!.Position;
        // A small walk across the target so holes spread over the wall.
        var at = Target + new Vector3((Shots % 9) - 4f, (Shots % 5) - 2f, 0f) * 0.4f;
        g.ShootBullet(from, at, "Bench", default, 2);
        g.mag = g.fullMag; // the bench measures shots, not reloads
        Shots++;
        _cooldown.Fire();
    }
}

/// <summary>
/// Twenty shooters with the catalogue's guns (templates as the game builds them) firing for 60 s of game time at
/// 60 frames a second: half at a wall 30 m away (holes, sparks), half into the sky (bullets that must end by their
/// limits). Reports the most bullets in flight against rate × lifetime, live holes against the cap, bytes
/// allocated per shot over the last 30 s, and the frame cost.
/// </summary>
public static class GunsBench
{
    public static int Run(string[] args)
    {
        Log.ToStderr = false;
        var engine = new Engine();
        engine.Seed(11);
        Layers.Install();
        ParticleSettings.ApplyQuality(2);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(30f, 5f, 30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(80f, 20f, 0.5f);
        var shooters = new List<BenchShooter>();
        float ratePerSecond = 0f, longestLife = 0f;
        for (int i = 0; i < 20; i++)
        {
            var rec = WeaponCatalogue.All[i % WeaponCatalogue.All.Count];
            var go = new GunTemplate().Build(null, rec);
            go.GetComponent<SphereCollider>()!.Enabled = false;
            go.Transform.SetPositionAndRotation(new Vector3(i * 3f, 1.4f, 0f), Quaternion.Identity);
            var s = go.AddComponent<BenchShooter>();
            s.Gun = go.GetComponent<InteractiveWeapon>();
            bool sky = i % 2 == 1;
            s.Target = sky ? new Vector3(i * 3f, 1000f, 300f) : new Vector3(i * 3f, 3f, 30f);
            shooters.Add(s);
            float interval = FireTiming.Cycle(WeaponMode.AUTO, rec.shotRateFactor, 0, 1f, 0.02f, 1f / 60f).ShotInterval;
            ratePerSecond += (rec.BulletsPerShoot > 0 ? rec.BulletsPerShoot : 1) / interval;
            // A bullet at the wall lives 30 m / speed; one into the sky lives until its distance or time runs out.
            float life = sky ? MathF.Min(rec.LifeTime, rec.MaxDistance / rec.BulletSpeed) : 30f / rec.BulletSpeed + 0.05f;
            longestLife = MathF.Max(longestLife, life);
        }
        var bulletTemplate = shooters[0].Gun!.bulletParticle!;
        var pool = ObjectPool.For(bulletTemplate, shooters[0].Gun!.MaxBulletsInFlight);

        const float dt = 1f / 60f;
        int frames = 60 * 60, maxLive = 0, maxHoles = 0;
        var times = new double[frames];
        long bytesStart = 0, shotsStart = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            if (f == frames / 2)
            {
                GC.Collect();
                bytesStart = GC.GetAllocatedBytesForCurrentThread();
                shotsStart = shooters.Sum(s => (long)s.Shots);
            }
            sw.Restart();
            engine.Step(dt);
            times[f] = sw.Elapsed.TotalMilliseconds;
            maxLive = Math.Max(maxLive, pool.CountActive);
            maxHoles = Math.Max(maxHoles, LiveHoles());
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
        long shots = shooters.Sum(s => (long)s.Shots) - shotsStart;
        var steady = times.Skip(frames / 2).OrderBy(x => x).ToArray();
        float bound = ratePerSecond * longestLife;
        Console.WriteLine($"guns: 20 shooters, 60 s at 60 fps, {shooters.Sum(s => s.Shots)} shots ({ratePerSecond:F0} bullets/s)");
        Console.WriteLine($"bullets in flight: most {maxLive} (bound rate x lifetime {bound:F0}; pool cap {pool.MaxSize})");
        Console.WriteLine($"holes: most {maxHoles} (cap {Bullet.MaxHoles}); decals live {ParticleSettings.LiveDecals}");
        Console.WriteLine($"allocated in the last 30 s: {bytes} B over {shots} shots = {(shots > 0 ? (double)bytes / shots : 0):F2} B/shot");
        Console.WriteLine($"frame: median {steady[steady.Length / 2]:F3} ms, p99 {steady[(int)(steady.Length * 0.99)]:F3} ms, max {steady[^1]:F3} ms");
        Engine.ClearCurrent();
        return maxLive <= bound && maxHoles <= Bullet.MaxHoles ? 0 : 1;
    }

    static int LiveHoles()
    {
        int n = 0;
        var list = Decal.Active;
        for (int i = 0; i < list.Count; i++) if (list[i].GameObject.ActiveInHierarchy) n++;
        return n;
    }
}
