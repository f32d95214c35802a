namespace Loomkit.Utilities;

/// <summary>
/// A growable set of small non-negative integers in 32-bit words: bit i lives in word i / 32 at position i mod 32.
/// Membership tests between two sets touch only their words, so they never allocate.
/// </summary>
public sealed class BitSet
{
    /// <summary>Mask for the bit position inside a word.</summary>
    public const int BitSize = 31;

    /// <summary>Shift from a bit index to its word index.</summary>
    public const int ByteSize = 5;

    private uint[] _bits = new uint[1];

    /// <summary>Number of words in use; grows on <see cref="SetBit"/> and never shrinks.</summary>
    public int WordCount => _bits.Length;

    /// <summary>False for an index beyond the words (or a negative one), else the bit.</summary>
    public bool IsSet(int index)
    {
        if (index < 0)
            return false;
        var word = index >> ByteSize;
        return word < _bits.Length && (_bits[word] & (1u << (index & BitSize))) != 0;
    }

    /// <summary>Grows the words to exactly the word of <paramref name="index"/> when needed, then sets the bit.</summary>
    public void SetBit(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var word = index >> ByteSize;
        if (word >= _bits.Length)
            Array.Resize(ref _bits, word + 1);
        _bits[word] |= 1u << (index & BitSize);
    }

    /// <summary>Clears the bit; an index beyond the words is ignored.</summary>
    public void ClearBit(int index)
    {
        if (index < 0)
            return;
        var word = index >> ByteSize;
        if (word < _bits.Length)
            _bits[word] &= ~(1u << (index & BitSize));
    }

    /// <summary>Zeroes every word; the number of words stays.</summary>
    public void ClearAll() => Array.Clear(_bits);

    /// <summary>True when every bit of this set is also set in <paramref name="other"/>.</summary>
    public bool IsSubsetOf(BitSet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var mine = _bits;
        var theirs = other._bits;
        for (var i = 0; i < mine.Length; i++)
        {
            var allowed = i < theirs.Length ? theirs[i] : 0u;
            if ((mine[i] & ~allowed) != 0)
                return false;
        }
        return true;
    }

    /// <summary>True when the two sets have a bit in common.</summary>
    public bool IsIntersectWith(BitSet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var mine = _bits;
        var theirs = other._bits;
        var common = Math.Min(mine.Length, theirs.Length);
        for (var i = 0; i < common; i++)
            if ((mine[i] & theirs[i]) != 0)
                return true;
        return false;
    }
}
