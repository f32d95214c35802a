using Loomkit.Core.ManagersCore;
using Tidemason.Configs;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.AppManagers;

/// <summary>Class-wide shortcut to <see cref="MVibrations"/> for callers that do not hold the manager.</summary>
public static class Vibrations
{
    public const string NotInitialized = "[MVibration]: Action failed. Vibration Manager is not initialized yet.";

    public static void PlayVibration(VibrationsTypes vibrationType)
    {
        var manager = Managers.Get<MVibrations>();
        if (manager is null)
        {
            EngineLog.Error(NotInitialized);
            return;
        }
        manager.PlayVibration(vibrationType);
    }
}
