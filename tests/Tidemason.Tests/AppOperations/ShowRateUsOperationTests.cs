/*
 * Runs ShowRateUsOperation in a small scene and checks which address reaches the engine's URL
 * opener. RunWith registers and loads a scene with a config and the operations, then returns the
 * operation's task. The tests read that task without running more frames, so they count on it
 * being finished when Run returns.
 */
using Engine.Devices;
using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using Tidemason.Configs;

namespace Tidemason.Tests.AppOperations;

public sealed class ShowRateUsOperationTests
{
    /// <summary>
    /// Preferences.Store is static, so each run gets an empty store of its own.
    /// </summary>
    private static Task RunWith(EngineFixture engine, string storeAddress, string packageId)
    {
        Preferences.Store = new MemoryPreferenceStore();
        SceneManager.Register("MainScene", _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            var core = new CoreConfig { StoreAddress = storeAddress, ApplicationPackageId = packageId };
            managers.AddComponent<MConfig>().Assign(new DevConfig(), core, new CameraConfig(), new UpgradesConfig(), new BlocksConfig(), null);
            var operations = new SceneObject("Operations");
            operations.AddComponent<ShowRateUsOperation>();
            operations.AddComponent<Operations>();
        });
        SceneManager.LoadScene("MainScene");
        // Operations.Run is static and needs the scene's components, so the load gets a frame
        // first.
        engine.Step();
        return Operations.Run<ShowRateUsOperation>();
    }

    /// <summary>
    /// In the second case the trailing slash and space are dropped before the path is joined on, so
    /// no double slash appears.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com", "com.tidemason.game", "https://play.google.com/store/apps/details?id=com.tidemason.game")]
    [InlineData("http://store.example/ ", "com.tidemason.game", "http://store.example/store/apps/details?id=com.tidemason.game")]
    // The id cannot add query keys, a fragment or a path of its own.
    [InlineData("https://store.example", "a&b=c#d/../e", "https://store.example/store/apps/details?id=a%26b%3Dc%23d%2F..%2Fe")]
    public void The_rate_button_opens_the_store_page_of_the_package_with_the_id_escaped(string store, string id, string expected)
    {
        using var engine = new EngineFixture();

        var run = RunWith(engine, store, id);

        Assert.True(run.IsCompletedSuccessfully, run.Exception?.ToString());
        // Single also proves that just one page was opened. AbsoluteUri keeps the percent escapes,
        // which ToString may partly undo.
        Assert.Equal(expected, Assert.Single(engine.UrlOpener.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details")]
    [InlineData("")]
    public void A_store_address_that_is_not_http_or_https_is_refused_and_nothing_is_opened(string store)
    {
        using var engine = new EngineFixture();

        var run = RunWith(engine, store, "com.tidemason.game");

        Assert.True(run.IsFaulted);
        // Task.Exception is an AggregateException, so the operation's own error is the inner one.
        Assert.Contains("StoreAddress in core.json", run.Exception!.InnerException!.Message, StringComparison.Ordinal);
        Assert.Empty(engine.UrlOpener.Opened);
    }

    [Fact]
    public void A_store_page_the_platform_cannot_open_fails_the_operation()
    {
        using var engine = new EngineFixture();
        // The address below is a valid one, which leaves the opener's refusal as the cause of the
        // failure.
        engine.UrlOpener.Succeeds = false;

        var run = RunWith(engine, "https://play.google.com", "com.tidemason.game");

        Assert.True(run.IsFaulted);
        Assert.Contains("could not be opened", run.Exception!.InnerException!.Message, StringComparison.Ordinal);
    }
}
