/*
 * Plays the wipe around a window switch: Transition awaits each Wipe in turn, and with no Effect
 * set both wipes finish at once while the windows still switch.
 */
using Engine.Routines;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Utilities;

namespace Tidemason.UI;

/// <summary>A wipe: the effect factor runs 0 → 1 in unscaled time, the switch happens under full cover, then it runs back to 0.</summary>
public sealed class UITTransitionEffect : UITransition
{
    public TransitionEffect? Effect { get; set; }

    public float OneWayDuration { get; set; } = 0.3f;

    public float HiddenDuration { get; set; } = 0.2f;

    protected override void BeforeStart()
    {
        if (Effect is not null)
            Effect.EffectFactor = 0f;
    }

    protected override async Task Transition(UIWindow? currentWindow, UIWindow? nextWindow, Func<Task> taskToAwait)
    {
        await Wipe(0f, 1f);
        CloseCurrentWindow.Execute();
        OpenNextWindow.Execute();
        // The task and the delay run together, so the cover lasts as long as the slower: a 0.05 s
        // task still waits 0.2 s.
        await Task.WhenAll(taskToAwait(), EngineTask.Delay(HiddenDuration));
        await Wipe(1f, 0f);
    }

    private Task Wipe(float from, float to)
    {
        // The running wipe keeps this instance even if Effect is reassigned midway.
        var effect = Effect;
        if (effect is null)
            return Task.CompletedTask;
        // Going back from 1 to 0, v = 0.25 gives 0.75.
        return Routine.StartAsTask(CorCol.LerpValue01(OneWayDuration, TimeScaleType.UNSCALED, v => effect.EffectFactor = from + (to - from) * v));
    }
}
