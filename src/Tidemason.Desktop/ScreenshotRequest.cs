namespace Tidemason.Desktop;

/// <summary>One PNG to write: after frame <see cref="AtFrame"/> or at <see cref="AtSeconds"/> of game time.</summary>
public sealed record ScreenshotRequest(string File, long? AtFrame = null, double? AtSeconds = null)
{
    public bool HasMoment => AtFrame is not null || AtSeconds is not null;
}
