/*
 * Checks the limits on decals and tracers: how many may live, which goes first, and how each
 * fades. Decals are components that the engine trims and ages during Step, so the tests create
 * them, step, and read Decal.Active or the live count. Tracers are plain entries in a static list
 * and make room as soon as a new one is spawned. The last test calculates a single tracer's streak
 * directly, without an engine.
 */
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Platform.Tests.Effects.EffectsFixture;

namespace Islefall.Platform.Tests.Effects;

public class DecalAndTracerTests
{
    [Fact]
    public void Beyond_the_cap_the_oldest_decals_are_removed_at_the_end_of_the_update()
    {
        var e = New();
        ParticleSettings.MaxDecals = 5;
        var decals = new List<Decal>();
        for (int i = 0; i < 8; i++) decals.Add(NewDecal("d" + i));
        e.Step(0.02f);
        Assert.Equal(5, ParticleSettings.LiveDecals);
        Assert.All(decals.Take(3), d => Assert.False(d.GameObject.ActiveSelf));
        Assert.All(decals.Skip(3), d => Assert.True(d.GameObject.ActiveSelf));
        // Active keeps the order of creation, so what is left is exactly d3 to d7.
        Assert.Equal(decals.Skip(3), Decal.Active);

        // Lowering the cap (a quality change) trims at once, oldest first.
        ParticleSettings.MaxDecals = 2;
        e.Step(0.02f);
        Assert.Equal(decals.Skip(6), Decal.Active);
    }

    [Theory]
    [InlineData(EffectEndAction.Deactivate)]
    [InlineData(EffectEndAction.Destroy)]
    [InlineData(EffectEndAction.None)]
    public void A_decal_fades_over_its_last_seconds_then_ends(EffectEndAction end)
    {
        var e = New();
        var d = NewDecal("hole", lifetime: 1f);
        d.FadeTime = 0.5f;
        d.EndAction = end;
        // With 1 s of life and 0.5 s of fade the decal stays at full strength until 0.5 s. At 0.76
        // s it shows (1 - 0.76) / 0.5 = 0.48, and the last run takes it to 1.06 s, past its end.
        Run(e, 0.4f);
        Assert.Equal(1f, d.Fade);
        Run(e, 0.36f);
        Assert.Equal(0.48f, d.Fade, 2);
        Run(e, 0.3f);
        Assert.Empty(Decal.Active);
        switch (end)
        {
            case EffectEndAction.Deactivate: Assert.False(d.GameObject.ActiveSelf); break;
            case EffectEndAction.Destroy: Assert.True(d.GameObject.IsDestroyed); break;
            // With None the object itself is left as it is and only the component is switched off.
            default: Assert.False(d.Enabled); break;
        }
    }

    [Fact]
    public void Pooled_holes_over_the_decal_cap_go_back_to_their_pool()
    {
        var e = New();
        ParticleSettings.MaxDecals = 4;
        var template = new GameObject("Hole");
        template.SetActive(false);
        template.AddComponent<Decal>();
        var pool = new ObjectPool(template, maxSize: 10);
        for (int i = 0; i < 10; i++)
        {
            // The fifth hole exceeds the cap of 4, so that frame's step puts the oldest to rest
            // and the sixth Get reuses it. The pool therefore stops at five copies, well below its
            // size of 10.
            pool.Get(new Vector3(i, 0, 0), Quaternion.Identity);
            e.Step(0.02f);
        }
        Assert.Equal(4, ParticleSettings.LiveDecals);
        // The removed ones were handed out again: one spare copy beyond the four live.
        Assert.Equal((4, 1), (pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Tracers_fade_out_and_beyond_the_cap_replace_the_one_nearest_its_end()
    {
        var e = New();
        ParticleSettings.MaxTracers = 3;
        var style = new TracerStyle(Color.White, Duration: 0.1f);
        Tracers.Spawn(Vector3.Zero, Vector3.UnitZ, style);
        // Ages the first tracer to half its 0.1 s, which makes it the one nearest its end when the
        // fourth spawn exceeds the cap of 3.
        e.Step(0.05f);
        Tracers.Spawn(Vector3.Zero, Vector3.UnitX, style);
        Tracers.Spawn(Vector3.Zero, Vector3.UnitY, style);
        Tracers.Spawn(Vector3.Zero, -Vector3.UnitY, style);
        Assert.Equal(3, Tracers.Count);
        // The first (half faded) made room.
        foreach (var t in Tracers.Active) Assert.NotEqual(Vector3.UnitZ, t.To);
        e.Step(0.05f);
        Assert.Equal(3, Tracers.Count);
        // The three left are now 0.11 s old, just over their duration; at 0.05 s, one step
        // earlier, they all still counted.
        e.Step(0.06f);
        Assert.Equal(0, Tracers.Count);
    }

    [Theory]
    // 100 m at 400 m/s, 5 m streak, 0.1 s fade after arriving.
    [InlineData(0.05f, 15f, 20f, 1f)]
    [InlineData(0.0125f, 0f, 5f, 1f)]
    [InlineData(0.3f, 97.5f, 100f, 0.5f)]
    public void A_moving_tracer_travels_as_a_short_streak_then_closes_on_the_end(float age, float tail, float head, float alpha)
    {
        var t = new Tracer { From = Vector3.Zero, To = new Vector3(0, 0, 100), Speed = 400f, Length = 5f, Duration = 0.1f, Age = age };
        // The head is at age × speed: 0.05 × 400 = 20, with the tail 5 behind. At 0.0125 the head
        // is at 5 and the tail is held at the start. At 0.3 the head arrived 0.05 s ago, half of
        // the fade, so alpha is 0.5 and the tail has closed half the gap, from 95 to 97.5.
        t.Segment(out var tl, out var hd, out float a);
        Assert.Equal(tail, tl.Z, 2);
        Assert.Equal(head, hd.Z, 2);
        Assert.Equal(alpha, a, 2);
        // Flight plus fade: 100 / 400 + 0.1 = 0.35 s.
        Assert.Equal(0.35f, t.TotalTime, 3);
    }
}
