using System.Text;

namespace Islefall.Platform.Rendering;

/// <summary>
/// Watches the first seconds of every scene for hitches: fed one frame at a time (its wall-clock length, how much of
/// it was drawing and what each pass took), it names every frame over <see cref="LimitMs"/> and, when the watch
/// ends, sums the stretch up. The lines it returns are read by tools:
/// <c>slow frame: &lt;ms&gt; ms at &lt;s&gt; s of &lt;scene&gt; (update &lt;ms&gt; ms, draw &lt;ms&gt; ms: &lt;pass&gt; &lt;ms&gt;, …)</c> and
/// <c>frames: the first &lt;s&gt; s of &lt;scene&gt;: &lt;n&gt; frames, worst &lt;ms&gt; ms, &lt;k&gt; over &lt;limit&gt; ms</c>.
/// </summary>
public sealed class HitchWatch
{
    /// <summary>A frame at least this long is a hitch (two frames missed at 60 Hz).</summary>
    public double LimitMs { get; init; } = 33.0;
    /// <summary>How long each scene is watched from its first drawn frame.</summary>
    public double WatchSeconds { get; init; } = 60.0;
    /// <summary>At most this many slow frames are named per scene; the summary still counts them all.</summary>
    public int MaxNamed { get; init; } = 12;

    private string? _scene;
    private double _elapsed, _worst;
    private int _frames, _slow, _named;
    private bool _summarised = true;

    /// <summary>Takes one frame of <paramref name="scene"/>; returns a line to log, or null.</summary>
    /// <param name="scene">The active scene's name; a new name starts a new watch.</param>
    /// <param name="frameMs">The frame's wall-clock length.</param>
    /// <param name="drawMs">The part of it spent drawing (buffer swap included).</param>
    /// <param name="passes">Milliseconds by render pass, for naming where a slow frame went.</param>
    public string? Add(string scene, double frameMs, double drawMs, IReadOnlyDictionary<string, double>? passes = null)
    {
        if (scene != _scene)
        {
            _scene = scene;
            _elapsed = _worst = 0;
            _frames = _slow = _named = 0;
            _summarised = false;
        }
        if (_summarised) return null;
        _frames++;
        _elapsed += frameMs / 1000.0;
        _worst = Math.Max(_worst, frameMs);
        string? line = null;
        if (frameMs >= LimitMs)
        {
            _slow++;
            if (_named++ < MaxNamed) line = SlowLine(scene, frameMs, drawMs, passes);
        }
        if (_elapsed >= WatchSeconds)
        {
            _summarised = true;
            string summary = $"frames: the first {WatchSeconds:0.#} s of {scene}: {_frames} frames, worst {_worst:F1} ms, {_slow} over {LimitMs:0} ms";
            return line is null ? summary : line + Environment.NewLine + summary;
        }
        return line;
    }

    private string SlowLine(string scene, double frameMs, double drawMs, IReadOnlyDictionary<string, double>? passes)
    {
        var sb = new StringBuilder();
        sb.Append($"slow frame: {frameMs:F1} ms at {_elapsed:F2} s of {scene} (update {Math.Max(0, frameMs - drawMs):F1} ms, draw {drawMs:F1} ms");
        if (passes is { Count: > 0 })
        {
            string sep = ": ";
            foreach (var (pass, ms) in passes.OrderByDescending(p => p.Value))
            {
                if (ms < 1.0) continue;
                sb.Append(sep).Append(pass).Append(' ').Append(ms.ToString("F1"));
                sep = ", ";
            }
        }
        return sb.Append(')').ToString();
    }
}
