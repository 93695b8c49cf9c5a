/*
 * Pins down the order of work within one engine step and how time scale affects fixed steps. A
 * Routine component and the HookSystem write into one shared journal, which is cleared before each
 * step and compared with the expected sequence. The other tests count fixed steps, at 0.02 s of
 * scaled time each.
 */
using System.Collections;
using Islefall.Platform;

namespace Islefall.Platform.Tests.Core;

public class FrameOrderTests
{
    private sealed class Routine : Recorder
    {
        protected internal override void Start()
        {
            base.Start();
            // The coroutine runs up to its first yield inside this call, so routine0 is logged
            // before the first FixedUpdate. The Invoke with no delay comes due after Update in the
            // same frame.
            StartCoroutine(Run());
            Invoke(nameof(Ping), 0f);
        }

        private IEnumerator Run()
        {
            Journal.Add("r.routine0");
            yield return null;
            Journal.Add("r.routine1");
            yield return new WaitForFixedUpdate();
            Journal.Add("r.afterFixed");
        }
    }

    [Fact]
    public void One_frame_runs_fixed_step_update_calls_routines_animation_then_late_update()
    {
        var e = EngineFixture.New();
        var journal = new List<string>();
        e.GetSystem<HookSystem>().Journal = journal;
        var r = new GameObject("a").AddComponent<Routine>();
        r.Journal = journal;
        journal.Clear(); // Awake/OnEnable ran when added to the live scene

        e.Step(0.02f);
        Assert.Equal(new[]
        {
            "r.Start", "r.routine0", "r.FixedUpdate", "sys.FixedStep", "r.Update", "r.Ping",
            "sys.AnimationPass", "r.LateUpdate",
        }, journal);

        journal.Clear();
        e.Step(0.02f);
        Assert.Equal(new[]
        {
            "r.FixedUpdate", "sys.FixedStep", "r.Update", "r.routine1", "sys.AnimationPass", "r.LateUpdate",
        }, journal);

        journal.Clear();
        e.Step(0.02f);
        // Index 2 follows r.FixedUpdate and sys.FixedStep, so the routine resumes after the fixed
        // step and before Update.
        Assert.Equal("r.afterFixed", journal[2]);
    }

    /// <summary>
    /// Only whole steps of 0.02 s run: 0.05 s holds two with 0.01 s left over, and 0.01 s holds
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.01f, 0)]
    public void Fixed_steps_follow_scaled_time(float dt, int expectedSteps)
    {
        var e = EngineFixture.New();
        var r = new GameObject("a").AddComponent<Recorder>();
        e.Step(dt);
        Assert.Equal(expectedSteps, r.Journal.Count(s => s == "r.FixedUpdate"));
    }

    private sealed class FixedClock : MonoBehaviour
    {
        public readonly List<float> Deltas = new();
        protected internal override void FixedUpdate() => Deltas.Add(Time.DeltaTime);
    }

    [Fact]
    public void Slowed_time_runs_fewer_fixed_steps_of_the_same_game_length()
    {
        var e = EngineFixture.New();
        var c = new GameObject("a").AddComponent<FixedClock>();
        Time.TimeScale = 0.5f;
        e.RunFor(1f);
        // One second at half speed is 0.5 s of game time, or 25 steps; one either way allows for
        // rounding. DeltaTime inside FixedUpdate stays 0.02, since slowing changes the number of
        // steps and not their length.
        Assert.InRange(c.Deltas.Count, 24, 26);
        Assert.All(c.Deltas, d => Assert.Equal(0.02f, d, 5));
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_time()
    {
        var e = EngineFixture.New();
        var r = new GameObject("a").AddComponent<Recorder>();
        Time.TimeScale = 0f;
        e.RunFor(1f);
        Assert.DoesNotContain("r.FixedUpdate", r.Journal);
        Assert.Equal(0f, Time.Elapsed);
        Assert.True(Time.RealtimeSinceStartup >= 0.99f);
        Assert.Contains("r.Update", r.Journal);
    }
}
