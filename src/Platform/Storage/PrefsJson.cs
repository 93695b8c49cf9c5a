using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Islefall.Platform.Storage;

/// <summary>
/// The on-disk form of the profile store: one JSON object with the members <c>ints</c>, <c>floats</c> and
/// <c>strings</c>, each mapping key to value. Floats are written in their shortest exact form and are always
/// finite: no setting means anything with NaN or an infinity, and one such value once drew a match as sky only.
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
                            // The store refuses non-finite floats; this only keeps a bad value from reaching the disk.
                            w.WriteNumberValue(float.IsFinite(v.Float) ? v.Float : 0f);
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

    /// <summary>
    /// Parses a whole file into <paramref name="into"/>. Returns false with the reason when the file as a whole is
    /// unusable (not JSON, not an object), leaving <paramref name="into"/> empty. Otherwise keeps every sound entry
    /// and lists in <paramref name="dropped"/> the entries it had to leave out (wrong kind, undecodable text,
    /// non-finite number) and any repair it made, so one bad entry never costs the whole profile.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, PrefsValue> into, List<string> dropped, out string error)
    {
        into.Clear();
        dropped.Clear();
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom))
            bytes = bytes[bom.Length..];
        // An editor that saved the file as UTF-16 marks it so; read it as it says.
        else if (bytes.Length >= 2 && (bytes.Span[0], bytes.Span[1]) is (0xFF, 0xFE) or (0xFE, 0xFF))
        {
            var encoding = bytes.Span[0] == 0xFF ? System.Text.Encoding.Unicode : System.Text.Encoding.BigEndianUnicode;
            bytes = System.Text.Encoding.UTF8.GetBytes(encoding.GetString(bytes.Span[2..]));
        }

        // A file re-saved by an editor in Latin-1 is not UTF-8; when nothing in it is UTF-8 beyond ASCII, every
        // byte is a Latin-1 letter and the file can be read exactly as the editor meant it. A file that mixes
        // both keeps its UTF-8 and loses only the entries that do not decode.
        if (!System.Text.Unicode.Utf8.IsValid(bytes.Span) && !HasUtf8BeyondAscii(bytes.Span))
        {
            bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.Latin1.GetString(bytes.Span));
            dropped.Add("the file was not UTF-8 and was read as Latin-1");
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes, ReaderOptions);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {Describe(root.ValueKind)}, not an object";
                return false;
            }

            // Missing members read as empty; unknown members are left alone for newer versions of the file. A member
            // written twice is damage (a parser would silently take the last copy): the first is kept, the rest reported.
            var seenMembers = new HashSet<string>(StringComparer.Ordinal);
            var kindOf = new Dictionary<string, PrefsKind>(StringComparer.Ordinal);
            foreach (JsonProperty top in root.EnumerateObject())
            {
                string member = top.Name;
                PrefsKind? maybe = member switch
                {
                    IntsMember => PrefsKind.Int,
                    FloatsMember => PrefsKind.Float,
                    StringsMember => PrefsKind.String,
                    _ => null,
                };
                if (maybe is not { } kind)
                    continue;
                if (!seenMembers.Add(member))
                {
                    dropped.Add($"'{member}' appears more than once; the first kept, the repeat left out");
                    continue;
                }
                JsonElement map = top.Value;
                if (map.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"'{member}' is {Describe(map.ValueKind)}, not an object; left out");
                    continue;
                }
                int index = 0;
                foreach (JsonProperty p in map.EnumerateObject())
                {
                    index++;
                    string name;
                    // Decoding a text (an escaped lone surrogate, say) throws a different exception from a syntax error.
                    try { name = p.Name; }
                    catch (InvalidOperationException)
                    {
                        dropped.Add($"'{member}' entry {index.ToString(CultureInfo.InvariantCulture)} has a name that is not valid text; left out");
                        continue;
                    }
                    if (!TryReadValue(kind, p.Value, out PrefsValue value))
                    {
                        dropped.Add($"'{member}' entry '{name}' is not {Expected(kind)}; left out");
                        continue;
                    }
                    if (kindOf.TryGetValue(name, out PrefsKind first))
                    {
                        dropped.Add(first == kind
                            ? $"'{member}' entry '{name}' appears more than once; the first kept"
                            : $"entry '{name}' is under both '{MemberName(first)}' and '{member}'; the '{MemberName(first)}' one kept");
                        continue;
                    }
                    kindOf[name] = kind;
                    into[name] = value;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            into.Clear();
            dropped.Clear();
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
                // Parse the literal straight to float: going through double could round twice. A literal beyond
                // the float range (1e999) parses as infinity, which no setting can use, so it is refused with the
                // words older files used for NaN and the infinities.
                if (e.ValueKind != JsonValueKind.Number
                    || !float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                    || !float.IsFinite(f))
                    return false;
                value = PrefsValue.Of(f);
                return true;

            default:
                if (e.ValueKind != JsonValueKind.String)
                    return false;
                try { value = PrefsValue.Of(e.GetString()!); }
                catch (InvalidOperationException) { return false; }
                return true;
        }
    }

    private static bool HasUtf8BeyondAscii(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            var status = System.Text.Rune.DecodeFromUtf8(bytes, out _, out int used);
            if (status == System.Buffers.OperationStatus.Done && used > 1)
                return true;
            bytes = bytes[Math.Max(used, 1)..];
        }
        return false;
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
        PrefsKind.Float => "a finite number",
        _ => "a string",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a finite number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
