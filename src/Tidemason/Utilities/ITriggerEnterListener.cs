using Engine.Physics;

namespace Tidemason.Utilities;

/// <summary>Hears the trigger entries a <see cref="TriggerEnterRelay"/> passes on.</summary>
public interface ITriggerEnterListener
{
    void TriggerEntered(TriggerEnterRelay relay, Collider other);
}
