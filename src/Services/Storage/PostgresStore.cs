using System.Data.Common;
using Npgsql;

namespace Islefall.Services.Storage;

/// <summary>The store in a PostgreSQL database, for a hosted service; rows are locked per player by the shared SQL.</summary>
public sealed class PostgresStore : SqlStore
{
    private readonly NpgsqlDataSource _source;

    /// <summary>A store reached through an Npgsql connection string.</summary>
    public PostgresStore(string connectionString) => _source = NpgsqlDataSource.Create(connectionString);

    /// <inheritdoc/>
    public override string Kind => "postgres";

    /// <inheritdoc/>
    protected override string ForUpdate => " FOR UPDATE";

    /// <inheritdoc/>
    protected override string? MigrationLock => "SELECT pg_advisory_xact_lock(2501)";

    /// <inheritdoc/>
    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    /// <inheritdoc/>
    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
