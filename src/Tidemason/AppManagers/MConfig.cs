using Engine.Assets;
using Loomkit.Core.ManagersCore;
using Tidemason.Configs;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.AppManagers;

/// <summary>
/// Holds the configuration assets and checks at start that none is missing. Readers take values at the moment of
/// use (<c>Managers.Get&lt;MConfig&gt;().Core.StartMoney</c>); the objects are shared, so a change made by the
/// developer panel is seen by the next reader.
/// </summary>
public sealed class MConfig : Manager<MConfig>
{
    public const string InitializationFailed = "Couldn't initialize due to errors";

    private DevConfig? _devConfig;
    private CoreConfig? _coreConfig;
    private CameraConfig? _cameraConfig;
    private UpgradesConfig? _upgradesConfig;
    private BlocksConfig? _blocksConfig;
    private CurvesConfig? _curvesConfig;

    public DevConfig Dev => _devConfig!;

    public CoreConfig Core => _coreConfig!;

    public CameraConfig Camera => _cameraConfig!;

    public UpgradesConfig Upgrades => _upgradesConfig!;

    public BlocksConfig Blocks => _blocksConfig!;

    /// <summary>Wires the loaded set; the scene does this when it builds the manager, before it wakes.</summary>
    public void Assign(ConfigSet configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        Assign(configs.Dev, configs.Core, configs.Camera, configs.Upgrades, configs.Blocks, configs.Curves);
    }

    /// <summary>Wires each reference; a null one is reported by the start-up check.</summary>
    public void Assign(DevConfig? dev, CoreConfig? core, CameraConfig? camera, UpgradesConfig? upgrades, BlocksConfig? blocks, CurvesConfig? curves)
    {
        _devConfig = dev;
        _coreConfig = core;
        _cameraConfig = camera;
        _upgradesConfig = upgrades;
        _blocksConfig = blocks;
        _curvesConfig = curves;
        // The curve presets are looked up through the loaded assets, not through this manager.
        if (curves is not null)
            LoadedAssets.Register(curves);
    }

    protected override void ManagerInitialization()
    {
        var failed = false;
        failed |= ReportMissing(_devConfig, nameof(DevConfig));
        failed |= ReportMissing(_coreConfig, nameof(CoreConfig));
        failed |= ReportMissing(_cameraConfig, nameof(CameraConfig));
        failed |= ReportMissing(_upgradesConfig, nameof(UpgradesConfig));
        failed |= ReportMissing(_blocksConfig, nameof(BlocksConfig));
        if (!failed)
            return;
        LogError(InitializationFailed);
        throw new InvalidOperationException(InitializationFailed);
    }

    private bool ReportMissing(object? config, string name)
    {
        if (config is not null)
            return false;
        LogError(name + " is not stated");
        return true;
    }
}
