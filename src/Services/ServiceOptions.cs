namespace Islefall.Services;

/// <summary>How a service is started. Only <see cref="Database"/> is needed; the rest has working defaults.</summary>
public sealed class ServiceOptions
{
    /// <summary>"sqlite:&lt;file&gt;" or a PostgreSQL connection string.</summary>
    public required string Database { get; init; }

    /// <summary>Address to listen on; port 0 takes a free one (see <see cref="ServiceHost.BaseUrl"/>).</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>Where the service's own lines go (the start-up line, warnings and errors); none when null.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>The clock of sessions, records and the date reply.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>How long a session token lasts.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Requests per second a signed-in player may make (a token bucket refilled at this rate).</summary>
    public int PlayerRequestsPerSecond { get; init; } = 100;

    /// <summary>Requests a signed-in player may make at once before the refill rate applies.</summary>
    public int PlayerBurst { get; init; } = 200;

    /// <summary>Requests per minute from one address without a valid token (sign-up, sign-in, date, adverts, health).</summary>
    public int AnonymousRequestsPerMinute { get; init; } = 1200;

    /// <summary>
    /// The address players reach the service at, for the links in the advert list (https, or a loopback address);
    /// the address listened on when null. Never taken from a request's Host header.
    /// </summary>
    public Uri? PublicUrl { get; init; }
}
