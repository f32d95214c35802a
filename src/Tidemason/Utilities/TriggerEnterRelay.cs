using Engine.Physics;
using Engine.Scene;

namespace Tidemason.Utilities;

/// <summary>
/// Passes the trigger entries of its object's colliders to one listener. A plain reference rather than a stream,
/// so that pooled objects rebinding on every spawn allocate nothing.
/// </summary>
public sealed class TriggerEnterRelay : Behaviour
{
    public ITriggerEnterListener? Listener { get; set; }

    protected override void OnTriggerEnter(Collider other) => Listener?.TriggerEntered(this, other);
}
