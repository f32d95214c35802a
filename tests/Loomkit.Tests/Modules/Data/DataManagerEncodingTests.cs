/*
 * Checks how a DataManager turns each kind of value into a preference entry, and what it gives
 * back when the entry is sound, missing or of another kind. The constructor puts a memory store
 * behind the static Preferences and adds an MTestData component, whose public methods lead to the
 * encodings. Table rows carry delegates: tests of writing go through the component and look into
 * the store, while tests of foreign or damaged values plant them in the store and read through the
 * component. Errors logged on the way are collected from the engine fixture.
 */
using System.Globalization;
using Engine.Scene;
using Engine.Storage;

namespace Loomkit.Tests.Modules.Data;

/// <summary>
/// xUnit builds a new instance for each row and fact, so each case gets its own store and the key
/// "k" can be reused freely.
/// </summary>
public sealed class DataManagerEncodingTests : IDisposable
{
    /// <summary>
    /// Built by its initialiser, before the constructor body runs, because creating a scene object
    /// there needs the engine in place.
    /// </summary>
    private readonly EngineFixture _engine = new();
    private readonly MemoryPreferenceStore _store = new();
    private readonly MTestData _data;

    public DataManagerEncodingTests()
    {
        // The store is set before the component is added, so that whatever the component reads as
        // it starts already comes from memory.
        Preferences.Store = _store;
        _data = new SceneObject("Data").AddComponent<MTestData>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Carries milliseconds and the Utc kind, so a lossy encoding shows. DateTime equality compares
    /// ticks only, so the kind is checked through the stored ToBinary text, which holds it in its
    /// top bits; for an unspecified kind those bits are zero and the text equals the plain ticks.
    /// </summary>
    private static readonly DateTime Launch = new(2026, 3, 14, 15, 9, 26, 535, DateTimeKind.Utc);

    /// <summary>Each row: how a value is written, what the store then holds, and what reading it back gives.</summary>
    public static TheoryData<string, Action<MTestData>, object, Func<MTestData, object>, object> RoundTrips => new()
    {
        { "int", d => d.SetInt("k", -123456), -123456, d => d.GetInt("k", 9), -123456 },
        { "int at its limit", d => d.SetInt("k", int.MinValue), int.MinValue, d => d.GetInt("k", 9), int.MinValue },
        { "float", d => d.SetFloat("k", 0.1f), 0.1f, d => d.GetFloat("k", 9f), 0.1f },
        { "double rounds its fraction away", d => d.SetDouble("k", 2.7), "3", d => d.GetDouble("k", 9), 3.0 },
        { "double rounds a half to even", d => d.SetDouble("k", 2.5), "2", d => d.GetDouble("k", 9), 2.0 },
        { "double below a half", d => d.SetDouble("k", 1234567.4), "1234567", d => d.GetDouble("k", 9), 1234567.0 },
        { "double too large for a long", d => d.SetDouble("k", 1e20), "100000000000000000000", d => d.GetDouble("k", 9), 1e20 },
        { "true", d => d.SetBool("k", true), 1, d => d.GetBool("k", false), true },
        { "false", d => d.SetBool("k", false), 0, d => d.GetBool("k", true), false },
        { "string", d => d.SetString("k", "Ada, 你好"), "Ada, 你好", d => d.GetString("k", "?"), "Ada, 你好" },
        { "utc date-time", d => d.SetDateTime("k", Launch), Launch.ToBinary().ToString(CultureInfo.InvariantCulture), d => d.GetDateTime("k", default), Launch },
        { "unspecified date-time", d => d.SetDateTime("k", new DateTime(1999, 12, 31)), new DateTime(1999, 12, 31).Ticks.ToString(CultureInfo.InvariantCulture), d => d.GetDateTime("k", default).Kind, DateTimeKind.Unspecified },
        { "enumeration", d => d.SetTide("k", Tide.High), 3, d => d.GetTide("k", Tide.Slack), Tide.High },
        { "negative enumeration", d => d.SetTide("k", Tide.Low), -1, d => d.GetTide("k", Tide.Slack), Tide.Low },
        { "record", d => d.SetCargo("k", new Cargo { Name = "slate", Crates = 4, Weights = [1.5f, 2f] }), "{\"Name\":\"slate\",\"Crates\":4,\"Weights\":[1.5,2]}", d => Describe(d.GetCargo("k", null)), "slate/4/1.5,2" },
    };

    /// <summary>
    /// Checks the stored form as well as the round trip, since a matching pair of wrong conversions
    /// would pass the second check alone. For 2.5 the store must hold the text "2" and the read
    /// give 2.0; false must be stored as 0 and is read with true as the default, so a lost key
    /// would show.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Values_are_written_in_their_encoding_and_read_back(string _, Action<MTestData> write, object stored, Func<MTestData, object> read, object expected)
    {
        write(_data);

        // Both sides are boxed, so the type counts too: the integer 3 of an enumeration does not
        // equal the text "3" of a double.
        Assert.Equal(stored, Stored("k"));
        Assert.Equal(expected, read(_data));
    }

    /// <summary>
    /// Nothing writes the key "none", so each getter has only its second argument to return. The
    /// record row ends in "/0/" because a new Cargo has no crates and no weights.
    /// </summary>
    public static TheoryData<string, Func<MTestData, object>, object> MissingKeys => new()
    {
        { "int", d => d.GetInt("none", 7), 7 },
        { "float", d => d.GetFloat("none", 7.5f), 7.5f },
        { "double", d => d.GetDouble("none", 7), 7.0 },
        { "bool", d => d.GetBool("none", true), true },
        { "string", d => d.GetString("none", "seven"), "seven" },
        { "date-time", d => d.GetDateTime("none", Launch), Launch },
        { "enumeration", d => d.GetTide("none", Tide.Low), Tide.Low },
        { "record", d => Describe(d.GetCargo("none", new Cargo { Name = "fallback" })), "fallback/0/" },
    };

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void A_missing_key_reads_as_the_callers_default(string _, Func<MTestData, object> read, object expected) =>
        Assert.Equal(expected, read(_data));

    /// <summary>
    /// The text -1 parses as a whole number, unlike the words in ForeignKinds, yet the getter takes
    /// it for no date and returns the caller's value.
    /// </summary>
    [Fact]
    public void A_date_time_stored_as_minus_one_reads_as_the_default()
    {
        _store.SetString("k", "-1");

        Assert.Equal(Launch, _data.GetDateTime("k", Launch));
    }

    /// <summary>
    /// SetBool writes only 1 or 0, so the -7 has to be planted in the store directly.
    /// </summary>
    [Fact]
    public void Any_non_zero_integer_reads_as_true()
    {
        _store.SetInt("k", -7);

        Assert.True(_data.GetBool("k", false));
    }

    /// <summary>
    /// The texts fail in different ways: "many" is valid JSON of the wrong type for Crates, "[1, 2"
    /// is cut short, and "null" parses well but yields no object, so the getter has to check the
    /// result as well as catch parse failures.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Name\": \"slate\", \"Crates\": \"many\"}")]
    [InlineData("null")]
    [InlineData("[1, 2")]
    public void An_unreadable_record_logs_the_key_and_gives_the_default(string text)
    {
        _store.SetString("cargo", text);
        var fallback = new Cargo { Name = "fallback" };

        // Same, not Equal: the caller gets its own fallback instance back, not a copy.
        Assert.Same(fallback, _data.GetCargo("cargo", fallback));
        Assert.Equal(["[DataManager]: couldn't get correct data for serializable from key \"cargo\""], _engine.TakeErrors());
    }

    /// <summary>A value of the wrong kind (another version, a hand edit) is recovered when it can be, and always reported.</summary>
    public static TheoryData<string, Action<IPreferenceStore>, Func<MTestData, object>, object, string> ForeignKinds => new()
    {
        { "whole-number text for an int", s => s.SetString("k", "12"), d => d.GetInt("k", 0), 12, "holds a string (\"12\") where a whole number belongs; read it as 12" },
        { "words for an int", s => s.SetString("k", "twelve"), d => d.GetInt("k", 5), 5, "holds a string (\"twelve\") where a whole number belongs; using 5 instead" },
        { "whole float for an int", s => s.SetFloat("k", 3f), d => d.GetInt("k", 0), 3, "holds a number (3) where a whole number belongs; read it as 3" },
        { "fractional float for an int", s => s.SetFloat("k", 3.5f), d => d.GetInt("k", 0), 0, "holds a number (3.5) where a whole number belongs; using 0 instead" },
        { "int for a float", s => s.SetInt("k", 4), d => d.GetFloat("k", 0f), 4f, "holds a whole number (4) where a number belongs; read it as 4" },
        { "\"true\" for a bool", s => s.SetString("k", "true"), d => d.GetBool("k", false), true, "holds a string (\"true\") where 1 or 0 belongs; read it as True" },
        { "int for a string", s => s.SetInt("k", 8), d => d.GetString("k", ""), "8", "holds a whole number (8) where a string belongs; read it as 8" },
        { "words for a double", s => s.SetString("k", "lots"), d => d.GetDouble("k", 2), 2.0, "holds \"lots\", which is not a number; using 2 instead" },
        { "words for a date-time", s => s.SetString("k", "tuesday"), d => d.GetDateTime("k", Launch), Launch, "holds \"tuesday\", which is not a packed date-time" },
        { "a name for an enumeration", s => s.SetString("k", "High"), d => d.GetTide("k", Tide.Slack), Tide.High, "holds a string (\"High\") where the integer value of Tide belongs; read it as High" },
    };

    /// <summary>
    /// A value is converted only when nothing is lost: 3f reads as 3, but 3.5f gives the default 0.
    /// Either way the report names what was found and what was used.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignKinds))]
    public void A_value_of_another_kind_is_recovered_or_defaulted_with_one_error_naming_the_key(
        string _, Action<IPreferenceStore> plant, Func<MTestData, object> read, object expected, string report)
    {
        // Writes through the store interface, past the setters, which would encode the value
        // properly.
        plant(_store);

        Assert.Equal(expected, read(_data));
        // Single also fails when one read reports the same trouble twice.
        var error = Assert.Single(_engine.TakeErrors());
        Assert.Contains("key \"k\"", error);
        Assert.Contains(report, error);
    }

    /// <summary>
    /// Finds the kind of an entry by asking twice with different defaults: equal answers mean the
    /// entry itself replied. With "3" stored, GetInt gives 1 and 2, GetFloat gives 1 and 2, and the
    /// text is returned.
    /// </summary>
    private object Stored(string key)
    {
        // Only one of these matches: the store answers another kind with the default given.
        if (_store.GetInt(key, 1) == _store.GetInt(key, 2))
            return _store.GetInt(key, 0);
        if (_store.GetFloat(key, 1f) == _store.GetFloat(key, 2f))
            return _store.GetFloat(key, 0f);
        // An absent key also ends here and gives "<missing>", which matches no expected value.
        return _store.GetString(key, "<missing>");
    }

    /// <summary>
    /// Cargo has no equality of its own, so a deserialised copy would never equal the expected
    /// object; a flat text such as "slate/4/1.5,2" can be compared. The invariant culture keeps 1.5
    /// from turning into "1,5" on some machines.
    /// </summary>
    private static string Describe(Cargo? cargo) =>
        cargo is null ? "null" : $"{cargo.Name}/{cargo.Crates}/{string.Join(",", cargo.Weights.Select(w => w.ToString(CultureInfo.InvariantCulture)))}";
}
