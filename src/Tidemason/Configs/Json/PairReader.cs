/*
 * Checks the shape of a two-number array for the converters of pairs, leaving to their callback
 * how each number is parsed and stored.
 */
using System.Text.Json;

namespace Tidemason.Configs.Json;

internal static class PairReader
{
    /// <summary>
    /// A named delegate is needed because the reader is passed by reference, which Action cannot
    /// express.
    /// </summary>
    public delegate void ElementReader(ref Utf8JsonReader reader, int index);

    /// <summary>Reads <c>[a, b]</c>, handing each number to <paramref name="element"/>.</summary>
    public static void Read(ref Utf8JsonReader reader, ElementReader element)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("not an array of two numbers");
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Refusing a third element before the callback runs keeps its index at 0 or 1.
            if (reader.TokenType != JsonTokenType.Number || count >= 2)
                throw new JsonException("not an array of two numbers");
            element(ref reader, count);
            count++;
        }

        // Catches arrays that ended early, such as [] and [1].
        if (count != 2)
            throw new JsonException("not an array of two numbers");
    }
}
