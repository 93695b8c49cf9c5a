using System.Collections;

namespace Islefall.Platform;

/// <summary>Handle of a running routine; yield it from another routine to wait for it to end.</summary>
[SharedAsset]
public sealed class Coroutine
{
    internal readonly MonoBehaviour Owner;
    internal readonly IEnumerator Root;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double WakeTime;
    internal object? WaitObject;
    internal int ResumeFrame;

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Coroutine(MonoBehaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
    }

    internal static Coroutine Finished(MonoBehaviour owner) => new(owner, Array.Empty<object>().GetEnumerator()) { IsDone = true };

    internal void Stop()
    {
        IsDone = true;
        Stack.Clear();
        WaitObject = null;
    }
}

internal enum WaitKind : byte { NextFrame, Scaled, Realtime, Fixed, Custom, Routine, Async }

/// <summary>Base of yield values that are polled every frame until <see cref="KeepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the routine that yielded this must keep waiting; asked once per frame.</summary>
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Seconds of scaled game time to wait.</summary>
    public float Seconds { get; }
    /// <summary>Waits <paramref name="seconds"/> of scaled game time (stops while time is paused).</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits the given seconds of real time; goes on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Seconds of real time to wait.</summary>
    public float Seconds { get; }
    /// <summary>Waits <paramref name="seconds"/> of real time (goes on while game time is paused).</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes after the next fixed step (after physics and its callbacks).</summary>
public sealed class WaitForFixedUpdate
{
}

/// <summary>Waits until a condition holds, asked once per frame.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    /// <summary>Waits until <paramref name="predicate"/> returns true.</summary>
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    /// <summary>True until the condition holds.</summary>
    public override bool KeepWaiting => !_predicate();
}

/// <summary>Waits while a condition holds, asked once per frame.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    /// <summary>Waits while <paramref name="predicate"/> returns true.</summary>
    public WaitWhile(Func<bool> predicate) => _predicate = predicate;
    /// <summary>True while the condition holds.</summary>
    public override bool KeepWaiting => _predicate();
}

/// <summary>Runs routines and named delayed calls for one engine.</summary>
internal sealed class Scheduler
{
    private readonly Engine _engine;
    private readonly List<Coroutine?> _routines = new(256);
    private int _routineHoles;
    private readonly List<InvokeEntry> _invokes = new(256);
    private int _invokeHoles;

    private sealed class InvokeEntry
    {
        // Null once cancelled: a cancelled entry waits in the list for the next sweep, and must not keep its
        // object (and through it the object's whole scene) alive until then.
        public MonoBehaviour? Target;
        public string Method = "";
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private void Cancel(InvokeEntry e)
    {
        e.Cancelled = true;
        e.Target = null;
        _invokeHoles++;
    }

