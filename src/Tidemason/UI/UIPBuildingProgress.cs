using Engine.Reactive;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.UI;

/// <summary>
/// The current building's progress as a bar and a percentage. It follows whichever building is current, also when
/// that changes while it stays shown (a restart or a level jump keeps the gameplay window open).
/// </summary>
public sealed class UIPBuildingProgress : UIPanel, IWindowDependentPanel
{
    private static readonly string[] Percentages = MakePercentages();

    private readonly SubscriptionGroup _buildingDisposable = new();
    private bool _withText = true;
    private MWorld? _mWorld;

    public Image? FillImage { get; set; }

    public Text? ProgressText { get; set; }

    public bool WithText
    {
        get => _withText;
        set
        {
            _withText = value;
            ProgressText?.SceneObject.SetActive(value);
        }
    }

    /// <summary>"0%" to "100%", truncated toward zero: 0.999 reads 99%.</summary>
    public static string FormatPercent(float progress) => Percentages[PercentOf(progress)];

    public static int PercentOf(float progress)
    {
        var p = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        // A hair above zero keeps a float such as 0.29f (0.2899999…) at 29 instead of 28.
        return Math.Min(100, (int)(p * 100.0 + 1e-4));
    }

    protected override void OnCreation()
    {
        ProgressText?.SceneObject.SetActive(_withText);
        _mWorld = Managers.Get<MWorld>();
    }

    protected override void OnShowBegin()
    {
        SetProgress(0f);
        _mWorld?.CurrentBuilding.Where(static b => b is not null)
            .Subscribe(this, static (building, p) => p.Follow(building!))
            .AddTo(ShowtimeDisposables);
    }

    protected override void OnHideBegin() => _buildingDisposable.Clear();

    private void Follow(CBuilding building)
    {
        _buildingDisposable.Clear();
        var subscription = building.BuildingProgress.Subscribe(this, static (progress, p) => p.SetProgress(progress));
        subscription.AddTo(_buildingDisposable);
        subscription.AddTo(ShowtimeDisposables);
    }

    private void SetProgress(float progress)
    {
        var p = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        if (FillImage is not null)
            FillImage.FillAmount = p;
        if (_withText && ProgressText is not null)
            ProgressText.Value = FormatPercent(p);
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
