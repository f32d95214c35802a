using System.Numerics;
using Engine.Reactive;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.DataContainers;
using Tidemason.Utilities;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.AppManagers;

/// <summary>The city view: its pin, its zoom, and the pan, turn and pinch behaviours bound while it is on.</summary>
public sealed partial class MCamera
{
    private readonly ObservableValue<float> _currentCityViewCamZoomMultiplier = new(1f);
    private readonly ObservableValue<bool> _cityViewCamMovementEnabled = new(false);
    private readonly ObservableValue<bool> _cityViewCamRotationEnabled = new(false);
    private readonly ObservableValue<bool> _cityViewCamZoomEnabled = new(false);
    private readonly SubscriptionGroup _cityViewCamMovementDisposables = new();
    private readonly SubscriptionGroup _cityViewCamRotationDisposables = new();
    private readonly SubscriptionGroup _cityViewCamZoomDisposables = new();
    private Vector3 _defaultCityViewCamPinOffset;
    private BoxBounds _cityViewCamBounds = new(Vector3.Zero, new Vector3(float.MaxValue));
    private Vector2 _cityViewCamMinMaxZoom = new(1f, 1f);

    // Touches are projected onto a horizontal plane at water level; it is solved exactly rather than ray cast against a collider.
    private Vector3 _raycastPlanePoint;

    /// <summary>The city view's zoom multiplier: 1 is its authored distance, larger is farther away.</summary>
    public float CityViewZoom => _currentCityViewCamZoomMultiplier.Value;

    public Vector2 CityViewMinMaxZoom => _cityViewCamMinMaxZoom;

    /// <summary>Where the city-view pin may go; the whole world once it is connected.</summary>
    public BoxBounds CityViewBounds => _cityViewCamBounds;

    /// <summary>Height of the plane that city-view touches are projected onto.</summary>
    public float ProjectionPlaneY => _raycastPlanePoint.Y;

    public void InitCityViewCam()
    {
        var core = (_mConfig ?? Managers.Get<MConfig>())?.Core;
        _raycastPlanePoint = new Vector3(0f, core?.WaterSurfaceY ?? 0f, 0f);
        _defaultCityViewCamPinOffset = GetCamera(VirtualCamera.CityView).Camera.FollowOffset;
        var zoom = (_mConfig ?? Managers.Get<MConfig>())?.Camera.CityViewCamMinMaxZoom ?? Vector2.One;
        // A fresh configuration has (0, 0): no zoom bound at all would make the view unusable, so it keeps zoom 1.
        _cityViewCamMinMaxZoom = zoom.X > 0f && zoom.Y >= zoom.X ? zoom : Vector2.One;
        _currentCityViewCamZoomMultiplier.Value = 1f;
        _currentCityViewCamZoomMultiplier.Subscribe(this, static (m, c) => c.ApplyCityViewCameraZoom(m)).AddTo(LifetimeDisposables);
        _cityViewCamMovementEnabled.Subscribe(this, static (on, c) =>
        {
            c._cityViewCamMovementDisposables.Clear();
            if (on)
                c.BindCityViewCamPanMovement(1);
        }).AddTo(LifetimeDisposables);
        _cityViewCamRotationEnabled.Subscribe(this, static (on, c) =>
        {
            c._cityViewCamRotationDisposables.Clear();
            if (on)
                c.BindCityViewCamPanRotation();
        }).AddTo(LifetimeDisposables);
        _cityViewCamZoomEnabled.Subscribe(this, static (on, c) =>
        {
            c._cityViewCamZoomDisposables.Clear();
            if (on)
                c.BindCityViewCamZoomInput();
        }).AddTo(LifetimeDisposables);
    }

    public void EnableCityViewMode()
    {
        _cityViewCamMovementEnabled.Value = true;
        _cityViewCamRotationEnabled.Value = (_mConfig ?? Managers.Get<MConfig>())?.Camera.EnableCityViewCamRotation == true;
        _cityViewCamZoomEnabled.Value = true;
    }

    public void DisableCityViewMode()
    {
        _cityViewCamMovementEnabled.Value = false;
        _cityViewCamRotationEnabled.Value = false;
        _cityViewCamZoomEnabled.Value = false;
    }

