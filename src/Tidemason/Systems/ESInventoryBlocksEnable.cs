using System.Numerics;
using System.Runtime.CompilerServices;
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

    private readonly ConditionalWeakTable<CWorkerInventory, Stack> _stacks = new();

    protected override void OnEntityRegistered(Entity entity)
    {
        var inventory = entity.EComponent<CWorkerInventory>()!;
        foreach (var block in inventory.Blocks)
            block.BlockT.LocalScale = inventory.DefaultBlockLocalScale;
        // A worker taken from the pool again at the next island keeps its stack of pop-ins while its blocks are the same.
        if (!_stacks.TryGetValue(inventory, out var stack) || !stack.Fits(inventory))
        {
            stack = new Stack(this, inventory);
            _stacks.AddOrUpdate(inventory, stack);
        }
        AddToEntityDisposable(entity, stack);
        AddToEntityDisposable(entity, inventory.BlocksAmountInInventory.Subscribe(stack, static (count, s) => s.Show(count)));
    }

    /// <summary>One pop-in per block at most, so a reshown block restarts its own and nothing piles up.</summary>
    private sealed class Stack(ESInventoryBlocksEnable system, CWorkerInventory inventory) : IDisposable
    {
        private readonly PopIn[] _popIns = MakePopIns(inventory);

        /// <summary>Whether the stack was made for <paramref name="worker"/>'s blocks as they are now.</summary>
        public bool Fits(CWorkerInventory worker)
        {
            if (!ReferenceEquals(worker, inventory) || worker.Blocks.Count != _popIns.Length)
                return false;
            for (var i = 0; i < _popIns.Length; i++)
                if (!_popIns[i].Animates(worker.Blocks[i].BlockT))
                    return false;
            return true;
        }

        private static PopIn[] MakePopIns(CWorkerInventory inventory)
        {
            var popIns = new PopIn[inventory.Blocks.Count];
            for (var i = 0; i < popIns.Length; i++)
                popIns[i] = new PopIn(inventory.Blocks[i].BlockT);
            return popIns;
        }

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
                _popIns[i].Stop();
                block.BlockGO.SetActive(show);
                if (show)
                    _popIns[i].Start(system.EnableAnimationDuration, inventory.DefaultBlockLocalScale);
            }
        }

        public void Dispose()
        {
            foreach (var popIn in _popIns)
                popIn.Stop();
        }
    }

    /// <summary>A block's grow-in from nothing to its size, made once per block and replayed.</summary>
    private sealed class PopIn
    {
        private readonly Engine.Scene.Transform _blockT;
        private readonly RoutineSlot _slot = new();
        private readonly GameplayTween _tween = new();
        private readonly Action<float> _apply;
        private Vector3 _scale;

        public PopIn(Engine.Scene.Transform blockT)
        {
            _blockT = blockT;
            _apply = Apply;
        }

        public bool Animates(Engine.Scene.Transform blockT) => ReferenceEquals(blockT, _blockT);

        public void Start(float duration, Vector3 scale)
        {
            _scale = scale;
            _blockT.LocalScale = Vector3.Zero;
            _slot.Start(_tween.Set(duration, Curves.BouncyOvershoot, _apply));
        }

        public void Stop() => _slot.Stop();

        private void Apply(float t) => _blockT.LocalScale = _scale * Math.Clamp(t, 0f, 1f);
    }
}
