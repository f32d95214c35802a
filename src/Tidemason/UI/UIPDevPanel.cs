/*
 * Drives a card of developer actions from button clicks and two polled keys. OnShowEnd binds
 * everything into ButtonsBindingsDisposables, and the handlers pass the real work to DevOptions,
 * the profiler overlay or the SkipTutorials callback. The panel itself keeps only the selected
 * level, the reset deadline and the last restart task. Handlers that change what the card displays
 * end in RefreshCaptions, which recomputes the level, toggle and button states from their sources;
 * the reset caption is handled apart, by the click handler and the per-frame key check.
 */
using System.Globalization;
using Engine.Input;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tasks;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.UI;
using R3;
using Tidemason.DevTools;

namespace Tidemason.UI;

/// <summary>
/// The developer options panel: a small "DEV" button in the bottom-left corner (and F1) opens a card with money,
/// a level jump, fast building, skipping the tutorials, the profiler overlay (also F3) and a progress reset that
/// asks for a second click. Built only when the developer configuration enables it.
/// </summary>
public sealed class UIPDevPanel : UIOnTopPanel
{
    public const Key ToggleKey = Key.F1;
    public const Key ProfilerKey = Key.F3;

    /// <summary>How long the reset button waits for its confirming click.</summary>
    public const double ResetConfirmSeconds = 3.0;

    public const string ResetCaption = "Reset progress";
    public const string ResetConfirmCaption = "Click again to reset";

    /// <summary>
    /// Unscaled time until which a second click confirms the reset; negative infinity means not
    /// armed, as no time is below it.
    /// </summary>
    private double _resetArmedUntil = double.NegativeInfinity;

    public Button? DevButton { get; set; }

    /// <summary>The card of options, shown while the panel is expanded.</summary>
    public SceneObject? Options { get; set; }

    public Button? AddSmallMoneyButton { get; set; }

    public Button? AddLargeMoneyButton { get; set; }

    public Button? LevelDownButton { get; set; }

    public Button? LevelUpButton { get; set; }

    public Text? LevelText { get; set; }

    public Button? GoButton { get; set; }

    public Button? FastBuildingButton { get; set; }

    public Text? FastBuildingText { get; set; }

    public Image? FastBuildingImage { get; set; }

    public Button? SkipTutorialsButton { get; set; }

    public Text? SkipTutorialsText { get; set; }

    public Button? ProfilerButton { get; set; }

    public Text? ProfilerText { get; set; }

    public Image? ProfilerImage { get; set; }

    public Button? ResetProgressButton { get; set; }

    public Text? ResetProgressText { get; set; }

    public Color ToggleOnColor { get; set; } = Color.FromHex("#2EC4B6");

    public Color ToggleOffColor { get; set; } = Color.FromHex("#5B6B7A");

    /// <summary>Skips every tutorial; wired by the scene once the tutorial system exists. Without it the button is greyed.</summary>
    public Action? SkipTutorials { get; set; }

    /// <summary>The overlay the profiler button and F3 switch; found through the UI manager when not set.</summary>
    public UIPProfilerOverlay? ProfilerOverlay { get; set; }

    /// <summary>The building the "go" button restarts at (0-based, as the stored level).</summary>
    public int SelectedLevel { get; private set; }

    public bool IsExpanded => Options is { ActiveSelf: true };

    /// <summary>The restart a "go" or a reset started, until it completes.</summary>
    public Task? Restarting { get; private set; }

    /// <summary>
    /// Unscaled time keeps the confirmation window running at the same pace when the game is slowed
    /// or paused.
    /// </summary>
    public bool ResetArmed => Time.UnscaledTimeAsDouble < _resetArmedUntil;

    public bool ProfilerShown => Overlay is { IsOpen.Value: true };

    /// <summary>
    /// Looked up on first need and then kept; a failed lookup stays null, so the next access tries
    /// again.
    /// </summary>
    private UIPProfilerOverlay? Overlay => ProfilerOverlay ??= UIManager?.GetUIEntity<UIPProfilerOverlay>();

    protected override void OnCreation() => Options?.SetActive(false);

    protected override void OnShowEnd()
    {
        Bind(DevButton, static p => p.SetExpanded(!p.IsExpanded));
        Bind(AddSmallMoneyButton, static _ => DevOptions.AddMoney(DevOptions.SmallMoney));
        Bind(AddLargeMoneyButton, static _ => DevOptions.AddMoney(DevOptions.LargeMoney));
        Bind(LevelDownButton, static p => p.SelectLevel(p.SelectedLevel - 1));
        Bind(LevelUpButton, static p => p.SelectLevel(p.SelectedLevel + 1));
        // The level is read at the moment of the click, so the jump uses the latest selection.
        Bind(GoButton, static p => p.Restart(DevOptions.JumpToLevel(p.SelectedLevel)));
        Bind(FastBuildingButton, static p =>
        {
            DevOptions.ToggleFastBuilding();
            p.RefreshCaptions();
        });
        Bind(SkipTutorialsButton, static p => p.SkipTutorialsNow());
        Bind(ProfilerButton, static p => p.ToggleProfiler());
        Bind(ResetProgressButton, static p => p.ResetProgressClicked());
        // The keys are polled whether or not the card is expanded, which is what lets F1 open it
        // and F3 work while it is closed.
        EngineObservable.EveryUpdate().Subscribe(this, static (_, p) => p.ReadKeys()).AddTo(ButtonsBindingsDisposables);
    }

