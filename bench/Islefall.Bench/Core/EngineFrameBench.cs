using System.Collections;
using BenchmarkDotNet.Attributes;
using Islefall.Platform;

namespace Islefall.Bench.Core;

/// <summary>
/// Cost of one engine frame with 5,000 active scripts, 1,000 running routines and 1,000 pending
/// delayed calls; the memory column shows what a steady frame allocates (the aim is nothing).
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private Islefall.Platform.Engine _engine = null!;

    private sealed class Spinner : MonoBehaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Waiter : MonoBehaviour
    {
        private static readonly WaitForSeconds Tick = new(0.05f);
        public int Ticks;

        protected internal override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                yield return Tick;
            }
        }

        public void Later() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStderr = false;
        _engine = new Islefall.Platform.Engine();
        for (int i = 0; i < 5000; i++)
        {
            var go = new GameObject($"s{i}");
            go.AddComponent<Spinner>();
            if (i < 1000)
            {
                var w = go.AddComponent<Waiter>();
                // Due far in the future: pending for the whole run.
                w.Invoke(nameof(Waiter.Later), 1e6f);
            }
        }
        for (int i = 0; i < 200; i++) _engine.Step(0.016f);
    }

    [Benchmark]
    public void Frame() => _engine.Step(0.016f);
}
