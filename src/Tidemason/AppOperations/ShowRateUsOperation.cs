using Engine.Devices;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.Configs;

namespace Tidemason.AppOperations;

/// <summary>Opens the game's page in the application store, from the store address and package id of the core configuration.</summary>
public sealed class ShowRateUsOperation : OperationBase
{
    public const string StorePagePath = "/store/apps/details";

    public override Task Run()
    {
        try
        {
            Open();
            return Task.CompletedTask;
        }
        catch (Exception exception)
        {
            return Task.FromException(exception);
        }
    }

    private static void Open()
    {
        var core = FlowSteps.Require<MConfig>(nameof(ShowRateUsOperation)).Core
            ?? throw new InvalidOperationException("[ShowRateUsOperation]: CoreConfig is not stated");
        var address = StorePageAddress(core.StoreAddress, core.ApplicationPackageId);
        if (!WebAddress.IsAllowed(address, out _))
            throw new InvalidOperationException($"[ShowRateUsOperation]: the store page '{address}' is not an http or https address; check {nameof(CoreConfig.StoreAddress)} in core.json");
        if (!WebAddress.Open(address))
            throw new InvalidOperationException($"[ShowRateUsOperation]: the store page {address} could not be opened");
    }

    /// <summary>The store's details page of <paramref name="packageId"/>; the id is escaped, so it cannot add to the query or the path.</summary>
    public static string StorePageAddress(string? storeAddress, string? packageId) =>
        (storeAddress ?? "").Trim().TrimEnd('/') + StorePagePath + "?id=" + Uri.EscapeDataString(packageId ?? "");
}
