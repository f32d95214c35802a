using System.Numerics;
using Engine.Routines;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;
using Tidemason.Utilities;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Systems;

/// <summary>Shows as many backpack blocks as the worker carries; a block that appears pops in on gameplay time.</summary>
[OnEntitiesWithComponents(typeof(CWorkerInventory))]
public sealed class ESInventoryBlocksEnable : OnEntitySystem
{
    public float EnableAnimationDuration = 0.35f;

    protected override void OnEntityRegistered(Entity entity)
    {
        var inventory = entity.EComponent<CWorkerInventory>()!;
        foreach (var block in inventory.Blocks)
            block.BlockT.LocalScale = inventory.DefaultBlockLocalScale;
        var stack = new Stack(this, inventory);
        AddToEntityDisposable(entity, stack);
        AddToEntityDisposable(entity, inventory.BlocksAmountInInventory.Subscribe(stack, static (count, s) => s.Show(count)));
    }

    /// <summary>One pop-in per block at most, so a reshown block restarts its own and nothing piles up.</summary>
    private sealed class Stack(ESInventoryBlocksEnable system, CWorkerInventory inventory) : IDisposable
    {
        private readonly RoutineHandle?[] _popIns = new RoutineHandle?[inventory.Blocks.Count];

        public void Show(int count)
        {
            var blocks = inventory.Blocks;
            for (var i = 0; i < blocks.Count; i++)
            {
                var block = blocks[i];
                var show = i < count;
                if (block.BlockGO.ActiveSelf == show)
                    continue;
                inventory.LastBlockT = block.BlockT;
                _popIns[i]?.Dispose();
                _popIns[i] = null;
                block.BlockGO.SetActive(show);
                if (show)
                    _popIns[i] = PopIn(block.BlockT);
            }
        }

        private RoutineHandle PopIn(Engine.Scene.Transform blockT)
        {
            var scale = inventory.DefaultBlockLocalScale;
            blockT.LocalScale = Vector3.Zero;
            return Routine.Start(GameplayScaledCorCol.LerpValue01(system.EnableAnimationDuration, Curves.BouncyOvershoot,
                t => blockT.LocalScale = scale * Math.Clamp(t, 0f, 1f)));
        }

        public void Dispose()
        {
            for (var i = 0; i < _popIns.Length; i++)
            {
                _popIns[i]?.Dispose();
                _popIns[i] = null;
            }
        }
    }
}