    /// <summary>
    /// Opening starts from the level now being played and cancels a half-confirmed reset, so
    /// neither an old selection nor an old first click carries over. Closing leaves both as they
    /// are.
    /// </summary>
    public void SetExpanded(bool expanded)
    {
        if (Options is null)
            return;
        if (expanded)
        {
            SelectedLevel = DevOptions.ClampLevel(DevOptions.CurrentLevel);
            _resetArmedUntil = double.NegativeInfinity;
        }
        Options.SetActive(expanded);
        RefreshCaptions();
    }

    /// <summary>
    /// Out-of-range requests from the arrow buttons are left to ClampLevel, so callers may pass the
    /// selected level plus or minus one unchecked.
    /// </summary>
    public void SelectLevel(int level)
    {
        SelectedLevel = DevOptions.ClampLevel(level);
        RefreshCaptions();
    }

    /// <summary>
    /// Chooses hide or show from the overlay's present state and does not await the task, so the
    /// captions are refreshed as soon as the call returns.
    /// </summary>
    public void ToggleProfiler()
    {
        if (Overlay is not { } overlay)
        {
            LogWarning("there is no profiler overlay to show");
            return;
        }
        (overlay.IsOpen.Value ? overlay.Hide(withAnimation: false) : overlay.Show(withAnimation: false)).Forget();
        RefreshCaptions();
    }

    /// <summary>
    /// A missing button is skipped, so a partly built card still works. The panel and handler
    /// travel as subscription state, which lets the lambda stay static and capture nothing.
    /// </summary>
    private void Bind(Button? button, Action<UIPDevPanel> onClick)
    {
        button?.OnClick.Subscribe((Panel: this, Click: onClick), static (_, s) => s.Click(s.Panel)).AddTo(ButtonsBindingsDisposables);
    }

    private void ReadKeys()
    {
        if (Input.GetKeyDown(ToggleKey))
            SetExpanded(!IsExpanded);
        if (Input.GetKeyDown(ProfilerKey))
            ToggleProfiler();
        // Nothing fires when the confirmation window lapses, so the caption is put back here;
        // comparing first avoids writing the text every frame.
        if (ResetProgressText is not null && !ResetArmed && ResetProgressText.Value != ResetCaption)
            ResetProgressText.Value = ResetCaption;
    }

    private void SkipTutorialsNow()
    {
        if (SkipTutorials is null)
        {
            LogWarning("there is no tutorial system to skip yet");
            return;
        }
        SkipTutorials();
    }

    /// <summary>
    /// The first click arms, the second within the window resets. Armed at 10.0, the deadline is
    /// 13.0: a click at 12.9 resets, while one at 13.0 arms again because the comparison is strict.
    /// </summary>
    private void ResetProgressClicked()
    {
        if (!ResetArmed)
        {
            _resetArmedUntil = Time.UnscaledTimeAsDouble + ResetConfirmSeconds;
            if (ResetProgressText is not null)
                ResetProgressText.Value = ResetConfirmCaption;
            return;
        }
        // Disarmed before restarting, so a further click has to be confirmed anew.
        _resetArmedUntil = double.NegativeInfinity;
        if (ResetProgressText is not null)
            ResetProgressText.Value = ResetCaption;
        Restart(DevOptions.ResetProgress());
    }

    /// <summary>
    /// Receives a task that is already under way, keeps it for observers and does not wait for it.
    /// The selection is then read back from the current level.
    /// </summary>
    private void Restart(Task restart)
    {
        Restarting = restart;
        restart.Forget();
        SelectedLevel = DevOptions.ClampLevel(DevOptions.CurrentLevel);
        RefreshCaptions();
    }

    private void RefreshCaptions()
    {
        if (LevelText is not null)
        {
            // With 10 levels, index 4 reads "5 / 10" and index 12 reads just "13"; a count of 0
            // also gives the bare number.
            var count = DevOptions.LevelCount;
            // Past the chart the levels go on, so the count is no limit there.
            LevelText.Value = count > 0 && SelectedLevel < count
                ? string.Create(CultureInfo.InvariantCulture, $"{SelectedLevel + 1} / {count}")
                : (SelectedLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
        var fast = DevOptions.FastBuilding;
        if (FastBuildingText is not null)
            FastBuildingText.Value = fast ? "Fast building: on" : "Fast building: off";
        if (FastBuildingImage is not null)
            FastBuildingImage.Color = fast ? ToggleOnColor : ToggleOffColor;
        var profiler = ProfilerShown;
        if (ProfilerText is not null)
            ProfilerText.Value = profiler ? "Profiler: on   F3" : "Profiler: off   F3";
        if (ProfilerImage is not null)
            ProfilerImage.Color = profiler ? ToggleOnColor : ToggleOffColor;
        if (SkipTutorialsButton is not null)
            SkipTutorialsButton.Interactable = SkipTutorials is not null;
        if (SkipTutorialsText is not null)
            SkipTutorialsText.Color = SkipTutorials is null ? new Color(1f, 1f, 1f, 0.45f) : Color.White;
        if (LevelDownButton is not null)
            LevelDownButton.Interactable = SelectedLevel > 0;
        // With 10 levels the button stops at index 9, unless VoyageLevels lets the selection go
        // on; a count of 0 sets no upper limit here.
        if (LevelUpButton is not null)
            LevelUpButton.Interactable = SelectedLevel < DevOptions.LevelCount - 1 || DevOptions.LevelCount == 0 || DevOptions.VoyageLevels;
    }
}
