using System.Globalization;
using Engine.Storage;

namespace Loomkit.Modules.Data;

/// <summary>
/// What a key holds, whatever its kind. The store answers a read of the wrong kind with the default, so a value
/// written by another version or edited by hand would be overwritten silently; finding out what is there lets the
/// reader recover it or at least say what was lost.
/// </summary>
internal readonly struct StoredValue
{
    private StoredValue(StoredKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public StoredKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? String { get; }

    public static StoredValue Probe(IPreferenceStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!store.HasKey(key))
            return default;
        // Two reads with different defaults tell "holds the default" from "holds another kind".
        var intValue = store.GetInt(key, 0);
        if (intValue != 0 || store.GetInt(key, 1) == 0)
            return new StoredValue(StoredKind.Int, intValue, 0f, null);
        var floatValue = store.GetFloat(key, 0f);
        if (BitConverter.SingleToInt32Bits(floatValue) != 0 || store.GetFloat(key, 1f) != 1f)
            return new StoredValue(StoredKind.Float, 0, floatValue, null);
        var stringValue = store.GetString(key, "");
        if (stringValue.Length > 0 || store.GetString(key, "\0").Length == 0)
            return new StoredValue(StoredKind.String, 0, 0f, stringValue);
        return default;
    }

    public bool TryAsInt(out int value)
    {
        switch (Kind)
        {
            case StoredKind.Int:
                value = Int;
                return true;
            case StoredKind.Float when float.IsFinite(Float) && Float == MathF.Round(Float) && Float >= int.MinValue && Float <= int.MaxValue:
                value = (int)Float;
                return true;
            case StoredKind.String:
                return int.TryParse(String, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            default:
                value = 0;
                return false;
        }
    }

    public bool TryAsFloat(out float value)
    {
        switch (Kind)
        {
            case StoredKind.Float:
                value = Float;
                return true;
            case StoredKind.Int:
                value = Int;
                return true;
            case StoredKind.String:
                return float.TryParse(String, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
            default:
                value = 0f;
                return false;
        }
    }

    public bool TryAsString(out string value)
    {
        switch (Kind)
        {
            case StoredKind.String:
                value = String!;
                return true;
            case StoredKind.Int:
                value = Int.ToString(CultureInfo.InvariantCulture);
                return true;
            case StoredKind.Float:
                value = Float.ToString("R", CultureInfo.InvariantCulture);
                return true;
            default:
                value = "";
                return false;
        }
    }

    /// <summary>For log lines: "a string ("abc")", "a number (2.5)".</summary>
    public string Describe() => Kind switch
    {
        StoredKind.Int => $"a whole number ({Int.ToString(CultureInfo.InvariantCulture)})",
        StoredKind.Float => $"a number ({Float.ToString("R", CultureInfo.InvariantCulture)})",
        StoredKind.String => $"a string ({Quote(String!)})",
        _ => "nothing",
    };

    public static string Quote(string text) => text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..37]}...\"";
}
