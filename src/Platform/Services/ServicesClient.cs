using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Islefall.Platform.Services;

/// <summary>One answer of the service: the HTTP status (0 when it could not be reached), the body and its ETag.</summary>
public readonly record struct ServiceReply(int Status, string Body, string? ETag)
{
    /// <summary>True for a 2xx answer.</summary>
    public bool Ok => Status is >= 200 and < 300;

    /// <summary>True when no answer came (unreachable, too slow, or an answer over the size cap).</summary>
    public bool Unreachable => Status == 0;
}

/// <summary>
/// The HTTP client of our own online service. Every call has a timeout (5 s for the date, 10 s otherwise) and
/// reads at most <see cref="MaxResponseBytes"/>; only calls that are safe to repeat (reads, and writes the service
/// applies once per id) are retried, with a growing pause. Redirects are not followed, so the bearer token never
/// goes to another host. The address must be https unless it is a loopback host.
/// </summary>
public sealed class ServicesClient : IDisposable
{
    /// <summary>The largest answer read; a longer one counts as no answer.</summary>
    public const int MaxResponseBytes = 64 * 1024;

    /// <summary>Time allowed for the date.</summary>
    public static readonly TimeSpan DateTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Time allowed for every other call.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan[] Backoff = [TimeSpan.FromMilliseconds(400), TimeSpan.FromMilliseconds(1200)];

    private readonly HttpClient _http;

