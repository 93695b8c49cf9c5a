using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Islefall.Platform.Storage;

/// <summary>
/// The on-disk form of the profile store: one JSON object with the members <c>ints</c>, <c>floats</c> and
/// <c>strings</c>, each mapping key to value. Floats are written in their shortest exact form; the values JSON
/// has no number for (NaN, ±Infinity) are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefsJson
{
    public const string IntsMember = "ints";
    public const string FloatsMember = "floats";
    public const string StringsMember = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is UTF-8 and never embedded in a page, so names in any script stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // Tolerate light hand edits.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static byte[] Write(Dictionary<string, PrefsValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        // Sorted, so the file is stable from one flush to the next and easy to compare.
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new MemoryStream(256 + values.Count * 32);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (PrefsKind kind in (ReadOnlySpan<PrefsKind>)[PrefsKind.Int, PrefsKind.Float, PrefsKind.String])
            {
                w.WriteStartObject(MemberName(kind));
                foreach (string key in keys)
                {
                    PrefsValue v = values[key];
                    if (v.Kind != kind)
                        continue;
                    w.WritePropertyName(key);
                    switch (kind)
                    {
                        case PrefsKind.Int:
                            w.WriteNumberValue(v.Int);
                            break;
                        case PrefsKind.Float:
                            if (float.IsFinite(v.Float))
                                w.WriteNumberValue(v.Float);
                            else
                                w.WriteStringValue(v.Float.ToString(CultureInfo.InvariantCulture));
                            break;
                        default:
                            w.WriteStringValue(v.Text);
                            break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Parses a whole file into <paramref name="into"/>; on failure returns false with the reason, leaving <paramref name="into"/> empty.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, PrefsValue> into, out string error)
    {
        into.Clear();
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom))
            bytes = bytes[bom.Length..];

        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes, ReaderOptions);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {Describe(root.ValueKind)}, not an object";
                return false;
            }

            // Missing members read as empty; unknown members are left alone for newer versions of the file.
            foreach (PrefsKind kind in (ReadOnlySpan<PrefsKind>)[PrefsKind.Int, PrefsKind.Float, PrefsKind.String])
            {
                string member = MemberName(kind);
                if (!root.TryGetProperty(member, out JsonElement map))
                    continue;
                if (map.ValueKind != JsonValueKind.Object)
                {
                    error = $"'{member}' is {Describe(map.ValueKind)}, not an object";
                    return false;
                }
                foreach (JsonProperty p in map.EnumerateObject())
                {
                    if (!TryReadValue(kind, p.Value, out PrefsValue value))
                    {
                        error = $"'{member}' entry '{p.Name}' is not {Expected(kind)}";
                        into.Clear();
                        return false;
                    }
                    into[p.Name] = value;
                }
            }
        }
        catch (JsonException e)
        {
            into.Clear();
            error = "it is not valid JSON (" + e.Message + ")";
            return false;
        }

        error = "";
        return true;
    }

    private static bool TryReadValue(PrefsKind kind, JsonElement e, out PrefsValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefsKind.Int:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i))
                    return false;
                value = PrefsValue.Of(i);
                return true;

            case PrefsKind.Float:
                if (e.ValueKind == JsonValueKind.Number)
                {
                    // Parse the literal straight to float: going through double could round twice.
                    if (!float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                        return false;
                    value = PrefsValue.Of(f);
                    return true;
                }
                if (e.ValueKind == JsonValueKind.String)
                {
                    switch (e.GetString())
                    {
                        case "NaN": value = PrefsValue.Of(float.NaN); return true;
                        case "Infinity": value = PrefsValue.Of(float.PositiveInfinity); return true;
                        case "-Infinity": value = PrefsValue.Of(float.NegativeInfinity); return true;
                    }
                }
                return false;

            default:
                if (e.ValueKind != JsonValueKind.String)
                    return false;
                value = PrefsValue.Of(e.GetString()!);
                return true;
        }
    }

    private static string MemberName(PrefsKind kind) => kind switch
    {
        PrefsKind.Int => IntsMember,
        PrefsKind.Float => FloatsMember,
        _ => StringsMember,
    };

    private static string Expected(PrefsKind kind) => kind switch
    {
        PrefsKind.Int => "a 32-bit integer",
        PrefsKind.Float => "a number",
        _ => "a string",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
