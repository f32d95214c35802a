using System.ComponentModel;
using System.ComponentModel.DataAnnotations;

namespace Tidemason.Configs;

/// <summary>
/// How a quantity grows over the islands past the charted chain: the factor rises from 1 toward 1 + <see cref="Max"/>,
/// covering half of the way after <see cref="HalfIslands"/> islands, so the game keeps growing without ever running away.
/// </summary>
public sealed class IslandGrowthCurve
{
    [Range(0d, 100d)]
    [Description("How far the factor may grow above 1 on islands far past the charted chain.")]
    public float Max { get; set; }

    [Range(0.01d, 10000d)]
    [Description("Islands past the charted chain after which the factor has grown half of the way to 1 + Max.")]
    public float HalfIslands { get; set; } = 8f;

    /// <summary>The factor on the island <paramref name="islandsPastChart"/> islands beyond the charted chain (1 on the chain itself).</summary>
    public double At(int islandsPastChart)
    {
        if (islandsPastChart <= 0 || !(Max > 0f) || !(HalfIslands > 0f))
            return 1d;
        return 1d + Max * (1d - Math.Pow(2d, -islandsPastChart / (double)HalfIslands));
    }
}