    public void ConnectCityViewCameraToWorld(CWorld cWorld)
    {
        ArgumentNullException.ThrowIfNull(cWorld);
        var world = cWorld.Transform.Position;
        _raycastPlanePoint = new Vector3(world.X, _raycastPlanePoint.Y, world.Z);
        _cityViewCamBounds = cWorld.CityViewCameraBounds;
    }

    /// <summary>The island's default city view: its focus point at water level and its default zoom.</summary>
    public void ResetCityViewCam()
    {
        var island = (_mWorld ??= Managers.Get<MWorld>())?.CurrentIsland.Value;
        if (island is null)
        {
            LogError("Current island is not stated");
            return;
        }
        _currentCityViewCamZoomMultiplier.Value = Math.Clamp(island.DefaultCamZoom > 0f ? island.DefaultCamZoom : 1f, _cityViewCamMinMaxZoom.X, _cityViewCamMinMaxZoom.Y);
        var focus = island.CamFocusPointT;
        var pin = GetCamera(VirtualCamera.CityView).PinT;
        var position = focus?.Position ?? island.Transform.Position;
        var rotate = (_mConfig ?? Managers.Get<MConfig>())?.Camera.EnableCityViewCamRotation == true;
        pin.SetPositionAndRotation(new Vector3(position.X, _raycastPlanePoint.Y, position.Z), rotate && focus is not null ? focus.Rotation : Quaternion.Identity);
    }

    /// <summary>Keyboard pan: <paramref name="direction"/> (x right, y forward as the view faces) at a speed that grows with the zoom, kept in the bounds.</summary>
    public void PanCityView(Vector2 direction, float seconds)
    {
        if (direction == Vector2.Zero || !_cityViewCamZoomEnabled.Value)
            return;
        var pin = GetCamera(VirtualCamera.CityView).PinT;
        var forward = pin.Forward;
        forward = new Vector3(forward.X, 0f, forward.Z);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var step = (right * direction.X + forward * direction.Y) * (KeyboardPanSpeed * _currentCityViewCamZoomMultiplier.Value * seconds);
        var p = pin.Position + step;
        var min = _cityViewCamBounds.Min;
        var max = _cityViewCamBounds.Max;
        pin.Position = new Vector3(Math.Clamp(p.X, min.X, max.X), p.Y, Math.Clamp(p.Z, min.Z, max.Z));
    }

    /// <summary>Keyboard zoom: a positive <paramref name="direction"/> comes closer; within the configured range.</summary>
    public void ZoomCityView(float direction, float seconds)
    {
        if (direction == 0f || !_cityViewCamZoomEnabled.Value)
            return;
        var zoom = _currentCityViewCamZoomMultiplier.Value * MathF.Exp(-direction * KeyboardZoomRate * seconds);
        _currentCityViewCamZoomMultiplier.Value = Math.Clamp(zoom, _cityViewCamMinMaxZoom.X, _cityViewCamMinMaxZoom.Y);
    }

    /// <summary>World units a second at zoom 1.</summary>
    public const float KeyboardPanSpeed = 14f;

    /// <summary>Zoom change a second, as a rate of the logarithm.</summary>
    public const float KeyboardZoomRate = 1.2f;

    public void ApplyCityViewCameraZoom(float zoomMultiplier) =>
        GetCamera(VirtualCamera.CityView).Camera.FollowOffset = _defaultCityViewCamPinOffset * zoomMultiplier;

    /// <summary>Where the pointer's ray from the main camera meets the ground plane; false for rays too close to the horizon.</summary>
    public bool GetCurrentTouchOnLevelPlaneProjection(out Vector3 onPlaneProjection) =>
        ProjectOnLevelPlane(TouchInput.PointerPosition, out onPlaneProjection);

    /// <summary>As <see cref="GetCurrentTouchOnLevelPlaneProjection"/>, for any screen point.</summary>
    public bool ProjectOnLevelPlane(Vector2 screenPoint, out Vector3 onPlaneProjection)
    {
        onPlaneProjection = Vector3.Zero;
        var camera = _mainCamera;
        if (camera is null || !camera.IsAlive)
            return false;
        var origin = camera.Transform.Position;
        var direction = Vector3.Normalize(camera.ScreenToWorldPoint(new Vector3(screenPoint, 1f)) - origin);
        var maxAngle = (_mConfig ?? Managers.Get<MConfig>())?.Camera.MaxProjectionRayAngleToMove ?? 90f;
        if (MathUtil.Angle(direction, -Vector3.UnitY) > maxAngle || direction.Y >= -1e-6f)
            return false;
        var distance = (_raycastPlanePoint.Y - origin.Y) / direction.Y;
        if (distance < 0f)
            return false;
        onPlaneProjection = origin + direction * distance;
        return true;
    }

