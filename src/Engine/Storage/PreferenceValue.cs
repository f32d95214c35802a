namespace Engine.Storage;

/// <summary>One stored value; a struct so reads and writes of numbers never box.</summary>
/// <remarks>
/// Text is held either as a string or, when it was set from characters, in a buffer of the key's own that later
/// texts of the same length or shorter are copied into, so text that changes as play goes on makes no garbage. Such
/// a value becomes a string only when someone reads it as one (<see cref="String"/> then caches it).
/// </remarks>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;
    public readonly char[]? Chars;
    public readonly int Length;

    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue, char[]? chars, int length)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
        Chars = chars;
        Length = length;
    }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0, null, null, 0);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null, null, 0);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, 0, value, null, value.Length);

    /// <summary>The first <paramref name="length"/> characters of <paramref name="chars"/>, which the value owns from now on.</summary>
    public static PreferenceValue FromChars(char[] chars, int length, string? asString = null) =>
        new(PreferenceKind.String, 0, 0, asString, chars, length);

    /// <summary>The text of a string value, wherever it is held.</summary>
    public ReadOnlySpan<char> Text => Chars is not null ? Chars.AsSpan(0, Length) : String.AsSpan();

    /// <summary>Floats compare by bits, so NaN equals itself and -0 differs from 0: "equal" means "the file would not change".</summary>
    public bool SameAs(in PreferenceValue other) =>
        Kind == other.Kind && Kind switch
        {
            PreferenceKind.Int => Int == other.Int,
            PreferenceKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => Text.SequenceEqual(other.Text),
        };
}
