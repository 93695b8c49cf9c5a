namespace Islefall.Platform.Storage;

/// <summary>The three kinds of value a profile key can hold.</summary>
public enum PrefsKind : byte
{
    /// <summary>A 32-bit integer.</summary>
    Int,
    /// <summary>A 32-bit float.</summary>
    Float,
    /// <summary>A text.</summary>
    String,
}

/// <summary>One stored value; a key holds exactly one kind at a time.</summary>
internal readonly struct PrefsValue : IEquatable<PrefsValue>
{
    public readonly PrefsKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PrefsValue(PrefsKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PrefsValue Of(int value) => new(PrefsKind.Int, value, 0f, null);
    public static PrefsValue Of(float value) => new(PrefsKind.Float, 0, value, null);
    public static PrefsValue Of(string value) => new(PrefsKind.String, 0, 0f, value);

    // Floats compare by bits so that NaN equals itself and -0 differs from 0: both must reach the disk as written.
    public bool Equals(PrefsValue other) => Kind == other.Kind && Kind switch
    {
        PrefsKind.Int => Int == other.Int,
        PrefsKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PrefsValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), Text);
}
