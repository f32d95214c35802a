/*
 * Holds the table of scenarios and finds them by name; each entry keeps its sizes inside a static
 * lambda, so no scene is built until a caller invokes SetUp.
 */
namespace Tidemason.Bench.Cases;

/// <summary>Every benchmark case, by name; a new case is one entry.</summary>
public static class BenchCases
{
    /// <summary>
    /// Only field-20 passes a settle time, 400 seconds; the others take the record's default of 0.
    /// </summary>
    public static readonly IReadOnlyList<BenchCase> All =
    [
        new("behaviours-1000", "1,000 Update behaviours doing arithmetic, 100 observable values changed every frame",
            static () => BehavioursCase.SetUp(behaviours: 1000, values: 100)),
        new("ecs-10000", "10,000 entities with 8 component kinds, 20 entity systems walking their entities, 100 component switches per frame",
            static () => EcsCaseDriver.SetUp()),
        new("effects-pool", "20 particle systems emitting, 200 pooled spawns and despawns per second (mesh, trail, timer), a shaking virtual camera",
            static () => EffectsPoolCase.SetUp(particleSystems: 20, spawnsPerSecond: 200f)),
        new("field-20", "the idle field: a barge with 20 workers at 5 sources walking, mining, throwing blocks onto the heap, with the mine-hit and coin effects",
            static () => FieldCase.SetUp(workers: 20, sources: 5, effects: true), FieldCase.SettleSeconds),
    ];

    /// <summary>
    /// The comparison is exact and case-sensitive, and an unknown name gives null, which the caller
    /// has to handle.
    /// </summary>
    public static BenchCase? Find(string name)
    {
        foreach (var benchCase in All)
            if (benchCase.Name == name)
                return benchCase;
        return null;
    }
}
