using Engine.Scene;

namespace Tidemason.Content;

/// <summary>
/// The templates the shipped configuration names. The effects that are not built yet are empty objects, so that the
/// configuration resolves and the game starts.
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
        TranslationBlock, SourceSpawnFx, WorkerSpawnFx, MineHitFx, CapacityUpgradeFx, Block,
    ];

    public static PrefabCatalog CreateCatalog()
    {
        var catalog = new PrefabCatalog();
        foreach (var name in PlaceholderNames)
            catalog.Register(new Prefab(name, static _ => { }));
        catalog.Register(Field.FieldTemplates.Barge(Barge));
        catalog.Register(Field.FieldTemplates.Worker(IdleWorker));
        catalog.Register(Field.FieldTemplates.Block(InventoryBlock));
        return catalog;
    }
}
