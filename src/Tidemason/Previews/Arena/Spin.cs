using Engine.Scene;
using Engine.Timing;

namespace Tidemason.Previews.Arena;

/// <summary>Turns its object about the vertical axis, as coins on the ground do.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 90f;

    protected override void Update() => Transform.LocalRotation *= Rotations.Euler(0f, DegreesPerSecond * Time.DeltaTime, 0f);
}
