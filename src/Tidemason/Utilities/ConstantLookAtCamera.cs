using System.Numerics;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>Keeps a label or icon turned the way the main camera looks, after every late update while enabled.</summary>
public sealed class ConstantLookAtCamera : Behaviour
{
    public readonly SubscriptionGroup LifetimeDisposables = new();

    private Transform? _cameraT;
    private MCamera? _mCamera;
    private bool _managerLookedUp;

    protected override void OnEnable()
    {
        LifetimeDisposables.Clear();
        EngineObservable.EveryLateUpdate().Subscribe(this, static (_, c) => c.Face()).AddTo(LifetimeDisposables);
    }

    protected override void OnDisable() => LifetimeDisposables.Clear();

    private void Face()
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        if (_cameraT is not { IsAlive: true })
        {
            // Without a camera manager (a content preview) the scene's main camera serves.
            if (!_managerLookedUp && ManagersContainer.Instance is { IsInitialized: true })
            {
                _managerLookedUp = true;
                _mCamera = Managers.Get<MCamera>();
            }
            _cameraT = _mCamera?.CamT ?? Camera.Main?.Transform;
            if (_cameraT is null)
                return;
        }
        Transform.Rotation = Rotations.LookRotation(_cameraT.Forward, Vector3.UnitY);
    }
}
