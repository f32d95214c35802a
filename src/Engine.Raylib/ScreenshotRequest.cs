namespace Engine.Raylib;

/// <summary>Write the whole window to <see cref="Path"/> (PNG) when drawing frame <see cref="Frame"/> (the first drawn frame is 1).</summary>
public readonly record struct ScreenshotRequest(string Path, long Frame);
