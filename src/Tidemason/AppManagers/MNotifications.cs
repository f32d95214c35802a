using Loomkit.Core.ManagersCore;
using Tidemason.Configs;

namespace Tidemason.AppManagers;

/// <summary>Holds the local-notifications configuration; the desktop game schedules no notification.</summary>
public sealed class MNotifications : Manager<MNotifications>
{
    public NotificationsConfig? Config { get; set; }

    /// <summary>Use the debug delays of the notifications.</summary>
    public bool UseDebugDurations { get; set; }
}
