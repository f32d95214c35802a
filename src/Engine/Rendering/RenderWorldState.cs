/*
 * Keeps the lists the backend draws from and groups mesh renderers into batches. Join gets the
 * batch from BatchOf, which creates it on first use, then adds the renderer. _batchesByKey finds a
 * batch and Batches keeps their order, so creating or releasing one must change both.
 */
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>One engine loop's drawables, behind <see cref="RenderWorld"/>.</summary>
[OwnedByLoop]
internal sealed class RenderWorldState
{
    private readonly Dictionary<(Mesh, Material), RenderBatch> _batchesByKey = new();
    private uint _effectSeed;

    public List<RenderBatch> Batches { get; } = new();

    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<Text3D> Texts { get; } = new();

    public List<SpriteRenderer> Sprites { get; } = new();

    public List<ParticleSystem> ParticleSystems { get; } = new();

    public List<TrailRenderer> Trails { get; } = new();

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    public int BatchesReleased { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        // A zero or negative size is stored as 1.
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public RenderBatch Join(MeshRenderer renderer, Mesh mesh, Material material)
    {
        var batch = BatchOf(mesh, material);
        batch.Add(renderer);
        return batch;
    }

    public RenderBatch BatchOf(Mesh mesh, Material material)
    {
        if (!_batchesByKey.TryGetValue((mesh, material), out var batch))
        {
            batch = new RenderBatch(mesh, material);
            _batchesByKey.Add((mesh, material), batch);
            Batches.Add(batch);
        }
        return batch;
    }

    public int ReleaseEmptyBatches()
    {
        var batches = Batches;
        var kept = 0;
        // Compacts in place: for A, empty, C, C moves to index 1, kept ends at 2 and one tail
        // entry is cut.
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0)
            {
                _batchesByKey.Remove((batch.Mesh, batch.Material));
                continue;
            }
            batches[kept++] = batch;
        }
        var dropped = batches.Count - kept;
        batches.RemoveRange(kept, dropped);
        // Counts releasing calls, not batches: dropping three adds 1.
        if (dropped > 0)
            BatchesReleased++;
        return dropped;
    }

    /// <summary>
    /// The counter rises before multiplying, so the first seed is 0x9E3779B9, not 0.
    /// </summary>
    public uint NextEffectSeed() => 0x9E3779B9u * ++_effectSeed;
}
