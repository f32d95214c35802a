/*
 * Holds channel details keyed by the same enumeration a NotificationData names, beside two lists
 * of notifications. The map, lists and strings start empty, not null, so a field left out of a
 * file can still be read.
 */
namespace Tidemason.Configs;

/// <summary>Local notification channels and the notifications a launch would schedule.</summary>
public sealed class NotificationsConfig
{
    public Dictionary<NotificationChannel, NotificationChannelData> NotificationChannels { get; set; } = new();

    public string DefaultSmallIconIdentifier { get; set; } = "";

    public string DefaultLargeIconIdentifier { get; set; } = "";

    public List<NotificationData> DefaultLaunchNotifications { get; set; } = new();

    public List<NotificationData> LaunchFromNotificationNotifications { get; set; } = new();
}
