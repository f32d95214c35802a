using Engine.Hosting;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.DevTools;

namespace Tidemason.UI;

/// <summary>
/// The developer's profiler: frame time (latest, median and 95th percentile of the last second), the mean time of
/// each engine phase over the last second, draw calls, bytes allocated per frame, and counts of entities, workers
/// and pooled objects. While shown it attaches its own <see cref="FrameProfiler"/> to the engine loop; hidden, the
/// loop measures nothing. The numbers refresh four times a second from cached strings.
/// </summary>
public sealed class UIPProfilerOverlay : UIOnTopPanel
{
    public const double RefreshSeconds = 0.25;

    private readonly Text?[] _phaseTexts = new Text?[FrameProfiler.PhaseCount];
    private double _nextRefresh;

    /// <summary>The profiler the overlay attaches; it keeps its frames while the overlay is hidden.</summary>
    public FrameProfiler Profiler { get; } = new();

    public Text? FrameNowText { get; set; }

    public Text? FrameMedianText { get; set; }

    public Text? FrameP95Text { get; set; }

    public Text? PresentText { get; set; }

    public Text? DrawCallsText { get; set; }

    public Text? InstancesText { get; set; }

    public Text? AllocatedText { get; set; }

    public Text? AllocatedMaxText { get; set; }

    public Text? EntitiesText { get; set; }

    public Text? WorkersText { get; set; }

    public Text? PooledActiveText { get; set; }

    public Text? PooledFreeText { get; set; }

    /// <summary>Refreshes shown so far, for tools and tests.</summary>
    public int Refreshes { get; private set; }

    public Text? PhaseText(FramePhase phase) => _phaseTexts[(int)phase];

    public void SetPhaseText(FramePhase phase, Text? text) => _phaseTexts[(int)phase] = text;

    protected override void OnShowBegin()
    {
        if (EngineLoop.Current is { } loop)
        {
            Profiler.Clear();
            loop.Profiler = Profiler;
        }
        _nextRefresh = 0;
        EngineObservable.EveryUpdate().Subscribe(this, static (_, p) => p.RefreshWhenDue()).AddTo(ShowtimeDisposables);
    }

    protected override void OnHideBegin()
    {
        if (EngineLoop.Current is { } loop && ReferenceEquals(loop.Profiler, Profiler))
            loop.Profiler = null;
    }

    private void RefreshWhenDue()
    {
        var now = Time.UnscaledTimeAsDouble;
        if (now < _nextRefresh)
            return;
        _nextRefresh = now + RefreshSeconds;
        Refresh();
    }

    /// <summary>Shows the latest numbers now.</summary>
    public void Refresh()
    {
        Refreshes++;
        var frames = Profiler.Summarize();
        Set(FrameNowText, NumberStrings.Milliseconds(frames.Current));
        Set(FrameMedianText, NumberStrings.Milliseconds(frames.Median));
        Set(FrameP95Text, NumberStrings.Milliseconds(frames.P95));
        for (var i = 0; i < _phaseTexts.Length; i++)
            Set(_phaseTexts[i], NumberStrings.Milliseconds(Profiler.MeanPhaseSeconds((FramePhase)i)));
        Set(PresentText, NumberStrings.Milliseconds(RenderStats.PresentSeconds));
        Set(DrawCallsText, NumberStrings.Of(RenderStats.DrawCalls));
        Set(InstancesText, NumberStrings.Of(RenderStats.Instances));
        Set(AllocatedText, NumberStrings.Of(Profiler.LastFrameAllocatedBytes));
        Set(AllocatedMaxText, NumberStrings.Of(Profiler.MaxAllocatedBytes()));
        Set(EntitiesText, NumberStrings.Of(EcsWorld.ExistingInstance?.RegisteredEntities.Count ?? 0));
        Set(WorkersText, NumberStrings.Of(CWorker.GetAllComponents().Count));
        var pool = Managers.Get<MPool>();
        var ready = pool is { IsReady: true };
        Set(PooledActiveText, NumberStrings.Of(ready ? pool!.MainPool.ActiveCount + pool.BlocksPool.ActiveCount : 0));
        Set(PooledFreeText, NumberStrings.Of(ready ? pool!.MainPool.FreeCount + pool.BlocksPool.FreeCount : 0));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
