using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A wipe on the graphic of the same object: with an effect factor f the backend draws the graphic only over
/// the left fraction f of its rectangle, so 0 covers nothing and 1 covers the whole rectangle.
/// </summary>
public sealed class TransitionEffect : Component
{
    private float _effectFactor;

    /// <summary>From 0 (nothing covered) to 1 (fully covered).</summary>
    public float EffectFactor
    {
        get => _effectFactor;
        set => _effectFactor = Math.Clamp(value, 0f, 1f);
    }
}
