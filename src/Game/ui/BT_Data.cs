using System.Text.Json;
using System.Text.Json.Serialization;

namespace Islefall.Game.UI;

/// <summary>One saved control: its position in the canvas's world space (screen pixels) and its size.</summary>
public sealed class BT_Data
{
    /// <summary>Position; z is kept as saved.</summary>
    public BT_Pos pos { get; set; } = new();
    /// <summary>Horizontal scale; the size is applied uniformly.</summary>
    public float scale { get; set; }

    private static readonly JsonSerializerOptions Options = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The entry as JSON.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The entry in <paramref name="json"/>, or null when it is empty or not such an entry.</summary>
    public static BT_Data? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try { return JsonSerializer.Deserialize<BT_Data>(json, Options); }
        catch (JsonException) { return null; }
    }
}

/// <summary>A position of <see cref="BT_Data"/>.</summary>
public sealed class BT_Pos
{
    /// <summary>Across, pixels from the left.</summary>
    public float x { get; set; }
    /// <summary>Up, pixels from the bottom.</summary>
    public float y { get; set; }
    /// <summary>Depth (unused by a screen canvas).</summary>
    public float z { get; set; }
}
