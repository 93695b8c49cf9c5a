/*
 * Checks when coroutines and delayed calls run and what ends them. Host supplies iterators that
 * write to Log as they advance; a test starts one, moves the engine on with Step or RunFor, and
 * reads the log to see how far it came. No real time passes: the waits, the real-time one
 * included, are driven by the seconds handed to the engine.
 */
using System.Collections;
using Islefall.Platform;

namespace Islefall.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public bool Flag;

        public IEnumerator Waits(float scaled, float real)
        {
            yield return new WaitForSeconds(scaled);
            Log.Add($"scaled@{Time.Elapsed:0.00}");
            yield return new WaitForSecondsRealtime(real);
            Log.Add("real");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer-start");
            yield return Inner();
            Log.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner-start");
            yield return new WaitForSeconds(0.1f);
            Log.Add("inner-end");
        }

        public IEnumerator UntilFlag()
        {
            yield return new WaitUntil(() => Flag);
            Log.Add("flag");
            yield return new WaitWhile(() => Flag);
            Log.Add("unflag");
        }

        /// <summary>
        /// Never ends by itself, so when the log stops growing something from outside has stopped
        /// the routine.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        public void Ping() => Log.Add($"ping@{Time.Elapsed:0.00}");
    }

    private static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Scaled_wait_pauses_with_time_scale_but_real_time_wait_goes_on()
    {
        var e = EngineFixture.New();
        var h = NewHost();
        h.StartCoroutine(h.Waits(0.5f, 0.3f));
        // Stops just short of the 0.5 s wait; the 0.04 s after it carry time past the mark. The
        // logged 0.50 shows that the routine resumed on the frame that reached it.
        e.RunFor(0.48f);
        Assert.Empty(h.Log);
        e.RunFor(0.04f);
        Assert.Equal("scaled@0.50", h.Log.Single());
        // Game time now stands still, so the second entry can come only from a wait that ignores
        // the time scale: 0.32 s of frames covers its 0.3 s.
        Time.TimeScale = 0f;
        e.RunFor(0.32f);
        Assert.Equal(2, h.Log.Count);
    }

    [Fact]
    public void Nested_routine_runs_inside_its_parent()
    {
        var e = EngineFixture.New();
        var h = NewHost();
        h.StartCoroutine(h.Outer());
        // No frame has run yet: StartCoroutine itself runs the body up to its first real wait,
        // straight through into the nested routine.
        Assert.Equal(new[] { "outer-start", "inner-start" }, h.Log);
        e.RunFor(0.12f);
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-end" }, h.Log);
    }

    [Fact]
    public void Wait_until_and_wait_while_poll_their_condition()
    {
        var e = EngineFixture.New();
        var h = NewHost();
        h.StartCoroutine(h.UntilFlag());
        e.RunFor(0.1f);
        Assert.Empty(h.Log);
        h.Flag = true;
        // One frame is enough to notice the flag. The routine then enters WaitWhile with Flag
        // still true, so "unflag" must wait for the flag to drop.
        e.Step(0.02f);
        Assert.Equal(new[] { "flag" }, h.Log);
        h.Flag = false;
        e.Step(0.02f);
        Assert.Equal(new[] { "flag", "unflag" }, h.Log);
    }

    [Theory]
    [InlineData("stop-handle")]
    [InlineData("stop-all")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_routine_ends_when_stopped_or_its_object_goes(string how)
    {
        var e = EngineFixture.New();
        var h = NewHost();
        var c = h.StartCoroutine(h.Forever());
        e.Step(0.02f);
        // Taken after one frame, so the routine is known to be running; any later growth means
        // that it survived.
        int before = h.Log.Count;
        switch (how)
        {
            case "stop-handle": h.StopCoroutine(c); break;
            case "stop-all": h.StopAllCoroutines(); break;
            // Switched back on at once, so a routine that was merely paused would go on ticking
            // and fail the test.
            case "deactivate": h.GameObject.SetActive(false); h.GameObject.SetActive(true); break;
            case "destroy": EngineObject.DestroyImmediate(h.GameObject); break;
        }
        e.RunFor(0.1f);
        Assert.Equal(before, h.Log.Count);
        // An unchanged log could also mean a routine that is kept but idle; this count shows that
        // the engine has let go of it.
        Assert.Equal(0, e.RunningRoutines);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routine_running()
    {
        var e = EngineFixture.New();
        var h = NewHost();
        h.StartCoroutine(h.Forever());
        // Unlike deactivating the object, this leaves the routine alone, and it keeps ticking
        // frame after frame.
        h.Enabled = false;
        e.RunFor(0.1f);
        Assert.True(h.Log.Count > 3);
    }

    [Fact]
    public void Delayed_and_repeating_calls_fire_on_time_and_cancel_by_name()
    {
        var e = EngineFixture.New();
        var h = NewHost();
        h.Invoke(nameof(Host.Ping), 0.1f);
        h.InvokeRepeating(nameof(Host.Ping), 0.2f, 0.2f);
        Assert.True(h.IsInvoking(nameof(Host.Ping)));
        // Long enough for the single call at 0.1 and the repeats at 0.2, 0.4 and 0.6; the next
        // would be due at 0.8.
        e.RunFor(0.61f);
        Assert.Equal(new[] { "ping@0.10", "ping@0.20", "ping@0.40", "ping@0.60" }, h.Log);
        h.CancelInvoke(nameof(Host.Ping));
        Assert.False(h.IsInvoking());
        // Runs on to about 1.11 s, past the repeats due at 0.8 and 1.0, and neither may fire.
        e.RunFor(0.5f);
        Assert.Equal(4, h.Log.Count);
    }

    [Fact]
    public void Routine_on_inactive_object_does_not_start()
    {
        EngineFixture.New();
        var h = NewHost();
        h.GameObject.SetActive(false);
        var c = h.StartCoroutine(h.Forever());
        // The caller still gets a handle, one that is already finished. Not even the first "tick"
        // is logged, although a start on an active object would run that far at once.
        Assert.True(c.IsDone);
        Assert.Empty(h.Log);
    }
}
