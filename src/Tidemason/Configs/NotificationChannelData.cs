namespace Tidemason.Configs;

/// <summary>A channel the device groups local notifications under.</summary>
public sealed class NotificationChannelData
{
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    public string Description { get; set; } = "";
}
