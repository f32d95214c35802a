using System.Globalization;
using System.Text.Json;
using EngineLog = Engine.Logging.Log;

namespace Loomkit.Modules.Data;

public abstract partial class DataManager<T>
{
    private const string NoDateTimeText = "-1";

    private static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true };

    /// <summary>The int under <paramref name="prefKey"/>, or <paramref name="noKeyValue"/> when the key is missing.</summary>
    protected int GetIntFromPrefs(string prefKey, int noKeyValue)
    {
        var stored = StoredValue.Probe(Store, prefKey);
        if (stored.Kind == StoredKind.Int)
            return stored.Int;
        if (stored.Kind == StoredKind.Missing)
            return noKeyValue;
        return stored.TryAsInt(out var recovered)
            ? Recovered(prefKey, stored, "a whole number", recovered)
            : Unreadable(prefKey, stored, "a whole number", noKeyValue);
    }

    /// <summary>The float under <paramref name="prefKey"/>, or <paramref name="noKeyValue"/> when the key is missing.</summary>
    protected float GetFloatFromPrefs(string prefKey, float noKeyValue)
    {
        var stored = StoredValue.Probe(Store, prefKey);
        if (stored.Kind == StoredKind.Float)
            return stored.Float;
        if (stored.Kind == StoredKind.Missing)
            return noKeyValue;
        return stored.TryAsFloat(out var recovered)
            ? Recovered(prefKey, stored, "a number", recovered)
            : Unreadable(prefKey, stored, "a number", noKeyValue);
    }

    /// <summary>
    /// The double kept as text under <paramref name="prefKey"/>, or <paramref name="noKeyValue"/> when the key is
    /// missing. Text that is not a number is logged and gives <paramref name="noKeyValue"/>.
    /// </summary>
    protected double GetDoubleFromPrefs(string prefKey, double noKeyValue)
    {
        if (!TryGetText(prefKey, "a number as text", out var text))
            return noKeyValue;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            return value;
        return Unparsable(prefKey, text, "a number", noKeyValue);
    }

    /// <summary>True for any non-zero int under <paramref name="prefKey"/>; <paramref name="noKeyValue"/> when it is missing.</summary>
    protected bool GetBoolFromPrefs(string prefKey, bool noKeyValue)
    {
        var stored = StoredValue.Probe(Store, prefKey);
        if (stored.Kind == StoredKind.Int)
            return stored.Int != 0;
        if (stored.Kind == StoredKind.Missing)
            return noKeyValue;
        if (stored.Kind == StoredKind.String && bool.TryParse(stored.String, out var parsed))
            return Recovered(prefKey, stored, "1 or 0", parsed);
        return stored.TryAsInt(out var recovered)
            ? Recovered(prefKey, stored, "1 or 0", recovered != 0)
            : Unreadable(prefKey, stored, "1 or 0", noKeyValue);
    }

    /// <summary>The string under <paramref name="prefKey"/>, or <paramref name="noKeyResult"/> when the key is missing.</summary>
    protected string GetStringFromPrefs(string prefKey, string noKeyResult) =>
        TryGetText(prefKey, "a string", out var text) ? text : noKeyResult;

    /// <summary>
    /// The date-time kept as the text of its packed 64-bit form; <paramref name="noKeyValue"/> when the key is
    /// missing or holds "-1". Anything unreadable is logged and gives <paramref name="noKeyValue"/>.
    /// </summary>
    protected DateTime GetDateTimeFromPrefs(string prefKey, DateTime noKeyValue)
    {
        if (!TryGetText(prefKey, "a packed date-time as text", out var text) || text == NoDateTimeText)
            return noKeyValue;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var packed))
        {
            try
            {
                return DateTime.FromBinary(packed);
            }
            catch (ArgumentException)
            {
                // Out of the representable range: fall through to the report.
            }
        }

        return Unparsable(prefKey, text, "a packed date-time", noKeyValue);
    }

    /// <summary>The enumeration kept as its integer value, or <paramref name="noKeyValue"/> when the key is missing.</summary>
    protected TEnum GetEnumFromPrefs<TEnum>(string prefKey, TEnum noKeyValue) where TEnum : struct, Enum
    {
        EnumCodec<TEnum>.EnsureSupported();
        var stored = StoredValue.Probe(Store, prefKey);
        if (stored.Kind == StoredKind.Missing)
            return noKeyValue;
        if (stored.Kind == StoredKind.Int)
            return EnumCodec<TEnum>.FromInt(stored.Int);
        if (stored.Kind == StoredKind.String && Enum.TryParse<TEnum>(stored.String, ignoreCase: false, out var named))
            return Recovered(prefKey, stored, "the integer value of " + typeof(TEnum).Name, named);
        return stored.TryAsInt(out var recovered)
            ? Recovered(prefKey, stored, "the integer value of " + typeof(TEnum).Name, EnumCodec<TEnum>.FromInt(recovered))
            : Unreadable(prefKey, stored, "the integer value of " + typeof(TEnum).Name, noKeyValue);
    }

    /// <summary>
    /// The record kept as JSON text (its public fields) under <paramref name="prefKey"/>; <paramref name="noKeyResult"/>
    /// when the key is missing, and, with an error logged, when the text is empty or not such a record.
    /// </summary>
    protected TRecord GetSerializedFromPrefs<TRecord>(string prefKey, TRecord noKeyResult)
    {
        if (!Store.HasKey(prefKey))
            return noKeyResult;
        var text = Store.GetString(prefKey, "");
        if (text.Length > 0)
        {
            try
            {
                var record = JsonSerializer.Deserialize<TRecord>(text, RecordOptions);
                if (record is not null)
                    return record;
            }
            catch (Exception exception) when (exception is JsonException or NotSupportedException)
            {
                // Reported below, the same way as an empty text.
            }
        }

        EngineLog.Error("[DataManager]: couldn't get correct data for serializable from key \"" + prefKey + "\"");
        return noKeyResult;
    }

    /// <summary>Writes an int (in memory; the next flush makes it persistent).</summary>
    protected void SetIntToPrefs(string prefKey, int setValue)
    {
        EnsureFlushPoints();
        Store.SetInt(prefKey, setValue);
    }

    /// <summary>Writes a float (in memory).</summary>
    protected void SetFloatToPrefs(string prefKey, float setValue)
    {
        EnsureFlushPoints();
        Store.SetFloat(prefKey, setValue);
    }

    /// <summary>Writes a double as fixed-point text without decimals ("F0"): the fraction is rounded away.</summary>
    protected void SetDoubleToPrefs(string prefKey, double setValue)
    {
        EnsureFlushPoints();
        Store.SetString(prefKey, setValue.ToString("F0", CultureInfo.InvariantCulture));
    }

    /// <summary>Writes 1 for true, 0 for false.</summary>
    protected void SetBoolToPrefs(string prefKey, bool setValue)
    {
        EnsureFlushPoints();
        Store.SetInt(prefKey, setValue ? 1 : 0);
    }

    /// <summary>Writes a string (in memory).</summary>
    protected void SetStringToPrefs(string prefKey, string setValue)
    {
        ArgumentNullException.ThrowIfNull(setValue);
        EnsureFlushPoints();
        Store.SetString(prefKey, setValue);
    }

    /// <summary>Writes the decimal text of the date-time's packed form (ticks and kind in one 64-bit number).</summary>
    protected void SetDateTimeToPrefs(string prefKey, DateTime setValue)
    {
        EnsureFlushPoints();
        // Stamped every few seconds while the game runs: formatted into the stack, kept in the store's own buffer.
        Span<char> text = stackalloc char[20];
        setValue.ToBinary().TryFormat(text, out var written, default, CultureInfo.InvariantCulture);
        Store.SetString(prefKey, text[..written]);
    }

    /// <summary>Writes the enumeration's integer value.</summary>
    protected void SetEnumToPrefs<TEnum>(string prefKey, TEnum setValue) where TEnum : struct, Enum
    {
        EnumCodec<TEnum>.EnsureSupported();
        EnsureFlushPoints();
        Store.SetInt(prefKey, EnumCodec<TEnum>.ToInt(setValue));
    }

    /// <summary>Writes the record's public fields as JSON text.</summary>
    protected void SetSerializableToPrefs<TRecord>(string prefKey, TRecord setValue)
    {
        EnsureFlushPoints();
        Store.SetString(prefKey, JsonSerializer.Serialize(setValue, RecordOptions));
    }

    // Text keys: a number written where text belongs is still read as its text.
    private bool TryGetText(string prefKey, string expected, out string text)
    {
        var stored = StoredValue.Probe(Store, prefKey);
        if (stored.Kind == StoredKind.String)
        {
            text = stored.String!;
            return true;
        }

        if (stored.Kind == StoredKind.Missing)
        {
            text = "";
            return false;
        }

        stored.TryAsString(out text);
        Recovered(prefKey, stored, expected, text);
        return true;
    }

    /// <summary>
    /// Replaces a loaded value that reads well but cannot be played with (a level outside the world, money that is not
    /// a number), logging the store, the key, the value found, <paramref name="problem"/> and the replacement. The
    /// binding writes the replacement back under the key.
    /// </summary>
    protected void ReplaceLoadedValue<TValue>(Engine.Reactive.ObservableValue<TValue> observable, string prefKey, string problem, TValue replacement)
    {
        ArgumentNullException.ThrowIfNull(observable);
        LogError(FormattableString.Invariant(
            $"Preferences '{Store}': key \"{prefKey}\" holds {observable.Value}, {problem}; using {replacement} instead."));
        observable.Value = replacement;
    }

    private TValue Recovered<TValue>(string prefKey, in StoredValue stored, string expected, TValue value)
    {
        LogError(FormattableString.Invariant(
            $"Preferences '{Store}': key \"{prefKey}\" holds {stored.Describe()} where {expected} belongs; read it as {value}."));
        return value;
    }

    private TValue Unreadable<TValue>(string prefKey, in StoredValue stored, string expected, TValue fallback)
    {
        LogError(FormattableString.Invariant(
            $"Preferences '{Store}': key \"{prefKey}\" holds {stored.Describe()} where {expected} belongs; using {fallback} instead."));
        return fallback;
    }

    private TValue Unparsable<TValue>(string prefKey, string text, string expected, TValue fallback)
    {
        LogError(FormattableString.Invariant(
            $"Preferences '{Store}': key \"{prefKey}\" holds {StoredValue.Quote(text)}, which is not {expected}; using {fallback} instead."));
        return fallback;
    }
}
