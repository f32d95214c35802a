using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Tidemason.UI;

/// <summary>
/// A bar drawn in the world: a fill that shows its amount at once, anchored at the left, and a lighter trail behind it
/// that drains down to the fill after a short hold, so a hit reads as a chunk falling away.
/// </summary>
public sealed class WorldProgressBar : Behaviour
{
    private float _fillAmount = 1f;
    private float _trailAmount = 1f;
    private float _hold;

    /// <summary>Width of the full bar in the object's units.</summary>
    public float Width = 1f;

    public Transform? Fill;

    public SpriteRenderer? FillRenderer;

    public Transform? Trail;

    /// <summary>Fill colour at an empty bar; it blends to <see cref="FullColor"/> as the bar fills.</summary>
    public Color LowColor = Color.FromHex(0xE5484D);

    public Color FullColor = Color.FromHex(0x5CCB5F);

    /// <summary>Seconds the trail waits before it drains.</summary>
    public float TrailHold = 0.25f;

    /// <summary>Fraction of the bar the trail drains per second.</summary>
    public float TrailSpeed = 1.2f;

    /// <summary>0 to 1; shown at once.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var amount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (amount < _fillAmount)
                _hold = TrailHold;
            _fillAmount = amount;
            // A rising bar needs no trail; the trail is only ever the part just lost.
            if (_trailAmount < amount)
                _trailAmount = amount;
            Layout(Fill, _fillAmount);
            if (FillRenderer is not null)
                FillRenderer.Color = Color.Lerp(LowColor, FullColor, _fillAmount);
        }
    }

    /// <summary>Where the trail currently ends, 0 to 1; never below <see cref="FillAmount"/>.</summary>
    public float TrailAmount => _trailAmount;

    /// <summary>Drops the trail onto the fill at once, for a bar that was hidden while health changed.</summary>
    public void SnapTrail()
    {
        _trailAmount = _fillAmount;
        _hold = 0f;
        Layout(Trail, _trailAmount);
    }

    /// <summary>Drains the trail by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void AdvanceTrail(float deltaTime)
    {
        if (_trailAmount <= _fillAmount)
            return;
        if (_hold > 0f)
        {
            _hold -= deltaTime;
            return;
        }
        _trailAmount = MathF.Max(_fillAmount, _trailAmount - TrailSpeed * deltaTime);
        Layout(Trail, _trailAmount);
    }

    private void Layout(Transform? part, float amount)
    {
        if (part is null)
            return;
        var scale = part.LocalScale;
        part.LocalScale = new Vector3(Width * amount, scale.Y, scale.Z);
        var position = part.LocalPosition;
        part.LocalPosition = new Vector3(-(1f - amount) * Width * 0.5f, position.Y, position.Z);
    }
}
