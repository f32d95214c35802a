using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.Configs;

namespace Tidemason.AppManagers;

/// <summary>
/// The captions' language: follows the stored <see cref="MData.Language"/> and answers captions from the string
/// tables of the content. A stored language the game does not have shows the default one.
/// </summary>
public sealed class MLanguage : Manager<MLanguage>
{
    private readonly ObservableValue<string> _current = new(StringTables.DefaultLanguage);
    private StringTables _tables = new();
    private MData? _mData;

    /// <summary>The language shown; every change re-captions the screens.</summary>
    public ReadOnlyReactiveProperty<string> Current => _current;

    public StringTables Tables => _tables;

    public void Assign(StringTables tables) => _tables = tables ?? throw new ArgumentNullException(nameof(tables));

    public string Text(string key) => _tables.Text(_current.Value, key);

    /// <summary>Switches to <paramref name="language"/> and stores it; an unknown one is refused.</summary>
    public bool Switch(string language)
    {
        if (!_tables.Has(language) || _mData is null)
            return false;
        _mData.Language.Value = language;
        return true;
    }

    /// <summary>Steps to the next language, as the pause menu's button does.</summary>
    public void SwitchToNext() => Switch(StringTables.Next(_current.Value));

    protected override void ManagerInitialization()
    {
        _mData = Managers.Get<MData>();
        _mData?.Language.Subscribe(this, static (language, m) =>
            m._current.Value = m._tables.Has(language) ? language : StringTables.DefaultLanguage).AddTo(LifetimeDisposables);
    }
}
