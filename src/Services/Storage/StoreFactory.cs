namespace Islefall.Services.Storage;

/// <summary>Picks the store from the <c>--database</c> text: "sqlite:&lt;file&gt;", or a PostgreSQL connection string.</summary>
public static class StoreFactory
{
    /// <summary>The store the text names (not yet migrated).</summary>
    public static IServiceStore Create(string database)
    {
        if (string.IsNullOrWhiteSpace(database)) throw new ArgumentException("no database given");
        if (database.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            string file = database["sqlite:".Length..];
            if (file.Length == 0) throw new ArgumentException("sqlite: needs a file name");
            return new SqliteStore(file);
        }
        if (database.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || database.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException("give PostgreSQL as a connection string (Host=...;Username=...;Database=...)");
        return new PostgresStore(database);
    }
}
