namespace Islefall.App;

/// <summary>
/// The online service run inside the game: on 127.0.0.1 with a port the system picks, over the SQLite database
/// "services.db" in the data folder (which the data-folder lock already keeps to one game). Compiled in when the
/// service project sits beside the game (the build defines ISLEFALL_SERVICES then); otherwise the game plays offline.
/// </summary>
internal sealed class EmbeddedServices : IAsyncDisposable
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string DatabaseFile = "services.db";

    private readonly Func<Task> _stop;

    private EmbeddedServices(Uri baseUrl, Func<Task> stop)
    {
        BaseUrl = baseUrl;
        _stop = stop;
    }

    /// <summary>Where the service answers.</summary>
    public Uri BaseUrl { get; }

    /// <summary>True when this build carries the service.</summary>
    public static bool Available =>
#if ISLEFALL_SERVICES
        true;
#else
        false;
#endif

    /// <summary>Starts the service over the database in <paramref name="folder"/>; null (logged) when it cannot.</summary>
    public static EmbeddedServices? TryStart(string folder)
    {
#if ISLEFALL_SERVICES
        try
        {
            string database = "sqlite:" + Path.Combine(folder, DatabaseFile);
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            // The service's own lines ("services: listening <url> sqlite") go to the game's log.
            var host = Islefall.Services.ServiceHost.StartAsync(database, "http://127.0.0.1:0", log: line => Islefall.Platform.Log.Info(line), ct: cts.Token)
                .GetAwaiter().GetResult();
            return new EmbeddedServices(host.BaseUrl, () => host.StopAsync());
        }
        catch (Exception e)
        {
            Islefall.Platform.Log.Warning($"services: the embedded service did not start ({e.GetType().Name}: {e.Message}); playing offline");
            return null;
        }
#else
        _ = folder;
        Islefall.Platform.Log.Info("services: this build has no embedded service; playing offline (or give --services URL)");
        return null;
#endif
    }

    /// <summary>Stops the service (a few seconds at most).</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            await _stop().WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (Exception e)
        {
            Islefall.Platform.Log.Warning($"services: stopping the embedded service: {e.Message}");
        }
    }
}
