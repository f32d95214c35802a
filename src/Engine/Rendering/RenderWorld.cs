namespace Engine.Rendering;

/// <summary>
/// What the backend draws: enabled cameras, lights, labels and sprites, and the mesh renderers grouped into
/// batches by mesh and material. Components join on enable and leave on disable, so the backend never walks the
/// scene tree. Each engine loop has a world of its own; this is the running loop's.
/// </summary>
public static class RenderWorld
{
    private static RenderWorldState _state = new();

    /// <summary>Batches in the order they first appeared; empty ones stay until <see cref="ReleaseEmptyBatches"/>, so the list never reshuffles in play.</summary>
    public static IReadOnlyList<RenderBatch> Batches => _state.Batches;

    public static IReadOnlyList<Camera> Cameras => _state.Cameras;

    public static IReadOnlyList<Light> Lights => _state.Lights;

    public static IReadOnlyList<Text3D> Texts => _state.Texts;

    public static IReadOnlyList<SpriteRenderer> Sprites => _state.Sprites;

    /// <summary>Enabled particle systems, drawn after the translucent batches.</summary>
    public static IReadOnlyList<ParticleSystem> ParticleSystems => _state.ParticleSystems;

    public static IReadOnlyList<TrailRenderer> Trails => _state.Trails;

    /// <summary>Size of the drawing surface in pixels; the host sets it every frame (headless: 1280×720).</summary>
    public static int ScreenWidth => _state.ScreenWidth;

    public static int ScreenHeight => _state.ScreenHeight;

    /// <summary>Called by the host when the window size is known or changes.</summary>
    public static void SetScreenSize(int width, int height) => _state.SetScreenSize(width, height);

    /// <summary>The first enabled directional light, which the backend uses as the sun.</summary>
    public static Light? Sun
    {
        get
        {
            var lights = _state.Lights;
            for (var i = 0; i < lights.Count; i++)
                if (lights[i].Type == LightType.Directional)
                    return lights[i];
            return null;
        }
    }

    /// <summary>Rises each time <see cref="ReleaseEmptyBatches"/> drops batches, so a backend knows to let their meshes go too.</summary>
    public static int BatchesReleased => _state.BatchesReleased;

    /// <summary>
    /// Forgets the batches that no renderer uses any more, with their meshes, once a large part of the world has left
    /// for good (an island taken out of the scene); the others keep their order. Returns how many were dropped.
    /// </summary>
    public static int ReleaseEmptyBatches() => _state.ReleaseEmptyBatches();

    internal static RenderBatch Join(MeshRenderer renderer, Mesh mesh, Material material) => _state.Join(renderer, mesh, material);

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
        _state.BatchOf(mesh, material).Reserve(Math.Max(0, renderers));
    }

    internal static RenderBatch BatchOf(Mesh mesh, Material material) => _state.BatchOf(mesh, material);

    internal static void Leave(MeshRenderer renderer, RenderBatch batch) => batch.Remove(renderer);

    internal static void Add(Camera camera) => _state.Cameras.Add(camera);

    internal static void Remove(Camera camera) => _state.Cameras.Remove(camera);

    internal static void Add(Light light) => _state.Lights.Add(light);

    internal static void Remove(Light light) => _state.Lights.Remove(light);

    internal static void Add(Text3D text) => _state.Texts.Add(text);

    internal static void Remove(Text3D text) => _state.Texts.Remove(text);

    internal static void Add(SpriteRenderer sprite) => _state.Sprites.Add(sprite);

    internal static void Remove(SpriteRenderer sprite) => _state.Sprites.Remove(sprite);

    internal static void Add(ParticleSystem system) => _state.ParticleSystems.Add(system);

    internal static void Remove(ParticleSystem system) => _state.ParticleSystems.Remove(system);

    internal static void Add(TrailRenderer trail) => _state.Trails.Add(trail);

    internal static void Remove(TrailRenderer trail) => _state.Trails.Remove(trail);

    /// <summary>Seeds handed out in order from the start of each engine loop, so the same scene gives the same effects.</summary>
    internal static uint NextEffectSeed() => _state.NextEffectSeed();

    internal static void Use(RenderWorldState state) => _state = state;
}
