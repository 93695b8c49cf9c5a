/*
 * Builds a version 1 database by hand, then opens the same file through StoreFactory and migrates
 * it. The old result must still be counted, and a task claim on it must credit the wallet exactly
 * once. The raw connection has to be closed and its pool cleared before the store takes over the
 * file.
 */
using Islefall.Services.Storage;
using Microsoft.Data.Sqlite;

namespace Islefall.Services.Tests;

/// <summary>A database made before the tasks existed is brought up to date and its old match results count.</summary>
public sealed class SchemaUpgradeTests
{
    [Fact]
    public async Task Database_of_the_first_version_gains_the_tasks_and_keeps_its_results()
    {
        var folder = Directory.CreateTempSubdirectory("islefall-upgrade-").FullName;
        string file = Path.Combine(folder, "services.db");
        try
        {
            using (var c = new SqliteConnection("Data Source=" + file))
            {
                c.Open();
                // The version row says 1 and only the first schema step is run, so MigrateAsync
                // finds the later steps still to do.
                var sql = new List<string> { "CREATE TABLE schema_version (version BIGINT NOT NULL)", "INSERT INTO schema_version (version) VALUES (1)" };
                sql.AddRange(Schema.Steps[0]);
                sql.Add("INSERT INTO score_increments (player_id, board, match_id, amount, applied_at) VALUES ('p1', 'kills', 'm-1', 6, 1000)");
                foreach (var s in sql)
                {
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = s;
                    cmd.ExecuteNonQuery();
                }
            }
            // Disposing a pooled connection can leave the file open, so the pools are emptied
            // here.
            SqliteConnection.ClearAllPools();

            await using var store = StoreFactory.Create("sqlite:" + file);
            await store.MigrateAsync(default);
            // A second run on an up-to-date database must change nothing and must not throw.
            await store.MigrateAsync(default);
            Assert.Equal(new MatchStats(1, 6, 6), await store.MatchStatsAsync("p1", "kills", 0, long.MaxValue, default));
            Assert.Equal((KeyedResult.Applied, 10L), await store.ClaimTaskAsync("p1", "kills-5-match", "-", 10, 2000, default));
            // The same task and period at a later time returns Repeated with the balance still 10,
            // not 20.
            Assert.Equal((KeyedResult.Repeated, 10L), await store.ClaimTaskAsync("p1", "kills-5-match", "-", 10, 3000, default));
            Assert.Equal(10L, await store.GetBalanceAsync("p1", "survival", default));
            // The credit is an entry of the ledger, under an id with a '/' that no client's operation id may hold.
            Assert.Equal((KeyedResult.Repeated, 10L), await store.ApplyWalletOpAsync("p1", SqlStore.TaskOpId("kills-5-match", "-"), "survival", 10, int.MaxValue, 4000, default));
        }
        finally
        {
            // The store is already disposed here, even after a failed assertion, but pooled
            // connections could still block deleting the folder.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
