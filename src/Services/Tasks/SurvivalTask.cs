namespace Islefall.Services.Tasks;

/// <summary>What of a board's increments a task counts.</summary>
public enum TaskMeasure
{
    /// <summary>The matches reported (one increment per match).</summary>
    Matches,
    /// <summary>The most one match brought.</summary>
    LargestMatch,
    /// <summary>Everything reported in the window.</summary>
    Sum,
}

/// <summary>
/// A survival-coin task: done once the service's own record of match results reaches <see cref="Target"/>, and paid
/// <see cref="Reward"/> survival coins once (once per UTC day for a daily one).
/// </summary>
public sealed record SurvivalTask(string Id, int Reward, string Board, TaskMeasure Measure, int Target, bool Daily);

/// <summary>The tasks the service offers, in the order the store lists them.</summary>
public static class SurvivalTasks
{
    /// <summary>The period of a task claimed once for good.</summary>
    public const string ForGood = "-";

    /// <summary>Every task.</summary>
    public static readonly SurvivalTask[] All =
    {
        new("win-match", 5, "wins", TaskMeasure.Matches, 1, Daily: false),
        new("kills-5-match", 10, "kills", TaskMeasure.LargestMatch, 5, Daily: false),
        new("kills-10-today", 10, "kills", TaskMeasure.Sum, 10, Daily: true),
    };

    /// <summary>The task named <paramref name="id"/>, or null.</summary>
    public static SurvivalTask? ById(string id) => Array.Find(All, t => t.Id == id);

    /// <summary>The period a task counts and is claimed in at <paramref name="now"/>: the UTC day ("yyyy-MM-dd") for a daily task.</summary>
    public static string PeriodOf(SurvivalTask task, DateTimeOffset now) =>
        task.Daily ? now.UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : ForGood;

    /// <summary>The window of increments a task counts at <paramref name="now"/>, Unix milliseconds [since, until).</summary>
    public static (long Since, long Until) WindowOf(SurvivalTask task, DateTimeOffset now)
    {
        if (!task.Daily) return (0, long.MaxValue);
        var day = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
        return (day.ToUnixTimeMilliseconds(), day.AddDays(1).ToUnixTimeMilliseconds());
    }

    /// <summary>The task's progress from the increments of its window, at most its target.</summary>
    public static int Progress(SurvivalTask task, Storage.MatchStats stats)
    {
        long value = task.Measure switch
        {
            TaskMeasure.Matches => stats.Matches,
            TaskMeasure.LargestMatch => stats.Largest,
            _ => stats.Sum,
        };
        return (int)Math.Clamp(value, 0, task.Target);
    }
}
