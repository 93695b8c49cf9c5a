using System.Diagnostics;

namespace Islefall.Game.Presentation;

/// <summary>
/// Finds the moment a run becomes playable: the start of the first <see cref="Frames"/> frames in a row that each
/// take under <see cref="LimitMs"/>, counted from the process start (so it includes the runtime, the window, the
/// island build and any stall after it). Fed one wall-clock frame time per frame; also keeps a tally of the frames
/// before that moment, which is what a player sits through, and of the <see cref="HoldSeconds"/> from it, which shows
/// whether the run stayed smooth or only had a lucky streak.
/// </summary>
public sealed class PlayableMeter
{
    /// <summary>The frames.</summary>
    public int Frames { get; init; } = 10;
    /// <summary>The limit ms.</summary>
    public double LimitMs { get; init; } = 20.0;
    /// <summary>The hold seconds.</summary>
    public double HoldSeconds { get; init; } = 2.0;

    /// <summary>Seconds from the process start to the first frame of the steady run; null until found.</summary>
    public double? PlayableAt { get; private set; }
    /// <summary>True when is playable.</summary>
    public bool IsPlayable => PlayableAt.HasValue;
    /// <summary>Playable, and <see cref="HoldSeconds"/> of frames since then have been seen.</summary>
    public bool IsDone => PlayableAt is { } at && _lastEnd - at >= HoldSeconds;

    /// <summary>Frames fed before the steady run began, and how many of them were slow.</summary>
    public int FramesBefore { get; private set; }
    /// <summary>The over20 ms.</summary>
    public int Over20Ms { get; private set; }
    /// <summary>The over50 ms.</summary>
    public int Over50Ms { get; private set; }
    /// <summary>The slowest ms.</summary>
    public double SlowestMs { get; private set; }

    /// <summary>Frames from the start of the steady run until <see cref="HoldSeconds"/> after it, and the slow ones.</summary>
    public int HeldFrames { get; private set; }
    /// <summary>The held over20 ms.</summary>
    public int HeldOver20Ms { get; private set; }
    /// <summary>The held slowest ms.</summary>
    public double HeldSlowestMs { get; private set; }

    private int _run;
    private int _runFramesBefore, _runOver20, _runOver50;
    private double _runStart, _runSlowest, _runMax, _lastEnd;

    /// <summary>Takes one frame that lasted <paramref name="frameMs"/> and ended <paramref name="endSeconds"/> after
    /// the process started.</summary>
    public void Add(double frameMs, double endSeconds)
    {
        _lastEnd = endSeconds;
        if (IsPlayable)
        {
            if (IsDone) return;
            HeldFrames++;
            if (frameMs >= LimitMs) HeldOver20Ms++;
            HeldSlowestMs = Math.Max(HeldSlowestMs, frameMs);
            return;
        }
        if (frameMs < LimitMs)
        {
            if (_run == 0)
            {
                _runStart = endSeconds - frameMs / 1000.0;
                _runMax = 0;
                // The tally stops where the run started, should this run turn out to be the one.
                _runFramesBefore = FramesBefore; _runOver20 = Over20Ms; _runOver50 = Over50Ms; _runSlowest = SlowestMs;
            }
            _runMax = Math.Max(_runMax, frameMs);
            if (++_run >= Frames)
            {
                PlayableAt = _runStart;
                FramesBefore = _runFramesBefore; Over20Ms = _runOver20; Over50Ms = _runOver50; SlowestMs = _runSlowest;
                HeldFrames = _run; HeldSlowestMs = _runMax;
                return;
            }
        }
        else _run = 0;
        FramesBefore++;
        if (frameMs >= 20.0) Over20Ms++;
        if (frameMs >= 50.0) Over50Ms++;
        if (frameMs > SlowestMs) SlowestMs = frameMs;
    }

    /// <summary>Seconds since this process started, on the wall clock.</summary>
    public static double SinceProcessStart() => (DateTime.Now - ProcessStart).TotalSeconds;

    private static readonly DateTime ProcessStart = FindProcessStart();

    private static DateTime FindProcessStart()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return p.StartTime;
        }
        catch (Exception)
        {
            // Some sandboxes hide the start time: count from the first look instead.
            return DateTime.Now;
        }
    }
}
