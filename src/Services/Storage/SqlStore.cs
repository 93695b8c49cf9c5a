/*
 * Runs the accounts, sessions, cloud records, balances, boards and task claims over ADO.NET, while
 * a subclass supplies connections, the row-lock suffix and an optional migration lock. Reads open
 * a connection and run one statement with no transaction; writes hand a delegate to WriteAsync,
 * which commits all its statements together. MigrateAsync has to finish before anything else is
 * called, because it creates the tables. Wallet operations, board increments and task claims
 * follow one path: make sure the total's row exists, lock it, look for an earlier use of the key,
 * check the range, then write the new total and the row that records the key.
 */
using System.Data;
using System.Data.Common;

namespace Islefall.Services.Storage;

/// <summary>
/// The SQL both databases share. Writes that read before they change (wallet, boards, versioned record) first
/// lock the row they change, so two requests for the same player cannot both pass a check; the two databases
/// differ only in how a write transaction starts and how a row is locked.
/// </summary>
public abstract class SqlStore : IServiceStore
{
    /// <inheritdoc/>
    public abstract string Kind { get; }

    /// <summary>An open connection (from the pool).</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>What follows a SELECT that must lock the rows it reads ("" where the transaction already holds the database).</summary>
    protected abstract string ForUpdate { get; }

