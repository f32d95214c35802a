using Engine.Reactive;
using R3;

namespace Loomkit.Modules.Data;

public abstract partial class DataManager<T>
{
    /// <summary>
    /// Loads <paramref name="observable"/> from <paramref name="prefKey"/> (or sets <paramref name="noKeyValue"/> when
    /// the key is missing), then writes every value it takes under the key, starting a flush at once when
    /// <paramref name="saveOnChange"/> is set. The current value is written during the binding, so a missing key is
    /// created. The binding lives in <c>LifetimeDisposables</c>.
    /// </summary>
    protected void BindIntRP(ObservableValue<int> observable, string prefKey, int noKeyValue, bool saveOnChange) =>
        Bind(observable, prefKey, GetIntFromPrefs(prefKey, noKeyValue), saveOnChange, SetIntToPrefs);

    /// <summary>Binds a float; see <see cref="BindIntRP"/>.</summary>
    protected void BindFloatRP(ObservableValue<float> observable, string prefKey, float noKeyValue, bool saveOnChange) =>
        Bind(observable, prefKey, GetFloatFromPrefs(prefKey, noKeyValue), saveOnChange, SetFloatToPrefs);

    /// <summary>Binds a double kept as whole-number text; see <see cref="BindIntRP"/>.</summary>
    protected void BindDoubleRP(ObservableValue<double> observable, string prefKey, double noKeyValue, bool saveOnChange) =>
        Bind(observable, prefKey, GetDoubleFromPrefs(prefKey, noKeyValue), saveOnChange, SetDoubleToPrefs);

    /// <summary>Binds a bool kept as 1 or 0; see <see cref="BindIntRP"/>.</summary>
    protected void BindBoolRP(ObservableValue<bool> observable, string prefKey, bool noKeyValue, bool saveOnChange) =>
        Bind(observable, prefKey, GetBoolFromPrefs(prefKey, noKeyValue), saveOnChange, SetBoolToPrefs);

    /// <summary>Binds a string; see <see cref="BindIntRP"/>.</summary>
    protected void BindStringRP(ObservableValue<string> observable, string prefKey, string noKeyValue, bool saveOnChange) =>
        Bind(observable, prefKey, GetStringFromPrefs(prefKey, noKeyValue), saveOnChange, SetStringToPrefs);

    /// <summary>Binds a date-time kept in its packed form; see <see cref="BindIntRP"/>.</summary>
    protected void BindDateTimeRP(ObservableValue<DateTime> observable, string prefKey, DateTime noKeyValue, bool saveOnChange) =>
        Bind(observable, prefKey, GetDateTimeFromPrefs(prefKey, noKeyValue), saveOnChange, SetDateTimeToPrefs);

    /// <summary>Binds an enumeration kept as its integer value; see <see cref="BindIntRP"/>.</summary>
    protected void BindEnumRP<TEnum>(ObservableValue<TEnum> observable, string prefKey, TEnum noKeyValue, bool saveOnChange)
        where TEnum : struct, Enum =>
        Bind(observable, prefKey, GetEnumFromPrefs(prefKey, noKeyValue), saveOnChange, SetEnumToPrefs);

    // Everything a change needs is captured here, once, so a change allocates nothing.
    private void Bind<TValue>(ObservableValue<TValue> observable, string prefKey, TValue loaded, bool saveOnChange, Action<string, TValue> write)
    {
        ArgumentNullException.ThrowIfNull(observable);
        ArgumentNullException.ThrowIfNull(prefKey);
        EnsureFlushPoints();
        observable.Value = loaded;
        observable
            .Subscribe((Owner: this, Key: prefKey, Save: saveOnChange, Write: write), static (value, binding) =>
            {
                binding.Write(binding.Key, value);
                if (binding.Save)
                    binding.Owner.StartSaving();
            })
            .AddTo(LifetimeDisposables);
    }
}
