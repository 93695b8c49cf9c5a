namespace Islefall.Services.Storage;

/// <summary>A stored cloud record and its version.</summary>
public sealed record CloudRow(long Version, string Body);

/// <summary>A stored session: whose it is and when it ends (Unix milliseconds).</summary>
public sealed record SessionRow(string PlayerId, long ExpiresAt);

/// <summary>One row of a board: the player, the name on its record and its total.</summary>
public sealed record ScoreRow(string PlayerId, string Name, long Value);

/// <summary>A player's increments on one board in a time window: how many matches, their sum and the largest one.</summary>
public sealed record MatchStats(long Matches, long Sum, long Largest);

/// <summary>A task claimed by a player for one period ("-" for a task claimed once for good, the UTC day for a daily one).</summary>
public sealed record TaskClaimRow(string TaskId, string Period);

/// <summary>How a versioned write of the cloud record ended.</summary>
public enum CloudWrite
{
    /// <summary>Stored under the new version.</summary>
    Stored,
    /// <summary>The version given is not the stored one (or a record exists and none was given).</summary>
    Stale,
}

/// <summary>How an operation keyed by its id ended.</summary>
public enum KeyedResult
{
    /// <summary>Applied now.</summary>
    Applied,
    /// <summary>Applied before under the same id, with the same content: nothing changed now.</summary>
    Repeated,
    /// <summary>The id was used before for something else: nothing changed.</summary>
    IdReused,
    /// <summary>It would take the balance out of its range: nothing changed.</summary>
    OutOfRange,
}

/// <summary>
/// Everything the service keeps. Each write is one transaction; operations keyed by an id (wallet operations,
/// board increments) are applied at most once per id, so a client may resend anything it is unsure of.
/// </summary>
public interface IServiceStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres", as the start-up line names it.</summary>
    string Kind { get; }

    /// <summary>Creates the tables or brings them to the current schema version.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>Adds an account with its hashed secret.</summary>
    Task CreatePlayerAsync(string playerId, string secretHash, long now, CancellationToken ct);

    /// <summary>The hashed secret of an account, or null when there is none.</summary>
    Task<string?> GetSecretHashAsync(string playerId, CancellationToken ct);

    /// <summary>Stores a session under the hash of its token, and drops the sessions that ended before <paramref name="now"/>.</summary>
    Task CreateSessionAsync(string tokenHash, string playerId, long expiresAt, long now, CancellationToken ct);

    /// <summary>The session stored under a token hash, or null.</summary>
    Task<SessionRow?> GetSessionAsync(string tokenHash, CancellationToken ct);

    /// <summary>The player's record, or null when none was stored.</summary>
    Task<CloudRow?> GetCloudAsync(string playerId, CancellationToken ct);

    /// <summary>
    /// Stores the record when <paramref name="expectedVersion"/> is the stored version (null: only when there is
    /// none yet); the new version and the name shown on the boards are set with it.
    /// </summary>
    Task<(CloudWrite Result, long Version)> PutCloudAsync(string playerId, long? expectedVersion, string body, string name, long now, CancellationToken ct);

    /// <summary>Applies <paramref name="delta"/> to a balance once per <paramref name="opId"/>, keeping it within 0 to <paramref name="max"/>; returns the balance after.</summary>
    Task<(KeyedResult Result, long Balance)> ApplyWalletOpAsync(string playerId, string opId, string currency, long delta, long max, long now, CancellationToken ct);

    /// <summary>The player's balance of one currency (0 when it never had one).</summary>
    Task<long> GetBalanceAsync(string playerId, string currency, CancellationToken ct);

    /// <summary>Adds <paramref name="amount"/> to the player's total on a board once per <paramref name="matchId"/>; returns the total after.</summary>
    Task<(KeyedResult Result, long Total)> IncrementAsync(string playerId, string board, string matchId, long amount, long now, CancellationToken ct);

    /// <summary>The player's total on a board, or null when it has none.</summary>
    Task<long?> GetScoreAsync(string playerId, string board, CancellationToken ct);

    /// <summary>The highest totals on a board, highest first (ties in a fixed order).</summary>
    Task<IReadOnlyList<ScoreRow>> TopAsync(string board, int limit, CancellationToken ct);

    /// <summary>How many players have a total above <paramref name="value"/> on a board.</summary>
    Task<long> CountAboveAsync(string board, long value, CancellationToken ct);

    /// <summary>The player's increments on <paramref name="board"/> received from <paramref name="since"/> (inclusive) to <paramref name="until"/> (exclusive), Unix milliseconds.</summary>
    Task<MatchStats> MatchStatsAsync(string playerId, string board, long since, long until, CancellationToken ct);

    /// <summary>The tasks the player claimed.</summary>
    Task<IReadOnlyList<TaskClaimRow>> TaskClaimsAsync(string playerId, CancellationToken ct);

    /// <summary>
    /// Records task <paramref name="taskId"/> as claimed for <paramref name="period"/> and credits <paramref name="reward"/>
    /// survival coins into the ledger, in one transaction and once per task and period (a repeat is <see cref="KeyedResult.Repeated"/>
    /// and changes nothing); returns the survival balance after.
    /// </summary>
    Task<(KeyedResult Result, long Balance)> ClaimTaskAsync(string playerId, string taskId, string period, long reward, long now, CancellationToken ct);
}
