using Islefall.Platform;
using Islefall.Platform.Services;

namespace Islefall.App;

/// <summary>
/// Gives the engine its online services from the command line: the embedded service by default for a windowed
/// game, the one named by --services, or none with --offline (headless runs and --sim use none unless asked). In
/// every case but --sim the session's wallet and outbox live in the data folder, so nothing earned is lost offline.
/// The developer views (galleries, showcases, the render bench) use none unless asked.
/// </summary>
internal sealed class OnlineWiring : IDisposable
{
    private readonly EmbeddedServices? _embedded;
    private readonly OnlineSession? _session;

    private OnlineWiring(EmbeddedServices? embedded, OnlineSession? session)
    {
        _embedded = embedded;
        _session = session;
    }

    /// <summary>Sets up the engine's <see cref="OnlineServices"/>; dispose to stop the embedded service.</summary>
    public static OnlineWiring Attach(Engine engine, LaunchOptions o, string? folder)
    {
        if (o.Sim > 0) return new OnlineWiring(null, null);
        EmbeddedServices? embedded = null;
        Uri? url = o.ServicesUrl;
        // The developer views and the render bench have no use for it: they start none unless asked.
        bool tool = o.AnimViewer || o.GunGallery || o.CharacterGallery || o.UiShowcase || o.EffectsShowcase || o.BenchRender;
        if (url is null && !o.Offline && !o.Headless && !tool && folder is not null) embedded = EmbeddedServices.TryStart(folder);
        url ??= embedded?.BaseUrl;
        var session = OnlineSession.Attach(engine, url, folder);
        Log.Info(url is null ? "online: offline" : $"online: service at {url}");
        return new OnlineWiring(embedded, session);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _session?.Dispose();
        _embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
