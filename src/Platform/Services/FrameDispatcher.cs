using System.Collections.Concurrent;

namespace Islefall.Platform.Services;

/// <summary>
/// Brings the results of web requests back to the engine's thread: work started through <see cref="Run"/>
/// continues after each await at the start of a frame, so the game's rules never see another thread.
/// </summary>
public sealed class FrameDispatcher : EngineSystem
{
    private readonly ConcurrentQueue<(SendOrPostCallback Call, object? State)> _queue = new();
    private readonly Context _context;

    /// <summary>Makes a dispatcher; an engine makes its own through <c>GetSystem&lt;FrameDispatcher&gt;()</c>.</summary>
    public FrameDispatcher() => _context = new Context(this);

    /// <summary>Runs before the other systems, so a reply is seen in the frame it arrived before.</summary>
    public override int Order => -100;

    /// <summary>Calls waiting for the next frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues <paramref name="action"/> for the next frame; safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue((static s => ((Action)s!)(), action));

    /// <summary>
    /// Starts <paramref name="work"/> now; every continuation after an await runs on the engine's thread during
    /// a frame. A failure is logged, never thrown into the frame.
    /// </summary>
    public void Run(Func<Task> work)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            _ = Watch(work);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static async Task Watch(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception e)
        {
            Log.Error($"online services: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <inheritdoc />
    public override void EarlyUpdate() => Drain();

    /// <summary>Runs the calls that have arrived (the engine does so at the start of every frame).</summary>
    public void Drain()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            // Only what is queued now: a call that queues another leaves it for the next frame.
            for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var item); n--)
            {
                try
                {
                    item.Call(item.State);
                }
                catch (Exception e)
                {
                    Log.Error($"online services: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private sealed class Context(FrameDispatcher owner) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => owner._queue.Enqueue((d, state));

        public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("no blocking calls into a frame");

        public override SynchronizationContext CreateCopy() => this;
    }
}
