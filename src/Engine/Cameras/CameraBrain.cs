using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Cameras;

/// <summary>
/// Sits on the object of the real <see cref="Camera"/> and, after the late update of every frame, gives it the pose
/// and field of view of the live <see cref="VirtualCamera"/>. When the live camera changes the brain blends from
/// where the view was to the new camera over <see cref="BlendTime"/> seconds of unscaled time, eased in and out, so
/// pausing the game does not freeze a camera move.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private Action? _onCameraPhase;
    private Camera? _camera;
    private CameraState _from;
    private CameraState _output;
    private bool _hasOutput;
    private float _blendElapsed;

    /// <summary>Seconds a change of live camera takes; 0 cuts.</summary>
    public float BlendTime { get; set; } = 2f;

    /// <summary>The virtual camera the view belongs to (or is blending towards).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>Blend progress 0–1 before easing; 1 when not blending.</summary>
    public float BlendProgress => IsBlending ? Math.Clamp(_blendElapsed / BlendTime, 0f, 1f) : 1f;

    /// <summary>What the brain gave the camera last.</summary>
    public CameraState Output => _output;

    /// <summary>Smoothstep: slow out of the old view, slow into the new one.</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Places the camera now; the engine calls this every frame after the late update.</summary>
    public void ManualUpdate()
    {
        var delta = Time.UnscaledDeltaTime;
        CameraTargetGroup.UpdateAll();
        var live = VirtualCamera.Highest;
        if (live is null)
            return;
        live.UpdateState(delta);

        if (!ReferenceEquals(live, ActiveCamera))
        {
            var previous = ActiveCamera;
            ActiveCamera = live;
            if (_hasOutput && previous is not null && BlendTime > 0f)
            {
                _from = _output;
                _blendElapsed = 0f;
                IsBlending = true;
            }
            else
                IsBlending = false;
        }
        else if (IsBlending)
            _blendElapsed += delta;

        var state = live.CurrentState;
        if (IsBlending)
        {
            if (_blendElapsed >= BlendTime)
                IsBlending = false;
            else
                state = CameraState.Lerp(_from, state, EaseInOut(_blendElapsed / BlendTime));
        }
        Apply(state);
    }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
            Log.Warning($"CameraBrain on '{SceneObject.Name}' has no Camera beside it; it moves the object but sets no field of view.", SceneObject);
        _onCameraPhase = ManualUpdate;
    }

    protected override void OnEnable()
    {
        _camera ??= GetComponent<Camera>();
        EngineLoop.Require().CameraPhase += _onCameraPhase;
    }

    protected override void OnDisable()
    {
        var loop = EngineLoop.Current;
        if (loop is not null)
            loop.CameraPhase -= _onCameraPhase;
    }

    private void Apply(CameraState state)
    {
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (_camera is not null && _camera.IsAlive)
            _camera.FieldOfView = state.FieldOfView;
        _output = state;
        _hasOutput = true;
    }
}