    public void BindCityViewCamPanMovement(int requiredTouchCount)
    {
        _cityViewCamMovementDisposables.Clear();
        var pan = new CityViewPan(this, requiredTouchCount);
        EngineObservable.EveryUpdate().Subscribe(pan, static (_, p) => p.Tick()).AddTo(_cityViewCamMovementDisposables);
    }

    public void BindCityViewCamPanRotation()
    {
        _cityViewCamRotationDisposables.Clear();
        var config = (_mConfig ?? Managers.Get<MConfig>())?.Camera;
        if (config is null)
        {
            LogError("CameraConfig is not stated, so the city view does not turn");
            return;
        }
        // Two fingers moved together turn the view as one finger turns the finished views; a right-button drag is
        // two fingers on the desktop.
        var turn = new FingerRotation(GetCamera(VirtualCamera.CityView).PinT, config, TouchInput, 2, static c => c.CityViewCamXRotationMinMax, Screen.Width, Screen.Height);
        EngineObservable.EveryUpdate().Subscribe(turn, static (_, t) => t.Tick()).AddTo(_cityViewCamRotationDisposables);
    }

    public void BindCityViewCamZoomInput()
    {
        _cityViewCamZoomDisposables.Clear();
        var pinch = new CityViewPinch(this);
        EngineObservable.EveryUpdate().Subscribe(pinch, static (_, p) => p.Tick()).AddTo(_cityViewCamZoomDisposables);
    }

    private void ClearCityViewBehaviours()
    {
        _cityViewCamMovementDisposables.Clear();
        _cityViewCamRotationDisposables.Clear();
        _cityViewCamZoomDisposables.Clear();
    }

    /// <summary>One-finger pan: the ground point grabbed when the finger came down stays under it.</summary>
    private sealed class CityViewPan(MCamera owner, int requiredTouchCount)
    {
        private Vector3 _start;
        private bool _firstTouch = true;

        public void Tick()
        {
            var input = owner.TouchInput;
            if (input.TouchCount != requiredTouchCount)
            {
                _firstTouch = true;
                return;
            }
            if (!owner.GetCurrentTouchOnLevelPlaneProjection(out var projection))
            {
                _firstTouch = true;
                return;
            }
            if (_firstTouch)
            {
                _start = projection;
                _firstTouch = false;
            }
            var pin = owner.GetCamera(VirtualCamera.CityView).PinT;
            var candidate = _start - projection + pin.Position;
            var bounds = owner._cityViewCamBounds;
            var min = bounds.Min;
            var max = bounds.Max;
            // Re-anchoring the grab at the edge makes a reversed drag leave the edge at once instead of first unwinding the overshoot.
            if (candidate.X < min.X || candidate.X > max.X)
            {
                _start.X = projection.X;
                candidate.X = Math.Clamp(candidate.X, min.X, max.X);
            }
            if (candidate.Z < min.Z || candidate.Z > max.Z)
            {
                _start.Z = projection.Z;
                candidate.Z = Math.Clamp(candidate.Z, min.Z, max.Z);
            }
            pin.Position = candidate;
        }
    }

    /// <summary>Pinch zoom: the view comes closer as the two fingers spread, within the zoom bounds.</summary>
    private sealed class CityViewPinch(MCamera owner)
    {
        private float _lastDistance;

        public void Tick()
        {
            var input = owner.TouchInput;
            if (input.TouchCount <= 1)
            {
                _lastDistance = 0f;
                return;
            }
            var d = Vector2.Distance(input.GetTouchPosition(0), input.GetTouchPosition(1));
            if (_lastDistance > 0f && d > 0f)
            {
                var bounds = owner._cityViewCamMinMaxZoom;
                var zoom = owner._currentCityViewCamZoomMultiplier;
                zoom.Value = Math.Clamp(zoom.Value / (d / _lastDistance), bounds.X, bounds.Y);
            }
            _lastDistance = d;
        }
    }
}
