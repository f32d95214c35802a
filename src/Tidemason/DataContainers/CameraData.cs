using Engine.Reactive;
using Engine.Scene;
using VCam = Engine.Cameras.VirtualCamera;

namespace Tidemason.DataContainers;

/// <summary>One view of the game flow: its virtual camera, the pin it follows and looks at, and what is bound to them.</summary>
public sealed class CameraData
{
    public CameraData(VCam camera, Transform pinT)
    {
        Camera = camera ?? throw new ArgumentNullException(nameof(camera));
        PinT = pinT ?? throw new ArgumentNullException(nameof(pinT));
    }

    public VCam Camera { get; }

    public Transform PinT { get; }

    /// <summary>The pin's current attachment to a moving transform.</summary>
    public SubscriptionGroup PinDisposables { get; } = new();

    /// <summary>Input behaviours (rotation, idle turn) bound while this camera is live.</summary>
    public SubscriptionGroup BehaviourDisposables { get; } = new();
}