    public Scheduler(Engine engine) => _engine = engine;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (r is not null && !r.IsDone) n++;
            return n;
        }
    }

    public int PendingInvokeCount
    {
        get
        {
            int n = 0;
            foreach (var e in _invokes) if (!e.Cancelled) n++;
            return n;
        }
    }

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        _routines.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        foreach (var c in _routines)
            if (c is not null && c.Owner == owner && c.Root == routine) c.Stop();
    }

    public void StopAll(MonoBehaviour owner)
    {
        foreach (var c in _routines)
            if (c is not null && c.Owner == owner) c.Stop();
    }

    /// <summary>Resumes routines waiting for the fixed step.</summary>
    public void RunFixed()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _routines[i];
            if (c is null || c.IsDone || c.Kind != WaitKind.Fixed) continue;
            Advance(c);
        }
    }

    /// <summary>Resumes every routine whose wait is over (once per frame, after Update).</summary>
    public void RunFrame()
    {
        var clock = _engine.Clock;
        int frame = clock.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _routines[i];
            if (c is null) continue;
            if (c.IsDone) { _routines[i] = null; _routineHoles++; continue; }
            if (c.ResumeFrame > frame) continue;
            bool ready = c.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Scaled => clock.Elapsed + TimeState.Slack >= c.WakeTime,
                WaitKind.Realtime => clock.Realtime + TimeState.Slack >= c.WakeTime,
                WaitKind.Fixed => false,
                WaitKind.Custom => !((CustomYieldInstruction)c.WaitObject!).KeepWaiting,
                WaitKind.Routine => ((Coroutine)c.WaitObject!).IsDone,
                WaitKind.Async => ((AsyncOperation)c.WaitObject!).IsDone,
                _ => true,
            };
            if (ready) Advance(c);
            if (c.IsDone) { _routines[i] = null; _routineHoles++; }
        }
        if (_routineHoles > 64 && _routineHoles > _routines.Count / 4)
        {
            _routines.RemoveAll(static r => r is null);
            _routineHoles = 0;
        }
    }

    private void Advance(Coroutine c)
    {
        var clock = _engine.Clock;
        while (!c.IsDone)
        {
            if (c.Stack.Count == 0) { c.IsDone = true; return; }
            var top = c.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {SafeName(c.Owner)} failed: {e}");
                c.Stop();
                return;
            }
            if (c.IsDone) return; // stopped from inside
            if (!more)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { c.IsDone = true; return; }
                continue; // the parent goes on at once
            }
            c.ResumeFrame = clock.FrameCount + 1;
            c.WaitObject = null;
            switch (top.Current)
            {
                case null:
                    c.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Kind = WaitKind.Scaled;
                    c.WakeTime = clock.Elapsed + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.Kind = WaitKind.Realtime;
                    c.WakeTime = clock.Realtime + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = WaitKind.Fixed;
                    return;
                case CustomYieldInstruction y:
                    c.Kind = WaitKind.Custom;
                    c.WaitObject = y;
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.Kind = WaitKind.Routine;
                    c.WaitObject = other;
                    return;
                case AsyncOperation op:
                    if (op.IsDone) continue;
                    c.Kind = WaitKind.Async;
                    c.WaitObject = op;
                    return;
                default:
                    c.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static string SafeName(MonoBehaviour mb) => mb.IsDestroyed ? mb.GetType().Name : $"{mb.GameObject.Name}.{mb.GetType().Name}";

    // ---- delayed calls ----

    public void AddInvoke(MonoBehaviour target, string method, float delay, float rate)
    {
        _invokes.Add(new InvokeEntry
        {
            Target = target,
            Method = method,
            Due = _engine.Clock.Elapsed + Math.Max(0f, delay),
            Rate = rate,
        });
    }

    public void CancelInvokes(MonoBehaviour target, string? method)
    {
        foreach (var e in _invokes)
            if (!e.Cancelled && e.Target == target && (method is null || e.Method == method)) Cancel(e);
    }

    public bool IsInvoking(MonoBehaviour target, string? method)
    {
        foreach (var e in _invokes)
            if (!e.Cancelled && e.Target == target && (method is null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Runs the delayed and repeating calls that are due (after Update).</summary>
    public void RunInvokes()
    {
        double now = _engine.Clock.Elapsed;
        int n = _invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled) continue;
            var target = e.Target!;
            if (target.IsDestroyed) { Cancel(e); continue; }
            if (e.Due > now + TimeState.Slack) continue;
            if (e.Rate > 0f) e.Due += e.Rate;
            else Cancel(e);
            if (!MessageBinder.TryCall(target, e.Method, null) && !target.IsDestroyed)
                MessageBinder.WarnNoReceiver(target.GetType(), e.Method, $"Invoke on {target.GameObject.Name}");
        }
        if (_invokeHoles > 32 && _invokeHoles > _invokes.Count / 4)
        {
            _invokes.RemoveAll(static e => e.Cancelled);
            _invokeHoles = 0;
        }
    }

    public void ForgetOwner(MonoBehaviour owner)
    {
        StopAll(owner);
        CancelInvokes(owner, null);
    }
}
