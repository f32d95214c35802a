namespace Engine.Raylib;

/// <summary>
/// Write the whole window to <see cref="Path"/> (PNG) when drawing frame <see cref="Frame"/> (the first drawn
/// frame is 1), or, when <see cref="AtSeconds"/> is set, at the first frame drawn at or after that much
/// unscaled game time.
/// </summary>
public readonly record struct ScreenshotRequest(string Path, long Frame, double? AtSeconds = null)
{
    public bool IsDue(long framesDrawn, double unscaledSeconds) =>
        AtSeconds is { } seconds ? unscaledSeconds >= seconds - 1e-9 : Frame == framesDrawn;
}
