using Engine.Assets;
using Engine.Audio;
using Engine.Cameras;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Everything one engine loop holds behind the engine's static facades (<c>Time</c>, <c>Input</c>, the render and
/// audio worlds, the screen, the registries), plus the objects of <see cref="LoopOwned{T}"/>. Each loop makes its
/// own and points the facades at it before anything else runs, so a new loop starts fresh and nothing is reset.
/// </summary>
internal sealed class LoopState
{
    private readonly object[] _all;

    public LoopState()
    {
        _all = [Time, Input, RenderWorld, RenderStats, RenderSettings, AudioWorld, Screen, Application, EventSystem, Canvases, VirtualCameras, CameraTargetGroups, Preferences, LoadedAssets, AssetCatalog, Outside];
    }

    public TimeState Time { get; } = new();

    public InputState Input { get; } = new();

    public RenderWorldState RenderWorld { get; } = new();

    public RenderStatsState RenderStats { get; } = new();

    public RenderSettingsState RenderSettings { get; } = new();

    public AudioWorldState AudioWorld { get; } = new();

    public ScreenState Screen { get; } = new();

    public ApplicationState Application { get; } = ApplicationState.ForLoop();

    public EventSystemState EventSystem { get; } = new();

    public EnabledRegistry<Canvas> Canvases { get; } = new();

    public EnabledRegistry<VirtualCamera> VirtualCameras { get; } = new();

    public EnabledRegistry<CameraTargetGroup> CameraTargetGroups { get; } = new();

    public PreferencesState Preferences { get; } = new();

    public LoadedAssetsState LoadedAssets { get; } = new();

    public AssetCatalogState AssetCatalog { get; } = new();

    public LoopObjects Outside { get; } = new();

    /// <summary>Points every facade at this loop's objects.</summary>
    public void Bind()
    {
        Engine.Timing.Time.Use(Time);
        Engine.Input.Input.Use(Input);
        Engine.Rendering.RenderWorld.Use(RenderWorld);
        Engine.Rendering.RenderStats.Use(RenderStats);
        Engine.Rendering.RenderSettings.Use(RenderSettings);
        Engine.Audio.AudioWorld.Use(AudioWorld);
        Engine.UI.Screen.Use(Screen);
        Engine.Hosting.Application.Use(Application);
        Engine.UI.EventSystem.Use(EventSystem);
        Canvas.Use(Canvases);
        VirtualCamera.Use(VirtualCameras);
        CameraTargetGroup.Use(CameraTargetGroups);
        Engine.Storage.Preferences.Use(Preferences);
        Engine.Assets.LoadedAssets.Use(LoadedAssets);
        Engine.Assets.AssetCatalog.Use(AssetCatalog);
        LoopObjects.Latest = Outside;
    }

    public bool Owns(object state) => Array.IndexOf(_all, state) >= 0 || Outside.Contains(state);
}
