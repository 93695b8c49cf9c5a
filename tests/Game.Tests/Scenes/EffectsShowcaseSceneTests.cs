/*
 * Steps the showcase for 150 frames of 1/30 s, five simulated seconds, and samples it after each
 * one. Particle systems are gathered by name whenever they are caught with live particles, and
 * tracers are kept as a peak, so an effect that has died out by the last frame still counts.
 * Decals are read just once, at the end.
 */
using Islefall.Game.Content.Scenes.Dev;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Scenes;

/// <summary>Builds the effects showcase headless and checks that every effect in it actually plays.</summary>
public sealed class EffectsShowcaseSceneTests
{
    [Fact]
    public void Every_effect_of_the_showcase_shows_particles_and_the_gun_leaves_tracers_and_holes()
    {
        Log.ToStderr = false;
        var list = new SceneList();
        int index = EffectsShowcaseScene.Register(list);
        var e = new Engine(list);
        e.Seed(4);
        e.LoadScene(index);
        var seen = new HashSet<string>();
        int tracers = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            e.Step(1f / 30f);
            // A child system is recorded as parent/name, so "Gun/Muzzle" also proves where the
            // effect hangs.
            foreach (var ps in ParticleSystem.Active)
                if (ps.ParticleCount > 0) seen.Add(ps.Transform.Parent is { } p ? p.GameObject.Name + "/" + ps.GameObject.Name : ps.GameObject.Name);
            tracers = Math.Max(tracers, Tracers.Count);
        }
        string[] expected = ["Gun/Muzzle", "Muzzle/Flame", "Muzzle/Streaks", "SparksDemo", "DustDemo", "BloodDemo", "SmokeDemo/Smoke"];
        foreach (var name in expected) Assert.Contains(name, seen);
        Assert.Contains(seen, n => n.StartsWith("Spark (pool)", StringComparison.Ordinal));
        Assert.True(tracers > 0);
        Assert.True(ParticleSettings.LiveDecals >= 7 + 5, $"{ParticleSettings.LiveDecals} decals");
    }
}
