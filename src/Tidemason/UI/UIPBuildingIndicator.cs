/*
 * Writes the building number into a text while shown, from two subscriptions that end with the
 * showing: one follows the stored level, the other rewrites the same number when the language
 * changes.
 */
using Engine.Reactive;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.UI;

/// <summary>The number of the current building, counted from 1.</summary>
public sealed class UIPBuildingIndicator : UIPanel, IWindowDependentPanel
{
    public const string Format = "建筑 {0}";

    public Text? CurrentLevelText { get; set; }

    /// <summary>
    /// The stored level is 0-based, so level 0 reads as building 1.
    /// </summary>
    public static string TextFor(int level) => Captions.Format(Captions.BuildingNumber, level + 1);

    protected override void OnShowBegin()
    {
        Managers.Get<MData>()?.Level
            .Subscribe(this, static (level, p) =>
            {
                if (p.CurrentLevelText is not null)
                    p.CurrentLevelText.Value = TextFor(level);
            })
            .AddTo(ShowtimeDisposables);
        // Skips the language already current, since the level subscription above writes the text.
        Managers.Find<MLanguage>()?.Current.Skip(1).Subscribe(this, static (_, p) =>
        {
            if (p.CurrentLevelText is not null && Managers.Get<MData>() is { } data)
                p.CurrentLevelText.Value = TextFor(data.Level.Value);
        }).AddTo(ShowtimeDisposables);
    }
}
