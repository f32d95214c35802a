using Engine.Scene;
using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.UI;

namespace Tidemason.Content;

/// <summary>
/// What the main scene does once its managers are up: starts the music and opens the gameplay screen. The
/// game-flow operations take the window over later, opening it with the cross-fade; this is the one place that
/// opens it until then.
/// </summary>
public sealed class MainSceneStart : Behaviour
{
    protected override void Start()
    {
        Managers.Get<MSound>()?.PlayMusic(MusicTypes.DefaultMusic);
        if (Managers.Get<UIManager>() is { } ui && ui.GetUIEntity<UIWGameplay>() is { } gameplay)
            ui.ShowWindow(gameplay, withAnimation: false).Forget();
    }
}
