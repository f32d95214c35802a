/*
 * Checks how an AssetReference loads through the shared AssetCatalog: once per key, held until the
 * last release, with failures logged and not thrown to the caller. Each test creates an
 * EngineFixture, registers factories under keys, starts a load and steps the engine until the task
 * completes. The result is awaited only after that, because the load needs frames to finish and
 * the test itself has to step them.
 */
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Assets;

public class AssetReferenceTests
{
    [Fact]
    public async Task A_template_reference_instantiates_on_a_later_frame_and_its_release_destroys_the_instance()
    {
        using var engine = new EngineFixture();
        var loads = 0;
        // The factory counts its runs, so the last assertion can tell that one load served the
        // whole cycle of instantiating and releasing.
        AssetCatalog.Register("layout", () =>
        {
            loads++;
            return new Prefab("Layout", root => root.AddComponent<MeshFilter>());
        });
        var parent = new SceneObject("building");
        var reference = new AssetReference<Prefab>("layout");

        var pending = reference.InstantiateAsync(parent.Transform);
        Assert.False(pending.IsCompleted);
        Assert.Equal(AssetLoadStatus.Loading, reference.Status);
        engine.RunUntil(() => pending.IsCompleted, 5, "the instance");
        var instance = await pending;

        Assert.NotNull(instance);
        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal(1, AssetCatalog.HoldCount("layout"));

        reference.Release();
        // The checks wait one frame, which gives the release time to destroy the instance.
        engine.Step();

        Assert.True(instance.IsDestroyed);
        Assert.Equal(AssetLoadStatus.None, reference.Status);
        Assert.False(AssetCatalog.IsLoaded("layout"));
        Assert.Equal(1, loads);
    }

    [Fact]
    public async Task Two_references_share_one_load_and_the_asset_stays_until_both_release()
    {
        using var engine = new EngineFixture();
        var loads = 0;
        AssetCatalog.Register("tower", () => { loads++; return new Mesh("tower"); });
        var a = new AssetReference<Mesh>("tower");
        var b = new AssetReference<Mesh>("tower");

        var first = a.LoadAsync();
        var second = b.LoadAsync();
        engine.RunUntil(() => first.IsCompleted && second.IsCompleted, 5, "both loads");

        Assert.Same(await first, await second);
        Assert.Equal(1, loads);
        // This drops only one of two holds. Unloading here would take the mesh away from b, which
        // still uses it.
        a.Release();
        Assert.True(AssetCatalog.IsLoaded("tower"));
        b.Release();
        Assert.False(AssetCatalog.IsLoaded("tower"));
    }

    /// <summary>
    /// Three ways to fail: a key without a registration, a factory that makes a Material where a
    /// Mesh is asked for, and a factory that throws.
    /// </summary>
    [Theory]
    [InlineData("missing", "no asset is registered")]
    [InlineData("wrong-type", "not a Mesh")]
    [InlineData("throws", "disk on fire")]
    public async Task A_failed_load_names_the_key_completes_with_null_and_can_be_retried(string key, string reason)
    {
        using var engine = new EngineFixture();
        AssetCatalog.Register("wrong-type", () => new Material("not a mesh"));
        AssetCatalog.Register<Mesh>("throws", () => throw new IOException("disk on fire"));
        var reference = new AssetReference<Mesh>(key);

        var failed = reference.LoadAsync();
        engine.RunUntil(() => failed.IsCompleted, 5, "the failed load");

        Assert.Null(await failed);
        Assert.Equal(AssetLoadStatus.Failed, reference.Status);
        var error = Assert.Single(engine.TakeErrors());
        Assert.Contains($"'{key}'", error);
        Assert.Contains(reason, error);

        // Registering a key again replaces its factory, and the same reference may load once more
        // after Failed. A remembered failure would give null below.
        AssetCatalog.Register(key, () => new Mesh("fixed"));
        var retried = reference.LoadAsync();
        engine.RunUntil(() => retried.IsCompleted, 5, "the retry");
        Assert.Equal("fixed", (await retried)?.Name);
        Assert.True(reference.IsLoaded);
    }
}
