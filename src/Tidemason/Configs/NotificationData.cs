namespace Tidemason.Configs;

/// <summary>One local notification. Kept as data: the desktop game schedules none.</summary>
public sealed class NotificationData
{
    public string Title { get; set; } = "";

    public string Text { get; set; } = "";

    public string SmallIconIdentifier { get; set; } = "";

    public string LargeIconIdentifier { get; set; } = "";

    public int DelayInMinutes { get; set; }

    /// <summary>The delay used instead of <see cref="DelayInMinutes"/> while debugging.</summary>
    public int DebugDelayInMinutes { get; set; }

    public bool Repeatable { get; set; }

    public NotificationChannel Channel { get; set; }
}
