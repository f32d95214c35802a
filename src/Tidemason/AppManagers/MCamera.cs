using System.Numerics;
using Engine.Cameras;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.Configs;
using Tidemason.Content.Cameras;
using Tidemason.DataContainers;
using Tidemason.Utilities;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.AppManagers;

/// <summary>
/// Owns the game's six virtual cameras: which one is live, where their pins are, the building views' finger rotation
/// and idle turn, and the shake. The game never moves the rendering camera itself; the <see cref="CameraBrain"/> on it
/// follows the live virtual camera and blends between views.
/// </summary>
/// <remarks>
/// A scene gives the manager its rendering camera with <see cref="Assign(Camera)"/> before it wakes; when the scene
/// gives no cameras of its own (<see cref="Assign(Camera, CamerasDictionary, CameraTargetGroup)"/>), the manager
/// builds the game's standard rig at initialisation and adds a brain to the camera if it has none. So a test scene
/// needs only <c>managers.AddComponent&lt;MCamera&gt;().Assign(camera)</c> beside <see cref="MConfig"/>.
/// </remarks>
public sealed partial class MCamera : Manager<MCamera>
{
    /// <summary>The priority of the live camera; every other one has 0.</summary>
    public const int LivePriority = 10;

    public const string MainCameraNotStated = "Main camera is not stated";

    private static readonly int ViewCount = Enum.GetValues<VirtualCamera>().Length;

    private readonly SubscriptionGroup _shakeDisposables = new();
    private PinRotation?[]? _pinRotations;
    private readonly List<PinAttachment> _pinAttachments = new(8);
    private readonly float[] _blendSeconds;
    private Camera? _mainCamera;
    private Transform? _camT;
    private CameraBrain? _brain;
    private CameraTargetGroup? _buildingModeCamTargetGroup;
    private CamerasDictionary? _allCams;
    private MConfig? _mConfig;
    private MWorld? _mWorld;
    private Vector3 _defaultBuildingFinishedCamPinOffset;
    private Vector3 _defaultBuildModeCamPinOffset;

    public MCamera()
    {
        _blendSeconds = new float[ViewCount * ViewCount];
        Array.Fill(_blendSeconds, float.NaN);
    }

    /// <summary>The camera enabled last; changes only through <see cref="EnableCamera"/>.</summary>
    public readonly ObservableValue<VirtualCamera> ActiveCamera = new(VirtualCamera.BuildingMode);

    public Camera? MainCamera => _mainCamera;

    /// <summary>The rendering camera's transform, once the manager is initialised.</summary>
    public Transform? CamT => _camT;

    /// <summary>Where the fingers are read from; the engine's input unless the touch-input manager is put here.</summary>
    public ICameraTouchInput TouchInput { get; set; } = EngineCameraTouchInput.Instance;

    /// <summary>Seconds of a change of view that has no blend of its own (<see cref="SetBlendSeconds"/>).</summary>
    public float DefaultBlendSeconds { get; set; } = 1f;

    /// <summary>What the building-mode camera follows and looks at: its pin and, while building, the building's focus point.</summary>
    public CameraTargetGroup? BuildingModeTargetGroup => _buildingModeCamTargetGroup;

    /// <summary>The rendering camera; the scene sets it before the manager wakes.</summary>
    public void Assign(Camera mainCamera) => _mainCamera = mainCamera;

    /// <summary>The rendering camera and the scene's own cameras, before the manager wakes.</summary>
    public void Assign(Camera mainCamera, CamerasDictionary cameras, CameraTargetGroup buildingModeTargetGroup)
    {
        _mainCamera = mainCamera;
        _allCams = cameras;
        _buildingModeCamTargetGroup = buildingModeTargetGroup;
    }

    /// <summary>The entry of a view.</summary>
    /// <exception cref="InvalidOperationException">The manager has no cameras yet, or none for that view.</exception>
    public CameraData GetCamera(VirtualCamera virtualCamera)
    {
        if (_allCams is not null && _allCams.TryGetValue(virtualCamera, out var data))
            return data;
        throw new InvalidOperationException(LogPrefix + "Virtual camera " + virtualCamera + " is not stated");
    }

    /// <summary>How long the brain blends from one view to the other; negative clears it back to <see cref="DefaultBlendSeconds"/>.</summary>
    public void SetBlendSeconds(VirtualCamera from, VirtualCamera to, float seconds) =>
        _blendSeconds[BlendIndex(from, to)] = seconds < 0f || !float.IsFinite(seconds) ? float.NaN : seconds;

