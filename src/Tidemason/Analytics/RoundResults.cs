namespace Tidemason.Analytics;

/// <summary>How a level ended, as reported to analytics.</summary>
public enum RoundResults
{
    Win = 0,
    Lose = 1,
    Leave = 2,
}
