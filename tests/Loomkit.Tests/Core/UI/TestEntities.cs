/*
 * Supplies the windows, panels, animation and transitions that UI tests drive. Panels and windows
 * built on the Journal base classes write each hook into a list of their own, so a test can
 * compare the order for one entity without noise from others. The two windows have overlapping
 * panel sets, and the transitions cover a run that succeeds and one that breaks halfway.
 */
using Engine.Tasks;
using Loomkit.Core.UI;

namespace Loomkit.Tests.Core.UI;

/// <summary>Records the hooks of one entity.</summary>
public interface IJournaled
{
    List<string> Journal { get; }
}

public abstract class JournalPanel : UIPanel, IJournaled, IWindowDependentPanel
{
    public List<string> Journal { get; } = new();

    protected override void OnCreation() => Journal.Add("Creation");

    protected override void OnShowBegin() => Journal.Add("ShowBegin");

    protected override void OnShowEnd() => Journal.Add("ShowEnd");

    protected override void OnHideBegin() => Journal.Add("HideBegin");

    protected override void OnHideEnd() => Journal.Add("HideEnd");
}

/// <summary>
/// Unlike JournalPanel, it doesn't record OnCreation, so a window's journal holds only show and
/// hide entries.
/// </summary>
public abstract class JournalWindow : UIWindow, IJournaled
{
    public List<string> Journal { get; } = new();

    protected override void OnShowBegin() => Journal.Add("ShowBegin");

    protected override void OnShowEnd() => Journal.Add("ShowEnd");

    protected override void OnHideBegin() => Journal.Add("HideBegin");

    protected override void OnHideEnd() => Journal.Add("HideEnd");
}

public sealed class PanelA : JournalPanel;

public sealed class PanelB : JournalPanel;

/// <summary>
/// Neither WindowOne nor WindowTwo lists it as an accompanying panel.
/// </summary>
public sealed class PanelC : JournalPanel;

/// <summary>Shared by both windows, like a money counter.</summary>
public sealed class SharedPanel : JournalPanel;

/// <summary>Not window-dependent: stays whatever window opens.</summary>
public sealed class FreePanel : UIDefaultPanel;

public sealed class TopPanel : UIOnTopPanel;

public sealed class WindowOne : JournalWindow
{
    public WindowOne()
    {
        // PanelA belongs to this window alone, while SharedPanel is also listed by WindowTwo, so a
        // switch between the two meets both cases.
        AddAccompanyingPanel<PanelA>();
        AddAccompanyingPanel<SharedPanel>();
    }
}

public sealed class WindowTwo : JournalWindow
{
    public WindowTwo()
    {
        AddAccompanyingPanel<PanelB>();
        AddAccompanyingPanel<SharedPanel>();
    }
}

/// <summary>Neither window nor panel.</summary>
public sealed class OddEntity : UIEntity;

/// <summary>An animation that records its hooks and runs for a set time of unscaled time.</summary>
public sealed class RecordingAnimation : UIAnimation
{
    public List<string> Journal { get; } = new();

    public double Seconds { get; set; } = 0.5;

    public override void OnCreation() => Journal.Add("OnCreation");

    public override void BeforeStart() => Journal.Add("BeforeStart");

    public override void ResetDefaultState() => Journal.Add("Reset");

    public override async Task Play(CancellationToken ct)
    {
        // The frame number in the entry, such as Play@12, lets a test tell in which frame the
        // animation began.
        Journal.Add("Play@" + Engine.Timing.Time.FrameCount);
        await EngineTask.Delay(Seconds, Engine.Timing.EngineClock.Unscaled, ct);
        // Reached only when the delay ends normally; a delay that throws leaves the Play entry
        // without this one.
        Journal.Add("Played");
    }
}

/// <summary>A transition without effect that follows the protocol at once.</summary>
public sealed class InstantTransition : UITransition
{
    public int Runs { get; private set; }

    protected override async Task Transition(UIWindow? currentWindow, UIWindow? nextWindow, Func<Task> taskToAwait)
    {
        // Counted before any step, so a run that fails later is still included.
        Runs++;
        CloseCurrentWindow.Execute();
        // Awaited between closing and opening, so the next window opens only once the task is
        // done, and not at all if it throws.
        await taskToAwait();
        OpenNextWindow.Execute();
    }
}

/// <summary>Fails while the screen is covered.</summary>
public sealed class FailingTransition : UITransition
{
    protected override async Task Transition(UIWindow? currentWindow, UIWindow? nextWindow, Func<Task> taskToAwait)
    {
        CloseCurrentWindow.Execute();
        // Waiting a frame makes the failure come after the current window was told to close;
        // taskToAwait and OpenNextWindow are never reached.
        await EngineTask.NextFrame();
        throw new InvalidOperationException("effect broke");
    }
}
