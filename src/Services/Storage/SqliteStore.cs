using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Islefall.Services.Storage;

/// <summary>
/// The store in one SQLite file (write-ahead log). SQLite takes one writer at a time, so writes queue here in
/// the process instead of failing busy; reads go on beside them. Commits survive the process being killed
/// (synchronous=NORMAL in WAL mode syncs at checkpoints: a power cut may lose the last commits, never the file).
/// </summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    /// <summary>A store in <paramref name="file"/>, created when missing.</summary>
    public SqliteStore(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL;";
        cmd.ExecuteNonQuery();
    }

    /// <inheritdoc/>
    public override string Kind => "sqlite";

    /// <inheritdoc/>
    protected override string ForUpdate => "";

    /// <inheritdoc/>
    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000;";
        cmd.ExecuteNonQuery();
        return c;
    }

    /// <inheritdoc/>
    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        try
        {
            await using var conn = await OpenAsync(ct);
            // BEGIN IMMEDIATE: the transaction holds the write lock from its first statement.
            await using var tx = ((SqliteConnection)conn).BeginTransaction(deferred: false);
            var result = await work(conn, tx);
            await tx.CommitAsync(ct);
            return result;
        }
        finally { _writer.Release(); }
    }

    /// <inheritdoc/>
    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
