using System.Text.Json;

namespace Islefall.Platform.Services;

/// <summary>Where a survival-coin task stands, as the service says.</summary>
public enum SurvivalTaskState
{
    /// <summary>Not finished yet.</summary>
    Open,
    /// <summary>Finished, its coins not yet claimed.</summary>
    Done,
    /// <summary>Claimed (for today, for a daily task).</summary>
    Claimed,
}

/// <summary>One task of <c>GET /v1/tasks</c>.</summary>
public sealed record SurvivalTaskRow(string Id, int Reward, int Progress, int Target, SurvivalTaskState State, bool Daily);

/// <summary>Reads the service's task answers.</summary>
public static class SurvivalTaskList
{
    /// <summary>The tasks of a <c>GET /v1/tasks</c> answer; null when it is not one. Rows that do not read are left out.</summary>
    public static IReadOnlyList<SurvivalTaskRow>? Parse(string body)
    {
        using var doc = Json.Parse(body);
        if (doc is null || !doc.RootElement.TryGetProperty("tasks", out var tasks) || tasks.ValueKind != JsonValueKind.Array) return null;
        var rows = new List<SurvivalTaskRow>();
        foreach (var t in tasks.EnumerateArray())
        {
            if (Json.String(t, "id") is not { Length: > 0 and <= 64 } id) continue;
            if (Json.Int(t, "reward") is not { } reward || Json.Int(t, "progress") is not { } progress || Json.Int(t, "target") is not { } target) continue;
            SurvivalTaskState? state = Json.String(t, "state") switch
            {
                "open" => SurvivalTaskState.Open,
                "done" => SurvivalTaskState.Done,
                "claimed" => SurvivalTaskState.Claimed,
                _ => null,
            };
            if (state is null || target <= 0 || reward < 0) continue;
            bool daily = t.TryGetProperty("daily", out var d) && d.ValueKind == JsonValueKind.True;
            rows.Add(new SurvivalTaskRow(id, reward, Math.Clamp(progress, 0, target), target, state.Value, daily));
            if (rows.Count == 20) break;
        }
        return rows;
    }
}
