using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Effects;

/// <summary>
/// Ready-made gun and hit effects. Each configures particle systems on a given object (shorter-lived parts
/// on named children) and returns the root system. Effects leave along the object's forward: turn a hit
/// effect to face along the surface normal and a muzzle flash along the barrel. One-shots play when the
/// object is activated (pooled copies play on every reuse) and then run <c>end</c>; with <c>loop</c> they
/// repeat for showcases.
/// </summary>
public static class EffectPresets
{
    /// <summary>A bright star of flame at the muzzle with a few fast streaks and a wisp of smoke.</summary>
    public static ParticleSystem MuzzleFlash(GameObject go, bool loop = false, EffectEndAction end = EffectEndAction.None)
    {
        // The smoke lives longest, so it is the root that decides when the effect is over.
        var smoke = go.AddComponent<ParticleSystem>();
        OneShot(smoke, loop, 0.14f, end);
        smoke.Bursts = [new ParticleBurst(0f, 2)];
        smoke.RateOverTime = 0f;
        smoke.MaxParticles = 24;
        smoke.Shape = ParticleShape.Cone;
        smoke.ConeAngle = 12f;
        smoke.StartLifetime = new(0.35f, 0.6f);
        smoke.StartSpeed = new(0.6f, 1.4f);
        smoke.StartSize = new(0.08f, 0.14f);
        smoke.SizeOverLife = LifeCurve.Linear(1f, 3.5f);
        smoke.StartColor = new Color(0.75f, 0.74f, 0.72f, 0.35f);
        smoke.StartColorB = new Color(0.6f, 0.6f, 0.6f, 0.25f);
        smoke.ColorOverLife = new ColorGradient((0f, Color.White), (0.3f, new Color(1, 1, 1, 0.8f)), (1f, Color.Clear));
        smoke.Drag = 2.5f;
        smoke.GravityModifier = -0.03f;
        smoke.RandomRotation = true;
        smoke.Texture = EffectTextures.Puff;

        var flame = Child(go, "Flame").AddComponent<ParticleSystem>();
        OneShot(flame, loop, 0.14f, EffectEndAction.None);
        flame.Bursts = [new ParticleBurst(0f, 5)];
        flame.RateOverTime = 0f;
        flame.MaxParticles = 40;
        flame.Shape = ParticleShape.Cone;
        flame.ConeAngle = 10f;
        flame.StartLifetime = new(0.035f, 0.06f);
        flame.StartSpeed = new(0.5f, 3f);
        flame.StartSize = new(0.14f, 0.3f);
        flame.SizeOverLife = LifeCurve.Linear(0.8f, 1.3f);
        flame.StartColor = new Color(1f, 0.95f, 0.7f);
        flame.StartColorB = new Color(1f, 0.7f, 0.25f);
        flame.ColorOverLife = new ColorGradient((0f, Color.White), (0.6f, new Color(1f, 0.6f, 0.2f, 0.8f)), (1f, Color.Clear));
        flame.RandomRotation = true;
        flame.Blend = ParticleBlend.Additive;

        var streaks = Child(go, "Streaks").AddComponent<ParticleSystem>();
        OneShot(streaks, loop, 0.14f, EffectEndAction.None);
        streaks.Bursts = [new ParticleBurst(0f, 6)];
        streaks.RateOverTime = 0f;
        streaks.MaxParticles = 48;
        streaks.Shape = ParticleShape.Cone;
        streaks.ConeAngle = 22f;
        streaks.StartLifetime = new(0.03f, 0.06f);
        streaks.StartSpeed = new(6f, 12f);
        streaks.StartSize = new(0.03f, 0.05f);
        streaks.StartColor = new Color(1f, 0.9f, 0.55f);
        streaks.ColorOverLife = ColorGradient.Between(Color.White, new Color(1f, 0.5f, 0.1f, 0f));
        streaks.RenderMode = ParticleRenderMode.Stretched;
        streaks.VelocityScale = 0.025f;
        streaks.Blend = ParticleBlend.Additive;
        return smoke;
    }

