namespace Islefall.App;

/// <summary>
/// The online service run inside the game: on 127.0.0.1 with a port the system picks, over the SQLite database
/// "services.db" in the data folder (which the data-folder lock already keeps to one game).
/// </summary>
internal sealed class EmbeddedServices : IAsyncDisposable
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string DatabaseFile = "services.db";

    private readonly Islefall.Services.ServiceHost _host;

    private EmbeddedServices(Islefall.Services.ServiceHost host) => _host = host;

    /// <summary>Where the service answers.</summary>
    public Uri BaseUrl => _host.BaseUrl;

    /// <summary>Starts the service over the database in <paramref name="folder"/>; null (logged) when it cannot.</summary>
    public static EmbeddedServices? TryStart(string folder)
    {
        try
        {
            string database = "sqlite:" + Path.Combine(folder, DatabaseFile);
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            // The service's own lines ("services: listening <url> sqlite") go to the game's log.
            var host = Islefall.Services.ServiceHost.StartAsync(database, "http://127.0.0.1:0", log: line => Islefall.Platform.Log.Info(line), ct: cts.Token)
                .GetAwaiter().GetResult();
            return new EmbeddedServices(host);
        }
        catch (Exception e)
        {
            Islefall.Platform.Log.Warning($"services: the embedded service did not start ({e.GetType().Name}: {e.Message}); playing offline");
            return null;
        }
    }

    /// <summary>Stops the service (a few seconds at most).</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            await _host.StopAsync().WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (Exception e)
        {
            Islefall.Platform.Log.Warning($"services: stopping the embedded service: {e.Message}");
        }
    }
}
