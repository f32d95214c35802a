using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.UI;

/// <summary>A fixed caption in the current language: re-captions its text whenever the language changes while it is enabled.</summary>
public sealed class UIELocalizedText : Behaviour
{
    private IDisposable? _binding;

    public string Key { get; set; } = "";

    public Text? Target { get; set; }

    protected override void OnEnable()
    {
        Target ??= SceneObject.GetComponent<Text>();
        var language = Managers.Find<MLanguage>();
        if (language is null)
        {
            Apply();
            return;
        }
        _binding = language.Current.Subscribe(this, static (_, t) => t.Apply());
    }

    protected override void OnDisable()
    {
        _binding?.Dispose();
        _binding = null;
    }

    private void Apply()
    {
        if (Target is not null && Key.Length > 0)
            Target.Value = Captions.Get(Key);
    }

    /// <summary>Captions every text under <paramref name="root"/> (a label and its shadow) with <paramref name="key"/>.</summary>
    public static void BindAll(SceneObject? root, string key)
    {
        if (root is null)
            return;
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            Bind(text, key);
    }

    /// <summary>Puts a caption of <paramref name="key"/> on <paramref name="text"/>'s object.</summary>
    public static Text Bind(Text text, string key)
    {
        ArgumentNullException.ThrowIfNull(text);
        var localized = text.SceneObject.AddComponent<UIELocalizedText>();
        localized.Key = key;
        localized.Target = text;
        return text;
    }
}
