namespace Tidemason.Bench;

/// <summary>
/// One benchmark scenario. <see cref="SetUp"/> runs inside a started host and builds what the frames will
/// run; what it returns is disposed after the measurement.
/// </summary>
public sealed record BenchCase(string Name, string Description, Func<IDisposable> SetUp);