    public float GetBlendSeconds(VirtualCamera from, VirtualCamera to)
    {
        var seconds = _blendSeconds[BlendIndex(from, to)];
        return float.IsNaN(seconds) ? DefaultBlendSeconds : seconds;
    }

    protected override void ManagerInitialization()
    {
        if (_mainCamera is null || !_mainCamera.IsAlive)
        {
            LogError(MainCameraNotStated);
            Fail();
        }
        _mConfig = Managers.Get<MConfig>();
        _mWorld = Managers.Get<MWorld>();
        _camT = _mainCamera!.Transform;
        _brain = _mainCamera.GetComponent<CameraBrain>() ?? _mainCamera.SceneObject.AddComponent<CameraBrain>();
        if (_allCams is null)
        {
            var rig = CameraRig.Build(SceneObject.Transform);
            _allCams = rig.Cameras;
            _buildingModeCamTargetGroup ??= rig.BuildingModeTargetGroup;
            rig.ApplyBlends(this);
        }
        if (!CheckCameras())
            Fail();

        foreach (var data in _allCams.Values)
            ConnectCameraToItsPin(data);
        var buildingMode = _allCams[VirtualCamera.BuildingMode];
        var group = _buildingModeCamTargetGroup;
        if (group is not null)
        {
            if (group.Targets.Count == 0)
                group.Targets.Add(new CameraGroupTarget(buildingMode.PinT));
            buildingMode.Camera.Follow = group.Transform;
            buildingMode.Camera.LookAt = group.Transform;
        }
        // Pins first, then the group's turn, in one pass after the late update, so the group turns with this frame's pin.
        EngineObservable.EveryLateUpdate().Subscribe(this, static (_, m) => m.AfterLateUpdate()).AddTo(LifetimeDisposables);
        _defaultBuildingFinishedCamPinOffset = _allCams[VirtualCamera.BuildingFinished].Camera.FollowOffset;
        _defaultBuildModeCamPinOffset = buildingMode.Camera.FollowOffset;
        InitCityViewCam();
        EnableCamera(VirtualCamera.BuildingMode);
    }

    protected override void OnManagerDisable()
    {
        _shakeDisposables.Clear();
        DisposePinRotations();
        ClearCityViewBehaviours();
        if (_allCams is null)
            return;
        foreach (var data in _allCams.Values)
        {
            data.PinDisposables.Clear();
            data.BehaviourDisposables.Clear();
        }
    }

    /// <summary>Makes <paramref name="virtualCamera"/> the live one and ends every camera behaviour bound so far.</summary>
    public void EnableCamera(VirtualCamera virtualCamera)
    {
        var data = GetCamera(virtualCamera);
        var previous = ActiveCamera.Value;
        ResetAllCamsPriorities();
        if (_brain is not null && previous != virtualCamera)
            _brain.BlendTime = GetBlendSeconds(previous, virtualCamera);
        data.Camera.Priority = LivePriority;
        ActiveCamera.Value = virtualCamera;
    }

    public void ResetAllCamsPriorities()
    {
        if (_allCams is null)
            return;
        foreach (var data in _allCams.Values)
        {
            data.Camera.Priority = 0;
            data.BehaviourDisposables.Clear();
        }
    }

    /// <summary>The camera follows and looks at its own pin.</summary>
    public void ConnectCameraToItsPin(VirtualCamera virtualCamera) => ConnectCameraToItsPin(GetCamera(virtualCamera));

    /// <summary>
    /// The camera's pin copies <paramref name="target"/> now and after every late update (its rotation too when asked),
    /// until it is pinned again, the target is destroyed (the pin keeps its last pose) or the manager goes.
    /// </summary>
    public void PinCameraToTransform(VirtualCamera virtualCamera, Transform target, bool withRotation)
    {
        ArgumentNullException.ThrowIfNull(target);
        var data = GetCamera(virtualCamera);
        data.PinDisposables.Clear();
        var attachment = new PinAttachment(this, data, target, withRotation);
        _pinAttachments.Add(attachment);
        data.PinDisposables.Add(attachment);
        attachment.Apply();
    }

    /// <summary>The noise amplitude of every camera at once.</summary>
    public void SetCamerasShake(float intensity)
    {
        if (_allCams is null)
            return;
        foreach (var data in _allCams.Values)
            if (data.Camera.Noise is { } noise)
                noise.AmplitudeGain = intensity;
    }

