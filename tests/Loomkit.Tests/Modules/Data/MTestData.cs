/*
 * Gives the data tests a concrete DataManager and two sample types to store. MTestData holds no
 * state and no logic: each public method hands its arguments unchanged to a protected method of
 * the base class, so whatever a test observes is the base's behaviour. Tide and Cargo stand for
 * the enumeration and the serialised record.
 */
using Engine.Reactive;
using Loomkit.Modules.Data;

namespace Loomkit.Tests.Modules.Data;

/// <summary>
/// Based on short, though the store holds its values as int, so the encoding has to convert between
/// the widths in both directions.
/// </summary>
public enum Tide : short
{
    /// <summary>
    /// A negative member shows whether the sign survives the conversion.
    /// </summary>
    Low = -1,
    Slack = 0,
    High = 3,
}

/// <summary>
/// Holds public fields, not properties, so the serializer must include fields. Their order here is
/// their order in the stored JSON, which a test compares as text; moving or renaming one breaks it.
/// </summary>
public sealed class Cargo
{
    public string Name = "";
    public int Crates;
    /// <summary>
    /// Starts empty, not null, so a Cargo with only a name can still be described.
    /// </summary>
    public float[] Weights = [];
}

/// <summary>Opens the protected encodings and bindings to the tests.</summary>
public sealed class MTestData : DataManager<MTestData>
{
    /// <summary>
    /// In the getters noKey is the answer for an absent key, and also for an entry that cannot be
    /// converted.
    /// </summary>
    public int GetInt(string key, int noKey) => GetIntFromPrefs(key, noKey);
    public float GetFloat(string key, float noKey) => GetFloatFromPrefs(key, noKey);
    public double GetDouble(string key, double noKey) => GetDoubleFromPrefs(key, noKey);
    public bool GetBool(string key, bool noKey) => GetBoolFromPrefs(key, noKey);
    public string GetString(string key, string noKey) => GetStringFromPrefs(key, noKey);
    public DateTime GetDateTime(string key, DateTime noKey) => GetDateTimeFromPrefs(key, noKey);
    public Tide GetTide(string key, Tide noKey) => GetEnumFromPrefs(key, noKey);
    /// <summary>
    /// Nullable both ways, because a null default comes back as null.
    /// </summary>
    public Cargo? GetCargo(string key, Cargo? noKey) => GetSerializedFromPrefs(key, noKey);

    public void SetInt(string key, int value) => SetIntToPrefs(key, value);
    public void SetFloat(string key, float value) => SetFloatToPrefs(key, value);
    /// <summary>
    /// Fractions do not survive: 2.7 is stored as "3".
    /// </summary>
    public void SetDouble(string key, double value) => SetDoubleToPrefs(key, value);
    public void SetBool(string key, bool value) => SetBoolToPrefs(key, value);
    public void SetString(string key, string value) => SetStringToPrefs(key, value);
    public void SetDateTime(string key, DateTime value) => SetDateTimeToPrefs(key, value);
    public void SetTide(string key, Tide value) => SetEnumToPrefs(key, value);
    public void SetCargo(string key, Cargo value) => SetSerializableToPrefs(key, value);

    /// <summary>
    /// The binders pass saveOnChange through, so a test chooses it for each binding.
    /// </summary>
    public void BindInt(ObservableValue<int> value, string key, int noKey, bool saveOnChange) => BindIntRP(value, key, noKey, saveOnChange);
    public void BindFloat(ObservableValue<float> value, string key, float noKey, bool saveOnChange) => BindFloatRP(value, key, noKey, saveOnChange);
    public void BindDouble(ObservableValue<double> value, string key, double noKey, bool saveOnChange) => BindDoubleRP(value, key, noKey, saveOnChange);
    public void BindBool(ObservableValue<bool> value, string key, bool noKey, bool saveOnChange) => BindBoolRP(value, key, noKey, saveOnChange);
    public void BindString(ObservableValue<string> value, string key, string noKey, bool saveOnChange) => BindStringRP(value, key, noKey, saveOnChange);
    public void BindDateTime(ObservableValue<DateTime> value, string key, DateTime noKey, bool saveOnChange) => BindDateTimeRP(value, key, noKey, saveOnChange);
    public void BindTide(ObservableValue<Tide> value, string key, Tide noKey, bool saveOnChange) => BindEnumRP(value, key, noKey, saveOnChange);
}
