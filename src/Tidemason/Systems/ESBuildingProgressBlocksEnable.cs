/*
 * Turns a building's progress into whole layout blocks plus a partial cube of pooled mini-blocks
 * standing in for the next one. Each registered building gets a ProgressView, whose Show works out
 * both counts and hands what has just landed to StartPop. The views share one fixed array of pops,
 * which the frame update advances and EndPop compacts. A pop holds its target's resting pose, so
 * it must end before that target is hidden or returned to the pool. Show returns and respawns the
 * mini-blocks, so their landing times are kept in the view, not on the objects.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ECS;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.DataContainers;

namespace Tidemason.Systems;

/// <summary>
/// Shows the progress of the building in progress: whole layout blocks in build order, and the next block filling
/// up from mini-blocks of the blocks pool. What a delivery adds lands with a short squash and pop.
/// </summary>
[OnEntitiesWithComponents(typeof(CBuilding), typeof(CBuildingInProgressTag))]
public sealed class ESBuildingProgressBlocksEnable : OnEntitySystem
{
    /// <summary>Length of the landing squash-pop, in real seconds: deliveries fly on real time too.</summary>
    public const float PopSeconds = 0.24f;

    /// <summary>More blocks than this appearing at once (a restored or jumped progress) simply appear.</summary>
    public const int PopBurstLimit = 4;

    // Progress is summed from float deliveries: a count that lands exactly on a whole block or mini-block can come
    // out a hair short of it, and the block it completes must still show.
    private const float CountTolerance = 1e-3f;

    /// <summary>
    /// Share of the height lost at the moment of landing, where the wave in PopScale is 1: a block
    /// starts at 0.62 of its height and, through Bulge, 1.22 of its width.
    /// </summary>
    private const float Squash = 0.38f;
    private const float Bulge = 0.22f;
    private const int MaxPops = 64;

    /// <summary>
    /// Entries 0 to _popCount - 1 are live, in no dependable order, because EndPop fills a gap with
    /// the last one.
    /// </summary>
    private readonly PopState[] _pops = new PopState[MaxPops];
    private int _popCount;
    private MPool? _mPool;
    private MConfig? _mConfig;

    /// <summary>Blocks in their landing animation now, for checks.</summary>
    public int PoppingCount => _popCount;

    protected override Task OnSystemEnable()
    {
        _mPool = StatedManager<MPool>();
        _mConfig = StatedManager<MConfig>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var building = entity.EComponent<CBuilding>()!;
        // Without a config the mini-block count is 0, and the view shows whole blocks only.
        var view = new ProgressView(this, building, _mConfig?.Blocks.MiniBlocksCount ?? 0);
        AddToEntityDisposable(entity, view);
        AddToEntityDisposable(entity, building.BuildingProgress.Subscribe(view, static (p, v) => v.Show(p)));
    }

    protected override void OnSystemUpdate()
    {
        if (_popCount == 0)
            return;
        var now = Time.UnscaledTimeAsDouble;
        // Runs backwards because EndPop moves the last live entry into the freed slot; going down,
        // that entry has already had its step this frame.
        for (var i = _popCount - 1; i >= 0; i--)
        {
            ref var pop = ref _pops[i];
            var u = (float)((now - pop.Start) / PopSeconds);
            if (u >= 1f || pop.Target.IsDestroyed)
            {
                EndPop(i);
                continue;
            }
            Apply(ref pop, u);
        }
    }

    /// <summary>
    /// Ending a pop restores the resting pose, so no block stays squashed once updates stop.
    /// </summary>
    protected override void OnSystemDisable()
    {
        while (_popCount > 0)
            EndPop(_popCount - 1);
    }

    /// <summary>A damped squash: flattened on landing, a stretch back up, a small settle, then at rest.</summary>
    public static Vector2 PopScale(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        var rest = 1f - u;
        // The cosine makes one and a half swings while the squared factor fades it out. At u = 0,
        // w is 1 and the scale is (1.22, 0.62); at 1/3, w is about -0.44, giving (0.90, 1.17); at
        // 2/3 it is about 0.11, giving (1.02, 0.96); at 1 the scale is (1, 1).
        var w = rest * rest * MathF.Cos(3f * MathF.PI * u);
        return new Vector2(1f + Bulge * w, 1f - Squash * w);
    }

    private static void Apply(ref PopState pop, float u)
    {
        // Works from the stored base pose, not the current one, so repeated frames do not add up.
        // With a base height of 1, the landing scale of 0.62 lowers the centre by 0.19.
        var s = PopScale(u);
        pop.Target.LocalScale = new Vector3(pop.BaseScale.X * s.X, pop.BaseScale.Y * s.Y, pop.BaseScale.Z * s.X);
        // The block stays on what it landed on: its centre drops by what its height loses.
        pop.Target.LocalPosition = pop.BasePosition - new Vector3(0f, (1f - s.Y) * 0.5f * pop.BaseScale.Y, 0f);
    }

    private void StartPop(ProgressView owner, Transform target, bool mini, double start)
    {
        // A full array gives up slot 0, which need not hold the oldest pop; its target jumps to
        // rest.
        if (_popCount == MaxPops)
            EndPop(0);
        ref var pop = ref _pops[_popCount++];
        // The current pose is recorded as the resting one, so the target must already be placed
        // and must not be in a pop, or a squashed pose would be restored at the end.
        pop = new PopState(owner, target, mini, start, target.LocalPosition, target.LocalScale);
        Apply(ref pop, (float)((Time.UnscaledTimeAsDouble - start) / PopSeconds));
    }

    private void EndPop(int index)
    {
        ref var pop = ref _pops[index];
        if (!pop.Target.IsDestroyed)
        {
            pop.Target.LocalScale = pop.BaseScale;
            pop.Target.LocalPosition = pop.BasePosition;
        }
        _popCount--;
        // The pose has to be restored before this copy, since pop refers to the slot being
        // overwritten. Clearing the old last slot drops its references to the owner and target.
        _pops[index] = _pops[_popCount];
        _pops[_popCount] = default;
    }

    /// <summary>Ends the owner's pops: its mini-blocks' only (they are about to go back to the pool), or all.</summary>
    private void EndPopsOf(ProgressView owner, bool minisOnly)
    {
        for (var i = _popCount - 1; i >= 0; i--)
            if (ReferenceEquals(_pops[i].Owner, owner) && (!minisOnly || _pops[i].Mini))
                EndPop(i);
    }

    private void EndPopOf(Transform target)
    {
        for (var i = _popCount - 1; i >= 0; i--)
            if (ReferenceEquals(_pops[i].Target, target))
                EndPop(i);
    }

    private struct PopState(ProgressView owner, Transform target, bool mini, double start, Vector3 basePosition, Vector3 baseScale)
    {
        public readonly ProgressView Owner = owner;
        public readonly Transform Target = target;
        public readonly bool Mini = mini;
        public readonly double Start = start;
        public readonly Vector3 BasePosition = basePosition;
        public readonly Vector3 BaseScale = baseScale;
    }

    /// <summary>One building's blocks on screen and the mini-blocks it has taken from the pool.</summary>
    private sealed class ProgressView : IDisposable
    {
        private readonly ESBuildingProgressBlocksEnable _system;
        private readonly CBuilding _building;
        private readonly IReadOnlyList<PlacedBuildingBlockData> _blocks;
        private readonly int _miniBlocks;
        private readonly int _perEdge;
        private readonly float _progressPerBlock;
        private readonly Vector3 _miniScale;
        private readonly List<Transform> _spawned;
        /// <summary>
        /// Landing time of each mini-block of the current block, by index; negative infinity means
        /// it appears without a pop.
        /// </summary>
        private readonly double[] _miniBorn;
        private int _shown = -1;
        private int _lastBlock = -1;
        private int _lastCount;
        private bool _reportedMissingTemplate;

        public ProgressView(ESBuildingProgressBlocksEnable system, CBuilding building, int miniBlocks)
        {
            _system = system;
            _building = building;
            _blocks = building.Blocks;
            _miniBlocks = Math.Max(0, miniBlocks);
            // Edge of the cube the mini-blocks fill, as the rounded cube root: 27 gives 3. The
            // minimum of 1 keeps the divisions by it valid when the count is 0.
            _perEdge = Math.Max(1, (int)MathF.Round(MathF.Pow(_miniBlocks, 0.33333334f)));
            _progressPerBlock = _blocks.Count > 0 ? 1f / _blocks.Count : 1f;
            _miniScale = Vector3.One / _perEdge;
            _spawned = new List<Transform>(_miniBlocks);
            _miniBorn = new double[_miniBlocks];
            Array.Fill(_miniBorn, double.NegativeInfinity);
            ReserveMiniBlockRoom(system._mConfig);
        }

        // Mini-blocks draw in their block type's batch, beside the layout's own blocks: room for a whole set is made
        // now, not when the first set of a type rises in the middle of play.
        private void ReserveMiniBlockRoom(MConfig? config)
        {
            if (_miniBlocks == 0 || config?.Blocks?.BlockDatas is not { } datas)
                return;
            foreach (var (type, data) in datas)
            {
                if (data.BakedMesh is not { } mesh)
                    continue;
                for (var i = 0; i < _blocks.Count; i++)
                {
                    if (_blocks[i].Type != type || _blocks[i].BlockT?.GetComponent<MeshRenderer>()?.SharedMaterial is not { } material)
                        continue;
                    RenderWorld.Reserve(mesh, material, _miniBlocks);
                    // One placed block with a material is enough to reserve for its type.
                    break;
                }
            }
        }

        public void Show(float progress)
        {
            var n = _blocks.Count;
            if (n == 0)
                return;
            var first = _shown < 0;
            // With 10 blocks, a progress of 0.25 gives k = 2: blocks 0 and 1 stand whole, and
            // block 2 is the one filling up.
            var k = Math.Clamp((int)MathF.Floor(n * progress + CountTolerance), 0, n);
            ShowLayoutBlocks(k, first);
            if (_miniBlocks == 0)
                return;
            ReturnMiniBlocks();
            // Once k reaches n there is no next block, and _blocks[k] below would be out of range.
            if (progress >= 1f || k >= n)
            {
                _lastBlock = k;
                _lastCount = 0;
                return;
            }
            // The tolerance can round k up past the real progress and make this slightly negative,
            // which the clamp below turns into 0. For 0.25 with 10 blocks it is 0.05, half a
            // block, so 27 mini-blocks give a count of 13.
            var within = progress - k * _progressPerBlock;
            var count = Math.Clamp((int)MathF.Floor(Math.Clamp(within / _progressPerBlock, 0f, 1f) * _miniBlocks + CountTolerance), 0, _miniBlocks);
            var now = Time.UnscaledTimeAsDouble;
            if (k != _lastBlock)
                Array.Fill(_miniBorn, double.NegativeInfinity);
            // Picks which mini-blocks count as landing now: none on the first call, those past the
            // previous count in the same block, or the whole set in a different block. Going from
            // 13 to 16 stamps 13, 14 and 15, while earlier ones keep their times.
            var newFrom = first ? count : k == _lastBlock ? _lastCount : 0;
            for (var i = newFrom; i < count; i++)
                _miniBorn[i] = now;
            _lastBlock = k;
            _lastCount = count;
            if (count > 0)
                SpawnMiniBlocks(_blocks[k], count, now);
        }

        public void Dispose()
        {
            _system.EndPopsOf(this, minisOnly: false);
            ReturnMiniBlocks();
        }

        private void ShowLayoutBlocks(int k, bool first)
        {
            if (first)
            {
                for (var j = 0; j < _blocks.Count; j++)
                    SetShown(_blocks[j], j < k);
            }
            else if (k > _shown)
            {
                // A step from 5 to 8 blocks pops all three; from 5 to 10 they just appear.
                var pop = k - _shown <= PopBurstLimit;
                var now = Time.UnscaledTimeAsDouble;
                for (var j = _shown; j < k; j++)
                {
                    SetShown(_blocks[j], true);
                    if (pop && _blocks[j].BlockT is { } t)
                        _system.StartPop(this, t, mini: false, now);
                }
            }
            else
            {
                for (var j = k; j < _shown; j++)
                {
                    // Restores the resting pose before hiding, so a later pop of this block does
                    // not record a squashed one.
                    if (_blocks[j].BlockT is { } t)
                        _system.EndPopOf(t);
                    SetShown(_blocks[j], false);
                }
            }
            _shown = k;
        }

        private static void SetShown(PlacedBuildingBlockData block, bool shown)
        {
            if (block.BlockGO is { } go && go.ActiveSelf != shown)
                go.SetActive(shown);
        }

        private void SpawnMiniBlocks(PlacedBuildingBlockData block, int count, double now)
        {
            var pool = _system._mPool;
            var config = _system._mConfig;
            // Leaves the next block without mini-blocks for now; the next Show tries again.
            if (pool is null || !pool.IsReady || config is null || block.BlockT is not { } blockT)
                return;
            if (!config.Blocks.BlockDatas.TryGetValue(block.Type, out var data) || data.Prefab is not { } template)
            {
                if (!_reportedMissingTemplate)
                    _system.LogError(ConfigLoader.BlocksFile + ": $.BlockDatas." + block.Type + ".Prefab: missing, so " + _building.SceneObject.Name
                        + " shows whole blocks only; expected the mini-block template of every block type its layout uses");
                _reportedMissingTemplate = true;
                return;
            }
            // Dressed like the block they build, so every mini-block of a type draws in that type's one batch.
            var mesh = data.BakedMesh ?? blockT.GetComponent<MeshFilter>()?.Mesh;
            var material = blockT.GetComponent<MeshRenderer>()?.SharedMaterial;
            var p = blockT.Position;
            var rotation = blockT.Rotation;
            var r = _building.Transform.Right;
            var f = _building.Transform.Forward;
            var u = Vector3.UnitY;
            float e = _perEdge;
            // Centre of the first mini-block: a corner of a one-unit cube around the block, moved
            // in by half a mini-block on each axis.
            var origin = p - 0.5f * r + 0.5f * r / e + 0.5f * f - 0.5f * f / e - 0.5f * u + 0.5f * u / e;
            for (var i = 0; i < count; i++)
            {
                // The index fills a row along x, then rows along z, then layers upwards. With an
                // edge of 3, index 13 gives x, z and y of 1, the centre of the cube.
                var x = i % _perEdge;
                var z = i / _perEdge % _perEdge;
                var y = i / (_perEdge * _perEdge);
                var mini = pool.Spawn(template, pool.BlocksPool);
                mini.SetPositionAndRotation(origin + r * x / e - f * z / e + u * y / e, rotation);
                mini.LocalScale = _miniScale;
                if (mesh is not null && mini.GetComponent<MeshFilter>() is { } filter)
                    filter.Mesh = mesh;
                if (material is not null && mini.GetComponent<MeshRenderer>() is { } renderer)
                    renderer.SharedMaterial = material;
                _spawned.Add(mini);
                // A mini-block respawned during its landing resumes from its stored time instead
                // of starting over. This comes after placing and scaling, because StartPop records
                // that pose.
                if (now - _miniBorn[i] < PopSeconds)
                    _system.StartPop(this, mini, mini: true, _miniBorn[i]);
            }
        }

        private void ReturnMiniBlocks()
        {
            if (_spawned.Count == 0)
                return;
            // Must come before the despawn, or the update would go on moving objects the pool may
            // have handed out again.
            _system.EndPopsOf(this, minisOnly: true);
            var pool = _system._mPool;
            for (var i = 0; i < _spawned.Count; i++)
                if (pool is not null && pool.IsReady && !_spawned[i].IsDestroyed)
                    pool.Despawn(_spawned[i], pool.BlocksPool);
            _spawned.Clear();
        }
    }
}
