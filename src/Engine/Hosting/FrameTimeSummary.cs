namespace Engine.Hosting;

/// <summary>Frame times of a recent window of frames, in seconds; all zero when no frame was measured.</summary>
/// <param name="Frames">How many frames the window holds.</param>
/// <param name="Current">The latest frame's time.</param>
/// <param name="Median">The median over the window.</param>
/// <param name="P95">The 95th percentile over the window (nearest rank).</param>
public readonly record struct FrameTimeSummary(int Frames, double Current, double Median, double P95);
