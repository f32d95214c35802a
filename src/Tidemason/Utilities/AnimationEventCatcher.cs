using Engine.Reactive;
using Loomkit.Utilities;

namespace Tidemason.Utilities;

/// <summary>The target of animation clip events: each event fires <see cref="CaughtEvent"/> (a worker's pickaxe strike).</summary>
public sealed class AnimationEventCatcher : MBWithLog
{
    public readonly Signal CaughtEvent = new();

    public void HandleAnimationEvent() => CaughtEvent.Execute();
}
