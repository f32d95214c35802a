using Engine.Scene;

namespace Tidemason.Content;

/// <summary>The templates the shipped configuration names.</summary>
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

    /// <summary>The coins where a block lands on the heap; not named by the configuration, so not in the catalogue.</summary>
    public static readonly Prefab MoneyFx = Field.FieldEffects.Coins("MoneyFx");

    /// <summary>The puff where a finished building's companion object pops up; not named by the configuration.</summary>
    public static readonly Prefab CompanionSpawnFx = Field.FieldEffects.CompanionSpawn("CompanionSpawnFx");

    public static PrefabCatalog CreateCatalog()
    {
        var catalog = new PrefabCatalog();
        catalog.Register(Field.FieldTemplates.HeapBlock(TranslationBlock));
        catalog.Register(Blocks.MiniBlock.Template(Block));
        catalog.Register(Field.FieldTemplates.Barge(Barge));
        catalog.Register(Field.FieldTemplates.Worker(IdleWorker));
        catalog.Register(Field.FieldTemplates.Block(InventoryBlock));
        catalog.Register(Field.FieldEffects.SourceSpawn(SourceSpawnFx));
        catalog.Register(Field.FieldEffects.WorkerSpawn(WorkerSpawnFx));
        catalog.Register(Field.FieldEffects.MineHit(MineHitFx));
        catalog.Register(Field.FieldEffects.CapacityUpgrade(CapacityUpgradeFx));
        return catalog;
    }
}
