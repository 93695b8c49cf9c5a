namespace Islefall.Platform.Animation;

/// <summary>Stable 32-bit hashes for parameter, state, tag and layer names (FNV-1a over UTF-16 code units).</summary>
public static class AnimatorHash
{
    /// <summary>Hash of a name; the same text always gives the same value, on every run.</summary>
    public static int Of(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        return Of(name.AsSpan());
    }

    /// <summary>Hash of a span of characters.</summary>
    public static int Of(ReadOnlySpan<char> name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h = (h ^ (byte)c) * 16777619;
                h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }
}
