using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// What the backend draws: enabled cameras, lights, labels and sprites, and the mesh renderers grouped into
/// batches by mesh and material. Components join on enable and leave on disable, so the backend never walks the
/// scene tree.
/// </summary>
[ResetWithLoop(nameof(Reset))]
public static class RenderWorld
{
    private static readonly Dictionary<(Mesh, Material), RenderBatch> BatchesByKey = new();
    private static readonly List<RenderBatch> BatchList = new();
    private static readonly List<Camera> CameraList = new();
    private static readonly List<Light> LightList = new();
    private static readonly List<Text3D> TextList = new();
    private static readonly List<SpriteRenderer> SpriteList = new();
    private static readonly List<ParticleSystem> ParticleSystemList = new();
    private static readonly List<TrailRenderer> TrailList = new();
    private static uint _effectSeed;

    /// <summary>Batches in the order they first appeared; empty ones stay until <see cref="ReleaseEmptyBatches"/>, so the list never reshuffles in play.</summary>
    public static IReadOnlyList<RenderBatch> Batches => BatchList;

    public static IReadOnlyList<Camera> Cameras => CameraList;

    public static IReadOnlyList<Light> Lights => LightList;

    public static IReadOnlyList<Text3D> Texts => TextList;

    public static IReadOnlyList<SpriteRenderer> Sprites => SpriteList;

    /// <summary>Enabled particle systems, drawn after the translucent batches.</summary>
    public static IReadOnlyList<ParticleSystem> ParticleSystems => ParticleSystemList;

    public static IReadOnlyList<TrailRenderer> Trails => TrailList;

    /// <summary>Size of the drawing surface in pixels; the host sets it every frame (headless: 1280×720).</summary>
    public static int ScreenWidth { get; private set; } = 1280;

    public static int ScreenHeight { get; private set; } = 720;

    /// <summary>Called by the host when the window size is known or changes.</summary>
    public static void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The first enabled directional light, which the backend uses as the sun.</summary>
    public static Light? Sun
    {
        get
        {
            for (var i = 0; i < LightList.Count; i++)
                if (LightList[i].Type == LightType.Directional)
                    return LightList[i];
            return null;
        }
    }

    internal static void Reset()
    {
        BatchesByKey.Clear();
        BatchList.Clear();
        CameraList.Clear();
        LightList.Clear();
        TextList.Clear();
        SpriteList.Clear();
        ParticleSystemList.Clear();
        TrailList.Clear();
        _effectSeed = 0;
        ScreenWidth = 1280;
        ScreenHeight = 720;
        RenderStats.Reset();
    }

    internal static RenderBatch Join(MeshRenderer renderer, Mesh mesh, Material material)
    {
        var batch = BatchOf(mesh, material);
        batch.Add(renderer);
        return batch;
    }

    /// <summary>
    /// Makes the batch of <paramref name="mesh"/> and <paramref name="material"/> ready for <paramref name="renderers"/>
    /// more renderers, so that scenery switched on bit by bit during play (a building rising block by block) joins
    /// it without allocating.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="mesh"/> or <paramref name="material"/> is null.</exception>
    public static void Reserve(Mesh mesh, Material material, int renderers)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        BatchOf(mesh, material).Reserve(Math.Max(0, renderers));
    }

    internal static RenderBatch BatchOf(Mesh mesh, Material material)
    {
        if (!BatchesByKey.TryGetValue((mesh, material), out var batch))
        {
            batch = new RenderBatch(mesh, material);
            BatchesByKey.Add((mesh, material), batch);
            BatchList.Add(batch);
        }
        return batch;
    }

    internal static void Leave(MeshRenderer renderer, RenderBatch batch) => batch.Remove(renderer);

    /// <summary>Rises each time <see cref="ReleaseEmptyBatches"/> drops batches, so a backend knows to let their meshes go too.</summary>
    public static int BatchesReleased { get; private set; }

    /// <summary>
    /// Forgets the batches that no renderer uses any more, with their meshes, once a large part of the world has left
    /// for good (an island taken out of the scene); the others keep their order. Returns how many were dropped.
    /// </summary>
    public static int ReleaseEmptyBatches()
    {
        var kept = 0;
        for (var i = 0; i < BatchList.Count; i++)
        {
            var batch = BatchList[i];
            if (batch.Count == 0)
            {
                BatchesByKey.Remove((batch.Mesh, batch.Material));
                continue;
            }
            BatchList[kept++] = batch;
        }
        var dropped = BatchList.Count - kept;
        BatchList.RemoveRange(kept, dropped);
        if (dropped > 0)
            BatchesReleased++;
        return dropped;
    }

    internal static void Add(Camera camera) => CameraList.Add(camera);

    internal static void Remove(Camera camera) => CameraList.Remove(camera);

    internal static void Add(Light light) => LightList.Add(light);

    internal static void Remove(Light light) => LightList.Remove(light);

    internal static void Add(Text3D text) => TextList.Add(text);

    internal static void Remove(Text3D text) => TextList.Remove(text);

    internal static void Add(SpriteRenderer sprite) => SpriteList.Add(sprite);

    internal static void Remove(SpriteRenderer sprite) => SpriteList.Remove(sprite);

    internal static void Add(ParticleSystem system) => ParticleSystemList.Add(system);

    internal static void Remove(ParticleSystem system) => ParticleSystemList.Remove(system);

    internal static void Add(TrailRenderer trail) => TrailList.Add(trail);

    internal static void Remove(TrailRenderer trail) => TrailList.Remove(trail);

    /// <summary>Seeds handed out in order from the start of each engine loop, so the same scene gives the same effects.</summary>
    internal static uint NextEffectSeed() => 0x9E3779B9u * ++_effectSeed;
}
