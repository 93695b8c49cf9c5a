using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Islefall.Services.Api;

/// <summary>Small helpers the routes share: capped bodies, JSON members, error replies.</summary>
internal static class Http
{
    /// <summary>Largest body of the small JSON calls (accounts, wallet, boards).</summary>
    public const int SmallBody = 4 * 1024;

    /// <summary>Reads the whole body, or null when it is longer than <paramref name="max"/> bytes.</summary>
    public static async Task<byte[]?> ReadBodyAsync(HttpContext ctx, int max)
    {
        if (ctx.Request.ContentLength > max) return null;
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
        {
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a small JSON object body; null with the reply to send when it is not one.</summary>
    public static async Task<(JsonDocument? Doc, IResult? Error)> ReadObjectAsync(HttpContext ctx)
    {
        var body = await ReadBodyAsync(ctx, SmallBody);
        if (body is null) return (null, Error(StatusCodes.Status413PayloadTooLarge, "body too large"));
        try
        {
            var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return (doc, null);
            doc.Dispose();
        }
        catch (JsonException) { }
        return (null, Error(StatusCodes.Status400BadRequest, "expected a JSON object"));
    }

    /// <summary>A string member of at most <paramref name="max"/> characters of [A-Za-z0-9._:-], or null.</summary>
    public static string? Id(JsonElement obj, string name, int max = 64)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return null;
        string s = v.GetString()!;
        if (s.Length == 0 || s.Length > max) return null;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or ':' or '-')) return null;
        return s;
    }

    /// <summary>A whole-number member in int32, or null.</summary>
    public static int? Int(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    /// <summary>A JSON error reply: <c>{"error": "..."}</c>.</summary>
    public static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);
}
