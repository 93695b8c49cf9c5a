using System.Text;
using System.Text.Json;

namespace Islefall.Platform.Services;

/// <summary>Small JSON helpers for the service's bodies: flat objects written and fields read without throwing.</summary>
internal static class Json
{
    public static string Object(params (string Name, object Value)[] members)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (name, value) in members)
            {
                if (value is int i) w.WriteNumber(name, i);
                else w.WriteString(name, value.ToString());
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The root object of <paramref name="text"/>, or null when it is not a JSON object.</summary>
    public static JsonDocument? Parse(string text)
    {
        try
        {
            var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
        }
        catch (JsonException)
        {
        }
        return null;
    }

    public static string? String(JsonElement o, string name)
        => o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static int? Int(JsonElement o, string name)
        => o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : null;
}