    /// <summary>Hot sparks bouncing off metal or stone, with a short flash where the bullet struck.</summary>
    public static ParticleSystem Sparks(GameObject go, bool loop = false, EffectEndAction end = EffectEndAction.Deactivate)
    {
        var sparks = go.AddComponent<ParticleSystem>();
        OneShot(sparks, loop, 0.9f, end);
        sparks.Bursts = [new ParticleBurst(0f, 16)];
        sparks.RateOverTime = 0f;
        sparks.MaxParticles = 64;
        sparks.Shape = ParticleShape.Cone;
        sparks.ConeAngle = 55f;
        sparks.StartLifetime = new(0.2f, 0.5f);
        sparks.StartSpeed = new(3f, 8f);
        sparks.StartSize = new(0.03f, 0.05f);
        sparks.StartColor = new Color(1f, 0.9f, 0.45f);
        sparks.StartColorB = new Color(1f, 0.62f, 0.18f);
        sparks.ColorOverLife = new ColorGradient((0f, Color.White), (0.5f, new Color(1f, 0.6f, 0.2f)), (1f, new Color(0.9f, 0.25f, 0.05f, 0f)));
        sparks.GravityModifier = 1.2f;
        sparks.Drag = 0.8f;
        sparks.RenderMode = ParticleRenderMode.Stretched;
        sparks.VelocityScale = 0.035f;
        sparks.Blend = ParticleBlend.Additive;

        var flash = Child(go, "Flash").AddComponent<ParticleSystem>();
        OneShot(flash, loop, 0.9f, EffectEndAction.None);
        flash.Bursts = [new ParticleBurst(0f, 2)];
        flash.RateOverTime = 0f;
        flash.MaxParticles = 8;
        flash.Shape = ParticleShape.Point;
        flash.StartLifetime = new(0.04f, 0.07f);
        flash.StartSpeed = 0f;
        flash.StartSize = new(0.15f, 0.25f);
        flash.StartColor = new Color(1f, 0.85f, 0.55f);
        flash.ColorOverLife = ColorGradient.Between(Color.White, Color.Clear);
        flash.Blend = ParticleBlend.Additive;
        return sparks;
    }

    /// <summary>A puff of earth kicked up where a bullet hits the ground, with a few clods.</summary>
    public static ParticleSystem DustPuff(GameObject go, bool loop = false, EffectEndAction end = EffectEndAction.Deactivate)
    {
        var dust = go.AddComponent<ParticleSystem>();
        OneShot(dust, loop, 1.6f, end);
        dust.Bursts = [new ParticleBurst(0f, 10)];
        dust.RateOverTime = 0f;
        dust.MaxParticles = 32;
        dust.Shape = ParticleShape.Cone;
        dust.ConeAngle = 35f;
        dust.ShapeRadius = 0.05f;
        dust.StartLifetime = new(0.8f, 1.4f);
        dust.StartSpeed = new(0.6f, 2.2f);
        dust.StartSize = new(0.18f, 0.34f);
        dust.SizeOverLife = LifeCurve.Linear(1f, 3.2f);
        dust.StartColor = new Color(0.8f, 0.72f, 0.56f, 0.9f);
        dust.StartColorB = new Color(0.7f, 0.62f, 0.47f, 0.8f);
        dust.ColorOverLife = new ColorGradient((0f, Color.White), (0.4f, new Color(1, 1, 1, 0.7f)), (1f, Color.Clear));
        dust.Drag = 2.2f;
        dust.GravityModifier = 0.05f;
        dust.RandomRotation = true;
        dust.AngularSpeed = new(10f, 40f);
        dust.Texture = EffectTextures.Puff;

        var clods = Child(go, "Clods").AddComponent<ParticleSystem>();
        OneShot(clods, loop, 1.6f, EffectEndAction.None);
        clods.Bursts = [new ParticleBurst(0f, 8)];
        clods.RateOverTime = 0f;
        clods.MaxParticles = 24;
        clods.Shape = ParticleShape.Cone;
        clods.ConeAngle = 30f;
        clods.StartLifetime = new(0.4f, 0.7f);
        clods.StartSpeed = new(2f, 4.5f);
        clods.StartSize = new(0.025f, 0.045f);
        clods.StartColor = new Color(0.33f, 0.27f, 0.2f);
        clods.StartColorB = new Color(0.45f, 0.38f, 0.28f);
        clods.GravityModifier = 1.5f;
        return dust;
    }

    /// <summary>A spray of blood drops and a red mist where a bullet hits someone.</summary>
    public static ParticleSystem BloodBurst(GameObject go, bool loop = false, EffectEndAction end = EffectEndAction.Deactivate)
    {
        var drops = go.AddComponent<ParticleSystem>();
        OneShot(drops, loop, 1f, end);
        drops.Bursts = [new ParticleBurst(0f, 20)];
        drops.RateOverTime = 0f;
        drops.MaxParticles = 48;
        drops.Shape = ParticleShape.Cone;
        drops.ConeAngle = 40f;
        drops.StartLifetime = new(0.4f, 0.8f);
        drops.StartSpeed = new(1.2f, 3.5f);
        drops.StartSize = new(0.03f, 0.06f);
        drops.StartColor = new Color(0.62f, 0.03f, 0.03f);
        drops.StartColorB = new Color(0.42f, 0.01f, 0.02f);
        drops.ColorOverLife = new ColorGradient((0f, Color.White), (0.75f, Color.White), (1f, Color.Clear));
        drops.GravityModifier = 1.3f;
        drops.RenderMode = ParticleRenderMode.Stretched;
        drops.VelocityScale = 0.02f;

        var mist = Child(go, "Mist").AddComponent<ParticleSystem>();
        OneShot(mist, loop, 1f, EffectEndAction.None);
        mist.Bursts = [new ParticleBurst(0f, 5)];
        mist.RateOverTime = 0f;
        mist.MaxParticles = 16;
        mist.Shape = ParticleShape.Cone;
        mist.ConeAngle = 30f;
        mist.StartLifetime = new(0.25f, 0.45f);
        mist.StartSpeed = new(0.4f, 1.2f);
        mist.StartSize = new(0.16f, 0.28f);
        mist.SizeOverLife = LifeCurve.Linear(1f, 2.8f);
        mist.StartColor = new Color(0.7f, 0.05f, 0.05f, 0.75f);
        mist.StartColorB = new Color(0.5f, 0.02f, 0.03f, 0.6f);
        mist.ColorOverLife = ColorGradient.Between(Color.White, Color.Clear);
        mist.Drag = 3f;
        mist.RandomRotation = true;
        mist.Texture = EffectTextures.Puff;
        return drops;
    }

