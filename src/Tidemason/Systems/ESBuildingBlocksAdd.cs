using System.Numerics;
using Engine.Timing;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;

namespace Tidemason.Systems;

/// <summary>
/// Counts the blocks of the building in progress in two phases: announced when a delivery leaves the heap (which
/// decides where the next one aims and whether there is room), built when it arrives (which completes the building).
/// </summary>
[OnEntitiesWithComponents(typeof(CBuilding), typeof(CBuildingInProgressTag))]
public sealed class ESBuildingBlocksAdd : OnEntitySystem
{
    /// <summary>Arrivals closer together than this share one tap of feedback, so a held button does not buzz.</summary>
    public const double FeedbackInterval = 0.1;

    private double _lastFeedbackTime = double.NegativeInfinity;
    private MVibrations? _vibrations;
    private MSound? _sound;

    /// <summary>Feedback taps given so far (vibration and the placing sound together).</summary>
    public int FeedbackCount { get; private set; }

    protected override Task OnSystemEnable()
    {
        // Scenes without feedback managers (tools, tests) build silently.
        _vibrations = Managers.Get<MVibrations>();
        _sound = Managers.Get<MSound>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var building = entity.EComponent<CBuilding>()!;
        var announced = new AnnouncedBlocks(building);
        announced.Resync(building.BlocksBuilt.Value);
        // A restored or reset count overtakes what was announced; a normal arrival never does.
        AddToEntityDisposable(entity, building.BlocksBuilt.Subscribe(announced, static (built, a) =>
        {
            if (built > a.Count || built == 0f)
                a.Resync(built);
        }));
        AddToEntityDisposable(entity, building.AddBlocksBeforeAnimationStart.Subscribe(announced, static (n, a) => a.Announce(n)));
        AddToEntityDisposable(entity, building.AddBlocksOnAnimationEnded.Subscribe(building, static (n, b) => Arrive(b, n)));
        AddToEntityDisposable(entity, building.AddBlocksOnAnimationEnded.Subscribe(this, static (_, s) => s.Feedback()));
    }

    private void Feedback()
    {
        var now = Time.UnscaledTimeAsDouble;
        if (now - _lastFeedbackTime < FeedbackInterval)
            return;
        _lastFeedbackTime = now;
        FeedbackCount++;
        _vibrations?.PlayVibration(VibrationsTypes.LightImpact);
        _sound?.PlaySound(SoundTypes.BlockPlaced);
    }

    /// <summary>Blocks that arrived: the arrival that fills the building reports it before the count shows it.</summary>
    public static void Arrive(CBuilding building, float n)
    {
        ArgumentNullException.ThrowIfNull(building);
        var toBuild = building.BlocksToBuild;
        var sum = building.BlocksBuilt.Value + n;
        if (sum >= toBuild)
            building.FullyBuilt.Execute();
        building.BlocksBuilt.Value = Math.Clamp(sum, 0f, Math.Max(0, toBuild));
    }

    /// <summary>The index of the layout block that a count of <paramref name="count"/> blocks reaches; the last one once full.</summary>
    public static int NextBlockIndex(float count, int blocksToBuild, int layoutBlocks)
    {
        if (layoutBlocks <= 0)
            return -1;
        var fraction = blocksToBuild > 0 ? Math.Clamp(count / blocksToBuild, 0f, 1f) : 1f;
        return Math.Clamp((int)MathF.Floor(fraction * layoutBlocks), 0, layoutBlocks - 1);
    }

    private sealed class AnnouncedBlocks(CBuilding building)
    {
        /// <summary>Blocks built plus blocks in flight.</summary>
        public float Count;

        public void Resync(float built)
        {
            Count = built;
            Refresh();
        }

        public void Announce(float n)
        {
            Count += n;
            Refresh();
        }

        private void Refresh()
        {
            var blocks = building.Blocks;
            var i = NextBlockIndex(Count, building.BlocksToBuild, blocks.Count);
            if (i >= 0 && blocks[i].BlockT is { } target)
            {
                building.NextBlockPosition = target.Position;
                building.NextBlockRotation = target.Rotation;
            }
            else if (i < 0)
            {
                // Without a layout the blocks still need somewhere to go.
                building.NextBlockPosition = building.Transform.Position + Vector3.UnitY * 0.5f;
                building.NextBlockRotation = building.Transform.Rotation;
            }
            building.HasRoomForBlocksAdd.Value = Count < building.BlocksToBuild;
        }
    }
}
