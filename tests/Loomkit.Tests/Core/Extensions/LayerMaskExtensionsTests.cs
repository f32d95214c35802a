/*
 * Checks reading and building layer masks: Contains wraps layers from 32 upwards but gives false
 * for negative ones, while GetMask throws for a layer outside 0 to 31.
 */
using Engine.Scene;
using Loomkit.Core.Extensions;

namespace Loomkit.Tests.Core.Extensions;

public class LayerMaskExtensionsTests
{
    /// <summary>
    /// Layer 33 tests bit 1, as 33 modulo 32 is 1. int.MinValue has only bit 31 set, so 63 hits it
    /// and 30 misses.
    /// </summary>
    [Theory]
    [InlineData(0b10, 1, true)]
    [InlineData(0b10, 0, false)]
    [InlineData(0b10, 2, false)]
    [InlineData(0b10, 33, true)]
    [InlineData(0b10, 65, true)]
    [InlineData(0b01, 32, true)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MinValue, 63, true)]
    [InlineData(int.MinValue, 30, false)]
    [InlineData(-1, -1, false)]
    [InlineData(-1, -31, false)]
    [InlineData(-1, int.MinValue, false)]
    [InlineData(0, 5, false)]
    public void Contains_tests_the_bit_of_the_layer_modulo_32(int bits, int layer, bool expected)
    {
        LayerMask mask = bits;

        Assert.Equal(expected, mask.Contains(layer));
    }

    [Fact]
    public void GetMask_sets_exactly_the_given_layers()
    {
        var mask = LayerMask.GetMask(0, 3, 31, 3);

        // Layers 0, 3 and 31 give 1, 8 and the sign bit; the repeated 3 adds nothing.
        Assert.Equal(1 | 8 | int.MinValue, (int)mask);
        Assert.Equal(0, LayerMask.GetMask().Value);
        Assert.True(mask.Contains(3));
        Assert.False(mask.Contains(2));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void GetMask_rejects_layers_outside_0_to_31(int layer)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(1, layer));
    }
}
