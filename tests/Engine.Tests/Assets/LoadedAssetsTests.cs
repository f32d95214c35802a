/*
 * Checks the LoadedAssets registry, which finds registered objects by type, in order of
 * registration. The registry is static while xUnit makes a new instance of this class per test, so
 * the constructor and Dispose empty it around each one; entries left behind would change what the
 * next test finds.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class LoadedAssetsTests : IDisposable
{
    private class Config;

    private sealed class SpecialConfig : Config;

    private sealed class OtherConfig;

    public LoadedAssetsTests() => LoadedAssets.Clear();

    public void Dispose() => LoadedAssets.Clear();

    [Fact]
    public void FindFirst_returns_the_earliest_registered_match_including_derived_types()
    {
        var other = new OtherConfig();
        var special = new SpecialConfig();
        var plain = new Config();
        LoadedAssets.Register(other);
        LoadedAssets.Register(special);
        LoadedAssets.Register(plain);

        // Order decides, not closeness of type: the derived object was registered first, so it
        // wins over the exact Config.
        Assert.Same(special, LoadedAssets.FindFirst<Config>());
        Assert.Same(other, LoadedAssets.FindFirst<OtherConfig>());
        Assert.Null(LoadedAssets.FindFirst<string>());
    }

    [Fact]
    public void Registering_twice_keeps_one_entry_and_unregister_removes_it()
    {
        var first = new Config();
        var second = new Config();
        LoadedAssets.Register(first);
        LoadedAssets.Register(second);
        LoadedAssets.Register(first);

        // One removal must be enough. Had the repeated Register added another entry, two would
        // remain below.
        LoadedAssets.Unregister(first);

        Assert.Equal(1, LoadedAssets.Count);
        Assert.Same(second, LoadedAssets.FindFirst<Config>());
        LoadedAssets.Unregister(first);
        Assert.Equal(1, LoadedAssets.Count);
    }

    [Fact]
    public void Clear_forgets_everything()
    {
        LoadedAssets.Register(new Config());

        LoadedAssets.Clear();

        Assert.Null(LoadedAssets.FindFirst<Config>());
        Assert.Throws<ArgumentNullException>(() => LoadedAssets.Register(null!));
    }
}
