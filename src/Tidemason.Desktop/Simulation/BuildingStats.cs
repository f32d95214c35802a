namespace Tidemason.Desktop.Simulation;

/// <summary>
/// One finished building. <see cref="Seconds"/> runs from the previous building's finish (or the start) to this
/// one's, so it includes the result windows and the voyage before it; <see cref="BuildSeconds"/> is the part spent
/// on the gameplay screen (and the city view) while it was rising. The waiting times are parts of that.
/// <see cref="AwayMoneyPerHour"/> is what an hour away would pay with the upgrades held at the finish; <see cref="Title"/>
/// is the building's name, as its finished card shows it.
/// </summary>
internal sealed record BuildingStats(
    int Level,
    int Island,
    double StartedAt,
    double FinishedAt,
    double Seconds,
    double BuildSeconds,
    double HeapEmptySeconds,
    double WaitingSeconds,
    int Purchases,
    double Money,
    double AwayMoneyPerHour = 0,
    string Title = "");
