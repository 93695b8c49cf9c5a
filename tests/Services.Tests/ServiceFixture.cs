using Npgsql;

namespace Islefall.Services.Tests;

/// <summary>One real service on 127.0.0.1 (ephemeral port) for a test class; <see cref="SkipReason"/> set when it cannot run here.</summary>
public abstract class ServiceFixture : IAsyncLifetime
{
    public TestClock Clock { get; } = new();
    public ServiceHost? Host { get; private set; }
    public string? SkipReason { get; protected set; }
    public List<string> Lines { get; } = new();

    protected abstract Task<string?> DatabaseAsync();
    protected virtual Task CleanUpAsync() => Task.CompletedTask;

    public async Task InitializeAsync()
    {
        var database = await DatabaseAsync();
        if (database is null) return;
        Host = await ServiceHost.StartAsync(new ServiceOptions
        {
            Database = database,
            Clock = Clock,
            Log = line => { lock (Lines) Lines.Add(line); },
        });
    }

    public async Task DisposeAsync()
    {
        if (Host is not null) await Host.DisposeAsync();
        await CleanUpAsync();
    }
}

/// <summary>The service over a SQLite file in a temporary folder.</summary>
public sealed class SqliteFixture : ServiceFixture
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("islefall-services-").FullName;
    protected override Task<string?> DatabaseAsync() => Task.FromResult<string?>("sqlite:" + Path.Combine(Folder, "services.db"));
    protected override Task CleanUpAsync()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }
}

/// <summary>
/// The service over a database of its own, made for the run on the PostgreSQL server that
/// ISLEFALL_TEST_POSTGRES names (dropped afterwards); skipped when the variable is unset.
/// </summary>
public sealed class PostgresFixture : ServiceFixture
{
    public const string Variable = "ISLEFALL_TEST_POSTGRES";
    private string? _admin, _database;

    protected override async Task<string?> DatabaseAsync()
    {
        _admin = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(_admin)) { SkipReason = $"{Variable} is not set (a PostgreSQL connection string)"; return null; }
        _database = "islefall_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(_admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {_database}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(_admin) { Database = _database }.ConnectionString;
    }

    protected override async Task CleanUpAsync()
    {
        if (_database is null) return;
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(_admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