    /// <summary>A shake of every camera that fades linearly from <paramref name="intensity"/> to nothing over <paramref name="duration"/> seconds.</summary>
    public void ShakeCamera(float intensity, float duration)
    {
        _shakeDisposables.Clear();
        if (!(duration > 0f))
        {
            SetCamerasShake(0f);
            return;
        }
        SetCamerasShake(intensity);
        var shake = new Shake(this, intensity, duration);
        EngineObservable.EveryUpdate().Subscribe(shake, static (_, s) => s.Tick()).AddTo(_shakeDisposables);
    }

    /// <summary>Targets and distance of the building-mode view: its pin, and the building's focus point when there is one.</summary>
    public void SetupBuildingModeCamera(float zoomMultiplier, Transform? buildingFocusPointT)
    {
        var group = _buildingModeCamTargetGroup;
        if (group is not null)
        {
            var targets = group.Targets;
            if (targets.Count == 0)
                targets.Add(new CameraGroupTarget(GetCamera(VirtualCamera.BuildingMode).PinT));
            var size = buildingFocusPointT is null ? 1 : 2;
            if (targets.Count > size)
                targets.RemoveRange(size, targets.Count - size);
            if (buildingFocusPointT is not null)
            {
                var focus = new CameraGroupTarget(buildingFocusPointT, 1f, 0f);
                if (targets.Count < 2)
                    targets.Add(focus);
                else
                    targets[1] = focus;
            }
        }
        GetCamera(VirtualCamera.BuildingMode).Camera.FollowOffset = _defaultBuildModeCamPinOffset * zoomMultiplier;
    }

    /// <summary>The building-finished view at <paramref name="pinT"/>, turned as the building-mode view is, at its distance times <paramref name="zoomMultiplier"/>.</summary>
    public void SetupBuildingFinishedCamera(Transform pinT, float zoomMultiplier)
    {
        ArgumentNullException.ThrowIfNull(pinT);
        var finished = GetCamera(VirtualCamera.BuildingFinished);
        finished.PinT.SetPositionAndRotation(pinT.Position, GetCamera(VirtualCamera.BuildingMode).PinT.Rotation);
        var portrait = Screen.Height > Screen.Width;
        var offset = _defaultBuildingFinishedCamPinOffset * zoomMultiplier * (portrait ? PortraitFinishedDistance : 1f);
        finished.Camera.FollowOffset = offset;
        // The result card stands right of the middle in landscape and below it in portrait: the view looks past the
        // building on that side, so the building stands clear of the card. The aim turns with the pin.
        var aim = FinishedAim(finished.PinT);
        aim.LocalPosition = FinishedAimOffset(offset.Length(), portrait);
        finished.Camera.LookAt = aim;
    }

    /// <summary>The portrait view of a finished building stands this much farther, so the building fits above the card.</summary>
    public const float PortraitFinishedDistance = 1.6f;

    /// <summary>
    /// Where the finished view aims, from the building's focus, in the pin's frame: with a 40° view a point a quarter
    /// of the distance below puts the building a quarter from the top, and a third of it to the right puts the
    /// building a quarter from the left of a wide screen.
    /// </summary>
    public static Vector3 FinishedAimOffset(float distance, bool portrait) =>
        portrait ? new Vector3(0f, -0.26f * distance, 0f) : new Vector3(0.33f * distance, 0f, 0f);

    private static Transform FinishedAim(Transform pin)
    {
        if (pin.Find(FinishedAimName) is { } existing)
            return existing;
        var aim = new SceneObject(FinishedAimName);
        aim.Transform.SetParent(pin, worldPositionStays: false);
        return aim.Transform;
    }

    private const string FinishedAimName = "Aim";

    /// <summary>The building-finished view goes live, with finger rotation and the idle turn.</summary>
    public void EnableBuildingViewMode()
    {
        GetCamera(VirtualCamera.BuildingFinished).PinT.Rotation = GetCamera(VirtualCamera.BuildingMode).PinT.Rotation;
        EnableCamera(VirtualCamera.BuildingFinished);
        BindCamRotation(VirtualCamera.BuildingFinished);
    }

    public void SetupIslandViewCameraPin(Transform islandFocusT)
    {
        ArgumentNullException.ThrowIfNull(islandFocusT);
        GetCamera(VirtualCamera.IslandFinished).PinT.SetPositionAndRotation(islandFocusT.Position, GetCamera(VirtualCamera.BuildingFinished).PinT.Rotation);
    }

