/*
 * Loads a scene whose only manager is MConfig and checks what it logs when its configurations are
 * present or missing. The builder is registered first and runs when LoadScene is called, so Assign
 * fills the manager during loading and the errors are read afterwards.
 */
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.AppManagers;

public class MConfigTests
{
    private const string Prefix = "<b>[MConfig]:</b> ";

    [Fact]
    public void With_every_configuration_present_nothing_is_logged()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("MainScene", _ =>
            new SceneObject("Managers").AddComponent<MConfig>().Assign(new DevConfig(), new CoreConfig(), new CameraConfig(), new UpgradesConfig(), new BlocksConfig(), new CurvesConfig()));

        SceneManager.LoadScene("MainScene");

        Assert.Empty(engine.LogSink.Entries);
        // Getting the manager through Managers shows that it was registered, and the amount shows
        // that it hands out the core configuration.
        Assert.Equal(200f, Managers.Get<MConfig>()!.Core.StartMoney);
    }

    [Fact]
    public void A_missing_blocks_configuration_is_named_and_ends_the_initialisation()
    {
        using var engine = new EngineFixture();
        // Both the blocks and the curves configuration are null, yet only BlocksConfig is named:
        // the three entries are that message, the general one and the exception.
        SceneManager.Register("MainScene", _ =>
            new SceneObject("Managers").AddComponent<MConfig>().Assign(new DevConfig(), new CoreConfig(), new CameraConfig(), new UpgradesConfig(), null, null));

        SceneManager.LoadScene("MainScene");

        var errors = engine.TakeErrors();
        Assert.Equal(3, errors.Count);
        Assert.Equal(Prefix + "BlocksConfig is not stated", errors[0]);
        Assert.Equal(Prefix + "Couldn't initialize due to errors", errors[1]);
        Assert.Contains("InvalidOperationException: Couldn't initialize due to errors", errors[2]);
    }

    [Fact]
    public void Every_missing_configuration_is_named_in_order()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("MainScene", _ =>
            new SceneObject("Managers").AddComponent<MConfig>().Assign(null, null, null, null, null, null));

        SceneManager.LoadScene("MainScene");

        // Cuts prefix and suffix from each message to leave the bare names, which follow the order
        // of Assign's parameters. Take(5) leaves out the closing entries.
        Assert.Equal(
            ["DevConfig", "CoreConfig", "CameraConfig", "UpgradesConfig", "BlocksConfig"],
            engine.TakeErrors().Take(5).Select(e => e[Prefix.Length..].Replace(" is not stated", "", StringComparison.Ordinal)));
    }
}
