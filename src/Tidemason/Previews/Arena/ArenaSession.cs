using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Engine.Tasks;
using Tidemason.AppManagers;
using Tidemason.UI;

namespace Tidemason.Previews.Arena;

/// <summary>Warms the arena's pools and puts the joystick on screen once the managers are up.</summary>
public sealed class ArenaSession : Behaviour
{
    /// <summary>Templates to build in the main pool at start, with how many.</summary>
    public readonly List<(Prefab Template, int Count)> Prewarm = new();

    protected override void Start()
    {
        var pool = Managers.Get<MPool>();
        if (pool is not null && pool.IsReady)
            foreach (var (template, count) in Prewarm)
                pool.MainPool.Prewarm(template, count);
        if (Managers.Get<UIManager>() is { } ui && ui.GetUIEntity<UIPJoystick>() is { } joystick)
            ui.ShowPanel(joystick, withAnimation: false).Forget();
    }
}
