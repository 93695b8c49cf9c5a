using System.Threading.RateLimiting;
using Islefall.Services.Adverts;
using Islefall.Services.Api;
using Islefall.Services.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Islefall.Services;

/// <summary>
/// A running service: standalone (<c>Program</c>) or inside the game. It listens, serves the API over its store
/// and logs <c>services: listening &lt;url&gt; &lt;sqlite|postgres&gt;</c> once it is ready.
/// </summary>
public sealed class ServiceHost : IAsyncDisposable
{
    /// <summary>Largest request body the server reads at all; each route has its own smaller cap.</summary>
    public const long MaxRequestBody = 64 * 1024;

    private readonly WebApplication _app;
    private readonly IServiceStore _store;
    private int _stopped;

    private ServiceHost(WebApplication app, IServiceStore store, Uri baseUrl)
    {
        _app = app;
        _store = store;
        BaseUrl = baseUrl;
    }

    /// <summary>The address the service answers at, ending in '/', with the port it was given.</summary>
    public Uri BaseUrl { get; }

    /// <summary>"sqlite" or "postgres".</summary>
    public string Kind => _store.Kind;

    /// <summary>Starts a service over <paramref name="database"/> ("sqlite:&lt;file&gt;" or a PostgreSQL connection string).</summary>
    public static Task<ServiceHost> StartAsync(string database, string url = "http://127.0.0.1:0", Action<string>? log = null, CancellationToken ct = default) =>
        StartAsync(new ServiceOptions { Database = database, Url = url, Log = log }, ct);

    /// <summary>Starts a service; the returned host is listening and its schema is current.</summary>
    public static Task<ServiceHost> StartAsync(ServiceOptions options, CancellationToken ct = default) => StartAsync(options, ownsProcess: false, ct);

    internal static async Task<ServiceHost> StartAsync(ServiceOptions options, bool ownsProcess, CancellationToken ct)
    {
        var store = StoreFactory.Create(options.Database);
        try
        {
            await store.MigrateAsync(ct);
            var state = new ServiceState(options, store);
            var app = Build(options, state, ownsProcess);
            await app.StartAsync(ct);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var baseUrl = new Uri(address.TrimEnd('/') + "/");
            state.Adverts = new HouseAdverts(options.PublicUrl ?? baseUrl);
            options.Log?.Invoke($"services: listening {baseUrl.AbsoluteUri.TrimEnd('/')} {store.Kind}");
            return new ServiceHost(app, store, baseUrl);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    private static WebApplication Build(ServiceOptions options, ServiceState state, bool ownsProcess)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = "Islefall.Services",
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.WebHost.UseUrls(options.Url);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxRequestBody;
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        if (options.Log is { } log) builder.Logging.AddProvider(new LineLoggerProvider(log));
        // Inside the game the game owns Ctrl+C and SIGTERM; only the standalone service stops on them.
        if (!ownsProcess) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Signed-in players are limited each on their own; anything else (sign-up, sign-in, a bad token,
            // the public files) by the address it comes from.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
            {
                if (Sessions.PlayerOf(ctx) is { } player)
                    return RateLimitPartition.GetTokenBucketLimiter("p:" + player, _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = options.PlayerBurst,
                        TokensPerPeriod = options.PlayerRequestsPerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    });
                string ip = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                return RateLimitPartition.GetFixedWindowLimiter("a:" + ip, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.AnonymousRequestsPerMinute,
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                });
            });
            o.OnRejected = (ctx, _) =>
            {
                ctx.HttpContext.Response.Headers.RetryAfter = "1";
                return ValueTask.CompletedTask;
            };
        });

        var app = builder.Build();
        app.Use(async (ctx, next) =>
        {
            await state.Sessions.ResolveAsync(ctx);
            await next(ctx);
        });
        app.UseRateLimiter();
        app.Use(async (ctx, next) =>
        {
            if (NeedsSession(ctx.Request) && Sessions.PlayerOf(ctx) is null)
            {
                ctx.Response.StatusCode = StatusCodes.Status401Unauthorized;
                ctx.Response.Headers.WWWAuthenticate = "Bearer";
                await ctx.Response.WriteAsJsonAsync(new { error = "sign in first: Authorization: Bearer <token>" });
                return;
            }
            await next(ctx);
        });
        AccountEndpoints.Map(app, state);
        CloudEndpoints.Map(app, state);
        WalletEndpoints.Map(app, state);
        LeaderboardEndpoints.Map(app, state);
        TaskEndpoints.Map(app, state);
        PublicEndpoints.Map(app, state);
        return app;
    }

    // Everything under /v1 but signing up, signing in and the date.
    private static bool NeedsSession(HttpRequest r)
    {
        var path = r.Path.Value ?? "";
        if (!path.StartsWith("/v1/", StringComparison.Ordinal)) return false;
        return path is not ("/v1/players" or "/v1/session" or "/v1/date");
    }

    /// <summary>Waits until the service stops (standalone: Ctrl+C or SIGTERM).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    /// <summary>Stops listening, finishing the requests under way, and closes the store.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        await _app.StopAsync(ct);
        await _app.DisposeAsync();
        await _store.DisposeAsync();
    }

    /// <inheritdoc/>
    public async ValueTask DisposeAsync() => await StopAsync();

    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
