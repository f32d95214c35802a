using Engine.Scene;

namespace Tidemason.Content;

/// <summary>
/// The templates the shipped configuration names. Until the barge, the workers and the effects are built they are
/// empty objects, so that the configuration resolves and the game starts.
/// </summary>
public static class GamePrefabs
{
    public const string TranslationBlock = "TranslationBlock";
    public const string Barge = "Barge";
    public const string IdleWorker = "IdleWorker";
    public const string SourceSpawnFx = "SourceSpawnFx";
    public const string WorkerSpawnFx = "WorkerSpawnFx";
    public const string MineHitFx = "MineHitFx";
    public const string CapacityUpgradeFx = "CapacityUpgradeFx";
    public const string InventoryBlock = "InventoryBlock";
    public const string Block = "Block";

    private static readonly string[] PlaceholderNames =
    [
        TranslationBlock, Barge, IdleWorker, SourceSpawnFx, WorkerSpawnFx, MineHitFx, CapacityUpgradeFx, InventoryBlock, Block,
    ];

    public static PrefabCatalog CreateCatalog()
    {
        var catalog = new PrefabCatalog();
        foreach (var name in PlaceholderNames)
            catalog.Register(new Prefab(name, static _ => { }));
        return catalog;
    }
}
