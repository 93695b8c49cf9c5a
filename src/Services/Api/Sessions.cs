using System.Collections.Concurrent;
using Islefall.Services.Security;
using Islefall.Services.Storage;
using Microsoft.AspNetCore.Http;

namespace Islefall.Services.Api;

/// <summary>
/// Turns a request's bearer token into the player it signs in, or none. Sessions live in the store (they
/// survive a restart) and are remembered here by token hash so a busy player costs no look-up per request.
/// </summary>
public sealed class Sessions
{
    private const string PlayerKey = "islefall.player";
    private const int MaxRemembered = 100_000;
    private readonly IServiceStore _store;
    private readonly TimeProvider _clock;
    private readonly ConcurrentDictionary<string, SessionRow> _known = new(StringComparer.Ordinal);

    /// <summary>Sessions over a store and a clock.</summary>
    public Sessions(IServiceStore store, TimeProvider clock) { _store = store; _clock = clock; }

    /// <summary>Now, in Unix milliseconds.</summary>
    public long Now => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Resolves the request's token (once) and keeps the player on the request.</summary>
    public async Task ResolveAsync(HttpContext ctx)
    {
        string? header = ctx.Request.Headers.Authorization;
        if (header is null || !header.StartsWith("Bearer ", StringComparison.Ordinal)) return;
        string token = header["Bearer ".Length..].Trim();
        if (!Secrets.LooksLikeToken(token)) return;
        string hash = Secrets.HashToken(token);
        if (!_known.TryGetValue(hash, out var session))
        {
            session = await _store.GetSessionAsync(hash, ctx.RequestAborted);
            if (session is null) return;
            if (_known.Count >= MaxRemembered) _known.Clear();
            _known[hash] = session;
        }
        if (session.ExpiresAt <= Now) { _known.TryRemove(hash, out _); return; }
        ctx.Items[PlayerKey] = session.PlayerId;
    }

    /// <summary>The signed-in player of a request, or null.</summary>
    public static string? PlayerOf(HttpContext ctx) => ctx.Items.TryGetValue(PlayerKey, out var p) ? p as string : null;

    /// <summary>Starts a session for a player: the token to hand out and when it ends.</summary>
    public async Task<(string Token, DateTimeOffset ExpiresAt)> StartAsync(string playerId, TimeSpan lifetime, CancellationToken ct)
    {
        string token = Secrets.NewToken();
        var expires = _clock.GetUtcNow() + lifetime;
        await _store.CreateSessionAsync(Secrets.HashToken(token), playerId, expires.ToUnixTimeMilliseconds(), Now, ct);
        return (token, expires);
    }
}
