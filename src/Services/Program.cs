namespace Islefall.Services;

/// <summary>
/// The service on its own: <c>Islefall.Services --urls http://127.0.0.1:5080 --database sqlite:services.db</c>
/// (or a PostgreSQL connection string). Runs until Ctrl+C or SIGTERM.
/// </summary>
public static class Program
{
    /// <summary>Entry point; exit code 2 for a bad command line, 1 when the service cannot start.</summary>
    public static async Task<int> Main(string[] args)
    {
        string url = "http://127.0.0.1:5080", database = "sqlite:services.db";
        Uri? publicUrl = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--urls": url = Next() ?? ""; break;
                case "--database": database = Next() ?? ""; break;
                case "--public-url":
                    if (!Uri.TryCreate(Next(), UriKind.Absolute, out publicUrl)) { Console.Error.WriteLine("services: --public-url needs an absolute address"); return 2; }
                    break;
                case "--help" or "-h":
                    Console.WriteLine("Islefall.Services [--urls URL] [--database sqlite:FILE | POSTGRES-CONNECTION-STRING] [--public-url URL]");
                    return 0;
                default:
                    Console.Error.WriteLine($"services: unknown option {args[i]} (try --help)");
                    return 2;
            }
        }
        if (url.Length == 0 || database.Length == 0) { Console.Error.WriteLine("services: --urls and --database need a value"); return 2; }
        ServiceHost host;
        try
        {
            host = await ServiceHost.StartAsync(new ServiceOptions { Database = database, Url = url, Log = Console.WriteLine, PublicUrl = publicUrl }, ownsProcess: true, CancellationToken.None);
        }
        catch (Exception e)
        {
            // The connection string may hold a password: name the failure, not the text.
            Console.Error.WriteLine($"services: cannot start: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        await host.WaitForShutdownAsync();
        await host.StopAsync();
        return 0;
    }
}
