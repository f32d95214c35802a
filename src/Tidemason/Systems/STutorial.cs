using System.Collections;
using Engine.Reactive;
using Engine.Routines;
using Engine.Tasks;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.UI;

namespace Tidemason.Systems;

/// <summary>
/// Guides a new player through the three tutorials — upgrades, speed-up, build — in that order, each finished by
/// doing what it shows, with the hint finger on the control to use. Completion is stored per tutorial, so a
/// restart resumes at the first unfinished one. Every completion is watched from the start, so a player who
/// does the thing before its hint appears simply never sees that hint.
/// </summary>
public sealed class STutorial : BaseSystem
{
    private readonly Queue<double> _speedUpTimes = new();
    private CancellationTokenSource? _sequences;
    private MData? _mData;
    private MConfig? _mConfig;
    private MWorld? _mWorld;
    private MIdleGameplayTime? _mGameplayTime;
    private MBlocksFromHeapToBuildingTranslation? _mBlocksTranslation;
    private UIPTutorFinger? _finger;
    private UIWGameplay? _gameplay;
    private RectTransform? _hintTarget;
    private UIPanel? _hintText;
    private IDisposable? _speedUpDetection;
    private IDisposable? _buildDetection;
    private int _blocksSent;

    /// <summary>Seconds from the first barge in the scene to the start of the tutorials.</summary>
    public float OnLaunchDelay { get; set; } = 1.5f;

    /// <summary>Seconds after the upgrades tutorial before the speed-up hint.</summary>
    public float BeforeTapsStageDelay { get; set; } = 5f;

    /// <summary>Seconds after the speed-up tutorial before the build hint.</summary>
    public float BeforeBuildStageDelay { get; set; } = 3f;

    public int BlocksSentToCompleteBuildTutorial { get; set; } = 10;

    /// <summary>The window, in seconds, in which the speed-up taps must fall.</summary>
    public float SpeedUpTutorialTimeInterval { get; set; } = 2f;

    public int SpeedUpTutorialTapsCountInIntervalToComplete { get; set; } = 6;

    /// <summary>Heap blocks there must be before the build hint shows, so that holding the button sends something.</summary>
    public int HeapBlocksBeforeBuildHint { get; set; } = 9;

    /// <summary>Whether the tutorials have started in this run (after the first barge and the launch delay).</summary>
    public bool TutorialsStarted { get; private set; }