    /// <summary>The island-finished view goes live, turned as the building-finished view was, with finger rotation and the idle turn.</summary>
    public void EnableIslandViewMode()
    {
        GetCamera(VirtualCamera.IslandFinished).PinT.Rotation = GetCamera(VirtualCamera.BuildingFinished).PinT.Rotation;
        EnableCamera(VirtualCamera.IslandFinished);
        BindCamRotation(VirtualCamera.IslandFinished);
    }

    public void SetupNewIslandCameraPin(Vector3 pos, Quaternion rot) =>
        GetCamera(VirtualCamera.NewIsland).PinT.SetPositionAndRotation(pos, rot);

    /// <summary>
    /// One-finger rotation and the idle turn of the camera's pin, until the next <see cref="EnableCamera"/>. Only strokes
    /// faster than the minimum movement a frame turn; the tilt stays within <c>BuildingViewCamXRotationMinMax</c>.
    /// </summary>
    public void BindCamRotation(VirtualCamera virtualCamera)
    {
        var data = GetCamera(virtualCamera);
        var config = (_mConfig ?? Managers.Get<MConfig>())?.Camera;
        if (config is null)
        {
            LogError("CameraConfig is not stated, so the view does not turn");
            return;
        }
        // Each view's turning is made and subscribed once and armed at every binding (a building finished, an island
        // finished): a new one each time was garbage at those moments. It is made again only for another screen size,
        // input or configuration, which it reads once.
        _pinRotations ??= new PinRotation?[ViewCount];
        var rotation = _pinRotations[(int)virtualCamera];
        if (rotation is null || !rotation.Fits(data.PinT, config, TouchInput, Screen.Width, Screen.Height))
        {
            rotation?.Dispose();
            rotation = new PinRotation(data.PinT, config, TouchInput, Screen.Width, Screen.Height);
            rotation.Subscribe();
            _pinRotations[(int)virtualCamera] = rotation;
        }
        else
            rotation.Restart();
        data.BehaviourDisposables.Add(rotation.Arm());
    }

    private void DisposePinRotations()
    {
        if (_pinRotations is null)
            return;
        foreach (var rotation in _pinRotations)
            rotation?.Dispose();
        _pinRotations = null;
    }

    private static void ConnectCameraToItsPin(CameraData data)
    {
        data.Camera.Follow = data.PinT;
        data.Camera.LookAt = data.PinT;
    }

    private static int BlendIndex(VirtualCamera from, VirtualCamera to) => (int)from * ViewCount + (int)to;

    private bool CheckCameras()
    {
        var ok = true;
        foreach (var view in Enum.GetValues<VirtualCamera>())
            if (_allCams is null || !_allCams.TryGetValue(view, out var data) || !data.Camera.IsAlive)
            {
                LogError("Virtual camera " + view + " is not stated");
                ok = false;
            }
        return ok;
    }

    private void Fail()
    {
        LogError(MConfig.InitializationFailed);
        throw new InvalidOperationException(MConfig.InitializationFailed);
    }

    private void AfterLateUpdate()
    {
        for (var i = _pinAttachments.Count - 1; i >= 0; i--)
            if (i < _pinAttachments.Count)
                _pinAttachments[i].Apply();
        OrientTargetGroup();
    }

    /// <summary>
    /// One target: the group turns with the building-mode pin. Two or more: it looks along the pin's forward, tipped
    /// down about the pin's right by the elevation of the second target over the first.
    /// </summary>
    private void OrientTargetGroup()
    {
        var group = _buildingModeCamTargetGroup;
        if (group is null || !group.IsAlive || _allCams is null)
            return;
        var pin = _allCams[VirtualCamera.BuildingMode].PinT;
        var targets = group.Targets;
        if (targets.Count < 2 || targets[0].Target is not { IsAlive: true } a || targets[1].Target is not { IsAlive: true } b)
        {
            group.Transform.Rotation = pin.Rotation;
            return;
        }
        var d = b.Position - a.Position;
        var elevation = MathUtil.Angle(d with { Y = 0f }, d);
        var tipped = Vector3.Transform(pin.Forward, Quaternion.CreateFromAxisAngle(pin.Right, elevation * MathF.PI / 180f));
        group.Transform.Rotation = Rotations.LookRotation(tipped, Vector3.UnitY);
    }

    private sealed class PinAttachment(MCamera owner, CameraData data, Transform target, bool withRotation) : IDisposable
    {
        private bool _disposed;