    /// <summary>A tall column of coloured signal smoke rising from the object (supply crates); loops until stopped.</summary>
    public static ParticleSystem SmokeColumn(GameObject go, Color? colour = null)
    {
        var tint = colour ?? new Color(0.9f, 0.32f, 0.22f);
        // Rises along the object's up axis: the emitter child faces up.
        var emitter = Child(go, "Smoke");
        emitter.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var smoke = emitter.AddComponent<ParticleSystem>();
        smoke.Looping = true;
        smoke.Duration = 1f;
        smoke.RateOverTime = 12f;
        smoke.MaxParticles = 96;
        smoke.Shape = ParticleShape.Cone;
        smoke.ConeAngle = 7f;
        smoke.ShapeRadius = 0.2f;
        smoke.StartLifetime = new(5f, 7f);
        smoke.StartSpeed = new(1.6f, 2.4f);
        smoke.StartSize = new(0.5f, 0.8f);
        smoke.SizeOverLife = new LifeCurve((0f, 0.6f), (0.3f, 1.6f), (1f, 4f));
        smoke.StartColor = tint.WithAlpha(0.8f);
        smoke.StartColorB = Color.Lerp(tint, Color.White, 0.3f).WithAlpha(0.7f);
        smoke.ColorOverLife = new ColorGradient((0f, new Color(1, 1, 1, 0f)), (0.08f, Color.White), (0.6f, new Color(1f, 1f, 1f, 0.55f)), (1f, Color.Clear));
        smoke.Drag = 0.15f;
        smoke.GravityModifier = -0.005f;
        smoke.RandomRotation = true;
        smoke.AngularSpeed = new(5f, 20f);
        smoke.Texture = EffectTextures.Puff;
        return smoke;
    }

    /// <summary>A bullet hole decal (the object's forward is the surface normal); it fades after <paramref name="lifetime"/> seconds.</summary>
    public static Decal BulletHole(GameObject go, float size = 0.09f, float lifetime = 30f)
    {
        var d = go.AddComponent<Decal>();
        d.Size = new Vector2(size, size);
        d.Texture = EffectTextures.BulletHole;
        d.Lifetime = lifetime;
        d.FadeTime = 3f;
        d.EndAction = EffectEndAction.Deactivate;
        return d;
    }

    /// <summary>A blood splat decal for walls and floors near a hit.</summary>
    public static Decal BloodSplat(GameObject go, float size = 0.35f, float lifetime = 20f)
    {
        var d = go.AddComponent<Decal>();
        d.Size = new Vector2(size, size);
        d.Texture = EffectTextures.BloodSplat;
        d.Color = new Color(0.5f, 0.02f, 0.02f, 0.9f);
        d.Lifetime = lifetime;
        d.FadeTime = 4f;
        d.EndAction = EffectEndAction.Deactivate;
        return d;
    }

    /// <summary>The look of a bullet's tracer: a thin warm streak that travels with the bullet.</summary>
    public static TracerStyle BulletTracer(float bulletSpeed) => new(new Color(1f, 0.82f, 0.5f, 1f), Width: 0.035f, Duration: 0.06f,
        Speed: MathF.Min(bulletSpeed, 400f), Length: 6f);

    /// <summary>
    /// An inactive template object carrying one of the presets, for an <see cref="ObjectPool"/>:
    /// <c>new ObjectPool(EffectPresets.Template("Spark", g => EffectPresets.Sparks(g)), 32)</c>.
    /// </summary>
    public static GameObject Template(string name, Action<GameObject> configure, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        configure(go);
        return go;
    }

    static void OneShot(ParticleSystem s, bool loop, float period, EffectEndAction end)
    {
        s.Looping = loop;
        s.Duration = loop ? period : 0.05f;
        s.EndAction = loop ? EffectEndAction.None : end;
    }

    static GameObject Child(GameObject parent, string name) => new(name, parent.Transform);
}
