/*
 * Keys the channel map in NotificationsConfig and tags each NotificationData; Default is also the
 * unset value.
 */
namespace Tidemason.Configs;

public enum NotificationChannel
{
    Default = 0,
}
