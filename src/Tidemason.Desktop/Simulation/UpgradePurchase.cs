namespace Tidemason.Desktop.Simulation;

/// <summary>
/// One upgrade level bought: <see cref="Cost"/> is the listed price of the level it was bought from, the money
/// values are the stored money in the frame before and the frame of the purchase.
/// </summary>
internal sealed record UpgradePurchase(
    double At,
    int Island,
    int Building,
    string Upgrade,
    int ToLevel,
    double Cost,
    double MoneyBefore,
    double MoneyAfter);
