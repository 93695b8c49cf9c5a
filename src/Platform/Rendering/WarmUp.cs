namespace Islefall.Platform.Rendering;

/// <summary>
/// How long a new scene's first frames are drawn hidden behind the last picture before it: they pay for the scene's
/// start-up code, first-use shaders and mesh uploads. The warm-up ends after <see cref="SteadyFrames"/> frames in a
/// row under <see cref="LimitMs"/>, or after <see cref="MaxFrames"/> frames or <see cref="MaxMs"/> in all, whichever
/// comes first, so a slow machine is never kept waiting behind a frozen picture.
/// </summary>
public sealed class WarmUp
{
    /// <summary>A frame under this long counts as steady.</summary>
    public double LimitMs { get; init; } = 33.0;
    /// <summary>Steady frames in a row that end the warm-up.</summary>
    public int SteadyFrames { get; init; } = 2;
    /// <summary>Hidden frames at most.</summary>
    public int MaxFrames { get; init; } = 12;
    /// <summary>Hidden time at most.</summary>
    public double MaxMs { get; init; } = 3000.0;

    /// <summary>True between <see cref="Begin"/> and the frame that ends the warm-up.</summary>
    public bool Running { get; private set; }
    /// <summary>Hidden frames drawn in the last warm-up.</summary>
    public int Frames { get; private set; }
    /// <summary>Their total length.</summary>
    public double TotalMs { get; private set; }
    /// <summary>The slowest of them.</summary>
    public double SlowestMs { get; private set; }

    private int _steady;

    /// <summary>Starts a warm-up (a new scene was just put in place).</summary>
    public void Begin()
    {
        Running = true;
        Frames = 0;
        TotalMs = SlowestMs = 0;
        _steady = 0;
    }

    /// <summary>Takes one hidden frame that lasted <paramref name="ms"/>; false once the warm-up is over.</summary>
    public bool Frame(double ms)
    {
        if (!Running) return false;
        Frames++;
        TotalMs += ms;
        SlowestMs = Math.Max(SlowestMs, ms);
        _steady = ms < LimitMs ? _steady + 1 : 0;
        if (_steady >= SteadyFrames || Frames >= MaxFrames || TotalMs >= MaxMs) Running = false;
        return Running;
    }
}
