/*
 * Wraps one HttpClient together with the id, secret and token of an account, so tests can call the
 * service in single lines. NewAsync signs up and then signs in; SecondClientAsync signs in again
 * for a separate token, while At copies the current token to a client for another address. Calls
 * made as the player go through SendAsync, which returns error statuses as ordinary responses for
 * the test to check. Each Player owns its HttpClient, so each one needs its own Dispose.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islefall.Services.Tests;

/// <summary>A test's player: an account on the service and one signed-in client of it, over real HTTP.</summary>
public sealed class Player : IDisposable
{
    private readonly HttpClient _http;
    public string Id { get; }
    public string Secret { get; }
    /// <summary>
    /// Null until SignInAsync succeeds or At copies one in. A later sign-in changes only this
    /// instance, not others of the same account.
    /// </summary>
    public string? Token { get; private set; }

    private Player(HttpClient http, string id, string secret) { _http = http; Id = id; Secret = secret; }

    public static HttpClient NewHttp(Uri baseUrl) => new() { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>A new account, signed in.</summary>
    public static async Task<Player> NewAsync(Uri baseUrl)
    {
        var http = NewHttp(baseUrl);
        var reply = await http.PostAsync("v1/players", null);
        reply.EnsureSuccessStatusCode();
        var account = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        var p = new Player(http, (string)account["playerId"]!, (string)account["secret"]!);
        await p.SignInAsync();
        return p;
    }

    /// <summary>A second client of the same account, with its own session.</summary>
    public async Task<Player> SecondClientAsync()
    {
        var other = new Player(NewHttp(_http.BaseAddress!), Id, Secret);
        await other.SignInAsync();
        return other;
    }

    /// <summary>The same account and session, talking to a service at another address (a restarted one).</summary>
    public Player At(Uri baseUrl) => new(NewHttp(baseUrl), Id, Secret) { Token = Token };

    public async Task SignInAsync()
    {
        // Posts through _http directly, so no Authorization header goes out and the call is
        // anonymous even when a token is already held.
        var reply = await _http.PostAsync("v1/session", Json(new { playerId = Id, secret = Secret }));
        reply.EnsureSuccessStatusCode();
        Token = (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["token"]!;
    }

    /// <summary>
    /// Property names are serialized exactly as written in the anonymous object, so renaming one at
    /// a call site changes the request.
    /// </summary>
    public static StringContent Json(object o) => new(JsonSerializer.Serialize(o), Encoding.UTF8, "application/json");

    /// <summary>
    /// The default "token" is a marker for the current session's bearer token, not a header value.
    /// Null sends no Authorization header, and any other text is sent as given, such as "Bearer
    /// nope".
    /// </summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, HttpContent? body = null, string? ifMatch = null, string? authorization = "token")
    {
        var req = new HttpRequestMessage(method, path) { Content = body };
        if (authorization == "token") req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        else if (authorization is not null) req.Headers.TryAddWithoutValidation("Authorization", authorization);
        // Skips header validation so that a test can send a malformed If-Match value and see the
        // service's answer.
        if (ifMatch is not null) req.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        return _http.SendAsync(req);
    }

    public Task<HttpResponseMessage> PutCloudAsync(string text, string? ifMatch) =>
        SendAsync(HttpMethod.Put, "v1/cloud", new StringContent(text, Encoding.UTF8, "application/json"), ifMatch);

    public Task<HttpResponseMessage> GetCloudAsync() => SendAsync(HttpMethod.Get, "v1/cloud");

    public async Task<(int Status, long Balance)> WalletAsync(string opId, string currency, int delta)
    {
        var r = await SendAsync(HttpMethod.Post, "v1/wallet/ops", Json(new { opId, currency, delta }));
        var body = JsonNode.Parse(await r.Content.ReadAsStringAsync());
        // A JSON reply without a balance gives -1, so a refusal reads as (400, -1) and can't be
        // mistaken for an empty wallet. A body that isn't JSON throws in Parse instead.
        return ((int)r.StatusCode, body?["balance"]?.GetValue<long>() ?? -1);
    }

    public async Task<(int Status, long Total)> IncrementAsync(string board, string matchId, int amount)
    {
        var r = await SendAsync(HttpMethod.Post, $"v1/leaderboards/{board}/increments", Json(new { matchId, amount }));
        var body = JsonNode.Parse(await r.Content.ReadAsStringAsync());
        return ((int)r.StatusCode, body?["total"]?.GetValue<long>() ?? -1);
    }

    public async Task<JsonNode> BoardAsync(string board, int limit = 50)
    {
        var r = await SendAsync(HttpMethod.Get, $"v1/leaderboards/{board}?limit={limit}");
        r.EnsureSuccessStatusCode();
        return JsonNode.Parse(await r.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Closes the client without telling the service, so the session stays usable through a Player
    /// made by At.
    /// </summary>
    public void Dispose() => _http.Dispose();
}