    /// <summary>A client of the service at <paramref name="baseUrl"/> (checked with <see cref="TryParseBaseUrl"/>).</summary>
    public ServicesClient(Uri baseUrl, HttpMessageHandler? handler = null)
    {
        if (!IsAllowed(baseUrl)) throw new ArgumentException("the service address must be https unless it is a loopback host", nameof(baseUrl));
        BaseUrl = baseUrl.AbsoluteUri.EndsWith('/') ? baseUrl : new Uri(baseUrl.AbsoluteUri + "/");
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, ConnectTimeout = CallTimeout })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    /// <summary>The service's base address, ending in '/'.</summary>
    public Uri BaseUrl { get; }

    /// <summary>The session token sent as a bearer token; null before sign-in.</summary>
    public string? Token { get; set; }

    /// <summary>
    /// Reads a service address from the command line: an absolute http or https address with a host; http only
    /// for a loopback host. <paramref name="error"/> says what is wrong otherwise.
    /// </summary>
    public static bool TryParseBaseUrl(string text, out Uri? url, out string error)
    {
        url = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) || u.Host.Length == 0)
        {
            error = $"'{text}' is not an http or https address";
            return false;
        }
        if (u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0)
        {
            error = $"'{text}': give the service address without a user, query or fragment";
            return false;
        }
        if (!IsAllowed(u))
        {
            error = $"'{text}': the service must be reached over https (http is only for 127.0.0.1, ::1 or localhost)";
            return false;
        }
        url = u.AbsoluteUri.EndsWith('/') ? u : new Uri(u.AbsoluteUri + "/");
        error = "";
        return true;
    }

    /// <summary>True for https, or for http to a loopback host.</summary>
    public static bool IsAllowed(Uri u)
        => u.IsAbsoluteUri && (u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && IsLoopback(u)));

    private static bool IsLoopback(Uri u)
        => string.Equals(u.Host, "localhost", StringComparison.OrdinalIgnoreCase)
           || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary><c>POST /v1/players</c>: a new account. Not repeated: a second try would make a second account.</summary>
    public Task<ServiceReply> CreatePlayerAsync(CancellationToken ct = default)
        => SendAsync(HttpMethod.Post, "v1/players", "{}", retry: false, auth: false, CallTimeout, null, ct);

    /// <summary><c>POST /v1/session</c>: a token for the account.</summary>
    public Task<ServiceReply> OpenSessionAsync(string playerId, string secret, CancellationToken ct = default)
        => SendAsync(HttpMethod.Post, "v1/session", Json.Object(("playerId", playerId), ("secret", secret)), retry: false, auth: false, CallTimeout, null, ct);

    /// <summary><c>GET /v1/cloud</c>: the stored record and its version (ETag), or 404.</summary>
    public Task<ServiceReply> GetCloudAsync(CancellationToken ct = default)
        => SendAsync(HttpMethod.Get, "v1/cloud", null, retry: true, auth: true, CallTimeout, null, ct);

    /// <summary>
    /// <c>PUT /v1/cloud</c> over the version last read (<paramref name="etag"/> as the service sent it; null
    /// creates). Conditional, so a repeat after a lost answer is harmless (it gets 412 at worst).
    /// </summary>
    public Task<ServiceReply> PutCloudAsync(string record, string? etag, CancellationToken ct = default)
        => SendAsync(HttpMethod.Put, "v1/cloud", record, retry: etag is not null, auth: true, CallTimeout, etag, ct);

    /// <summary><c>POST /v1/wallet/ops</c>: applied once per <paramref name="opId"/>, so it may be repeated.</summary>
    public Task<ServiceReply> ApplyWalletOpAsync(string opId, WalletCurrency currency, int delta, CancellationToken ct = default)
        => SendAsync(HttpMethod.Post, "v1/wallet/ops",
            Json.Object(("opId", opId), ("currency", CurrencyName(currency)), ("delta", delta)), retry: true, auth: true, CallTimeout, null, ct);

    /// <summary><c>GET /v1/wallet</c>: the ledger's balances, <c>{"diamonds","survival"}</c>.</summary>
    public Task<ServiceReply> GetWalletAsync(CancellationToken ct = default)
        => SendAsync(HttpMethod.Get, "v1/wallet", null, retry: true, auth: true, CallTimeout, null, ct);

    /// <summary><c>POST /v1/leaderboards/{board}/increments</c>: counted once per <paramref name="matchId"/>.</summary>
    public Task<ServiceReply> IncrementAsync(string board, string matchId, int amount, CancellationToken ct = default)
        => SendAsync(HttpMethod.Post, "v1/leaderboards/" + Board(board) + "/increments",
            Json.Object(("matchId", matchId), ("amount", amount)), retry: true, auth: true, CallTimeout, null, ct);

    /// <summary><c>GET /v1/leaderboards/{board}?limit=N</c>.</summary>
    public Task<ServiceReply> GetBoardAsync(string board, int limit, CancellationToken ct = default)
        => SendAsync(HttpMethod.Get, "v1/leaderboards/" + Board(board) + "?limit=" + Math.Clamp(limit, 1, 100).ToString(System.Globalization.CultureInfo.InvariantCulture),
            null, retry: true, auth: true, CallTimeout, null, ct);

    /// <summary><c>GET /v1/tasks</c>: the survival-coin tasks with their progress and state.</summary>
    public Task<ServiceReply> GetTasksAsync(CancellationToken ct = default)
        => SendAsync(HttpMethod.Get, "v1/tasks", null, retry: true, auth: true, CallTimeout, null, ct);

    /// <summary><c>POST /v1/tasks/{id}/claim</c>: credited once per task and period, so it may be repeated.</summary>
    public Task<ServiceReply> ClaimTaskAsync(string taskId, CancellationToken ct = default)
        => SendAsync(HttpMethod.Post, "v1/tasks/" + TaskPath(taskId) + "/claim", "{}", retry: true, auth: true, CallTimeout, null, ct);

    // A task id goes into the path: lower-case letters, digits and '-' only.
    private static string TaskPath(string id)
        => id.Length is > 0 and <= 64 && id.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-')
            ? id : throw new ArgumentException($"no task '{id}'", nameof(id));

    /// <summary><c>GET /v1/date</c>, with the shorter timeout.</summary>
    public Task<ServiceReply> GetDateAsync(CancellationToken ct = default)
        => SendAsync(HttpMethod.Get, "v1/date", null, retry: false, auth: false, DateTimeout, null, ct);

    /// <summary>The ledger's name of a currency.</summary>
    public static string CurrencyName(WalletCurrency c) => c == WalletCurrency.Diamonds ? "diamonds" : "survival";

    // Board names go into the path: only the two the service has.
    private static string Board(string board) => board is "wins" or "kills" ? board : throw new ArgumentException($"no board '{board}'", nameof(board));

    private async Task<ServiceReply> SendAsync(HttpMethod method, string path, string? json, bool retry, bool auth, TimeSpan timeout,
        string? ifMatch, CancellationToken ct)
    {
        int attempts = retry ? Backoff.Length + 1 : 1;
        ServiceReply reply = default;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            if (attempt > 0) await Task.Delay(Backoff[attempt - 1], ct).ConfigureAwait(false);
            reply = await SendOnceAsync(method, path, json, auth, timeout, ifMatch, ct).ConfigureAwait(false);
            // Only a missing answer, a busy service or a server fault is worth another try.
            if (!(reply.Unreachable || reply.Status == 429 || reply.Status >= 500)) break;
        }
        return reply;
    }

    private async Task<ServiceReply> SendOnceAsync(HttpMethod method, string path, string? json, bool auth, TimeSpan timeout,
        string? ifMatch, CancellationToken ct)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
        cts.CancelAfter(timeout);
        using var request = new HttpRequestMessage(method, new Uri(BaseUrl, path));
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (auth && Token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        if (ifMatch is not null) request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var body = await ReadCappedAsync(response.Content, cts.Token).ConfigureAwait(false);
            if (body is null) return new ServiceReply(0, "", null);
            return new ServiceReply((int)response.StatusCode, body, response.Headers.ETag?.ToString());
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            if (ct.IsCancellationRequested) throw;
            return new ServiceReply(0, "", null);
        }
    }

    private static async Task<string?> ReadCappedAsync(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength is > MaxResponseBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var buffer = new byte[Math.Min(MaxResponseBytes + 1, 16 * 1024)];
        using var kept = new MemoryStream();
        int n;
        while ((n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
        {
            kept.Write(buffer, 0, n);
            if (kept.Length > MaxResponseBytes) return null;
        }
        return Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }

    /// <inheritdoc />
    public void Dispose() => _http.Dispose();
}
