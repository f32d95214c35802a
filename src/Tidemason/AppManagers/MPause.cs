using Engine.Reactive;
using Loomkit.Core.ManagersCore;

namespace Tidemason.AppManagers;

/// <summary>
/// Stops the game for the pause menu: the idle clock (the crew and its throws) and the deliveries to the building,
/// in the air included. Cameras, the UI and the music go on.
/// </summary>
public sealed class MPause : Manager<MPause>
{
    public readonly ObservableValue<bool> IsPaused = new(false);

    public void Pause() => Set(true);

    public void Resume() => Set(false);

    private void Set(bool paused)
    {
        if (IsPaused.Value == paused)
            return;
        if (Managers.Get<MIdleGameplayTime>() is { } clock)
        {
            if (paused)
                clock.PauseTime();
            else
                clock.ResumeTime();
        }
        if (Managers.Get<MBlocksFromHeapToBuildingTranslation>() is { } delivery)
            delivery.Paused = paused;
        IsPaused.Value = paused;
    }
}
