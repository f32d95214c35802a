namespace BuildRulesProbe;

/// <summary>Code the build rules accept: a well-named public type with a seeded random generator.</summary>
public sealed class Dice(int seed)
{
    private readonly Random _random = new(seed);

    public int Roll() => _random.Next(1, 7);
}
