using Engine.Routines;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Utilities;

namespace Tidemason.UI;

/// <summary>
/// The old window and its closing panels fade out while the new window and its opening panels fade in, in
/// scaled time. The fractions place the two fades inside <see cref="Duration"/>: the fade-out ends at
/// <see cref="ClosingWindowFadeEnd"/> × duration, when the old window closes; the fade-in starts at
/// <see cref="OpeningWindowFadeStart"/> × duration (plus the time the work takes), when the new one opens.
/// </summary>
public sealed class UITCrossFade : UITransition
{
    public float ClosingWindowFadeEnd { get; set; } = 1f;

    public float OpeningWindowFadeStart { get; set; }

    public float Duration { get; set; } = 1f;

    protected override async Task Transition(UIWindow? currentWindow, UIWindow? nextWindow, Func<Task> taskToAwait)
    {
        // Nothing switches when both are the same window (or none): fading it out and in at once would only flicker,
        // and panels faded here would never be closed or opened.
        var switching = currentWindow != nextWindow;
        var closing = switching ? GetClosingPanels() : [];
        var opening = switching ? GetOpeningPanels() : [];
        var fadeDuration = ClosingWindowFadeEnd * Duration;
        var unfadeDuration = Duration - Duration * OpeningWindowFadeStart;
        var unfadeStartTime = Duration - unfadeDuration;

        var fadeOutRuns = new List<Task>(closing.Count + 1);
        foreach (var panel in closing)
            fadeOutRuns.Add(FadeRun(panel.CG, fadeDuration, fadeIn: false));
        if (switching && currentWindow is not null)
            fadeOutRuns.Add(FadeRun(currentWindow.CG, fadeDuration, fadeIn: false));
        var fadeOut = CloseWhenFadedOut(fadeOutRuns);

        await EngineTask.Delay(unfadeStartTime);
        await taskToAwait();

        OpenNextWindow.Execute();
        var fadeInRuns = new List<Task>(opening.Count + 1);
        foreach (var panel in opening)
            fadeInRuns.Add(FadeRun(panel.CG, unfadeDuration, fadeIn: true));
        if (switching && nextWindow is not null)
            fadeInRuns.Add(FadeRun(nextWindow.CG, unfadeDuration, fadeIn: true));
        var fadeIn = Task.WhenAll(fadeInRuns);

        await EngineTask.Delay(Math.Max(0f, Duration - unfadeStartTime));

        if (switching && currentWindow is not null)
            currentWindow.CG.Alpha = 1f;
        foreach (var panel in closing)
            panel.CG.Alpha = 1f;
        await fadeOut;
        await fadeIn;
    }

    private async Task CloseWhenFadedOut(List<Task> runs)
    {
        await Task.WhenAll(runs);
        CloseCurrentWindow.Execute();
    }

    private static Task FadeRun(CanvasGroup group, float duration, bool fadeIn) =>
        Routine.StartAsTask(CorCol.LerpValue01(duration, v => group.Alpha = fadeIn ? v : 1f - v));
}
