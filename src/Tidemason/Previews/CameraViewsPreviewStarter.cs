/*
 * Drives the camera through three views on a timer. Start spawns a barge, frames it with the
 * building and notes the time; Update compares the unscaled time since then with the preview's two
 * marks and switches the view at each. Island and Building must be assigned before Start runs.
 */
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Content.Cameras;
using Tidemason.Content.Field;

namespace Tidemason.Previews;

/// <summary>Moors a barge at the building, then steps through the views at the preview's times.</summary>
public sealed class CameraViewsPreviewStarter : Behaviour
{
    public CIsland? Island;
    public CBuilding? Building;

    private MCamera? _camera;
    private double _startedAt;
    /// <summary>
    /// 0 during the mooring view, 1 once the building view is live, 2 once the island view is. It
    /// only rises, so each switch happens once.
    /// </summary>
    private int _step;

    protected override void Start()
    {
        _camera = Managers.Get<MCamera>();
        var prefab = Managers.Get<MConfig>()?.Core.BargePrefab;
        if (_camera is null || prefab is null || Building?.BargePositionT is null)
            return;
        var barge = BargeAtDock.Spawn(prefab, Building.BargePositionT);
        MooringView.Frame(_camera, Building, barge.CamConnectionT ?? barge.Transform);
        _startedAt = Time.UnscaledTimeAsDouble;
    }

    protected override void Update()
    {
        if (_camera is null || Building is null || Island is null)
            return;
        var elapsed = Time.UnscaledTimeAsDouble - _startedAt;
        // At most one switch happens per frame: if 6 s have already passed at step 0, this frame
        // sets the building view and the next one the island view. Without a building focus point
        // the step stays 0, which holds back the island view too.
        if (_step == 0 && elapsed >= CameraViewsPreview.BuildingFinishedAt && Building.BuildingFinishedCamFocusPointT is { } focus)
        {
            _step = 1;
            _camera.SetupBuildingFinishedCamera(focus, Building.BuildingFinishedCameraZoomMultiplier);
            _camera.EnableBuildingViewMode();
        }
        else if (_step == 1 && elapsed >= CameraViewsPreview.IslandFinishedAt && Island.CamFocusPointT is { } islandFocus)
        {
            _step = 2;
            _camera.SetupIslandViewCameraPin(islandFocus);
            _camera.EnableIslandViewMode();
        }
    }
}
