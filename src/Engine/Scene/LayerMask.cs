namespace Engine.Scene;

/// <summary>A set of the 32 layers as bits: bit n set means layer n is included.</summary>
/// <param name="value">The bits.</param>
public readonly struct LayerMask(int value) : IEquatable<LayerMask>
{
    /// <summary>The highest layer index a mask can hold.</summary>
    public const int MaxLayer = 31;

    /// <summary>The layer bits.</summary>
    public int Value { get; } = value;

    /// <summary>A mask of exactly the given layers (each 0 to <see cref="MaxLayer"/>).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0 to <see cref="MaxLayer"/>.</exception>
    public static LayerMask GetMask(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var bits = 0;
        foreach (var layer in layers)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(layer, nameof(layers));
            ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, MaxLayer, nameof(layers));
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask left, LayerMask right) => left.Equals(right);

    public static bool operator !=(LayerMask left, LayerMask right) => !left.Equals(right);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