        public void Apply()
        {
            if (_disposed)
                return;
            if (!target.IsAlive)
            {
                data.PinDisposables.Clear();
                return;
            }
            if (withRotation)
                data.PinT.SetPositionAndRotation(target.Position, target.Rotation);
            else
                data.PinT.Position = target.Position;
        }

        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            owner._pinAttachments.Remove(this);
        }
    }

    private sealed class Shake(MCamera owner, float intensity, float duration)
    {
        private readonly float _duration = duration;
        private float _remaining = duration;

        public void Tick()
        {
            _remaining -= Time.UnscaledDeltaTime;
            if (_remaining <= 0f)
            {
                owner.SetCamerasShake(0f);
                owner._shakeDisposables.Clear();
                return;
            }
            owner.SetCamerasShake(intensity * (_remaining / _duration));
        }
    }

    /// <summary>The state of one rotation binding: the one-finger turn, the idle timer and the idle turn's speed.</summary>
    private sealed class PinRotation : IDisposable
    {
        private const float DegToRad = MathF.PI / 180f;
        private const float AuthoredFrameRate = 30f;

        private readonly Transform _pin;
        private readonly CameraConfig _config;
        private readonly ICameraTouchInput _input;
        private readonly FingerRotation _fingerRotation;
        private float _idleTimer;
        private float _idleSpeed;
        private float _idleSmoothVelocity;
        private bool _ignoreHeldFinger;
        private readonly int _screenWidth;
        private readonly int _screenHeight;
        private readonly Arming _arming;
        private IDisposable? _subscription;
        private bool _armed;

        public PinRotation(Transform pin, CameraConfig config, ICameraTouchInput input, int screenWidth, int screenHeight)
        {
            _pin = pin;
            _config = config;
            _input = input;
            _screenWidth = screenWidth;
            _screenHeight = screenHeight;
            _arming = new Arming(this);
            _fingerRotation = new FingerRotation(pin, config, input, 1, static c => c.BuildingViewCamXRotationMinMax, screenWidth, screenHeight);
            Restart();
        }

        public bool Fits(Transform pin, CameraConfig config, ICameraTouchInput input, int screenWidth, int screenHeight) =>
            ReferenceEquals(pin, _pin) && ReferenceEquals(config, _config) && ReferenceEquals(input, _input)
            && screenWidth == _screenWidth && screenHeight == _screenHeight;

        /// <summary>As if made now: the idle turn at full speed after its delay, a finger already down ignored.</summary>
        public void Restart()
        {
            _idleTimer = _config.NoInputDelayForAutomaticRotation;
            _idleSpeed = _config.AutomaticRotationVelocity;
            _idleSmoothVelocity = 0f;
            _ignoreHeldFinger = _input.TouchCount == 1;
            _fingerRotation.Restart();
        }

        public void Subscribe() => _subscription = EngineObservable.EveryUpdate().Subscribe(this, static (_, r) => r.Tick());

        /// <summary>Turns from the next update on, until the returned handle is disposed.</summary>
        public IDisposable Arm()
        {
            _armed = true;
            return _arming;
        }

        public void Dispose()
        {
            _armed = false;
            _subscription?.Dispose();
            _subscription = null;
        }

        public void Tick()
        {
            if (!_armed || !_pin.IsAlive)
                return;
            _fingerRotation.Tick();
            IdleTurn(_input.TouchCount == 1);
        }

        private void IdleTurn(bool oneFinger)
        {
            if (oneFinger && !_ignoreHeldFinger)
            {
                _idleTimer = 0f;
                _idleSpeed = 0f;
                _idleSmoothVelocity = 0f;
                return;
            }
            if (!oneFinger)
                _ignoreHeldFinger = false;
            _idleTimer += Time.UnscaledDeltaTime;
            if (_idleTimer < _config.NoInputDelayForAutomaticRotation)
                return;
            _idleSpeed = MathUtil.SmoothDamp(_idleSpeed, _config.AutomaticRotationVelocity, ref _idleSmoothVelocity, _config.AutomaticRotationVelocitySmoothTime, Time.UnscaledDeltaTime);
            // The speed is authored per frame of the game's 30 frames a second; a faster window turns no faster.
            var degrees = _idleSpeed * Time.UnscaledDeltaTime * AuthoredFrameRate;
            if (degrees != 0f)
                _pin.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * DegToRad) * _pin.Rotation);
        }

        private sealed class Arming(PinRotation rotation) : IDisposable
        {
            public void Dispose() => rotation._armed = false;
        }
    }
}