    /// <summary>Runs <paramref name="work"/> in one write transaction and commits it.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        // A normal return commits, including refusals such as Stale or OutOfRange, so anything the
        // delegate wrote before refusing is kept. An exception skips the commit, and disposing the
        // transaction rolls it back before the connection is released.
        await using var conn = await OpenAsync(ct);
        // At this level PostgreSQL gives each statement a fresh view of committed rows. A request
        // that waited for a row lock therefore sees, in its next SELECT, what the request before
        // it committed.
        await using var tx = await conn.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
        var result = await work(conn, tx);
        await tx.CommitAsync(ct);
        return result;
    }

    /// <summary>Statement run at the start of the migration transaction so two services starting at once take turns.</summary>
    protected virtual string? MigrationLock => null;

    /// <inheritdoc/>
    public abstract ValueTask DisposeAsync();

    /// <summary>A command with named parameters (@name).</summary>
    protected static DbCommand Cmd(DbConnection conn, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        // The caller owns the command and must dispose it. A null transaction is for the
        // single-statement reads.
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Cmd(c, tx, sql, args);
        // Returns the number of rows changed; PutCloudAsync relies on it to learn whether ON
        // CONFLICT DO NOTHING inserted a row.
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Cmd(c, tx, sql, args);
        var v = await cmd.ExecuteScalarAsync(ct);
        // A missing row gives null and an SQL NULL gives DBNull; both leave here as null. The
        // columns read this way are NOT NULL, so callers can take null to mean that there is no
        // row.
        return v is DBNull ? null : v;
    }

    /// <inheritdoc/>
    public Task MigrateAsync(CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        // The lock must come before the version is read. A second service then waits here until
        // the first commits, reads the new version and finds no steps left to run.
        if (MigrationLock is { } lockSql) await ExecAsync(c, tx, lockSql, ct);
        await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", ct);
        // The version is the count of steps applied and so also the index of the next one. An
        // empty table gives 0 and runs every step; a stored 1 starts at Steps[1] and records 2.
        long current = Convert.ToInt64(await ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct) ?? 0L);
        for (int step = (int)current; step < Schema.Steps.Length; step++)
        {
            // Steps already recorded are not run again, so a schema change belongs in a new step
            // at the end; editing an old one would not reach databases that have passed it.
            foreach (var sql in Schema.Steps[step]) await ExecAsync(c, tx, sql, ct);
            // Recorded in the same transaction as the step's tables, so a failure part way leaves
            // neither the tables nor the version behind.
            await ExecAsync(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("@v", (long)step + 1));
        }
        return 0;
    }, ct);

    /// <inheritdoc/>
    public Task CreatePlayerAsync(string playerId, string secretHash, long now, CancellationToken ct) => WriteAsync(async (c, tx) =>
        await ExecAsync(c, tx, "INSERT INTO players (id, secret_hash, name, created_at) VALUES (@id, @h, '', @t)", ct,
            ("@id", playerId), ("@h", secretHash), ("@t", now)), ct);

    /// <inheritdoc/>
    public async Task<string?> GetSecretHashAsync(string playerId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return (string?)await ScalarAsync(c, null, "SELECT secret_hash FROM players WHERE id = @id", ct, ("@id", playerId));
    }

    /// <inheritdoc/>
    public Task CreateSessionAsync(string tokenHash, string playerId, long expiresAt, long now, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        // Clears ended sessions of all players, not just this one. The comparison is strict, so a
        // session ending exactly at now stays until a later sign-in.
        await ExecAsync(c, tx, "DELETE FROM sessions WHERE expires_at < @now", ct, ("@now", now));
        return await ExecAsync(c, tx, "INSERT INTO sessions (token_hash, player_id, expires_at) VALUES (@h, @p, @e)", ct,
            ("@h", tokenHash), ("@p", playerId), ("@e", expiresAt));
    }, ct);

    /// <inheritdoc/>
    public async Task<SessionRow?> GetSessionAsync(string tokenHash, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Cmd(c, null, "SELECT player_id, expires_at FROM sessions WHERE token_hash = @h", ("@h", tokenHash));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // The end time is not checked here: a session past its end is still returned until it is
        // deleted, and the caller has to compare ExpiresAt with its clock.
        return await r.ReadAsync(ct) ? new SessionRow(r.GetString(0), r.GetInt64(1)) : null;
    }

    /// <inheritdoc/>
    public async Task<CloudRow?> GetCloudAsync(string playerId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Cmd(c, null, "SELECT version, body FROM cloud WHERE player_id = @p", ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new CloudRow(r.GetInt64(0), r.GetString(1)) : null;
    }

    /// <inheritdoc/>
    public Task<(CloudWrite Result, long Version)> PutCloudAsync(string playerId, long? expectedVersion, string body, string name, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            // Locks the record's row when there is one. With no row there is nothing to lock,
            // which is why the first write needs its own check below.
            var stored = await ScalarAsync(c, tx, "SELECT version FROM cloud WHERE player_id = @p" + ForUpdate, ct, ("@p", playerId));
            long? current = stored is null ? null : Convert.ToInt64(stored);
            // Two nulls compare equal, so a first write passes only with no expected version. With
            // 3 stored, expecting 3 goes on to store 4, while expecting 2 or null returns Stale
            // with 3; expecting 2 with nothing stored returns Stale with 0.
            if (current != expectedVersion) return (CloudWrite.Stale, current ?? 0);
            long next = (current ?? 0) + 1;
            if (current is null)
            {
                // Two first writes at once: the second finds the row the first inserted and is stale.
                int added = await ExecAsync(c, tx, "INSERT INTO cloud (player_id, version, body, updated_at) VALUES (@p, @v, @b, @t) ON CONFLICT DO NOTHING", ct,
                    ("@p", playerId), ("@v", next), ("@b", body), ("@t", now));
                if (added == 0) return (CloudWrite.Stale, 0L);
            }
            else
            {
                await ExecAsync(c, tx, "UPDATE cloud SET version = @v, body = @b, updated_at = @t WHERE player_id = @p", ct,
                    ("@p", playerId), ("@v", next), ("@b", body), ("@t", now));
            }
            // TopAsync reads the name from players, not from the record body. Setting it in this
            // transaction keeps the two in step, and a stale write leaves the old name.
            await ExecAsync(c, tx, "UPDATE players SET name = @n WHERE id = @p", ct, ("@p", playerId), ("@n", name));
            return (CloudWrite.Stored, next);
        }, ct);

    /// <inheritdoc/>
    public Task<(KeyedResult Result, long Balance)> ApplyWalletOpAsync(string playerId, string opId, string currency, long delta, long max, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            // The balance row is the lock: every operation of this player and currency waits here for the one before.
            await ExecAsync(c, tx, "INSERT INTO balances (player_id, currency, amount) VALUES (@p, @c, 0) ON CONFLICT DO NOTHING", ct,
                ("@p", playerId), ("@c", currency));
            // The insert above guarantees a row, so this SELECT has something to lock and the
            // result is not null.
            long balance = Convert.ToInt64(await ScalarAsync(c, tx, "SELECT amount FROM balances WHERE player_id = @p AND currency = @c" + ForUpdate, ct,
                ("@p", playerId), ("@c", currency)));
            // Looked up only after the lock is held, so a resend that waited sees the first
            // attempt's row. The key has no currency in it, so one id cannot serve two currencies.
            // The block closes the reader before the next command uses the connection.
            await using (var cmd = Cmd(c, tx, "SELECT currency, delta FROM wallet_ops WHERE player_id = @p AND op_id = @o", ("@p", playerId), ("@o", opId)))
            await using (var r = await cmd.ExecuteReaderAsync(ct))
            {
                if (await r.ReadAsync(ct))
                {
                    bool same = r.GetString(0) == currency && r.GetInt64(1) == delta;
                    // A repeat reports the balance as it is now, not as it was after the first
                    // attempt: +50 under one id, then -20 under another, and resending the first
                    // returns Repeated with 30.
                    return (same ? KeyedResult.Repeated : KeyedResult.IdReused, balance);
                }
            }
            long after = balance + delta;
            // Both ends are allowed: a balance of 30 accepts -30 and refuses -31. A refused
            // operation is not written to wallet_ops, so the same id can be tried again later.
            if (after < 0 || after > max) return (KeyedResult.OutOfRange, balance);
            await ExecAsync(c, tx, "UPDATE balances SET amount = @a WHERE player_id = @p AND currency = @c", ct,
                ("@p", playerId), ("@c", currency), ("@a", after));
            // Each change of a balance adds a ledger row with the same delta in the same
            // transaction, so a balance equals the sum of its ledger rows. Keep the two writes
            // together.
            await ExecAsync(c, tx, "INSERT INTO wallet_ops (player_id, op_id, currency, delta, applied_at) VALUES (@p, @o, @c, @d, @t)", ct,
                ("@p", playerId), ("@o", opId), ("@c", currency), ("@d", delta), ("@t", now));
            return (KeyedResult.Applied, after);
        }, ct);

    /// <inheritdoc/>
    public async Task<long> GetBalanceAsync(string playerId, string currency, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        var v = await ScalarAsync(c, null, "SELECT amount FROM balances WHERE player_id = @p AND currency = @c", ct, ("@p", playerId), ("@c", currency));
        // Reading does not create the row; a currency never touched simply counts as 0.
        return v is null ? 0 : Convert.ToInt64(v);
    }

    /// <inheritdoc/>
    public Task<(KeyedResult Result, long Total)> IncrementAsync(string playerId, string board, string matchId, long amount, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            await ExecAsync(c, tx, "INSERT INTO scores (player_id, board, value) VALUES (@p, @b, 0) ON CONFLICT DO NOTHING", ct,
                ("@p", playerId), ("@b", board));
            // Same pattern as the wallet: the inserted zero row is there to be locked, and
            // increments of one player on one board take turns on it.
            long total = Convert.ToInt64(await ScalarAsync(c, tx, "SELECT value FROM scores WHERE player_id = @p AND board = @b" + ForUpdate, ct,
                ("@p", playerId), ("@b", board)));
            // The board is part of the key, so one match can count once on each of several boards.
            var before = await ScalarAsync(c, tx, "SELECT amount FROM score_increments WHERE player_id = @p AND board = @b AND match_id = @m", ct,
                ("@p", playerId), ("@b", board), ("@m", matchId));
            if (before is not null)
                return (Convert.ToInt64(before) == amount ? KeyedResult.Repeated : KeyedResult.IdReused, total);
            // Totals stop at 2147483647: from 2147483000, adding 647 is applied and adding 648 is
            // refused without recording the match. Only the upper end is checked, so the sign of
            // the amount is the caller's concern.
            if (total + amount > int.MaxValue) return (KeyedResult.OutOfRange, total);
            total += amount;
            await ExecAsync(c, tx, "UPDATE scores SET value = @v WHERE player_id = @p AND board = @b", ct,
                ("@p", playerId), ("@b", board), ("@v", total));
            await ExecAsync(c, tx, "INSERT INTO score_increments (player_id, board, match_id, amount, applied_at) VALUES (@p, @b, @m, @a, @t)", ct,
                ("@p", playerId), ("@b", board), ("@m", matchId), ("@a", amount), ("@t", now));
            return (KeyedResult.Applied, total);
        }, ct);

    /// <inheritdoc/>
    public async Task<long?> GetScoreAsync(string playerId, string board, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        var v = await ScalarAsync(c, null, "SELECT value FROM scores WHERE player_id = @p AND board = @b", ct, ("@p", playerId), ("@b", board));
        // Null means no row. A player whose only increment was refused has a row holding 0,
        // because the refusal still commits the inserted row.
        return v is null ? null : Convert.ToInt64(v);
    }

    /// <inheritdoc/>
    public async Task<IReadOnlyList<ScoreRow>> TopAsync(string board, int limit, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // Rows at 0 are left out, since they can be mere lock rows. Ordering ties by player id
        // keeps the list stable between calls and matches the scores_rank index.
        await using var cmd = Cmd(c, null,
            "SELECT s.player_id, p.name, s.value FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @b AND s.value > 0 ORDER BY s.value DESC, s.player_id LIMIT @n", ("@b", board), ("@n", (long)limit));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<ScoreRow>();
        while (await r.ReadAsync(ct)) rows.Add(new ScoreRow(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return rows;
    }

    /// <inheritdoc/>
    public async Task<long> CountAboveAsync(string board, long value, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // Strictly above, so tied players get the same count: with totals 50, 40, 40 and 10, the
        // count is 1 for 40 and 3 for 10.
        return Convert.ToInt64(await ScalarAsync(c, null, "SELECT COUNT(*) FROM scores WHERE board = @b AND value > @v", ct, ("@b", board), ("@v", value)));
    }

    /// <inheritdoc/>
    public async Task<MatchStats> MatchStatsAsync(string playerId, string board, long since, long until, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Cmd(c, null,
            "SELECT COUNT(*), COALESCE(SUM(amount), 0), COALESCE(MAX(amount), 0) FROM score_increments " +
            "WHERE player_id = @p AND board = @b AND applied_at >= @s AND applied_at < @u", ("@p", playerId), ("@b", board), ("@s", since), ("@u", until));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // An aggregate without GROUP BY yields exactly one row, even with no matches, so the
        // result of the read needs no check; COALESCE turns the empty sum and maximum into 0.
        await r.ReadAsync(ct);
        // PostgreSQL returns the SUM of a BIGINT column as numeric, which arrives as a decimal, so
        // the values are converted rather than read with GetInt64.
        return new MatchStats(Convert.ToInt64(r.GetValue(0)), Convert.ToInt64(r.GetValue(1)), Convert.ToInt64(r.GetValue(2)));
    }

    /// <inheritdoc/>
    public async Task<IReadOnlyList<TaskClaimRow>> TaskClaimsAsync(string playerId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // One row per task and period, in no set order: a daily task claimed on three days appears
        // three times.
        await using var cmd = Cmd(c, null, "SELECT task_id, period FROM task_claims WHERE player_id = @p", ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<TaskClaimRow>();
        while (await r.ReadAsync(ct)) rows.Add(new TaskClaimRow(r.GetString(0), r.GetString(1)));
        return rows;
    }

    /// <summary>The ledger's operation id of a task's credit. A '/' cannot be in an id a client sends, so no client operation can take it.</summary>
    public static string TaskOpId(string taskId, string period) => "task/" + taskId + "/" + period;

    /// <inheritdoc/>
    public Task<(KeyedResult Result, long Balance)> ClaimTaskAsync(string playerId, string taskId, string period, long reward, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            // The survival balance row is the lock, as for any wallet operation: a claim and a purchase take turns.
            await ExecAsync(c, tx, "INSERT INTO balances (player_id, currency, amount) VALUES (@p, 'survival', 0) ON CONFLICT DO NOTHING", ct, ("@p", playerId));
            long balance = Convert.ToInt64(await ScalarAsync(c, tx, "SELECT amount FROM balances WHERE player_id = @p AND currency = 'survival'" + ForUpdate, ct, ("@p", playerId)));
            // Only the existence of a claim matters, not its reward: a task claimed for 10 and
            // sent again with 15 is Repeated and credits nothing.
            var claimed = await ScalarAsync(c, tx, "SELECT reward FROM task_claims WHERE player_id = @p AND task_id = @k AND period = @d", ct,
                ("@p", playerId), ("@k", taskId), ("@d", period));
            if (claimed is not null) return (KeyedResult.Repeated, balance);
            long after = balance + reward;
            // A reward of 0 passes and is recorded as a claim. A refusal writes no claim, so the
            // task can be claimed once the balance has room again.
            if (reward < 0 || after > int.MaxValue) return (KeyedResult.OutOfRange, balance);
            // The claim, the balance and the ledger row commit together; a failure in any of them
            // undoes the others, so a task is not marked claimed without its coins.
            await ExecAsync(c, tx, "INSERT INTO task_claims (player_id, task_id, period, reward, claimed_at) VALUES (@p, @k, @d, @r, @t)", ct,
                ("@p", playerId), ("@k", taskId), ("@d", period), ("@r", reward), ("@t", now));
            await ExecAsync(c, tx, "UPDATE balances SET amount = @a WHERE player_id = @p AND currency = 'survival'", ct, ("@p", playerId), ("@a", after));
            // The credit goes into the same ledger as other wallet operations, under an id built
            // from the claim: task "a" for period "-" becomes "task/a/-".
            await ExecAsync(c, tx, "INSERT INTO wallet_ops (player_id, op_id, currency, delta, applied_at) VALUES (@p, @o, 'survival', @r, @t)", ct,
                ("@p", playerId), ("@o", TaskOpId(taskId, period)), ("@r", reward), ("@t", now));
            return (KeyedResult.Applied, after);
        }, ct);
}