    protected override Task OnSystemEnable()
    {
        _mData = StatedManager<MData>();
        _mConfig = StatedManager<MConfig>();
        _mWorld = StatedManager<MWorld>();
        _mGameplayTime = StatedManager<MIdleGameplayTime>();
        _mBlocksTranslation = StatedManager<MBlocksFromHeapToBuildingTranslation>();
        _finger = UIM.GetUIEntity<UIPTutorFinger>();
        if (_finger is null)
            LogError(nameof(UIPTutorFinger) + " is not stated");
        Begin();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Plays the tutorials again from the first one not completed, as at start once a barge is in the scene: after
    /// the stored progress has been reset, which clears the completion flags.
    /// </summary>
    public void ReplayTutorials()
    {
        LifetimeDisposables.Clear();
        StopSequences();
        Begin();
    }

    private void Begin()
    {
        if (_mData is null || _mConfig is null || _mWorld is null || _mGameplayTime is null || _mBlocksTranslation is null || _finger is null)
            return;
        if (_mData.AllTutorialsCompleted.Value)
            return;
        if (_mConfig.Dev.SkipTutorial)
        {
            _mData.UpgradesTutorialCompleted.Value = true;
            _mData.SpeedUdTutorialCompleted.Value = true;
            _mData.BuildTutorialCompleted.Value = true;
            _mData.AllTutorialsCompleted.Value = true;
            return;
        }

        _sequences = new CancellationTokenSource();
        // A hint belongs to the gameplay screen: it steps aside while a result window is up and comes back with it.
        _gameplay = UIM.GetUIEntity<UIWGameplay>();
        _gameplay?.IsOpen.Skip(1).Subscribe(this, static (open, system) => system.OnGameplayOpenChanged(open)).AddTo(LifetimeDisposables);
        _mWorld.Barge.Where(static barge => barge is not null).Take(1)
            .Delay(TimeSpan.FromSeconds(OnLaunchDelay))
            .Subscribe(this, static (_, system) => system.StartTutorials())
            .AddTo(LifetimeDisposables);
        Managers.Get<MAnalytics>()?.TrackTutorialStarted();
        _mData.AllTutorialsCompleted.Where(static done => done).Take(1)
            .Subscribe(static _ => Managers.Get<MAnalytics>()?.TrackTutorialFinished())
            .AddTo(LifetimeDisposables);
    }

    /// <summary>
    /// Ends every tutorial now, as the developer configuration's skip does at start: the hint goes, the four flags are
    /// set, and no tutorial analytics follow.
    /// </summary>
    public void SkipTutorials()
    {
        LifetimeDisposables.Clear();
        StopSequences();
        if (_mData is null)
            return;
        _mData.UpgradesTutorialCompleted.Value = true;
        _mData.SpeedUdTutorialCompleted.Value = true;
        _mData.BuildTutorialCompleted.Value = true;
        _mData.AllTutorialsCompleted.Value = true;
    }

    protected override void OnSystemDisable() => StopSequences();

    private void StopSequences()
    {
        // The taps end with the system; a finger left standing still would point at nothing the player can do.
        if (_hintTarget is not null && _finger is { IsAlive: true })
            _finger.Hide(withAnimation: false).Forget();
        if (_hintText is { IsAlive: true })
            _hintText.Hide(withAnimation: false).Forget();
        _hintTarget = null;
        _hintText = null;
        _sequences?.Cancel();
        _sequences?.Dispose();
        _sequences = null;
        _speedUpTimes.Clear();
        TutorialsStarted = false;
    }

    private void StartTutorials()
    {
        if (_mData is null || _sequences is null)
            return;
        TutorialsStarted = true;
        var ct = _sequences.Token;
        if (!_mData.UpgradesTutorialCompleted.Value)
        {
            BindUpgradesTutorialCompletionDetection();
            Run(StartUpgradesTutorial, ct);
        }
        if (!_mData.SpeedUdTutorialCompleted.Value)
        {
            BindSpeedUpTutorialCompletionDetection();
            Run(StartSpeedUpTutorial, ct);
        }
        if (!_mData.BuildTutorialCompleted.Value)
        {
            BindBuildTutorialCompletionDetection();
            Run(StartBuildTutorial, ct);
        }
    }

    private static void Run(Func<CancellationToken, Task> sequence, CancellationToken ct) =>
        EngineTask.Run(() => sequence(ct)).Forget();

    private void BindUpgradesTutorialCompletionDetection()
    {
        var data = _mData!;
        data.SourcesUpgradeLevel
            .CombineLatest(data.WorkersUpgradeLevel, static (sources, workers) => sources > 0 && workers > 0)
            .Where(static both => both).Take(1)
            .Subscribe(data, static (_, d) => d.UpgradesTutorialCompleted.Value = true)
            .AddTo(LifetimeDisposables);
    }

    private void BindSpeedUpTutorialCompletionDetection()
    {
        _speedUpTimes.Clear();
        _speedUpDetection = _mGameplayTime!.SpeedUpActivated
            .Subscribe(this, static (_, system) => system.OnSpeedUp())
            .AddTo(LifetimeDisposables);
    }

    private void OnSpeedUp()
    {
        // Taps on an empty field speed nothing up that the player could see.
        if (CWorker.GetAllComponents().Count == 0)
            return;
        var now = Time.TimeAsDouble;
        _speedUpTimes.Enqueue(now);
        var needed = Math.Max(1, SpeedUpTutorialTapsCountInIntervalToComplete);
        if (_speedUpTimes.Count < needed)
            return;
        while (_speedUpTimes.Count > needed)
            _speedUpTimes.Dequeue();
        if (now - _speedUpTimes.Peek() > SpeedUpTutorialTimeInterval)
            return;
        _speedUpDetection?.Dispose();
        _speedUpTimes.Clear();
        _mData!.SpeedUdTutorialCompleted.Value = true;
    }

    private void BindBuildTutorialCompletionDetection()
    {
        _blocksSent = 0;
        _buildDetection = _mBlocksTranslation!.BlockIsSent
            .Subscribe(this, static (_, system) => system.OnBlockSent())
            .AddTo(LifetimeDisposables);
    }

    private void OnBlockSent()
    {
        if (++_blocksSent < BlocksSentToCompleteBuildTutorial)
            return;
        _buildDetection?.Dispose();
        _mData!.BuildTutorialCompleted.Value = true;
    }

    private async Task StartUpgradesTutorial(CancellationToken ct)
    {
        var data = _mData!;
        var completed = data.UpgradesTutorialCompleted;
        var tutorial = NewGroup();
        // One hint inside the tutorial: ending the tutorial ends the stage too.
        var stage = new SubscriptionGroup().AddTo(tutorial);
        BindTutorStageEnd(completed, tutorial, onStageEnd: null);
        if (completed.Value)
            return;

        var buttons = UIM.GetUIEntity<UIP_IG_UpgradeButtons>();
        if (data.SourcesUpgradeLevel.Value == 0)
        {
            if (buttons?.SourcesUpgradeButtonRt is { } sources)
            {
                await PointAndTap(sources, stage, completed, 0.5f, 0.7f, 0f, ct);
                if (completed.Value)
                    return;
            }
            await data.SourcesUpgradeLevel.Where(static level => level > 0).FirstAsync(ct);
            stage.Clear();
            _hintTarget = null;
            // Bought the workers first: the sources just completed the tutorial, and the stage end hid the finger.
            if (completed.Value)
                return;
            await _finger!.Hide(withAnimation: true);
            if (completed.Value)
                return;
        }

        if (buttons?.WorkersUpgradeButtonRt is not { } workers)
            return;
        await PointAndTap(workers, stage, completed, 0.5f, 0.7f, 0f, ct);
    }

    private async Task StartSpeedUpTutorial(CancellationToken ct)
    {
        var data = _mData!;
        var completed = data.SpeedUdTutorialCompleted;
        if (await StageAfter(data.UpgradesTutorialCompleted, BeforeTapsStageDelay, completed, ct) is not { } stage)
            return;
        var text = UIM.GetUIEntity<UIPSpeedUpTutorText>();
        ShowHint(text, completed, stage);
        if (text?.FingerTapPoint is not { } tapPoint)
        {
            LogError(nameof(UIPSpeedUpTutorText) + " has no finger tap point");
            return;
        }
        await PointAndTap(tapPoint, stage, completed, 0f, 0.5f, 0f, ct);
    }

    private async Task StartBuildTutorial(CancellationToken ct)
    {
        var data = _mData!;
        var completed = data.BuildTutorialCompleted;
        if (await StageAfter(data.SpeedUdTutorialCompleted, BeforeBuildStageDelay, completed, ct) is not { } stage)
            return;
        var text = UIM.GetUIEntity<UIPBuildTutorText>();
        var button = UIM.GetUIEntity<UIPBuildButton>()?.BuildButtonRt;
        var world = _mWorld!;
        var least = HeapBlocksBeforeBuildHint;
        await EngineTask.WaitUntil(() => world.ResourcesHeap.Value is { } heap && heap.CurrentAmountInHeap.Value > least, ct);
        if (completed.Value)
            return;

        ShowHint(text, completed, stage);
        if (button is null)
        {
            LogError(nameof(UIPBuildButton) + " has no build button");
            return;
        }
        await PointAndTap(button, stage, completed, 0.5f, 0.7f, 1f, ct);
    }

    /// <summary>
    /// Waits for the tutorial before to be completed and then <paramref name="delay"/> seconds; returns the new stage's
    /// group, or null when this tutorial was completed meanwhile.
    /// </summary>
    private async Task<SubscriptionGroup?> StageAfter(ObservableValue<bool> before, float delay, ObservableValue<bool> completed, CancellationToken ct)
    {
        await before.Where(static done => done).FirstAsync(ct);
        await EngineTask.Delay(delay, EngineClock.Scaled, ct);
        return completed.Value ? null : NewGroup();
    }

    /// <summary>A group of one tutorial's or stage's bindings; it also ends with the system.</summary>
    private SubscriptionGroup NewGroup() => new SubscriptionGroup().AddTo(LifetimeDisposables);

    private void BindTutorStageEnd(ObservableValue<bool> stageCompletionRP, SubscriptionGroup stageDisposable, Action? onStageEnd)
    {
        stageCompletionRP.Where(static done => done).Take(1)
            .Subscribe((this, stageDisposable, onStageEnd), static (_, state) =>
            {
                var (system, group, onEnd) = state;
                group.Clear();
                system._hintTarget = null;
                system._hintText = null;
                system._finger?.Hide(withAnimation: true).Forget();
                onEnd?.Invoke();
            })
            .AddTo(stageDisposable);
    }

    private async Task AppearFingerOnRt(RectTransform rtToAppearOn, SubscriptionGroup addToDisposable, CancellationToken ct)
    {
        var finger = _finger!;
        _hintTarget = rtToAppearOn;
        finger.SetScale(0f);
        if (HintsMayShow)
            finger.Show(withAnimation: true).Forget();
        finger.MoveTo(rtToAppearOn);
        Routine.Start(finger.Scale(1f, 0.5f)).AddTo(addToDisposable);
        // The window may change size while the hint is up (a desktop window); the finger stays on its control.
        Routine.Start(KeepOn(finger, rtToAppearOn)).AddTo(addToDisposable);
        await EngineTask.Delay(0.55, EngineClock.Scaled, ct);
    }

    /// <summary>Shows the finger on <paramref name="target"/>, then taps it there until the stage ends, unless the tutorial was completed while it appeared.</summary>
    private async Task PointAndTap(RectTransform target, SubscriptionGroup stage, ObservableValue<bool> completed, float betweenTapsDelay, float tapDuration,
        float holdDuration, CancellationToken ct)
    {
        await AppearFingerOnRt(target, stage, ct);
        if (!completed.Value)
            BindFingerTaps(betweenTapsDelay, tapDuration, holdDuration).AddTo(stage);
    }

    private bool HintsMayShow => _gameplay is null || _gameplay.IsOpen.Value;

    /// <summary>Shows a stage's hint card until the stage is completed, when the card hides with the finger.</summary>
    private void ShowHint(UIPanel? text, ObservableValue<bool> completed, SubscriptionGroup stage)
    {
        BindTutorStageEnd(completed, stage, () => text?.Hide(withAnimation: true).Forget());
        ShowHintText(text);
    }

    private void ShowHintText(UIPanel? text)
    {
        _hintText = text;
        if (text is not null && HintsMayShow)
            text.Show(withAnimation: true).Forget();
    }

    private void OnGameplayOpenChanged(bool open)
    {
        if (open)
        {
            if (_hintTarget is not null)
                _finger?.Show(withAnimation: true).Forget();
            _hintText?.Show(withAnimation: true).Forget();
            return;
        }
        if (_hintTarget is not null)
            _finger?.Hide(withAnimation: true).Forget();
        _hintText?.Hide(withAnimation: true).Forget();
    }

    private static IEnumerator KeepOn(UIPTutorFinger finger, RectTransform target)
    {
        while (target.IsAlive)
        {
            finger.MoveTo(target);
            yield return null;
        }
    }

    private IDisposable BindFingerTaps(float betweenTapsDelay, float tapDuration, float holdDuration) =>
        Routine.Start(Taps(_finger!, betweenTapsDelay, tapDuration, holdDuration));

    // One flat routine: the hint taps for as long as the player leaves it, so each tap must not make new routines.
    private static IEnumerator Taps(UIPTutorFinger finger, float betweenTapsDelay, float tapDuration, float holdDuration)
    {
        var half = tapDuration * 0.5f;
        while (true)
        {
            var end = Time.UnscaledTimeAsDouble + betweenTapsDelay;
            do
                yield return null;
            while (Time.UnscaledTimeAsDouble <= end);
            var tap = new UIPTutorFinger.ScaleStep(finger, 0.75f, half);
            while (tap.MoveNext())
                yield return null;
            end = Time.UnscaledTimeAsDouble + holdDuration;
            do
                yield return null;
            while (Time.UnscaledTimeAsDouble <= end);
            tap = new UIPTutorFinger.ScaleStep(finger, 1f, half);
            while (tap.MoveNext())
                yield return null;
        }
    }
}
