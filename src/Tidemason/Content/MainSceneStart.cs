using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;

namespace Tidemason.Content;

/// <summary>Starts the music once the main scene's managers are up; the game flow opens the windows.</summary>
public sealed class MainSceneStart : Behaviour
{
    protected override void Start() => Managers.Get<MSound>()?.PlayMusic(MusicTypes.DefaultMusic);
}
