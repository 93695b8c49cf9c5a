/*
 * Maps two POST routes that lead from nothing to a session. The first makes an id and a secret and
 * stores the secret only as a hash; the second checks that pair against the store and has Sessions
 * start a token. A client must therefore keep the secret from the first reply to log in later.
 */
using Islefall.Services.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Islefall.Services.Api;

/// <summary>Accounts and sessions: <c>POST /v1/players</c>, <c>POST /v1/session</c>.</summary>
internal static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServiceState s)
    {
        app.MapPost("/v1/players", async (HttpContext ctx) =>
        {
            string id = Secrets.NewPlayerId(), secret = Secrets.NewToken();
            await s.Store.CreatePlayerAsync(id, Secrets.HashSecret(secret), s.Sessions.Now, ctx.RequestAborted);
            return Results.Json(new { playerId = id, secret });
        });

        app.MapPost("/v1/session", async (HttpContext ctx) =>
        {
            var (doc, error) = await Http.ReadObjectAsync(ctx);
            if (error is not null) return error;
            using (doc)
            {
                var root = doc!.RootElement;
                string? id = root.TryGetProperty("playerId", out var p) && p.ValueKind == System.Text.Json.JsonValueKind.String ? p.GetString() : null;
                string? secret = root.TryGetProperty("secret", out var q) && q.ValueKind == System.Text.Json.JsonValueKind.String ? q.GetString() : null;
                // Ill-formed values are turned away before the store is asked, with the same reply
                // as a failed login.
                if (id is null || secret is null || !Secrets.LooksLikePlayerId(id) || !Secrets.LooksLikeToken(secret))
                    return Http.Error(StatusCodes.Status401Unauthorized, "unknown account or wrong secret");
                string? stored = await s.Store.GetSecretHashAsync(id, ctx.RequestAborted);
                // An unknown id and a wrong secret share one answer, so the reply does not tell
                // which ids exist.
                if (stored is null || !Secrets.VerifySecret(secret, stored))
                    return Http.Error(StatusCodes.Status401Unauthorized, "unknown account or wrong secret");
                var (token, expires) = await s.Sessions.StartAsync(id, s.Options.TokenLifetime, ctx.RequestAborted);
                // The time is converted to UTC before the literal Z is added; fractions of a
                // second are dropped.
                return Results.Json(new { token, expiresAt = expires.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture) });
            }
        });
    }
}
