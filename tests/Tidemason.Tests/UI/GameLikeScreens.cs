using Engine.Assets;
using Loomkit.Core.UI;
using Loomkit.Testing;
using Tidemason.Utilities.AnimationCurves;
using static Loomkit.Testing.UIFixture;

namespace Tidemason.Tests.UI;

/// <summary>
/// The UI fixture with game-like screens (two windows sharing a money panel) and the game's animation curves loaded,
/// which the game's UI animations and transitions read.
/// </summary>
internal static class GameLikeScreens
{
    public static UIFixture Open(Action<UIConfig>? configure = null) => new(config =>
    {
        LoadedAssets.Clear();
        Curves.ResetCache();
        LoadedAssets.Register(new CurvesConfig { CurvePresets = DefaultCurvePresets.Create() });
        config.UIEntities.Add(Template<GameplayWindow>());
        config.UIEntities.Add(Template<ResultWindow>());
        config.UIEntities.Add(Template<MoneyPanel>());
        config.UIEntities.Add(Template<UpgradesPanel>());
        config.UIEntities.Add(Template<ResultPanel>());
        configure?.Invoke(config);
    }, tearDown: static () =>
    {
        Curves.ResetCache();
        LoadedAssets.Clear();
    });
}
