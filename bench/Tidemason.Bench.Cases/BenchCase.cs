namespace Tidemason.Bench.Cases;

/// <summary>
/// One benchmark scenario. <see cref="SetUp"/> runs inside a started host and builds what the frames will
/// run; what it returns is disposed after the measurement. <see cref="SettleSeconds"/> of frames run after it and
/// before the warm-up, for a case that needs a while to reach its steady state.
/// </summary>
public sealed record BenchCase(string Name, string Description, Func<IDisposable> SetUp, double SettleSeconds = 0);
