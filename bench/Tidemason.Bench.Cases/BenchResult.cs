namespace Tidemason.Bench.Cases;

/// <summary>What one case measured over its frames (after the warm-up).</summary>
public sealed record BenchResult(
    string Name,
    int Frames,
    double MedianMicroseconds,
    double P95Microseconds,
    long AllocatedBytes)
{
    public double BytesPerFrame => Frames == 0 ? 0 : (double)AllocatedBytes / Frames;
}
