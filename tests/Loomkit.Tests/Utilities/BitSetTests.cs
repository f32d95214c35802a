/*
 * Covers BitSet, which packs bits into 32-bit words and grows when a bit beyond them is set. Of
 * builds a set from a list of bits, and the theories feed such pairs to the subset and
 * intersection tests. Many rows use sets of different word counts, since that is where the
 * comparisons need care.
 */
using Loomkit.Utilities;

namespace Loomkit.Tests.Utilities;

public class BitSetTests
{
    private static BitSet Of(params int[] bits)
    {
        var set = new BitSet();
        foreach (var bit in bits)
            set.SetBit(bit);
        return set;
    }

    [Fact]
    public void Setting_a_bit_beyond_the_words_grows_to_exactly_that_word_and_far_bits_read_as_clear()
    {
        var set = new BitSet();

        // Bit 40 lies in word 40 / 32 = 1, so two words are needed. Clearing bit 100, which would
        // be in word 3, must not add any.
        set.SetBit(40);
        set.ClearBit(100);

        Assert.Equal(2, set.WordCount);
        Assert.True(set.IsSet(40));
        Assert.False(set.IsSet(100));
        // Bit 8 has the same place within its word as bit 40 (40 - 32 = 8), so a lookup that
        // ignored the word index would find it set.
        Assert.False(set.IsSet(8));
        Assert.False(set.IsSet(-1));
    }

    [Fact]
    public void Clearing_keeps_the_words_and_only_the_named_bit_goes()
    {
        // Bits 31 and 32 sit on either side of the word boundary.
        var set = Of(3, 31, 32, 40);

        set.ClearBit(31);
        Assert.True(set.IsSet(3) && set.IsSet(32) && !set.IsSet(31));

        set.ClearAll();
        Assert.Equal(2, set.WordCount);
        Assert.False(set.IsSet(3) || set.IsSet(32) || set.IsSet(40));
    }

    public static TheoryData<int[], int[], bool> Subsets => new()
    {
        { [3], [3, 40], true },
        { [40], [3], false },          // the word of bit 40 is beyond the other set and not zero
        { [], [5], true },
        { [], [], true },
        { [3, 40], [3], false },
        { [31, 32], [31, 32, 64], true },
        { [1], [2], false },
    };

    [Theory]
    [MemberData(nameof(Subsets))]
    public void Subset_compares_word_by_word_and_treats_missing_words_as_zero(int[] mine, int[] theirs, bool expected)
    {
        var set = Of(mine);
        var bigThenEmptied = Of(mine);
        // Bit 200 is in word 6, so this copy keeps seven words after the bit is cleared, with the
        // same bits set as the plain one.
        bigThenEmptied.SetBit(200);
        bigThenEmptied.ClearBit(200);

        Assert.Equal(expected, set.IsSubsetOf(Of(theirs)));
        // Zero words of a longer set do not count against it.
        Assert.Equal(expected, bigThenEmptied.IsSubsetOf(Of(theirs)));
    }

    public static TheoryData<int[], int[], bool> Intersections => new()
    {
        { [3], [3, 40], true },
        { [40], [3], false },          // no word index in common holds a common bit
        { [40, 70], [40], true },
        { [], [1], false },
        { [1, 2], [3, 4], false },
    };

    [Theory]
    [MemberData(nameof(Intersections))]
    public void Intersection_needs_a_common_bit_in_a_word_both_sets_have(int[] a, int[] b, bool expected)
    {
        // Asked both ways round, so the longer set is once the receiver and once the argument.
        Assert.Equal(expected, Of(a).IsIntersectWith(Of(b)));
        Assert.Equal(expected, Of(b).IsIntersectWith(Of(a)));
    }

    [Fact]
    public void A_missing_other_set_is_an_argument_error_naming_other()
    {
        var set = Of(1);

        Assert.Equal("other", Assert.Throws<ArgumentNullException>(() => set.IsSubsetOf(null!)).ParamName);
        Assert.Equal("other", Assert.Throws<ArgumentNullException>(() => set.IsIntersectWith(null!)).ParamName);
    }
}
