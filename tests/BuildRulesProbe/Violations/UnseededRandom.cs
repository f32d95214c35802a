/*
 * Rolls 1 to 6 (the bound 7 is exclusive) on a new generator per call, so no seed can repeat a
 * sequence.
 */
namespace BuildRulesProbe;

public static class UnseededRandom
{
    public static int Roll() => new Random().Next(1, 7);
}
