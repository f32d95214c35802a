using Engine.Scene;

namespace Tidemason.Tests.Bench;

/// <summary>Allocates in every Update: the control that proves the benchmark sees per-frame garbage.</summary>
public sealed class Allocator : Behaviour
{
    public object? Last { get; private set; }

    protected override void Update() => Last = new byte[64];
}
