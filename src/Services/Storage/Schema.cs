namespace Islefall.Services.Storage;

/// <summary>
/// The tables, as numbered steps. A database remembers the last step applied; at start the later ones run in
/// order, each in the start-up transaction. Plain SQL that SQLite and PostgreSQL both take.
/// </summary>
internal static class Schema
{
    public static readonly string[][] Steps =
    {
        // 1: accounts, sessions, the cloud record, the wallet ledger, the boards.
        new[]
        {
            "CREATE TABLE players (id TEXT PRIMARY KEY, secret_hash TEXT NOT NULL, name TEXT NOT NULL DEFAULT '', created_at BIGINT NOT NULL)",
            "CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, expires_at BIGINT NOT NULL)",
            "CREATE INDEX sessions_expiry ON sessions (expires_at)",
            "CREATE TABLE cloud (player_id TEXT PRIMARY KEY, version BIGINT NOT NULL, body TEXT NOT NULL, updated_at BIGINT NOT NULL)",
            "CREATE TABLE balances (player_id TEXT NOT NULL, currency TEXT NOT NULL, amount BIGINT NOT NULL, PRIMARY KEY (player_id, currency))",
            "CREATE TABLE wallet_ops (player_id TEXT NOT NULL, op_id TEXT NOT NULL, currency TEXT NOT NULL, delta BIGINT NOT NULL, applied_at BIGINT NOT NULL, PRIMARY KEY (player_id, op_id))",
            "CREATE TABLE scores (player_id TEXT NOT NULL, board TEXT NOT NULL, value BIGINT NOT NULL, PRIMARY KEY (player_id, board))",
            "CREATE INDEX scores_rank ON scores (board, value DESC, player_id)",
            "CREATE TABLE score_increments (player_id TEXT NOT NULL, board TEXT NOT NULL, match_id TEXT NOT NULL, amount BIGINT NOT NULL, applied_at BIGINT NOT NULL, PRIMARY KEY (player_id, board, match_id))",
        },
        // 2: the survival-coin tasks: what was claimed, per period; board increments looked up by time.
        new[]
        {
            "CREATE TABLE task_claims (player_id TEXT NOT NULL, task_id TEXT NOT NULL, period TEXT NOT NULL, reward BIGINT NOT NULL, claimed_at BIGINT NOT NULL, PRIMARY KEY (player_id, task_id, period))",
            "CREATE INDEX score_increments_time ON score_increments (player_id, board, applied_at)",
        },
    };
}
