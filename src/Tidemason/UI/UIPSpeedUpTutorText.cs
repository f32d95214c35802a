using Engine.UI;
using Loomkit.Core.UI;

namespace Tidemason.UI;

/// <summary>The speed-up hint's text and the point on the field where the finger shows the taps.</summary>
public sealed class UIPSpeedUpTutorText : UIPanel
{
    public RectTransform? FingerTapPoint { get; private set; }

    public void Assign(RectTransform fingerTapPoint) => FingerTapPoint = fingerTapPoint;
}
